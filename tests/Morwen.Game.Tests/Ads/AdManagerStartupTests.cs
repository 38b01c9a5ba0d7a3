/*
 * Drives an ad manager from its first frames through SDK initialisation inside an AdWorld, and
 * checks what it requests, logs and configures. Fields are set through the AdWorld constructor
 * because they have to be in place before the manager's hooks run. Tests then step frames, mostly
 * through Initialise, which waits for IsInitialized and runs one more second. Outcomes are read
 * from the simulated SDK's request list, the host log and the manager. The dependency check is a
 * separate task that frames do not drive, so its log line is read only after awaiting
 * corvaneCheck.
 */
using Morwen.Engine;
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class AdManagerStartupTests
{
    [Fact]
    public async Task Start_up_waits_for_the_network_and_happens_once()
    {
        using var w = new AdWorld(m => { m.showInsterstitial = true; m.Android_arrayOfInterstitialID = ["int-a"]; }, online: false);

        // Three seconds is far beyond the 0.1 s initialisation time of the fast simulation, so
        // only the missing network can be keeping the SDK idle.
        w.StepSeconds(3f);
        Assert.False(w.Sdk.InitializationStarted);
        Assert.False(w.Manager.IsInitialized());
        Assert.Empty(w.Requests);

        w.Online = true;
        w.Initialise();
        Assert.Equal(1, w.Count("Orvesk Initialized"));
        Assert.Equal(["int-a"], w.Requests);
        // The task itself is kept so that Assert.Same can later prove no second check was started;
        // counting log lines alone could miss one still running.
        var check = w.Manager.corvaneCheck;
        Assert.NotNull(check);

        // Dropping and regaining the network starts nothing again.
        w.Online = false;
        w.Step(5);
        w.Online = true;
        w.StepSeconds(2f);
        Assert.Equal(1, w.Count("Orvesk Initialized"));
        Assert.Same(check, w.Manager.corvaneCheck);
        // Stepping frames does not move this task along. The ten-second limit turns a hang into a
        // failure.
        await check!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, w.Count("Corvane Initlized"));
        w.Host.AssertNoErrors();
    }

    [Fact]
    public void First_frame_asks_for_the_screen_refresh_rate()
    {
        using var w = new AdWorld();
        // Set after the manager was built, so the target can only become 75 if the rate is read
        // when the frame runs.
        w.Host.Runtime.App.RefreshRate = 75;
        w.Step();
        Assert.Equal(75, w.Host.Runtime.App.TargetFrameRate);
        Assert.True(w.Sdk.EventsOnMainThread);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_pools_across_scenes()
    {
        using var w = new AdWorld(m => { m.showInsterstitial = true; m.Android_arrayOfInterstitialID = ["int-a"]; });
        w.Initialise();
        Assert.True(w.Manager.isInterstitialAvailable());

        AdManager? second = null;
        w.Host.Load(_ => second = new SceneObject("SecondAdManager").Add<AdManager>(), "NextScene");
        w.Step();

        Assert.Same(w.Manager, AdManager.instance);
        // The component and its scene object are checked separately: the duplicate must take its
        // whole object with it, while the first manager's object outlives the scene change.
        Assert.True(second!.IsDestroyed);
        Assert.Null(SceneObject.Find("SecondAdManager"));
        Assert.NotNull(SceneObject.Find("AdManager"));
        Assert.True(w.Manager.isInterstitialAvailable());
        Assert.Equal(1, w.Count("Orvesk Initialized"));
    }

    [Theory]
    [InlineData(true, ChildDirectedTag.True)]
    [InlineData(false, ChildDirectedTag.Unspecified)]
    public void Request_configuration_sets_the_child_tag_only_when_asked_and_always_the_same_app_key(bool forChildren, ChildDirectedTag expected)
    {
        using var w = new AdWorld(m => m.isDirectedForChildren = forChildren);
        w.Initialise();
        // When not asked, the tag must stay Unspecified, which is a different value from an
        // explicit False.
        Assert.Equal(expected, w.Sdk.RequestConfiguration.ChildDirectedTreatment);
        Assert.True(w.Sdk.RequestConfiguration.SameAppKey);
    }

    [Fact]
    public void Adapter_states_are_logged_in_map_order_before_the_initialised_line()
    {
        using var w = new AdWorld(simulation: """{ "initialisationSeconds": 0.1, "adapters": { "Orvesk": true, "Brindle": false } }""");
        w.Initialise();
        var lines = w.Lines.ToList();
        var ready = lines.IndexOf("Adapter: Orvesk is initialized.");
        var notReady = lines.IndexOf("Adapter: Brindle not ready.");
        var done = lines.IndexOf("Orvesk Initialized");
        // IndexOf gives -1 for a missing line, so ready >= 0 followed by the strictly rising chain
        // also proves that all three lines exist.
        Assert.True(ready >= 0 && ready < notReady && notReady < done, string.Join("\n", lines));
    }

    [Fact]
    public void Initialisation_loads_only_the_enabled_pools_and_not_the_second_banners_or_app_open()
    {
        using var w = new AdWorld(m =>
        {
            // All the switches are on and each pool has its own ID, so the missing "ban1" and
            // "open" show that those two are not part of the initial load.
            m.showBanner = m.showBanner1 = m.showMedBanner = m.showInsterstitial = m.showRewarded = m.showAppOpen = true;
            m.Android_arrayOfBannerID = ["ban"];
            m.Android_arrayOfBannerID_1 = ["ban1"];
            m.Android_arrayOfMediumBannerID = ["med"];
            m.Android_arrayOfInterstitialID = ["int"];
            m.Android_arrayOfRewardedVideoID = ["rew"];
            m.Android_appOpenID = "open";
        });
        w.Initialise();
        // Sorted first, so the test does not depend on the order in which the pools start.
        Assert.Equal(["ban", "int", "med", "rew"], w.Requests.Order());
    }

    [Fact]
    public void With_every_show_switch_off_the_sdk_starts_but_nothing_loads()
    {
        using var w = new AdWorld(m =>
        {
            m.Android_arrayOfBannerID = ["ban"];
            m.Android_arrayOfInterstitialID = ["int"];
            m.Android_arrayOfRewardedVideoID = ["rew"];
        });
        w.Initialise();
        w.Manager.LoadSmallBanner();
        w.Manager.ShowInterstitial();
        // Outlasts the one-second delay with which a show call on an empty pool starts a load, so
        // a late request would be caught too.
        w.StepSeconds(3f);
        Assert.True(w.Manager.IsInitialized());
        Assert.Empty(w.Requests);
    }

    [Fact]
    public async Task A_failed_dependency_check_logs_its_status_and_leaves_advertising_alone()
    {
        using var w = new AdWorld(m => { m.IS_DEBUG_ALLOWED = false; m.showInsterstitial = true; m.Android_arrayOfInterstitialID = ["int-a"]; },
            simulation: """{ "initialisationSeconds": 0.1, "dependencyStatus": "OutOfDate" }""");
        w.Host.ExpectErrors("Could not resolve all Corvane dependencies: OutOfDate");
        w.Initialise();
        // The interstitial pool fills although the check failed, because loading adverts does not
        // depend on its result.
        Assert.True(w.Manager.isInterstitialAvailable());
        // The check's continuation runs on a worker thread; only the log is read after waiting for it.
        await w.Manager.corvaneCheck!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(w.Host.Errors, l => l.Text == "Could not resolve all Corvane dependencies: OutOfDate");
    }
}
