/*
 * Creates the manager through AdsSetup.CreateManager on a plain TestHost, and checks that its
 * pools fill and that a ShowBanner component puts a banner at the bottom of the screen.
 */
using Morwen.Engine;
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class AdsSetupTests
{
    [Fact]
    public void The_placed_manager_fills_its_pools_and_shows_a_bottom_banner_with_the_default_simulation()
    {
        using var t = new TestHost();
        // The manager does not initialise while the network is unreachable, so the pools could not
        // fill within the two seconds below.
        t.Runtime.App.IsNetworkReachable = true;
        t.Load(_ =>
        {
            AdsSetup.CreateManager();
            new SceneObject("BannerSpot").Add<ShowBanner>(c => c.bannerAdPosition = BannerAdPosition.BOTTOM_CENTER);
        });
        t.StepSeconds(2f);
        var manager = AdManager.instance!;
        Assert.True(manager.IsBannerAvailable());
        Assert.True(manager.IsMediumBannerAvailable());
        Assert.True(manager.isInterstitialAvailable());
        Assert.True(manager.isRewardedVideoAvailable());

        // The spot was activated before the pool had loaded; a later activation shows the banner.
        var spot = SceneObject.Find("BannerSpot")!;
        // The component asks for its banner when it is activated, so it has to go off and on again
        // to ask a second time.
        spot.SetActive(false);
        spot.SetActive(true);
        var banner = Assert.Single(t.Runtime.System<OrveskService>().Screen.Banners);
        Assert.Equal(AdRect.Place(AdSize.Banner, AdPosition.Bottom), banner.Bounds);
        Assert.Equal("banner-0", banner.UnitId);
        t.AssertNoErrors();
    }
}
