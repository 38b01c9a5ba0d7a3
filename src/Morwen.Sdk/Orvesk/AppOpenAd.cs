using Morwen.Sdk.Simulation;

namespace Morwen.Sdk.Orvesk;

/// <summary>A full-screen advert meant for the moment the app is opened or brought back.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(OrveskService service, string unitId, UnitBehaviour unit, ResponseInfo response)
        : base(service, TestAdvertKind.AppOpen, unitId, unit, response) { }

    public static void Load(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        LoadKind(unitId, request, onLoaded, (s, u, r) => new AppOpenAd(s, unitId, u, r));

    public void Show()
    {
        if (Present()) RaisePaid();
    }
}
