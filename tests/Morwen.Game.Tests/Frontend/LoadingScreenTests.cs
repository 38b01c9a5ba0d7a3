/*
 * Runs the two loading screens, FakeLoadingScript and loadingManager, in a simulated runtime and
 * checks what they show, where they lead and when they ask for adverts. The constructor gives the
 * host a reachable network, quick simulated adverts and the game's scenes. StartMenu or StartPanel
 * then builds a small menu scene by hand, and the test steps frames and reads the slider, the
 * active scene and the ad simulation's screen model. StartMenu alone fills the fields screen,
 * slider, background and bannerObject, so it has to run before a test uses them or OneRun. Dispose
 * ends each test with a check of the host's errors.
 */
using Morwen.Engine;
using Morwen.Engine.Widgets;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Simulation;
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

/// <summary>Writes "on:Name" and "off:Name" when its object is shown and hidden.</summary>
public sealed class ActivationRecorder : Component
{
    /// <summary>
    /// Replaceable, so that several recorders can write to one list and the entries of different
    /// objects form a single sequence.
    /// </summary>
    public List<string> Into = [];

    protected override void OnActivated() => Into.Add("on:" + Name);

    protected override void OnDeactivated() => Into.Add("off:" + Name);
}

public sealed class LoadingScreenTests : IDisposable
{
    /// <summary>
    /// Both waits are a tenth of a second, so the adverts are ready long before the 600-frame limit
    /// of the waiting loops below.
    /// </summary>
    private const string FastAds = """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1 } }""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host and the fields below
    /// are not shared between tests.
    /// </summary>
    private readonly TestHost host = new();
    private FakeLoadingScript screen = null!;
    private Slider slider = null!;
    private Image background = null!;
    private SceneObject bannerObject = null!;
    /// <summary>
    /// The initialiser calls the static method Picture below, not the type's constructor; a static
    /// method may be used here because it needs no instance.
    /// </summary>
    private readonly Picture[] pictures = [Picture("Hall"), Picture("Attic"), Picture("Cellar")];

    public LoadingScreenTests()
    {
        host.Runtime.App.IsNetworkReachable = true;
        AdSimulationSetup.Apply(host.Runtime, AdSimulation.Parse(FastAds));
        GameScenes.Register(host.Runtime.Scenes);
    }

    public void Dispose()
    {
        // ToList runs the query while the host still exists, and the assertion comes after the
        // host is disposed, so a failure can't leave the host behind. Only errors containing "
        // failed in " fail the test.
        var failures = host.Errors.Where(e => e.Text.Contains(" failed in ", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        host.Dispose();
        Assert.Empty(failures);
    }

    private static Picture Picture(string name) => new(name, 1, 1, [Color.White]);

    private ScreenModel AdScreen => host.Runtime.System<OrveskService>().Screen;

    /// <summary>
    /// With nothing on the full screen the left side is null, which equals no kind, so the result
    /// is false.
    /// </summary>
    private bool InterstitialShown => AdScreen.FullScreen?.Kind == TestAdvertKind.Interstitial;

    /// <summary>A menu scene with the ad manager and a 4-second loading screen with its banner object, run until the adverts are loaded.</summary>
    private void StartMenu(float seconds = 4f, Action<SceneObject>? more = null)
    {
        host.Load(_ =>
        {
            AdsSetup.CreateManager();
            var root = new SceneObject("LoadingScreen");
            background = new SceneObject("Background", root.Transform).Add<Image>();
            slider = new SceneObject("Bar", root.Transform).Add<Slider>();
            bannerObject = new SceneObject("Banner");
            bannerObject.Add<ShowBanner>(b => b.bannerAdPosition = BannerAdPosition.BOTTOM_CENTER);
            // Hidden before the screen exists, so that a banner seen later was brought up by a run
            // and not by building the scene.
            bannerObject.SetActive(false);
            screen = root.Add<FakeLoadingScript>(s =>
            {
                s.maxLoadingTime = seconds;
                s.bgImage = background;
                s.arrayOfBg = [.. pictures];
                s.loadingSlider = slider;
                s.mr_bannerObject = bannerObject;
            });
            more?.Invoke(root);
        }, GameScenes.MainMenu);
        // Waits frame by frame for both kinds of advert, at most 600 frames (10 s at 60 a second),
        // so adverts that never load end in a failed assertion and not in an endless loop.
        for (var i = 0; i < 600 && !(AdManager.instance!.isInterstitialAvailable() && AdManager.instance.IsBannerAvailable()); i++) host.Step();
        Assert.True(AdManager.instance!.isInterstitialAvailable());
    }

    /// <summary>Activates the screen directly and runs it to its end; returns whether an interstitial came up on the way.</summary>
    private bool OneRun()
    {
        // Needs StartMenu with its default of 4 s, which the 4.1 s below just outlast. The
        // interstitial outlives the screen, so it can be read after the end; it is closed so that
        // the next run doesn't find it still up.
        screen.SceneObject.SetActive(true);
        host.StepSeconds(4.1f);
        Assert.False(screen.SceneObject.ActiveSelf);
        var shown = InterstitialShown;
        if (shown) Assert.True(AdScreen.FullScreen!.Close());
        host.StepSeconds(0.5f);
        return shown;
    }

    [Fact]
    public void The_screen_hides_itself_when_created_and_registers_as_the_instance()
    {
        StartMenu();

        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Same(screen, FakeLoadingScript.instance);
    }

    /// <summary>
    /// With 4 s to run, 75 percent is 3 s: nothing at 2.95 s, the interstitial at 3.05 s. The run
    /// goes on beneath the advert and is over at 4.05 s. Runs one and three show none, runs two and
    /// four do.
    /// </summary>
    [Fact]
    public void The_interstitial_is_asked_for_at_75_percent_of_every_second_run()
    {
        StartMenu();

        Assert.False(OneRun());
        Assert.Equal(1, FakeLoadingScript.adCount);

        screen.SceneObject.SetActive(true);
        host.StepSeconds(2.95f);
        Assert.False(InterstitialShown);
        host.StepSeconds(0.1f);
        Assert.True(InterstitialShown);
        Assert.True(screen.SceneObject.ActiveSelf);
        host.StepSeconds(1f);
        Assert.False(screen.SceneObject.ActiveSelf);
        AdScreen.FullScreen!.Close();
        host.StepSeconds(0.5f);

        Assert.Equal([false, true], new[] { OneRun(), OneRun() });
        Assert.Equal(4, FakeLoadingScript.adCount);
    }

    [Fact]
    public void A_second_run_without_an_interstitial_is_still_counted_and_the_third_shows_none()
    {
        StartMenu();
        OneRun();

        // The second run would be due an interstitial, but the network is off. The count still
        // rises to 2, so run three is odd and shows none although an advert is ready, and run four
        // shows one.
        host.Runtime.App.IsNetworkReachable = false;
        Assert.False(OneRun());
        host.Runtime.App.IsNetworkReachable = true;
        Assert.True(AdManager.instance!.isInterstitialAvailable());

        Assert.False(OneRun());
        Assert.True(OneRun());
        Assert.Equal(4, FakeLoadingScript.adCount);
    }

    /// <summary>
    /// 90 percent of 4 s is 3.6 s, so the banner is still there at 3.55 s and gone at 3.65 s, while
    /// the screen itself stays up. No frame is stepped between activating the screen and finding
    /// the banner: it appears at once.
    /// </summary>
    [Fact]
    public void The_banner_shows_while_the_screen_runs_and_goes_from_90_percent()
    {
        StartMenu();
        Assert.Empty(AdScreen.Banners);

        screen.SceneObject.SetActive(true);
        Assert.True(bannerObject.ActiveSelf);
        var banner = Assert.Single(AdScreen.Banners);
        // Compares the banner's horizontal centre with the middle of the layout and its lower edge
        // with the layout's bottom, each to half a unit.
        Assert.Equal(ScreenModel.LayoutWidth / 2, banner.Bounds.X + banner.Bounds.Width / 2, 0.5f);
        Assert.Equal(ScreenModel.LayoutHeight, banner.Bounds.Y + banner.Bounds.Height, 0.5f);

        host.StepSeconds(3.55f);
        Assert.True(bannerObject.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(bannerObject.ActiveSelf);
        Assert.Empty(AdScreen.Banners);
        Assert.True(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_run_fills_the_bar_over_its_time_on_a_background_from_the_list_and_stands_still_while_paused()
    {
        StartMenu();
        // Cleared first, so that a picture found afterwards must have been set by this run.
        background.Picture = null;

        screen.SceneObject.SetActive(true);
        Assert.Contains(background.Picture, pictures);
        host.StepSeconds(1f);
        Assert.Equal(0.25f, slider.Value, 0.01f);

        // Ten seconds at scale 0 would end a 4-second run twice over if it ignored the pause.
        // Afterwards the run resumes from 1 s: it is still up at 3.9 s and gone at 4.1 s.
        Time.Scale = 0f;
        host.StepSeconds(10f);
        Assert.Equal(0.25f, slider.Value, 0.01f);
        Time.Scale = 1f;

        host.StepSeconds(2.9f);
        Assert.True(screen.SceneObject.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, Morwen.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Every_run_picks_its_background_afresh()
    {
        StartMenu();
        var seen = new HashSet<Picture>();
        // No frames are needed, as activating the screen already picks a picture. The set keeps
        // distinct ones, so its count reaches three only if each picture came up at least once in
        // the 12 runs.
        for (var run = 0; run < 12; run++)
        {
            screen.SceneObject.SetActive(true);
            seen.Add(background.Picture!);
            screen.SceneObject.SetActive(false);
        }

        Assert.Equal(pictures.Length, seen.Count);
    }

    [Fact]
    public void LoadScene_shows_the_screen_and_loads_the_scene_at_the_end_while_the_screen_stays_full()
    {
        StartMenu();

        FakeLoadingScript.LoadScene(GameScenes.GamePlay);
        Assert.True(screen.SceneObject.ActiveSelf);
        // The 4 s are over, but the old scene is still active: the load takes effect some frames
        // later, and until then the screen stays up with a full bar.
        host.StepSeconds(4.05f);
        Assert.Equal(GameScenes.MainMenu, Morwen.Engine.Scenes.ActiveName);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(1f, slider.Value);

        host.StepSeconds(0.5f);
        Assert.Equal(GameScenes.GamePlay, Morwen.Engine.Scenes.ActiveName);
        Assert.Equal("", FakeLoadingScript.sceneNameToLoad);
        // The game play has a screen of its own, for its retries.
        Assert.NotSame(screen, FakeLoadingScript.instance);
        Assert.Same(GamePlayScene.Current!.Hud.LoadingScreen, FakeLoadingScript.instance?.SceneObject);
    }

    [Fact]
    public void A_screen_hidden_before_its_end_forgets_the_scene_so_a_later_run_loads_nothing()
    {
        StartMenu();

        FakeLoadingScript.LoadScene(GameScenes.GamePlay);
        host.StepSeconds(1f);
        screen.SceneObject.SetActive(false);
        Assert.Equal("", FakeLoadingScript.sceneNameToLoad);
        Assert.False(bannerObject.ActiveSelf);

        // Returning false also shows that the run cut off at 1 s, before the 75 percent mark,
        // wasn't counted; otherwise this would be a second run and bring an interstitial.
        Assert.False(OneRun());
        Assert.Equal(GameScenes.MainMenu, Morwen.Engine.Scenes.ActiveName);
    }

    // ---- The simple loading panel ----

    private loadingManager StartPanel(Action<loadingManager> configure, List<string>? order = null)
    {
        loadingManager panel = null!;
        host.Load(_ =>
        {
            AdsSetup.CreateManager();
            var previous = new SceneObject("PreviousPanel");
            var next = new SceneObject("NextPanel");
            var obj = new SceneObject("LoadingPanel");
            // Without a list from the caller each recorder gets a new one of its own, and the
            // entries are simply not looked at.
            foreach (var o in new[] { previous, next, obj }) o.Add<ActivationRecorder>(r => r.Into = order ?? []);
            next.SetActive(false);
            // Hidden before the manager is added, so the loading time starts when the test
            // activates the panel and not during the wait for the advert.
            obj.SetActive(false);
            panel = obj.Add<loadingManager>(m =>
            {
                m.LoadingTime = 2f;
                m.loadingSlider = new SceneObject("Bar", obj.Transform).Add<Slider>();
                m.PreviousPanal = previous;
                m.NextPanal = next;
                // Comes last, so a test can override the values set above.
                configure(m);
            });
        }, GameScenes.MainMenu);
        for (var i = 0; i < 600 && !AdManager.instance!.isInterstitialAvailable(); i++) host.Step();
        return panel;
    }

    [Fact]
    public void The_panel_hands_over_to_the_next_panel_in_order_in_one_frame()
    {
        var order = new List<string>();
        var panel = StartPanel(m => m.IsNextPanel = true, order);
        panel.SceneObject.SetActive(true);
        // Drops the entries written while the scene was built and when the panel was shown,
        // leaving only the handover.
        order.Clear();

        host.StepSeconds(1.95f);
        Assert.Empty(order);
        // Four frames take the time from 1.95 s to about 2.02 s, just past the 2-second loading
        // time.
        host.Step(4);

        Assert.Equal(["off:PreviousPanel", "off:LoadingPanel", "on:NextPanel"], order);
        Assert.Equal(GameScenes.MainMenu, Morwen.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_panel_bar_shows_the_progress_of_the_frame_before()
    {
        var panel = StartPanel(m => m.IsNextPanel = true);
        panel.SceneObject.SetActive(true);

        host.Step();
        Assert.Equal(0f, panel.loadingSlider!.Value);
        host.StepSeconds(1f);
        // 61 frames have run; the bar shows the 60 before the last.
        Assert.Equal(0.5f, panel.loadingSlider.Value, 0.001f);
    }

    /// <summary>
    /// At 2.05 s the loading time is over but the scene is still the old one; the requested scene
    /// becomes active within the next half second.
    /// </summary>
    [Theory]
    [InlineData(all_Scen.GamePlay, GameScenes.GamePlay)]
    [InlineData(all_Scen.SplashScreen, GameScenes.SplashScreen)]
    public void The_panel_loads_its_next_scene_by_name_at_the_end(all_Scen next, string name)
    {
        var panel = StartPanel(m => m.NextScen = next);
        panel.SceneObject.SetActive(true);

        host.StepSeconds(2.05f);
        Assert.Equal(GameScenes.MainMenu, Morwen.Engine.Scenes.ActiveName);
        host.StepSeconds(0.5f);

        Assert.Equal(name, Morwen.Engine.Scenes.ActiveName);
    }

    /// <summary>
    /// The overlay is missing at 1.45 s and there at 1.55 s, still without the advert. The
    /// interstitial is looked for at 3.55 s, when the panel's own 2 s have passed, so the request
    /// has to outlast the panel.
    /// </summary>
    [Fact]
    public void The_panel_asks_for_an_interstitial_with_its_overlay_one_and_a_half_seconds_after_it_is_shown()
    {
        var panel = StartPanel(m =>
        {
            m.IsNextPanel = true;
            m.showInterstitalAd = true;
        });
        panel.SceneObject.SetActive(true);

        host.StepSeconds(1.45f);
        Assert.Null(SceneObject.FindObjectOfType<AdLoadingHandler>());
        host.StepSeconds(0.1f);
        Assert.NotNull(SceneObject.FindObjectOfType<AdLoadingHandler>());
        Assert.False(InterstitialShown);

        host.StepSeconds(2f);
        Assert.True(InterstitialShown);
    }
}
