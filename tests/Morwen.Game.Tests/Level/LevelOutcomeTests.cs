/*
 * Checks how a house ends, by its clock, by a loss with a reason or by its last objective, and
 * what each ending does to panels, sounds, rewards and the save. Tests describe houses with
 * HouseSetup, start a GamePlayFixture, then call TaskComplete or GameLoose on its Manager or let
 * time run. Results are read from the widgets, the recorded one-shots and the log. A second house
 * in the list lets a win move on to it; without one the win leads to the final panel.
 * Manager.GameStatus stays empty until a loss sets it.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

public sealed class LevelOutcomeTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// Loads into a new record, so the values come from the file and not from what the game left in
    /// memory. It replaces SaveData.Instance, so call it after the last check on the live record.
    /// </summary>
    private static SaveData FromFile()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        return SaveData.Instance!;
    }

    /// <summary>
    /// The number given to GameLoose is an index into States: 0 is the clock, 1 is giving up, and
    /// anything higher has no entry. With a delay of 3 the failure panel comes three seconds after
    /// the loss and the freeze at five.
    /// </summary>
    private static void WithReasons(GamePlayFixture f)
    {
        f.Controller.ReasonBased = true;
        f.Controller.States = [new GameOver { Reason = "Time is up" }, new GameOver { Reason = "You gave up" }];
        f.Controller.GameLooseDelay = 3f;
    }

    /// <summary>
    /// The first second goes as the house starts: 5:00 is 300 seconds and shows 299, or 04:59.
    /// Minutes are not turned into hours, so 3630 seconds show as 60:29.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "04:59")]
    [InlineData(0, 12, "00:11")]
    [InlineData(60, 30, "60:29")]
    public void The_clock_shows_one_second_less_right_at_start_up(int minutes, int seconds, string shown)
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Minutes: minutes, Seconds: seconds)]);

        Assert.Equal(shown, f.Ui.Timer_txt!.Value);
    }

    /// <summary>
    /// Twenty seconds show 19 at the start, 16 after three seconds and 15 after four. The limit
    /// includes 15 itself, and 16 still has the old colour and no ticking.
    /// </summary>
    [Fact]
    public void The_clock_turns_red_and_ticks_aloud_at_fifteen_seconds()
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Minutes: 0, Seconds: 20), new HouseSetup()]);
        var text = f.Ui.Timer_txt!;
        var ink = text.Color;
        Assert.NotEqual(Color.Red, ink);
        host.StepSeconds(3);
        Assert.Equal("00:16", text.Value);
        Assert.Equal(ink, text.Color);
        Assert.False(f.CountDown.ActiveSelf);

        host.StepSeconds(1);

        Assert.Equal("00:15", text.Value);
        Assert.Equal(Color.Red, text.Color);
        Assert.True(f.CountDown.ActiveSelf);
    }

    /// <summary>
    /// Twelve seconds start at 11, already under the limit, so the clock is red at once. After 10.5
    /// seconds it stands at 1 and the house goes on; one second later it is at 0 and the house is
    /// lost.
    /// </summary>
    [Fact]
    public void The_clock_reaching_zero_loses_the_house_with_reason_0()
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Minutes: 0, Seconds: 12), new HouseSetup()], configure: WithReasons);
        Assert.Equal(Color.Red, f.Ui.Timer_txt!.Color);

        host.StepSeconds(10.5f);
        Assert.Equal("", f.Manager.GameStatus);
        host.StepSeconds(1);

        Assert.Equal("00:00", f.Ui.Timer_txt.Value);
        Assert.Equal(GameManager.Lost, f.Manager.GameStatus);
        Assert.Equal("Time is up", f.Ui.GameOverText!.Value);
        Assert.True(f.Ui.ReasonObject!.ActiveSelf);
        Assert.False(f.CountDown.ActiveSelf);
        Assert.Equal(["LevelFailed"], f.OneShots);
    }

    /// <summary>The actions done in turn, and the objective line after each: a step done before its turn is passed over.</summary>
    public static TheoryData<string[], string[]> OutOfTurn => new()
    {
        { ["A", "B"], ["House 1 step 2", "House 1 step 3"] },
        // The card taken before the letter burns: the line stays on the burning, then skips the card.
        { ["A", "C", "B"], ["House 1 step 2", "House 1 step 2", "House 1 step 4"] },
        { ["A", "D", "C", "B"], ["House 1 step 2", "House 1 step 2", "House 1 step 2", "House 1 step 5"] },
        { ["C"], ["House 1 step 1"] },
        // An action no objective names (a tutorial, a bait) finishes the one on screen.
        { [null!, "C"], ["House 1 step 2", "House 1 step 2"] },
    };

    /// <summary>
    /// Actions done early are remembered. For A, D, C, B the line waits on step 2 through D and C,
    /// and once B is done it jumps past both to step 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfTurn))]
    public void The_objective_line_names_the_first_objective_not_yet_done(string[] actions, string[] shown)
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 5), new HouseSetup()]);
        var objectives = f.Controller.Levels[0].Objectives;
        string[] names = ["A", "B", "C", "D", "Lock"];
        // Names and objectives pair up by position, so the count of five above and this list have
        // to change together.
        for (var i = 0; i < objectives.Length; i++) objectives[i].Action = names[i];
        Assert.Equal("House 1 step 1", f.Ui.InstructionText!.Value);

        for (var i = 0; i < actions.Length; i++)
        {
            f.Manager.TaskComplete(actions[i]);
            Assert.Equal(shown[i], f.Ui.InstructionText.Value);
        }
        // Every call lowers the count, even one that leaves the line where it was: three actions
        // leave 5 - 3 = 2.
        Assert.Equal(5 - actions.Length, f.Manager.Objectives);
    }

    /// <summary>
    /// No frame is stepped in this test, so everything checked after the third task happened inside
    /// that one call. The markers follow the objective in turn, with one active at a time.
    /// </summary>
    [Fact]
    public void Three_tasks_win_a_house_of_three_and_the_next_house_starts_in_the_same_frame()
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(), new HouseSetup(), new HouseSetup()]);

        f.Manager.TaskComplete();
        Assert.Equal(2, f.Manager.Objectives);
        Assert.Equal([false, true, false], f.MarkersOf(1));
        Assert.Equal("House 1 step 2", f.Ui.InstructionText!.Value);

        f.Manager.TaskComplete();
        Assert.Equal(1, f.Manager.Objectives);
        Assert.Equal([false, false, true], f.MarkersOf(1));

        f.Manager.TaskComplete();

        Assert.Equal(["House2"], f.ActiveHouses);
        Assert.Equal([true, false, false], f.MarkersOf(2));
        Assert.Equal("House 2 step 1", f.Ui.InstructionText.Value);
        Assert.Equal(3, f.Manager.Objectives);
        Assert.Equal(2, f.Manager.CurrentLevel);
        Assert.Equal(GameController.NextHouseMessage, f.LineText.Value);
        Assert.Equal([MessageSystem.Trigger], f.Triggers);
        Assert.Equal(["LevelComplete"], f.OneShots);
        Assert.All(f.Music, m => Assert.False(m.ActiveSelf));
        Assert.True(f.Controller.TimerPaused);
        // The line carries the numbers from before the move: both are 1, though CurrentLevel is
        // already 2 here.
        Assert.Contains(host.Log, l => l.Text == "Update level rancurrentLevel 1savedatalevel 1");
        Assert.Contains(host.Log, l => l.Text == "Update level check ran");

        var saved = FromFile();
        Assert.Equal(2, saved.Level);
        Assert.Equal(1, saved.SavedSessionStatus);
        host.AssertNoErrors();
    }

    /// <summary>
    /// After nine seconds the clock has gone from 19 to 10 and is ticking aloud. The win silences
    /// it, and three more seconds take nothing off the time shown, though the next house is already
    /// active.
    /// </summary>
    [Fact]
    public void After_a_win_the_clock_stands_still_on_the_last_time_shown()
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 1, Minutes: 0, Seconds: 20), new HouseSetup()]);
        host.StepSeconds(9);
        Assert.Equal("00:10", f.Ui.Timer_txt!.Value);
        Assert.True(f.CountDown.ActiveSelf);

        f.Manager.TaskComplete();
        host.StepSeconds(3);

        Assert.Equal(["House2"], f.ActiveHouses);
        Assert.Equal("00:10", f.Ui.Timer_txt.Value);
        Assert.False(f.CountDown.ActiveSelf);
        Assert.Equal("", f.Manager.GameStatus);
    }

    /// <summary>
    /// Level 2 is the last of two houses, so the saved level stays at 2 and does not point past the
    /// list.
    /// </summary>
    [Fact]
    public void Winning_the_last_house_shows_the_final_panel_and_keeps_the_level()
    {
        SaveData.Instance = new SaveData { Level = 2 };
        SaveLoad.SaveProgress();
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(), new HouseSetup(Objectives: 1)]);
        Assert.Equal(["House2"], f.ActiveHouses);

        f.Manager.TaskComplete();
        host.Step();

        Assert.True(f.Ui.FinalComplete!.ActiveSelf);
        Assert.Equal(["House2"], f.ActiveHouses);
        Assert.Equal(2, FromFile().Level);
        Assert.Equal("", f.LineText.Value);
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Counted from the loss, the checks fall at 2.9 and 3.1 seconds around the panel and at 4.9
    /// and 5.1 around the freeze. The clock does not move in all that time.
    /// </summary>
    [Fact]
    public void A_loss_shows_the_failure_panel_after_the_delay_then_freezes_and_a_second_loss_is_refused()
    {
        var f = GamePlayFixture.Start(host, configure: WithReasons);
        host.StepSeconds(1);
        var clockAtLoss = f.Ui.Timer_txt!.Value;

        f.Manager.GameLoose(1);

        Assert.All(f.Music, m => Assert.False(m.ActiveSelf));
        Assert.Equal("You gave up", f.Ui.GameOverText!.Value);
        Assert.Equal(["LevelFailed"], f.OneShots);
        host.StepSeconds(2.9f);
        Assert.False(f.Ui.LevelFailed!.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(f.Ui.LevelFailed.ActiveSelf);
        host.StepSeconds(1.8f);
        Assert.Equal(1f, Time.Scale);
        host.StepSeconds(0.2f);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(clockAtLoss, f.Ui.Timer_txt.Value);

        // A different reason from the first, so an accepted second loss would show as a changed
        // text or another sound.
        f.Manager.GameLoose(0);

        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text == "Game loose being called multiple times !");
        Assert.Equal("You gave up", f.Ui.GameOverText.Value);
        Assert.Equal(["LevelFailed"], f.OneShots);
    }

    /// <summary>
    /// With two reasons listed, index 4 has no text. The reason box stays hidden, but the panel
    /// still comes after its three seconds.
    /// </summary>
    [Fact]
    public void A_loss_reason_outside_the_list_is_logged_and_the_loss_goes_on()
    {
        var f = GamePlayFixture.Start(host, configure: WithReasons);
        host.ExpectErrors("Game over reason for index 4 does not exist !");

        f.Manager.GameLoose(4);
        host.StepSeconds(3.1f);

        Assert.Contains(host.Errors, l => l.Text == "Game over reason for index 4 does not exist !");
        Assert.False(f.Ui.ReasonObject!.ActiveSelf);
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
    }

    /// <summary>
    /// GameStatus stays empty because the house is not lost yet when this panel opens.
    /// </summary>
    [Fact]
    public void The_end_of_a_house_countdown_shows_the_last_chance_panel()
    {
        var f = GamePlayFixture.Start(host);

        f.Manager.BeforeGameLoosePanel();

        Assert.True(f.Ui.BeforeLevelFailed!.ActiveSelf);
        Assert.Equal(["LevelFailed"], f.OneShots);
        Assert.Equal("", f.Manager.GameStatus);
    }

    /// <summary>
    /// The first amount is in coins and later ones are of type Other. Without amounts the tier has
    /// an empty RewardInfo. MinTime and MaxTime are percentages of the house's time.
    /// </summary>
    private static Reward_Data Tier(int min, int max, params int[] amounts) => new()
    {
        MinTime = min, MaxTime = max,
        RewardInfo = [.. amounts.Select((a, i) => new Reward_Info { RewardType = i == 0 ? RewardTypes.Coins : RewardTypes.Other, RewardAmount = a })],
    };

    public static TheoryData<Reward_Data[], string[]> RewardCases => new()
    {
        { [Tier(1, 50, 10), Tier(51, 100, 20)], ["Reward # 0-> 20 Coins"] },
        { [Tier(1, 100, 5), Tier(50, 100, 7)], ["Reward # 0-> 7 Coins"] },
        { [Tier(1, 59, 5), Tier(61, 100, 7)], ["Reward # 0-> 0 Coins"] },
        { [Tier(60, 60, 5, 9)], ["Reward # 0-> 5 Coins", "Reward # 1-> 9 Other"] },
    };

    /// <summary>
    /// With 60 percent left, the tiers 1-100 and 50-100 both fit and the later one gives 7. Both
    /// bounds count, so 60-60 fits. Between 1-59 and 61-100 nothing fits, and a single line with 0
    /// coins is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Rewards_come_from_the_last_tier_holding_the_share_of_time_left(Reward_Data[] tiers, string[] lines)
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 1) { GiveReward = true, Tiers = tiers }, new HouseSetup()]);
        f.Controller.LevelTime = 180f; // 60 % of five minutes

        f.Manager.TaskComplete();

        Assert.Equal(lines, host.Log.Where(l => l.Text.StartsWith("Reward # ", StringComparison.Ordinal)).Select(l => l.Text));
        Assert.Equal(["House2"], f.ActiveHouses);
        // The reward is seen in the log only; the coins on file stay at 0.
        Assert.Equal(0, FromFile().Coins);
    }

    /// <summary>
    /// The tier covers the share of time left but lists nothing. The error must not stop the move
    /// to the next house.
    /// </summary>
    [Fact]
    public void A_reward_step_without_entries_logs_and_the_house_is_still_won()
    {
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 1) { GiveReward = true, Tiers = [Tier(1, 100)] }, new HouseSetup()]);
        host.ExpectErrors("No rewards have been defined in the inspector !");

        f.Manager.TaskComplete();

        Assert.Contains(host.Errors, l => l.Text == "No rewards have been defined in the inspector !");
        Assert.Equal(["House2"], f.ActiveHouses);
    }
}
