/*
 * Holds one app-open advert from its load to its display. The unit ID has to be set before
 * RequestAppOpen, whose callback keeps the advert, stamps its expiry and attaches the event
 * handlers. ShowAppOpen then needs both the SDK's consent and an unexpired stamp. Once the content
 * closes or fails to open, the handlers call LoadAppOpenAd on the live manager.
 */
using System.Globalization;
using Morwen.Sdk.Orvesk;

namespace Quillmoor;

/// <summary>The app-open unit: an advert that is shown only within four hours (local time) of its load.</summary>
public sealed class AppOpenObject
{
    internal string advertisementID = "";
    internal AppOpenAd? appOpenAd;
    internal readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    internal DateTime _expireTime;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public void RequestAppOpen()
    {
        // The held advert is given up before the new request, so after a failed load the field
        // stays null and IsAdAvailable is false.
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        AppOpenAd.Load(advertisementID, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                AdLog.Error("App open ad failed to load an ad with error : " + error);
            }
            else if (ad is null)
            {
                AdLog.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
            }
            else
            {
                AdLog.Info("App open ad loaded with response : " + ad.Response);
                appOpenAd = ad;
                // Counted from the end of the load, not from the request: an advert loaded at
                // 10:00 can be shown until just before 14:00, and at 14:00 the strict comparison
                // in ShowAppOpen refuses it.
                _expireTime = LocalClock.Now + TIMEOUT;
                RegisterEventHandlers(ad);
            }
        });
    }

    /// <summary>An advert is held and the SDK would show it (the four-hour limit is not part of this).</summary>
    public bool IsAdAvailable => appOpenAd is not null && appOpenAd.CanShow();

    public void ShowAppOpen()
    {
        if (appOpenAd is not null && appOpenAd.CanShow() && LocalClock.Now < _expireTime)
        {
            // The watch must hold this advert for AdvertOnScreen to report it while it is on
            // screen.
            FullScreenWatch.Current.Shown(appOpenAd);
            appOpenAd.Show();
        }
        else
            AdLog.Error("App open ad is not ready yet.");
    }

    public void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.Paid += value => AdLog.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => AdLog.Info("App open ad recorded an impression.");
        ad.Clicked += () => AdLog.Info("App open ad was clicked.");
        ad.ContentOpened += () => AdLog.Info("App open ad full screen content opened.");
        ad.ContentClosed += () =>
        {
            AdLog.Info("App open ad full screen content closed.");
            AdManager.instance?.LoadAppOpenAd();
        };
        ad.ContentFailedToOpen += error =>
        {
            AdLog.Error("App open ad failed to open full screen content with error : " + error);
            AdManager.instance?.LoadAppOpenAd();
        };
    }
}
