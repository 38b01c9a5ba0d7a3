/*
 * Wraps one SDK banner view and tracks with flags whether it has loaded and is on screen.
 * SetAdvertisementIDTo sets the unit ID and size, RequestBanner builds a hidden view from them and
 * starts its load, and the view's Loaded event marks it as loaded. Show and Hide then act on that
 * same view, so a loaded banner can be shown and hidden repeatedly without another request.
 */
using System.Globalization;
using Morwen.Sdk.Orvesk;

namespace Quillmoor;

/// <summary>One banner unit: its unit ID, kind and position, the SDK view of its last request, and whether it is loaded and shown.</summary>
public sealed class BannerObject : IAdUnit
{
    internal string advertisementID = "";
    internal BannerView? bannerView;
    internal bool isBannerLoaded;
    internal bool isBannerShown;
    internal bool _isBannerLoadingDone;
    internal AdSize? selectedAdSize;
    internal AdPosition selectedBannerAdPosition = AdPosition.Top;

    public void SetAdvertisementIDTo(string id, BannerAdType bannerAdType)
    {
        advertisementID = id;
        ChangeBannerAdType(bannerAdType);
    }

    /// <summary>
    /// BANNER and BANNER_1 share the standard size. The size goes into the view's constructor, so a
    /// change takes effect at the next RequestBanner.
    /// </summary>
    public void ChangeBannerAdType(BannerAdType bannerAdType) => selectedAdSize = bannerAdType switch
    {
        BannerAdType.MEDIUM_RECTANGLE => AdSize.MediumRectangle,
        BannerAdType.SMART_BANNER => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    public void ChangeBannerAdPosition(BannerAdPosition bannerAdPosition) => selectedBannerAdPosition = ToSdk(bannerAdPosition);

    /// <summary>
    /// TOP_CENTER and values outside the enum fall to the last arm, so (BannerAdPosition)9 gives
    /// Top.
    /// </summary>
    internal static AdPosition ToSdk(BannerAdPosition position) => position switch
    {
        BannerAdPosition.TOP_LEFT => AdPosition.TopLeft,
        BannerAdPosition.TOP_RIGHT => AdPosition.TopRight,
        BannerAdPosition.BOTTOM_LEFT => AdPosition.BottomLeft,
        BannerAdPosition.BOTTOM_CENTER => AdPosition.Bottom,
        BannerAdPosition.BOTTOM_RIGHT => AdPosition.BottomRight,
        _ => AdPosition.Top,
    };

    public void RequestBanner()
    {
        bannerView?.Destroy();
        var request = new AdRequest();
        bannerView = new BannerView(advertisementID, selectedAdSize ?? AdSize.Banner, selectedBannerAdPosition);
        // The handlers are attached and the flags cleared before Load, so a result that arrives
        // during that call is neither missed nor overwritten.
        ListenToAdEvents();
        isBannerLoaded = false;
        isBannerShown = false;
        bannerView.Load(request);
        // A banner that loads stays off screen until Show is called.
        bannerView.Hide();
    }

    public bool IsLoaded() => bannerView is not null && isBannerLoaded;

    public bool IsShowing() => bannerView is not null && isBannerShown;

    /// <summary>
    /// Does nothing until a load has succeeded. A banner already on screen is moved to the new
    /// position.
    /// </summary>
    public void Show(BannerAdPosition bannerAdPosition)
    {
        if (bannerView is null || !isBannerLoaded) return;
        selectedBannerAdPosition = ToSdk(bannerAdPosition);
        bannerView.SetPosition(selectedBannerAdPosition);
        bannerView.Show();
        isBannerShown = true;
    }

    public void Hide()
    {
        if (bannerView is null || !isBannerShown) return;
        bannerView.Hide();
        isBannerShown = false;
    }

    public void ListenToAdEvents()
    {
        // The handlers capture this view in a local, so they keep reading its own response after a
        // later request replaces the field.
        var view = bannerView;
        if (view is null) return;
        view.Loaded += () =>
        {
            AdLog.Info("Banner view loaded an ad with response : " + view.Response);
            _isBannerLoadingDone = true;
            isBannerLoaded = true;
        };
        view.LoadFailed += error =>
        {
            AdLog.Error("Banner view failed to load an ad with error : " + error);
            // Set on failure too: LoadingDone means that a request has ended, and UnitLoaded tells
            // whether there is a banner to show.
            _isBannerLoadingDone = true;
        };
        view.Paid += value => AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
        view.ImpressionRecorded += () => AdLog.Info("Banner view recorded an impression.");
        view.Clicked += () => AdLog.Info("Banner view was clicked.");
        view.ContentOpened += () => AdLog.Info("Banner view full screen content opened.");
        view.ContentClosed += () => AdLog.Info("Banner view full screen content closed.");
    }

    bool IAdUnit.LoadingDone => _isBannerLoadingDone;
    bool IAdUnit.UnitLoaded => IsLoaded();
}
