/*
 * Shows and hides banners through the manager, through ShowBanner components and on a bare
 * BannerObject, then checks the simulated screen. Each type has a single unit with its own ID, so
 * a banner's UnitId tells which pool it came from. Small and medium banners load during
 * initialisation, whereas the second small pool loads only after a show call has found it empty.
 * Screen positions are worked out for 1280 by 720.
 */
using Morwen.Engine;
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class BannerShowTests
{
    private static AdWorld WithAllBanners() =>
        new(m =>
        {
            m.showBanner = m.showBanner1 = m.showMedBanner = true;
            m.Android_arrayOfBannerID = ["small"];
            m.Android_arrayOfBannerID_1 = ["small-1"];
            m.Android_arrayOfMediumBannerID = ["medium"];
        });

    /// <summary>
    /// The last arm takes any type not named above it, so pass only the three types that have a
    /// pool.
    /// </summary>
    private static bool Available(AdManager m, BannerAdType type) => type switch
    {
        BannerAdType.BANNER => m.IsBannerAvailable(),
        BannerAdType.BANNER_1 => m.IsBannerAvailable_1(),
        _ => m.IsMediumBannerAvailable(),
    };

    /// <summary>
    /// Pairs each type that has a pool with each position. SMART_BANNER is left out because the
    /// manager ignores it.
    /// </summary>
    public static TheoryData<BannerAdType, BannerAdPosition> EveryTypeAndPosition()
    {
        var data = new TheoryData<BannerAdType, BannerAdPosition>();
        foreach (var type in new[] { BannerAdType.BANNER, BannerAdType.BANNER_1, BannerAdType.MEDIUM_RECTANGLE })
            foreach (var position in Enum.GetValues<BannerAdPosition>())
                data.Add(type, position);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTypeAndPosition))]
    public void A_banner_of_each_type_shows_at_its_position_and_hides(BannerAdType type, BannerAdPosition position)
    {
        using var w = WithAllBanners();
        w.Initialise();
        if (type == BannerAdType.BANNER_1)
        {
            // The second pool loads on first demand, a second after the call that found it empty.
            w.Manager.ShowBanner(type, position);
            // 0.9 s falls just short of the one-second delay and the next 0.2 s passes it, which
            // pins the delay from both sides.
            w.StepSeconds(0.9f);
            Assert.DoesNotContain("small-1", w.Requests);
            w.StepSeconds(0.2f);
            Assert.Contains("small-1", w.Requests);
            w.StepUntil(() => Available(w.Manager, type));
        }
        // Loaded banners stay off screen until shown.
        Assert.Empty(w.Screen.Banners);

        w.Manager.ShowBanner(type, position);
        var banner = Assert.Single(w.Screen.Banners);
        var (width, height) = type == BannerAdType.MEDIUM_RECTANGLE ? (300f, 250f) : (320f, 50f);
        // Relies on the numeric order of BannerAdPosition: the remainder by 3 picks left, centre
        // or right, and values below 3 are the top row. For a small banner at value 4, x is (1280
        // - 320) / 2 = 480 and y is 720 - 50 = 670.
        var x = ((int)position % 3) switch { 0 => 0f, 1 => (1280f - width) / 2, _ => 1280f - width };
        var y = (int)position < 3 ? 0f : 720f - height;
        Assert.Equal(new AdRect(x, y, width, height), banner.Bounds);
        Assert.Equal(type switch { BannerAdType.BANNER => "small", BannerAdType.BANNER_1 => "small-1", _ => "medium" }, banner.UnitId);
        Assert.Equal("Test advert", TestAdvert.Label);

        w.Manager.HideBanner(type);
        Assert.Empty(w.Screen.Banners);
        w.Host.AssertNoErrors();
    }

    [Fact]
    public void Smart_banners_are_ignored()
    {
        using var w = WithAllBanners();
        w.Initialise();
        var before = w.Requests.Count;
        w.Manager.ShowBanner(BannerAdType.SMART_BANNER, BannerAdPosition.TOP_CENTER);
        w.Manager.ShowBanner(BannerAdType.BANNER, BannerAdPosition.TOP_CENTER);
        // Hiding the ignored type must leave the ordinary banner on screen, which the last
        // assertion checks.
        w.Manager.HideBanner(BannerAdType.SMART_BANNER);
        // Long enough for a delayed load to show up, had the smart banner call scheduled one.
        w.StepSeconds(2f);
        Assert.Equal(before, w.Requests.Count);
        Assert.Equal(["small"], w.Screen.Banners.Select(b => b.UnitId));
    }

    [Fact]
    public void Two_banner_components_share_one_loaded_unit_and_either_one_hides_it()
    {
        using var w = WithAllBanners();
        w.Initialise();
        SceneObject first = null!, second = null!;
        w.Do(() =>
        {
            first = new SceneObject("First");
            first.Add<ShowBanner>(c => c.bannerAdPosition = BannerAdPosition.BOTTOM_CENTER);
            second = new SceneObject("Second");
            second.Add<ShowBanner>(c => c.bannerAdPosition = BannerAdPosition.TOP_CENTER);
        });
        // The second component asked for the top, but the pool's only unit is already showing, so
        // it stays at the bottom where the first one put it.
        var shown = Assert.Single(w.Screen.Banners);
        Assert.Equal(AdRect.Place(AdSize.Banner, AdPosition.Bottom), shown.Bounds);

        // Hiding does not track who showed the banner: switching off the second component removes
        // the one the first put up.
        second.SetActive(false);
        Assert.Empty(w.Screen.Banners);
        first.SetActive(false);
        first.SetActive(true);
        Assert.Single(w.Screen.Banners);
    }

    [Fact]
    public void A_banner_that_failed_to_load_is_not_shown()
    {
        using var w = new AdWorld(m => { m.showBanner = true; m.Android_arrayOfBannerID = ["small"]; },
            """{ "initialisationSeconds": 0.1, "units": { "small": { "fill": false, "error": "Nothing to show.", "loadSeconds": 0.1 } } }""");
        w.Host.ExpectErrors("Banner view failed to load an ad with error : Nothing to show. (code 3)");
        w.Initialise();
        // Built by hand so that Show can be called directly on a unit whose load has failed. The
        // ID and type are set before the request.
        var unit = new BannerObject();
        unit.SetAdvertisementIDTo("small", BannerAdType.BANNER);
        unit.RequestBanner();
        w.StepSeconds(0.5f);
        unit.Show(BannerAdPosition.BOTTOM_CENTER);
        Assert.False(unit.IsShowing());
        Assert.Empty(w.Screen.Banners);
        Assert.Contains(w.Host.Errors, l => l.Text == "Banner view failed to load an ad with error : Nothing to show. (code 3)");
    }

    [Fact]
    public void A_shown_banner_reports_its_impression_and_a_click()
    {
        using var w = WithAllBanners();
        w.Initialise();
        w.Manager.ShowBanner(BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER);
        var banner = w.Screen.Banners[0];
        // Presses five units inside the banner's corner; the result tells whether an advert was
        // hit.
        Assert.True(w.Screen.PressAt(banner.Bounds.X + 5, banner.Bounds.Y + 5));
        // The log is read only after this frame has run, so that the banner's events have been
        // handled.
        w.Step();
        Assert.Contains("Banner view recorded an impression.", w.Lines);
        Assert.Contains("Banner view paid 1000 USD.", w.Lines);
        Assert.Contains("Banner view was clicked.", w.Lines);
        // The screen centre lies well above a bottom banner, whose top edge is at 670, so this
        // press hits nothing.
        Assert.False(w.Screen.PressAt(640, 360));
    }
}
