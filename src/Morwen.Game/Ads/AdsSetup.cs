using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The ad manager as the game's first scene places it: every pool switched on, two unit IDs per
/// pool, and the loading overlay template under it. The IDs are the ones the simulation file names.
/// </summary>
public static class AdsSetup
{
    public const string ObjectName = "AdManager";

    /// <summary>Makes the manager's object; its hooks run once the scene being built is complete.</summary>
    public static SceneObject CreateManager(Transform? parent = null)
    {
        var obj = new SceneObject(ObjectName, parent);
        obj.Add<AdManager>(m =>
        {
            m.android_AppID = "morwen-android-app";
            m.Android_appOpenID = "app-open-0";
            m.Android_arrayOfBannerID = ["banner-0", "banner-1"];
            m.Android_arrayOfBannerID_1 = ["banner-second-0", "banner-second-1"];
            m.Android_arrayOfMediumBannerID = ["medium-rectangle-0", "medium-rectangle-1"];
            m.Android_arrayOfInterstitialID = ["interstitial-0", "interstitial-1"];
            m.Android_arrayOfRewardedVideoID = ["rewarded-0", "rewarded-1"];
            m.showBanner = m.showBanner1 = m.showMedBanner = m.showInsterstitial = m.showRewarded = m.showAppOpen = true;
            m.adLoadingHandlerObj = AdLoadingOverlay.BuildTemplate(obj.Transform);
        });
        return obj;
    }
}
