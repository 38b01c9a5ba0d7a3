using Morwen.Sdk.Simulation;

namespace Morwen.Sdk.Orvesk;

/// <summary>A full-screen advert shown at a natural break; it can be closed at once.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(OrveskService service, string unitId, UnitBehaviour unit, ResponseInfo response)
        : base(service, TestAdvertKind.Interstitial, unitId, unit, response) { }

    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        LoadKind(unitId, request, onLoaded, (s, u, r) => new InterstitialAd(s, unitId, u, r));

    public void Show()
    {
        if (Present()) RaisePaid();
    }
}
