using Morwen.Engine;

namespace Quillmoor;

// The show operations the rest of the game calls; every refusal is silent.
public sealed partial class AdManager
{
    /// <summary>Seconds after which an empty pool's load starts when a show operation found it empty.</summary>
    private const float EmptyPoolLoadDelay = 1.0f;

    private List<BannerObject>? BannerPool(BannerAdType type) => type switch
    {
        BannerAdType.MEDIUM_RECTANGLE => arrayOfMediumBanner,
        BannerAdType.BANNER_1 => arrayOfBanners_1,
        BannerAdType.BANNER => arrayOfBanners,
        _ => null,
    };

    private Action BannerLoad(BannerAdType type) => type switch
    {
        BannerAdType.MEDIUM_RECTANGLE => LoadMediumBanner,
        BannerAdType.BANNER_1 => LoadSmallBanner_1,
        _ => LoadSmallBanner,
    };

    public void ShowBanner(BannerAdType bannerAdType, BannerAdPosition bannerAdPosition)
    {
        if (!Ready || BannerPool(bannerAdType) is not { } pool) return;
        if (pool.Count == 0)
        {
            CallAfterDelay(BannerLoad(bannerAdType), EmptyPoolLoadDelay);
            return;
        }
        foreach (var unit in pool)
        {
            if (unit.IsShowing() || !unit.IsLoaded()) continue;
            unit.Show(bannerAdPosition);
            return;
        }
    }

    public void HideBanner(BannerAdType bannerAdType)
    {
        if (!isAdInit || BannerPool(bannerAdType) is not { } pool) return;
        foreach (var unit in pool)
            if (unit.IsShowing()) unit.Hide();
    }

    public void ShowInterstitial()
    {
        if (!Ready) return;
        if (arrayOfInititials.Count == 0)
        {
            CallAfterDelay(LoadInterstitial, EmptyPoolLoadDelay);
            return;
        }
        var unit = arrayOfInititials.Find(static u => u.IsLoaded());
        if (unit is null) return;
        unit.Show();
        arrayOfInititials.Remove(unit);
    }

    /// <summary>With <paramref name="isShowLoading"/>, a loaded interstitial is preceded by the loading overlay.</summary>
    public void ShowInterstitial(bool isShowLoading)
    {
        if (!isShowLoading)
        {
            ShowInterstitial();
            return;
        }
        if (!Ready || !isInterstitialAvailable()) return;
        if (adLoadingHandlerObj is null || adLoadingHandlerObj.IsDestroyed)
        {
            Log.Warning("AdManager: adLoadingHandlerObj is not set in the inspector ! The interstitial is shown without its loading overlay.");
            ShowInterstitial();
            return;
        }
        var overlay = SceneObject.Clone(adLoadingHandlerObj);
        // The template is kept inactive so that it never counts down itself.
        overlay.SetActive(true);
    }

    /// <summary>Shows a rewarded advert; <paramref name="rc"/> (may be null) runs once the player has earned the reward.</summary>
    public void ShowRewardBasedVideo(Action? rc)
    {
        if (!Ready) return;
        if (arrayOfRewardedVideo.Count == 0)
        {
            CallAfterDelay(LoadRewardedVideo, EmptyPoolLoadDelay);
            return;
        }
        var unit = arrayOfRewardedVideo.Find(static u => u.IsLoaded());
        if (unit is null) return;
        unit.Show(rc);
        arrayOfRewardedVideo.Remove(unit);
    }

    public void ShowAppOpenAd()
    {
        if (!Ready) return;
        if (IsAppOpenAvailable()) appOpen.ShowAppOpen();
        else if (showAppOpen) LoadAppOpenAd();
    }

    public void ShowAppOpenDelay() => ShowAppOpenAd();
}
