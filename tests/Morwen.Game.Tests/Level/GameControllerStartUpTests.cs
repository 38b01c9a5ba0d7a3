/*
 * Drives the game controller's start-up in a small scene built in code, then checks what it leaves
 * behind: the active house and player, HUD text, clock, sound and log. A test that needs a save
 * record or GameManager values sets them first, then calls GamePlayFixture.Start, which builds the
 * scene, applies the test's configure callback and steps one frame. That order matters, because
 * start-up reads those values during the call. Expected errors are likewise announced before the
 * step that logs them. Player indices in the house data count from 0, while object names and
 * GameManager.CurrentPlayer count from 1.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

public sealed class GameControllerStartUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a host.
    /// </summary>
    private readonly TestHost host = new();

    /// <summary>
    /// EndRun also asserts that no component hook failed, so a test can still fail here after its
    /// own assertions have passed.
    /// </summary>
    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// Stores a record as the progress the next start-up will find. SaveProgress takes no argument,
    /// so the record has to be the current instance before the call.
    /// </summary>
    private static void Saved(SaveData record)
    {
        SaveData.Instance = record;
        SaveLoad.SaveProgress();
    }

    /// <summary>
    /// Matches the whole text and the exact level, which matters where the same message is logged
    /// once as an error and once as a warning.
    /// </summary>
    private bool Logged(LogLevel level, string text) => host.Log.Any(l => l.Level == level && l.Text == text);

    [Fact]
    public void A_fresh_save_shows_house_1_with_its_primary_player_and_announces_the_first_objective()
    {
        var f = GamePlayFixture.Start(host, players: 3, houses: [new HouseSetup(), new HouseSetup(), new HouseSetup()]);

        host.AssertNoErrors();
        Assert.Equal(["House1"], f.ActiveHouses);
        Assert.Equal(["Player1"], f.ActivePlayers);
        Assert.Equal([1f, 0f, 0f], f.ControlOpacities);
        Assert.True(f.Controls[0].Interactable && f.Controls[0].TakesTouches);
        Assert.False(f.Controls[1].Interactable || f.Controls[1].TakesTouches);
        Assert.Equal([true, false, false], f.MarkersOf(1));
        Assert.Equal("House 1 step 1", f.Ui.InstructionText!.Value);
        // FinishCount is already 1 while all three objectives are still open, so it is not a count
        // of completed tasks.
        Assert.Equal(1, f.Controller.FinishCount);
        Assert.Equal(3, f.Manager.Objectives);
        Assert.Equal(1, f.Manager.CurrentLevel);
        Assert.True(f.Manager.Initialized);
        Assert.All(new[] { f.Ui.LevelComplete, f.Ui.FinalComplete, f.Ui.LevelFailed, f.Ui.GameExit, f.Ui.LoadingScreen, f.Ui.PauseMenu, f.Ui.HelpScreen },
            panel => Assert.False(panel!.ActiveSelf));
        Assert.True(f.Ui.Timer!.ActiveSelf);
    }

    [Fact]
    public void Start_up_saves_the_mode_as_used_and_makes_the_effects_source_under_SFXController()
    {
        var f = GamePlayFixture.Start(host);

        // Drops the record that start-up left in memory, so the flag checked below cannot be read
        // from that object.
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        Assert.False(SaveData.Instance!.ModeSelected);

        var source = f.SfxController.Transform.Find(GameController.EffectsSourceName);
        Assert.NotNull(source);
        Assert.Equal(f.SfxController.Transform.Position, source.Position);
        Assert.Equal(128, source.SceneObject.Get<SoundSource>()!.Priority);
        Assert.Same(source.SceneObject, f.Controller.FX_SoundSource);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_listener_follows_the_saved_sound_switch_and_is_unpaused(bool soundOn, float volume)
    {
        Saved(new SaveData { SoundCheck = soundOn });
        // Paused beforehand, so that finding it false afterwards shows start-up cleared it.
        Listener.Paused = true;

        GamePlayFixture.Start(host);

        Assert.Equal(volume, Listener.Volume);
        Assert.False(Listener.Paused);
    }

    [Fact]
    public void A_session_in_progress_plays_the_chosen_player_whatever_the_house_says()
    {
        // With the session status at 1 the chosen player wins over the house's primary, which the
        // fixture leaves at index 0.
        Saved(new SaveData { SavedSessionStatus = 1 });
        GameManager.Instance.CurrentPlayer = 2;

        var f = GamePlayFixture.Start(host, players: 3);

        Assert.Equal(["Player2"], f.ActivePlayers);
        Assert.Equal([0f, 1f, 0f], f.ControlOpacities);
        // The choice 2 counts from 1 and the controller's field from 0, so Player2 is index 1
        // here.
        Assert.Equal(1, f.Controller.currentPlayer);
    }

    [Fact]
    public void Switching_to_a_player_that_does_not_exist_is_refused()
    {
        // The fixture makes two players by default, so valid indices are 0 and 1; 5 and -1 probe
        // both sides of that range.
        var f = GamePlayFixture.Start(host);
        host.ExpectErrors("Player at index-> 5 does not exist !", "Player at index-> -1 does not exist !");

        f.Controller.SwitchPlayer(5, true);
        f.Controller.SwitchPlayer(-1, true);

        Assert.True(Logged(LogLevel.Error, "Player at index-> 5 does not exist !"));
        Assert.True(Logged(LogLevel.Error, "Player at index-> -1 does not exist !"));
        Assert.Equal(["Player1"], f.ActivePlayers);
    }

    [Fact]
    public void A_house_without_a_clock_hides_the_display_and_never_ticks()
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Timed: false, Minutes: 2, Seconds: 30)]);
        host.StepSeconds(3);

        Assert.False(f.Ui.Timer!.ActiveSelf);
        // The text is still the one the HUD was built with, so an untimed house never writes to
        // the clock.
        Assert.Equal(f.ClockAsBuilt, f.Ui.Timer_txt!.Value);
        // The limit is still worked out, 2 * 60 + 30 = 150 seconds, and three seconds of play take
        // nothing off it.
        Assert.Equal(150f, f.Controller.LevelTime);
    }

    [Fact]
    public void The_follow_text_is_hidden_ten_seconds_after_start_up()
    {
        var f = GamePlayFixture.Start(host);
        // Shown early by the dog's own hint.
        host.StepSeconds(3f);
        // Showing the text at three seconds does not restart the wait: it is still visible at 3 +
        // 6.9 = 9.9 seconds and gone by 10.1.
        f.FollowText.SetActive(true);

        host.StepSeconds(6.9f);
        Assert.True(f.FollowText.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(f.FollowText.ActiveSelf);
    }

    [Fact]
    public void Items_and_secondary_players_go_to_their_markers_and_secondaries_stay_inactive()
    {
        host.ExpectErrors("Secondary player at Index->0 already specified as primary !");
        // The callback runs after the houses and players are built but before the first frame, so
        // start-up sees the changed house.
        var f = GamePlayFixture.Start(host, players: 3, configure: f =>
        {
            var house = f.Controller.Levels[0];
            var itemSpot = new SceneObject("ItemSpot") { Transform = { Position = new Vector3(5, 0, 5) } };
            var playerSpot = new SceneObject("PlayerSpot") { Transform = { Position = new Vector3(-3, 0, 2) } };
            house.Items = [new ItemSpawner { Item = new SceneObject("Candle"), SpawnPoint = itemSpot.Transform }];
            house.EnableSecondarySpawns = true;
            // Index 0 is also the primary player, so that entry is only reported and needs no
            // spawn point. Index 2 is valid and moves the third player from (2, 0, 0), where the
            // fixture put it, to the marker.
            house.SecondaryPlayers = [new PlayerSpawn { PlayerIndex = 0 }, new PlayerSpawn { PlayerIndex = 2, SpawnPoint = playerSpot.Transform }];
        });

        Assert.Equal(new Vector3(5, 0, 5), SceneObject.Find("Candle")!.Transform.Position);
        Assert.Equal(new Vector3(-3, 0, 2), f.Players[2].Transform.Position);
        Assert.Equal(["Player1"], f.ActivePlayers);
        Assert.True(Logged(LogLevel.Error, "Secondary player at Index->0 already specified as primary !"));
    }

    [Fact]
    public void A_chosen_player_the_scene_lacks_gives_way_to_the_houses_own_player()
    {
        Saved(new SaveData { SavedSessionStatus = 1 });
        // One more than the two players built below, so start-up reports it and falls back to the
        // house's primary, index 0.
        GameManager.Instance.CurrentPlayer = 3;
        host.ExpectErrors("Player->3 has not been assigned in the inspector !");

        var f = GamePlayFixture.Start(host, players: 2);

        Assert.True(Logged(LogLevel.Error, "Player->3 has not been assigned in the inspector !"));
        Assert.Equal(["Player1"], f.ActivePlayers);
    }

    /// <summary>The clock shown after a second; null: never written (as the HUD built it).</summary>
    public static TheoryData<string, Action<GamePlayFixture>, LogLevel, string, string?> BrokenConfigurations => new()
    {
        { "no players", f => f.Controller.Players = [], LogLevel.Error, "No Players have been assigned in the inspector !", "04:58" },
        { "no objectives", f => f.Controller.Levels[0].Objectives = [], LogLevel.Error, "No Objectives have been defined in the inspector !", "05:00" },
        { "empty instruction", f => f.Controller.Levels[0].Objectives[1].Instruction = "", LogLevel.Warning,
            "Please write insctruction for Level->1 Objective->2 in the inspector !", "04:58" },
        { "rewards without tiers", f => f.Controller.Levels[0].GiveReward = true, LogLevel.Error, "No Rewards have been defined in the inspector !", "04:58" },
        { "chosen player beyond the players", _ => GameManager.Instance.CurrentPlayer = 3, LogLevel.Error,
            "Player->3 has not been assigned in the inspector !", "04:58" },
        { "primary out of range", f => f.Controller.Levels[0].PrimaryPlayer.PlayerIndex = 5, LogLevel.Error,
            "Player at Index->5 has not been assigned in the inspector !", "04:58" },
        { "secondary out of range", f => { f.Controller.Levels[0].EnableSecondarySpawns = true; f.Controller.Levels[0].SecondaryPlayers = [new PlayerSpawn { PlayerIndex = 7 }]; },
            LogLevel.Error, "Player at Index->7 has not been assigned in the inspector !", "04:58" },
        { "secondary spawns without players", f => f.Controller.Levels[0].EnableSecondarySpawns = true, LogLevel.Warning,
            "You have not specified any secondary players for Level->1", "04:58" },
        { "saved house beyond the houses", f => f.Controller.Levels = f.Controller.Levels[..0], LogLevel.Error,
            "Level->1 has not been assigned in the inspector !", null },
    };

    /// <summary>
    /// Each case breaks one setting through the configure callback, then checks the message, that
    /// no hook failed, and the clock after about a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenConfigurations))]
    public void A_broken_configuration_logs_its_message_and_start_up_goes_on(string what, Action<GamePlayFixture> breakIt, LogLevel level, string message, string? clock)
    {
        // The label only names the case in the test results.
        _ = what;
        if (level == LogLevel.Error) host.ExpectErrors(message);
        var f = GamePlayFixture.Start(host, configure: breakIt);

        Assert.True(Logged(level, message), $"expected {level} \"{message}\"");
        Assert.DoesNotContain(host.Errors, e => e.Text.Contains("failed in", StringComparison.Ordinal));
        // A five-minute clock has lost the first frame and 1.1 seconds by now, leaving just under
        // 299 seconds, which shows as 04:58. Without objectives it stays at 05:00.
        host.StepSeconds(1.1f);
        // Checked a second time because a broken setting may only trip a hook in later frames.
        Assert.DoesNotContain(host.Errors, e => e.Text.Contains("failed in", StringComparison.Ordinal));
        // Every fault but a missing house leaves house 1 in play; its clock counts while objectives are left.
        if (f.Controller.Levels.Length > 0) Assert.Equal(["House1"], f.ActiveHouses);
        // A null clock stands for text the controller never wrote, so the HUD's own text is
        // expected.
        Assert.Equal(clock ?? f.ClockAsBuilt, f.Ui.Timer_txt!.Value);
    }

    [Fact]
    public void A_house_without_objectives_shows_no_instruction_and_is_won_by_any_task()
    {
        host.ExpectErrors("No Objectives have been defined in the inspector !");
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 0), new HouseSetup()]);
        Assert.Equal("", f.Ui.InstructionText!.Value);
        Assert.Equal(0, f.Manager.Objectives);

        f.Manager.TaskComplete();

        // The text start-up logged as an error comes again as a warning when the task is
        // completed, so the level tells the two apart.
        Assert.True(Logged(LogLevel.Warning, "No Objectives have been defined in the inspector !"));
        // House 2 is active without another frame being stepped, so the win is handled inside
        // TaskComplete.
        Assert.Equal(["House2"], f.ActiveHouses);
    }

    [Fact]
    public void ResetData_on_the_first_load_of_the_run_starts_a_new_game()
    {
        // House 2 is saved so that landing in house 1 can only come from the reset.
        Saved(new SaveData { Level = 2 });

        var f = GamePlayFixture.Start(host, configure: f => f.Controller.resetData = true);

        Assert.Equal(["House1"], f.ActiveHouses);
        Assert.Contains(host.Log, l => l.Text.StartsWith("New Game Creation Successful --> ", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetData_does_nothing_once_the_front_end_has_loaded_the_progress()
    {
        Saved(new SaveData { Level = 2 });
        // Marks the progress as already loaded, which makes start-up ignore resetData and keep the
        // saved house 2.
        GameManager.Instance.Initialized = true;

        var f = GamePlayFixture.Start(host, configure: f => f.Controller.resetData = true);

        Assert.Equal(["House2"], f.ActiveHouses);
        Assert.DoesNotContain(host.Log, l => l.Text.StartsWith("New Game Creation Successful", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_scene_again_after_a_loss_starts_the_saved_house_afresh_with_a_new_controller()
    {
        var first = GamePlayFixture.Start(host);
        Assert.Same(first.Controller, GameController.instance);
        // Leaves two objectives open, so the full count of three after the reload shows that the
        // manager's progress was reset.
        first.Manager.TaskComplete();
        first.Manager.GameLoose(0);
        // Long enough for the loss to stop time; the reload must bring the scale back to 1.
        host.StepSeconds(2.1f);
        Assert.Equal(0f, Time.Scale);

        var second = GamePlayFixture.Start(host);

        Assert.Same(second.Controller, GameController.instance);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal("", second.Manager.GameStatus);
        Assert.Equal(["House1"], second.ActiveHouses);
        Assert.Equal(1, second.Controller.FinishCount);
        Assert.Equal("House 1 step 1", second.Ui.InstructionText!.Value);
        Assert.Equal(3, second.Manager.Objectives);
        // One frame has run off the full five minutes, so the clock already shows 04:59.
        Assert.Equal("04:59", second.Ui.Timer_txt!.Value);
    }
}
