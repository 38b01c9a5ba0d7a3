/*
 * Drives interstitial adverts through a simulated advert world and checks when the loading overlay
 * is up, when the advert takes the screen and when another load is requested. Each test builds its
 * own AdWorld, initialises it or steps it until the manager has an advert, and then asks for a
 * show, directly or through AdsCalling. After that it steps simulated time and reads the scene,
 * the screen model and the request list.
 */
using Morwen.Engine;
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class InterstitialShowTests
{
    private static AdWorld WithInterstitial(string simulation = AdWorld.FastSimulation) =>
        new(m =>
        {
            m.showInsterstitial = true;
            m.Android_arrayOfInterstitialID = ["int-a"];
            m.adLoadingHandlerObj = AdLoadingOverlay.BuildTemplate(m.Transform);
        }, simulation);

    private static SceneObject? Overlay() => SceneObject.Find("AdLoadingHandler");

    [Fact]
    public void Overlay_counts_two_real_seconds_while_the_game_is_paused_then_the_interstitial_shows()
    {
        using var w = WithInterstitial();
        w.StepUntil(w.Manager.isInterstitialAvailable);

        // As the pause button does: ask with the overlay, then stop the game's time.
        w.Manager.ShowInterstitial(true);
        w.Do(() => Time.Scale = 0f);
        Assert.NotNull(Overlay());
        // Not being kept alive ties the overlay to its scene, so a scene change takes it away; the
        // last test here relies on that.
        Assert.False(Overlay()!.IsKeptAlive);

        // 1.9 s and then 0.2 s more bracket the two-second mark: still waiting at 1.9, shown by
        // 2.1. With the time scale at 0, a countdown on scaled time would never get there.
        w.StepSeconds(1.9f);
        Assert.NotNull(Overlay());
        Assert.Null(w.Screen.FullScreen);

        w.StepSeconds(0.2f);
        Assert.Null(Overlay());
        Assert.Equal(TestAdvertKind.Interstitial, w.Screen.FullScreen?.Kind);
        Assert.Equal("int-a", w.Screen.FullScreen?.UnitId);
        Assert.True(w.Screen.BlocksInput);
        Assert.Empty(w.Manager.InterstitialPool);
        w.Host.AssertNoErrors();
    }

    [Fact]
    public void Overlay_with_an_empty_pool_does_nothing_and_schedules_no_load()
    {
        using var w = WithInterstitial("""{ "initialisationSeconds": 0.1, "defaultUnit": { "fill": false, "loadSeconds": 0.1 } }""");
        w.Host.ExpectErrors("Interstitial ad failed to load an ad with error : No fill. (code 3)");
        w.Initialise();
        // Counted after initialisation, whose own load has already failed for want of fill, so a
        // difference at the end could come only from the show request.
        var before = w.Requests.Count;

        w.Manager.ShowInterstitial(true);
        w.StepSeconds(2.5f);
        Assert.Null(Overlay());
        Assert.Null(w.Screen.FullScreen);
        Assert.Equal(before, w.Requests.Count);
    }

    [Fact]
    public void Closing_an_interstitial_starts_a_new_load_at_once()
    {
        using var w = WithInterstitial();
        w.StepUntil(w.Manager.isInterstitialAvailable);
        w.Manager.ShowInterstitial();
        w.Step();
        Assert.Equal(["int-a"], w.Requests);

        Assert.True(w.Screen.FullScreen!.Close());
        w.Step();
        Assert.Equal(["int-a", "int-a"], w.Requests);
        Assert.Contains("Interstitial ad full screen content closed.", w.Lines);
        w.StepUntil(w.Manager.isInterstitialAvailable);
    }

    [Fact]
    public void Ads_calling_asks_for_the_overlay_one_and_a_half_seconds_after_activation()
    {
        using var w = WithInterstitial();
        w.StepUntil(w.Manager.isInterstitialAvailable);
        w.Do(() => new SceneObject("Caller").Add<AdsCalling>());

        // 1.45 s falls just short of the delay and 1.55 s just past it.
        w.StepSeconds(1.45f);
        Assert.Null(Overlay());
        w.StepSeconds(0.1f);
        Assert.NotNull(Overlay());
    }

    [Fact]
    public void An_overlay_cut_short_by_a_scene_change_still_shows_the_interstitial()
    {
        using var w = WithInterstitial();
        w.StepUntil(w.Manager.isInterstitialAvailable);
        w.Manager.ShowInterstitial(true);
        w.StepSeconds(0.5f);

        // About 1.5 s of the countdown is left here and a single step follows, so the advert can't
        // be showing because the time ran out.
        w.Host.Load(_ => { }, "NextScene");
        w.Step();
        Assert.Null(Overlay());
        Assert.Equal(TestAdvertKind.Interstitial, w.Screen.FullScreen?.Kind);
    }
}
