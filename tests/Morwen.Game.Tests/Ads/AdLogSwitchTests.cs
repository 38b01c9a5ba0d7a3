/*
 * Checks which lines the advert code leaves in the engine's log with its debug flag on and off,
 * and when the scene's logger settings silence that log altogether. RunEverything drives one
 * simulated session through banner, interstitial, rewarded and app-open adverts and returns the
 * host's log, and the two flag tests call it with opposite values. The two string arrays hold what
 * the run with the flag on must contain, as whole lines or as line beginnings. The last test needs
 * no adverts and builds a host of its own.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class AdLogSwitchTests
{
    /// <summary>
    /// The unit names with "fill": false must match the IDs set in RunEverything, or the
    /// failed-load lines would not appear. One adapter is true and one false, which gives both the
    /// "is initialized" and the "not ready" line.
    /// </summary>
    private const string Simulation = """
        { "initialisationSeconds": 0.1, "adapters": { "Orvesk": true, "Brindle": false },
          "defaultUnit": { "loadSeconds": 0.1, "countdownSeconds": 0.5 },
          "units": { "med-bad": { "fill": false }, "open-bad": { "fill": false } } }
        """;

    /// <summary>Runs through every kind of advert, its failures and its events; returns the engine's log.</summary>
    private static async Task<List<LogLine>> RunEverything(bool debugAllowed)
    {
        using var w = new AdWorld(m =>
        {
            m.IS_DEBUG_ALLOWED = debugAllowed;
            m.showBanner = m.showMedBanner = m.showInsterstitial = m.showRewarded = m.showAppOpen = true;
            m.Android_arrayOfBannerID = ["ban"];
            m.Android_arrayOfMediumBannerID = ["med-bad"];
            m.Android_arrayOfInterstitialID = ["int"];
            m.Android_arrayOfRewardedVideoID = ["rew"];
            m.Android_appOpenID = "open-bad";
        }, Simulation);
        // The failing units and the shows without an advert are logged as errors when the ad log is on.
        if (debugAllowed) w.Host.ExpectErrors("failed to load an ad with error : No fill.", "is not ready yet.");
        // Adverts have to be loaded before the shows below: this waits for initialisation and then
        // one more second, ten times the 0.1 seconds a load takes.
        w.Initialise();

        w.Manager.ShowBanner(BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER);
        w.Screen.Banners[0].Click();
        w.Step();
        w.Manager.ShowInterstitial();
        w.Step();
        w.Screen.FullScreen!.Click();
        w.Screen.FullScreen!.Close();
        w.StepSeconds(0.5f);
        w.Manager.ShowRewardBasedVideo(null);
        // One second outlasts the 0.5-second countdown, so the reward can be granted before the
        // advert is closed.
        w.StepSeconds(1f);
        w.Screen.FullScreen!.Close();
        // A new object has loaded no advert, which is what brings out "Rewarded ad is not ready
        // yet."
        new RewardedVideoObject().Show(null);
        w.Manager.ShowAppOpenAd();
        w.StepSeconds(0.5f);
        new AppOpenObject().ShowAppOpen();
        w.Step();

        // The check is a task that stepping frames does not wait for; without the await the log
        // could be read before its line arrives. After ten seconds the wait throws instead of
        // hanging the test.
        var check = w.Manager.corvaneCheck!;
        await check.WaitAsync(TimeSpan.FromSeconds(10));
        return [.. w.Host.Log];
    }

    private static readonly string[] adLines =
    [
        "Adapter: Orvesk is initialized.", "Adapter: Brindle not ready.", "Orvesk Initialized",
        "Banner view recorded an impression.", "Banner view paid 1000 USD.", "Banner view was clicked.",
        "Banner view full screen content opened.", "Banner view full screen content closed.",
        "Interstitial ad full screen content opened.", "Interstitial ad recorded an impression.", "Interstitial ad paid 1000 USD.",
        "Interstitial ad was clicked.", "Interstitial ad full screen content closed.",
        "Showing rewarded ad.", "Rewarded ad full screen content opened.", "Rewarded ad recorded an impression.",
        "Rewarded ad granted a reward: 1 coins", "Rewarded ad paid 1000 USD.", "Rewarded ad full screen content closed.",
        "Rewarded ad is not ready yet.", "App open ad is not ready yet.",
    ];

    /// <summary>
    /// Compared by their beginnings, since the text after "response : " is not fixed here.
    /// </summary>
    private static readonly string[] adPrefixes =
    [
        "Banner view loaded an ad with response : response ", "Banner view failed to load an ad with error : No fill.",
        "Interstitial ad loaded with response : response ", "Rewarded ad loaded with response : response ",
        "App open ad failed to load an ad with error : No fill.",
    ];

    [Fact]
    public async Task With_debug_allowed_every_ad_line_is_written()
    {
        var lines = (await RunEverything(debugAllowed: true)).Select(l => l.Text).ToList();
        foreach (var expected in adLines) Assert.Contains(expected, lines);
        foreach (var prefix in adPrefixes) Assert.Contains(lines, l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.Contains("Corvane Initlized", lines);
    }

    [Fact]
    public async Task With_debug_off_only_the_app_services_line_is_left()
    {
        // Scene lines and the version line come from the engine, not the adverts, so they are
        // filtered out before the comparison.
        var lines = await RunEverything(debugAllowed: false);
        // The run's first line (the game and its version) is written before any scene could switch the log off.
        var left = lines.Where(l => !l.Text.StartsWith("Scene '", StringComparison.Ordinal) && !l.Text.StartsWith($"Morwen {Morwen.Engine.GameVersion.Text} on ", StringComparison.Ordinal))
            .Select(l => l.ToString());
        Assert.Equal(["[Info] Corvane Initlized"], left);
    }

    [Theory]
    [InlineData(AppPlatform.Android, true, false)]
    [InlineData(AppPlatform.IPhone, true, false)]
    [InlineData(AppPlatform.Linux, false, false)]
    [InlineData(AppPlatform.Linux, true, true)]
    [InlineData(AppPlatform.Windows, true, true)]
    public void Logger_settings_switch_the_log_off_when_the_scene_starts_unless_a_development_host_keeps_it(AppPlatform platform, bool enabledInEditor, bool stays)
    {
        using var t = new TestHost();
        t.Runtime.App.Platform = platform;
        t.Load(_ => new SceneObject("Logs").Add<LoggerSettings>(c => c.logsEnabledInEditor = enabledInEditor));
        t.Step();
        Assert.Equal(stays, t.Runtime.Log.Enabled);
        // The flag alone would not prove that lines are dropped, so one is written and looked for.
        t.Runtime.Log.Info("after");
        Assert.Equal(stays, t.Log.Any(l => l.Text == "after"));
    }
}
