/*
 * Carries one interstitial from request to display. RequestInterstitial uses the unit ID set
 * beforehand; its callback keeps a loaded advert, attaches the event handlers and marks the
 * request as ended. AdManager.ShowInterstitial picks the first pooled unit whose IsLoaded holds,
 * shows it and drops it from the pool.
 */
using System.Globalization;
using Morwen.Sdk.Orvesk;

namespace Quillmoor;

/// <summary>One interstitial unit: its unit ID, the SDK advert of its request and whether that request has ended.</summary>
public sealed class InterstitialObject : IAdUnit
{
    internal string advertisementID = "";
    internal InterstitialAd? interstitial;
    internal bool _isInterstitialLoadingDone;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        InterstitialAd.Load(advertisementID, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                AdLog.Error("Interstitial ad failed to load an ad with error : " + error);
            }
            else if (ad is null)
            {
                AdLog.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
            }
            else
            {
                AdLog.Info("Interstitial ad loaded with response : " + ad.Response);
                interstitial = ad;
                RegisterEventHandlers(ad);
            }
            // Set after a failure as well as a success, so it tells only that the request has
            // ended; IsLoaded tells whether there is an advert to show.
            _isInterstitialLoadingDone = true;
        });
    }

    public bool IsLoaded() => interstitial is not null && interstitial.CanShow();

    public void Show()
    {
        // Asked again here, so a call on an unloaded unit does nothing and the field is known to
        // be non-null below.
        if (!IsLoaded()) return;
        FullScreenWatch.Current.Shown(interstitial!);
        interstitial!.Show();
    }

    public void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.Paid += value => AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => AdLog.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => AdLog.Info("Interstitial ad was clicked.");
        ad.ContentOpened += () => AdLog.Info("Interstitial ad full screen content opened.");
        // The shown unit has already left the manager's pool, so closing the advert asks for a new
        // load.
        ad.ContentClosed += () =>
        {
            AdLog.Info("Interstitial ad full screen content closed.");
            AdManager.instance?.LoadInterstitial();
        };
        ad.ContentFailedToOpen += error => AdLog.Error("Interstitial ad failed to open full screen content with error : " + error);
    }

    bool IAdUnit.LoadingDone => _isInterstitialLoadingDone;
    bool IAdUnit.UnitLoaded => IsLoaded();
}
