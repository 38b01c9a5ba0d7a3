/*
 * Checks the controls over a running house: pause and resume, retry, the way back to a menu, the
 * hint and the loading panel. Each test starts a GamePlayFixture on a TestHost, calls its
 * Controller, then steps the host's time and reads widgets, the time scale, the advert screen or
 * the save file. Order matters at the start: saved progress, the scene list and the advert
 * simulation have to be in place before the fixture starts, because the scene picks them up as it
 * opens. Time.Scale, Listener.Paused and SaveData.Instance are static, so Dispose ends the run
 * after each test.
 */
using System.Text.Json.Nodes;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Simulation;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

public sealed class LevelControlsTests : IDisposable
{
    /// <summary>
    /// Start-up and loading take a tenth of a second each, so the bounded wait in StartWithAds ends
    /// with an advert loaded.
    /// </summary>
    private const string FastAds = """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1 } }""";

    private readonly TestHost host = new();

    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// Makes the record current before writing it, because SaveProgress takes no argument and
    /// writes SaveData.Instance.
    /// </summary>
    private static void Saved(SaveData record)
    {
        SaveData.Instance = record;
        SaveLoad.SaveProgress();
    }

    /// <summary>
    /// Parses the file anew at each call, so calls before and after a reload see two states of it.
    /// </summary>
    private JsonObject SaveFile() => JsonNode.Parse(host.ReadFile(SaveLoad.FileName))!.AsObject();

    /// <summary>The game's scene list, with the fixture standing in for "GamePlay" at its index.</summary>
    private GamePlayFixture StartInSceneList(HouseSetup[]? houses = null, Action<GamePlayFixture>? configure = null)
    {
        GameScenes.Register(host.Runtime.Scenes);
        return GamePlayFixture.Start(host, houses: houses, configure: configure);
    }

    /// <summary>A fixture whose scene also holds the ad manager, run until an interstitial is loaded.</summary>
    private GamePlayFixture StartWithAds()
    {
        // Network and simulation come first, so the manager already meets them when the fixture
        // creates it.
        host.Runtime.App.IsNetworkReachable = true;
        AdSimulationSetup.Apply(host.Runtime, AdSimulation.Parse(FastAds));
        var f = GamePlayFixture.Start(host, configure: _ => AdsSetup.CreateManager());
        // Steps at most 600 frames. While AdManager.instance is still null the comparison with
        // true counts as not loaded, and the assert after the loop makes a wait that ran out fail
        // here.
        for (var i = 0; i < 600 && AdManager.instance?.isInterstitialAvailable() != true; i++) host.Step();
        Assert.True(AdManager.instance!.isInterstitialAvailable());
        return f;
    }

    private ScreenModel AdScreen => host.Runtime.System<OrveskService>().Screen;

    /// <summary>
    /// The default five minutes lose their first second at once, so 2.5 seconds bring the clock to
    /// 299 - 2 = 297, half a second into the next one. That half survives the pause: 0.5 seconds
    /// after resuming, not a whole one, it falls to 296.
    /// </summary>
    [Fact]
    public void Pause_holds_time_and_sound_and_the_clock_skips_no_second_until_resume()
    {
        var f = GamePlayFixture.Start(host);
        host.StepSeconds(2.5f);
        Assert.Equal("04:57", f.Ui.Timer_txt!.Value);

        f.Controller.PauseGame();
        Assert.Equal(0f, Time.Scale);
        Assert.True(Listener.Paused);
        host.StepSeconds(30f);
        Assert.Equal("04:57", f.Ui.Timer_txt.Value);
        Assert.Equal(297f, f.Controller.LevelTime);

        f.Controller.ResumeGame();
        Assert.Equal(1f, Time.Scale);
        Assert.False(Listener.Paused);
        host.StepSeconds(0.5f);
        Assert.Equal("04:56", f.Ui.Timer_txt.Value);
    }

    /// <summary>
    /// The wait for the advert has to run in real time, since the game already stands at scale 0
    /// when it begins. Nothing may show at 1.9 seconds and the advert must at 2.1, which brackets
    /// the two seconds.
    /// </summary>
    [Fact]
    public void Pause_with_an_interstitial_loaded_freezes_the_game_at_once_and_shows_the_advert_after_two_real_seconds()
    {
        var f = StartWithAds();
        var shown = f.Ui.Timer_txt!.Value;

        f.Controller.PauseGame();
        Assert.Equal(0f, Time.Scale);
        Assert.NotNull(SceneObject.FindObjectOfType<AdLoadingHandler>());
        host.StepSeconds(1.9f);
        Assert.Null(AdScreen.FullScreen);

        host.StepSeconds(0.2f);
        Assert.Equal(TestAdvertKind.Interstitial, AdScreen.FullScreen?.Kind);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(shown, f.Ui.Timer_txt.Value);
    }

    [Fact]
    public void Retry_in_house_2_saves_its_fixed_time_shows_the_loading_screen_and_reloads_the_scene_with_that_house()
    {
        // Level 2 on file makes the fixture open the second house.
        Saved(new SaveData { Level = 2 });
        var f = StartInSceneList();
        // Kept for comparison, because f.Controller gives the new scene's controller once the
        // reload is through.
        var first = f.Controller;
        Assert.Equal(["House2"], f.ActiveHouses);
        f.Manager.TaskComplete();
        Assert.Equal(2, first.FinishCount);
        f.Controller.PauseGame();

        f.Controller.RetryLevel();

        Assert.Equal(1f, Time.Scale);
        Assert.True(f.Ui.LoadingScreen!.ActiveSelf);
        // Read before the loading steps, since the time has to be on file when the old scene goes.
        // House 2 is index 1 and changes from the 305 of a new record to 905; index 0 keeps its
        // 605, so the neighbour is untouched.
        var houseTime = SaveFile()["HouseTime"]!.AsArray();
        Assert.Equal(905f, houseTime[1]!.GetValue<float>());
        Assert.Equal(605f, houseTime[0]!.GetValue<float>());

        f.StepThroughLoading(host);

        Assert.Equal(GameScenes.GamePlay, Morwen.Engine.Scenes.ActiveName);
        Assert.Equal(4, Morwen.Engine.Scenes.ActiveIndex);
        Assert.NotSame(first, f.Controller);
        Assert.Same(f.Controller, GameController.instance);
        Assert.Equal(["House2"], f.ActiveHouses);
        // Back from 2 to 1: the task done before the retry no longer counts.
        Assert.Equal(1, f.Controller.FinishCount);
        Assert.Equal(3, f.Manager.Objectives);
        Assert.False(f.Ui.LoadingScreen!.ActiveSelf);
        Assert.False(Listener.Paused);
        Assert.Equal(905f, SaveFile()["HouseTime"]!.AsArray()[1]!.GetValue<float>());
    }

    [Fact]
    public void Retry_after_a_lost_house_leaves_the_freeze_and_starts_the_house_afresh()
    {
        // The panel comes after this one second and the freeze two seconds later, so 3.1 seconds
        // are enough to reach scale 0.
        var f = StartInSceneList(configure: c => c.Controller.GameLooseDelay = 1f);
        f.Manager.GameLoose(0);
        host.StepSeconds(3.1f);
        Assert.Equal(0f, Time.Scale);
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);

        f.Controller.RetryLevel();
        f.StepThroughLoading(host);

        Assert.Equal(1f, Time.Scale);
        Assert.Equal("", f.Manager.GameStatus);
        Assert.False(f.Ui.LevelFailed!.ActiveSelf);
        host.StepSeconds(1f);
        Assert.Equal("04:58", f.Ui.Timer_txt!.Value);
    }

    [Theory]
    [InlineData(Quillmoor.Scenes.MainMenu, "MainMenu")]
    [InlineData(Quillmoor.Scenes.LevelSelection, "LevelSelection")]
    public void Main_menu_from_the_final_panel_runs_time_again_and_loads_the_previous_scene(Quillmoor.Scenes previous, string name)
    {
        var f = StartInSceneList(houses: [new HouseSetup(Objectives: 1)], configure: c => c.Controller.PreviousScene = previous);
        f.Manager.TaskComplete();
        Assert.True(f.Ui.FinalComplete!.ActiveSelf);
        // Pausing puts the scale at 0, so the 1 checked below can only come from MainMenu.
        f.Controller.PauseGame();

        f.Controller.MainMenu();
        Assert.Equal(1f, Time.Scale);
        host.Step();

        Assert.Equal(name, Morwen.Engine.Scenes.ActiveName);
    }

    /// <summary>
    /// Two of the three tasks leave house 1 unfinished, so its hint still applies and names step 3.
    /// </summary>
    [Theory]
    [InlineData(0, "House 1 step 1")]
    [InlineData(2, "House 1 step 3")]
    public void Hint_shows_the_house_instruction_and_the_objective_announced_last(int tasksDone, string step)
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup { MainInstruction = "Find the key.\nMind the cellar." }, new HouseSetup()]);
        for (var i = 0; i < tasksDone; i++) f.Manager.TaskComplete();

        f.Controller.ShowHint();

        Assert.True(f.MainHint.ActiveSelf);
        Assert.Equal("Find the key.\nMind the cellar.", f.HintMainText.Value);
        Assert.Equal(step, f.HintStepText.Value);
        Assert.Equal("HintIn", f.HintAnimator.PlayingClip?.Name);
        Assert.False(f.MainHintButton.ActiveSelf);
        Assert.False(f.HintBtn.ActiveSelf);
    }

    /// <summary>
    /// The steps add up to 12.65, 12.75, 12.95 and 13.05 seconds, just before and after each limit.
    /// At 12.75 coHint has ended while HintBtn is still hidden, so the second button does not
    /// depend on that coroutine still running.
    /// </summary>
    [Fact]
    public void Hint_closes_and_its_button_returns_at_12_7_seconds_and_the_second_button_at_13()
    {
        var f = GamePlayFixture.Start(host);
        f.Controller.ShowHint();

        host.StepSeconds(12.65f);
        Assert.True(f.MainHint.ActiveSelf);
        Assert.False(f.MainHintButton.ActiveSelf);

        host.StepSeconds(0.1f);
        Assert.False(f.MainHint.ActiveSelf);
        Assert.True(f.MainHintButton.ActiveSelf);
        Assert.False(f.HintBtn.ActiveSelf);
        Assert.False(f.Controller.coHint!.IsRunning);

        host.StepSeconds(0.2f);
        Assert.False(f.HintBtn.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.True(f.HintBtn.ActiveSelf);
    }

    /// <summary>
    /// The sixty paused seconds count for nothing: 5 + 7.65 = 12.65 leaves the hint open, 12.75
    /// closes it and 13.05 brings the second button.
    /// </summary>
    [Fact]
    public void A_pause_holds_the_open_hint_and_its_hidden_button()
    {
        var f = GamePlayFixture.Start(host);
        f.Controller.ShowHint();
        host.StepSeconds(5f);
        f.Controller.PauseGame();
        host.StepSeconds(60f);
        Assert.True(f.MainHint.ActiveSelf);
        Assert.False(f.HintBtn.ActiveSelf);

        f.Controller.ResumeGame();
        host.StepSeconds(7.65f);
        Assert.True(f.MainHint.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(f.MainHint.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.True(f.HintBtn.ActiveSelf);
    }

    [Fact]
    public void Hint_in_a_house_without_objectives_shows_no_objective_and_still_closes()
    {
        host.ExpectErrors("No Objectives have been defined in the inspector !");
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 0) { MainInstruction = "Look around." }]);
        // A leftover text proves that ShowHint empties the line and does not merely skip it.
        f.HintStepText.Value = "stale";

        f.Controller.ShowHint();
        Assert.Equal("Look around.", f.HintMainText.Value);
        Assert.Equal("", f.HintStepText.Value);

        host.StepSeconds(13.1f);
        Assert.False(f.MainHint.ActiveSelf);
        Assert.True(f.MainHintButton.ActiveSelf && f.HintBtn.ActiveSelf);
    }

    [Fact]
    public void Loading_panel_closes_the_panels_runs_time_and_repeats_the_follow_message_four_seconds_later()
    {
        var f = GamePlayFixture.Start(host);
        // Time is stopped so that the 1 below comes from LoadingPanelTrue, and the messages sent
        // at the start are cleared so that the count begins at zero.
        Time.Scale = 0f;
        f.Messages.Clear();

        f.Controller.LoadingPanelTrue();

        Assert.Equal(1f, Time.Scale);
        Assert.False(f.HouseCompletePanel.ActiveSelf);
        Assert.False(f.LoadingPanel.ActiveSelf);
        Assert.Equal([GameController.FollowDogMessage], f.Messages);
        Assert.True(host.Runtime.Log.Contains(GameController.AdsCallingLine, LogLevel.Info));
        host.StepSeconds(3.95f);
        Assert.Single(f.Messages);
        host.StepSeconds(0.1f);
        Assert.Equal([GameController.FollowDogMessage, GameController.FollowDogMessage], f.Messages);
    }

    /// <summary>
    /// Unlike a pause, which waits two seconds behind the overlay, this path shows the advert
    /// within a single frame.
    /// </summary>
    [Fact]
    public void Loading_panel_shows_a_loaded_interstitial_without_the_overlay()
    {
        var f = StartWithAds();

        f.Controller.LoadingPanelTrue();
        host.Step();

        Assert.Equal(TestAdvertKind.Interstitial, AdScreen.FullScreen?.Kind);
        Assert.Null(SceneObject.FindObjectOfType<AdLoadingHandler>());
    }
}
