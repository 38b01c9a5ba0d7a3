using Morwen.Engine;
using Morwen.Sdk.Orvesk;

namespace Quillmoor;

/// <summary>
/// Whether an advert covers the game: the full-screen advert shown last while it is on screen, and the
/// loading overlays that lead to an interstitial while they count down. Kept for the run, so an advert
/// shown as one scene ends still covers the next one.
/// </summary>
public sealed class FullScreenWatch
{
    private FullScreenAd? shown;
    private int overlays;

    public static FullScreenWatch Current => Runtime.Current.Shared<FullScreenWatch>();

    /// <summary>A full-screen advert (interstitial, rewarded or app-open) is on screen.</summary>
    public bool AdvertOnScreen => shown is { IsOnScreen: true };

    /// <summary>An advert is on screen or on its way behind its loading overlay.</summary>
    public bool Covering => overlays > 0 || AdvertOnScreen;

    internal void Shown(FullScreenAd ad) => shown = ad;

    internal void OverlayOn() => overlays++;

    internal void OverlayOff() => overlays = Math.Max(0, overlays - 1);
}
