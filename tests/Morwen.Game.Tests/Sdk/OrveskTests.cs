/*
 * Drives the simulated advert SDK through a test host, stepping frames by hand so that latency,
 * threads and event order can be asserted. Most tests begin with Initialised, which applies a
 * simulation and steps until the SDK reports ready; LoadInterstitial then steps until an advert
 * arrives. The switch for events on the main thread is static and outlives a test, so tests that
 * depend on it set it themselves or through Initialised.
 */
using Morwen.Engine;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Simulation;

namespace Morwen.Game.Tests.Sdk;

public class OrveskTests
{
    /// <summary>
    /// The 0.5 s load time in the default simulation is what the timing tests below count on;
    /// change both together.
    /// </summary>
    private static TestHost Initialised(string simulation = """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.5 } }""")
    {
        var t = new TestHost();
        t.Runtime.App.IsNetworkReachable = true;
        AdSimulationSetup.Apply(t.Runtime, AdSimulation.Parse(simulation));
        OrveskAds.EventsOnMainThread = true;
        var done = false;
        OrveskAds.Initialize(_ => done = true);
        while (!done) t.Step();
        return t;
    }

    private static InterstitialAd LoadInterstitial(TestHost t, string unit = "int-a")
    {
        InterstitialAd? loaded = null;
        InterstitialAd.Load(unit, new AdRequest(), (ad, _) => loaded = ad);
        // The 600 steps are about ten seconds at 60 frames a second, far beyond the 0.5 s load, so
        // an advert that never comes ends in the exception and not in an endless loop.
        for (var i = 0; i < 600 && loaded is null; i++) t.Step();
        return loaded ?? throw new InvalidOperationException("no advert loaded");
    }

    [Fact]
    public void Loads_are_answered_in_the_frame_loop_on_the_main_thread_after_their_real_latency_even_when_paused()
    {
        using var t = Initialised();
        // With game time stopped, only a latency counted in real time can still run out.
        Time.Scale = 0f;
        var thread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        var answeredAt = -1;
        InterstitialAd.Load("int-a", new AdRequest(), (ad, error) =>
        {
            Assert.NotNull(ad);
            Assert.Null(error);
            answeredOn = Environment.CurrentManagedThreadId;
            answeredAt = Time.FrameCount;
        });
        // Load must not answer from within its own call, even though everything runs on this
        // thread.
        Assert.Null(answeredOn);

        var start = Time.FrameCount;
        // 0.45 s falls short of the 0.5 s load, and the next 0.1 s carries it past.
        t.StepSeconds(0.45f);
        Assert.Null(answeredOn);
        t.StepSeconds(0.1f);
        Assert.Equal(thread, answeredOn);
        // 0.5 s at 60 frames a second is 30 frames, with up to two more allowed for the frame in
        // which the answer is delivered.
        Assert.InRange(answeredAt - start, 30, 32);
    }

    [Fact]
    public void With_the_main_thread_switch_off_events_arrive_on_a_worker_thread()
    {
        using var t = Initialised();
        // Has to come after Initialised, which turns the switch on.
        OrveskAds.EventsOnMainThread = false;
        using var answered = new ManualResetEventSlim();
        int? answeredOn = null;
        InterstitialAd.Load("int-a", new AdRequest(), (_, _) => { answeredOn = Environment.CurrentManagedThreadId; answered.Set(); });
        t.StepSeconds(0.6f);
        // Stepping frames does not drive a worker thread, so the test waits in real time before it
        // reads the thread's number.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, answeredOn);
    }

    [Theory]
    [InlineData(false, true, "The SDK is not initialised.")]
    [InlineData(true, false, "Network unreachable.")]
    public void Loads_before_initialisation_or_offline_fail(bool initialise, bool online, string message)
    {
        using var t = initialise ? Initialised() : new TestHost();
        // The uninitialised case skips the helper that sets this, and the result is read below
        // without any waiting.
        OrveskAds.EventsOnMainThread = true;
        t.Runtime.App.IsNetworkReachable = online;
        AdError? failed = null;
        RewardedAd.Load("rew-a", new AdRequest(), (ad, error) => { Assert.Null(ad); failed = error; });
        t.StepSeconds(1f);
        Assert.Equal(message, failed?.Message);
    }

    [Fact]
    public void Only_one_full_screen_advert_is_up_at_a_time_and_each_shows_once()
    {
        using var t = Initialised();
        var first = LoadInterstitial(t);
        var second = LoadInterstitial(t);
        var failures = new List<string>();
        second.ContentFailedToOpen += e => failures.Add(e.Message);
        first.ContentFailedToOpen += e => failures.Add(e.Message);

        first.Show();
        second.Show();
        t.Step();
        Assert.False(first.CanShow());
        // The refused attempt did not use the second advert up; only the first, which really
        // opened, can no longer show.
        Assert.True(second.CanShow());
        Assert.Equal(["Another full-screen advert is on screen."], failures);

        // Closing clears the screen, so the first advert's next refusal can only come from its
        // having been shown already.
        t.Runtime.System<OrveskService>().Screen.FullScreen!.Close();
        first.Show();
        t.Step();
        Assert.Equal(["Another full-screen advert is on screen.", "The advert was already shown."], failures);
        Assert.True(second.CanShow());
    }

    [Fact]
    public void Focus_changes_reach_the_app_state_notifier()
    {
        using var t = new TestHost();
        var states = new List<AppState>();
        AppStateNotifier.StateChanged += states.Add;
        t.Runtime.App.IsFocused = false;
        t.Runtime.App.IsFocused = true;
        // Unsubscribing works with a second states.Add because delegates are equal when target and
        // method are. The focus change after it must leave the list at two entries.
        AppStateNotifier.StateChanged -= states.Add;
        t.Runtime.App.IsFocused = false;
        Assert.Equal([AppState.Background, AppState.Foreground], states);
    }

    [Fact]
    public void A_press_outside_the_close_control_clicks_a_full_screen_advert()
    {
        using var t = Initialised();
        var ad = LoadInterstitial(t);
        var clicks = 0;
        ad.Clicked += () => clicks++;
        ad.Show();
        var screen = t.Runtime.System<OrveskService>().Screen;
        Assert.True(screen.BlocksInput);
        Assert.True(screen.PressAt(640, 360));
        t.Step();
        Assert.Equal(1, clicks);
        var close = screen.FullScreen!.CloseControl!.Value;
        // Aims at the middle of the close control, the one place where a press closes the advert
        // instead of counting as a click.
        screen.PressAt(close.X + close.Width / 2, close.Y + close.Height / 2);
        Assert.False(screen.BlocksInput);
    }
}
