/*
 * Plays out how a house or the whole night ends by the clocks: extra time declined, the game clock
 * at zero, a house won, and calls that come after a loss. Each test goes through Start, which
 * writes the progress file and only then loads the fixture scene, so that the clocks begin from
 * stored times the test has chosen. The test then calls the manager or a countdown, steps the host
 * past the delay before the failure panel, and reads the panel, the reason text and the sounds.
 * The host field is shared by the helpers and the test, and Dispose ends its run.
 */
using Morwen.Engine;
using Morwen.Game.Tests.Level;
using Quillmoor;
using Timer = Quillmoor.Timer;

namespace Morwen.Game.Tests.Threats;

/// <summary>The clocks' losses as the level controller decides them.</summary>
public sealed class ClockOutcomeTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// The place in States is the reason number: GameLoose(1) shows "You gave up", and the game
    /// clock's end shows entry 2. Reordering the list changes the text the tests expect.
    /// </summary>
    private static void WithReasons(GamePlayFixture f)
    {
        f.Controller.ReasonBased = true;
        f.Controller.States = [new GameOver { Reason = "Your time ran out" }, new GameOver { Reason = "You gave up" }, new GameOver { Reason = "The night is over" }];
        // Tests that wait for the failure panel step more than this 1 s.
        f.Controller.GameLooseDelay = 1f;
    }

    private GamePlayFixture Start(Action<GamePlayFixture>? extra = null, HouseSetup[]? houses = null, float house1Time = 605f)
    {
        // SaveData and SaveLoad are reached through statics, so this host's runtime has to be the
        // current one before they are used.
        host.Runtime.MakeCurrent();
        // The 1.5 s of game time lets a game clock, where a test adds one, run out within the 3 s
        // that test steps.
        SaveData.Instance = new SaveData { GameTime = 1.5f };
        SaveData.Instance.HouseTime[0] = house1Time;
        SaveLoad.SaveProgress();
        return GamePlayFixture.Start(host, houses: houses ?? [new HouseSetup(Timed: false), new HouseSetup(Timed: false)], configure: f =>
        {
            // The reasons are set before the test's own setup, which can therefore still replace
            // them.
            WithReasons(f);
            extra?.Invoke(f);
        });
    }

    [Fact]
    public void Declining_the_extra_time_loses_the_house_with_reason_1()
    {
        HouseTimers countdown = null!;
        var f = Start(_ => countdown = new SceneObject("HouseTimers").Add<HouseTimers>());

        countdown.DontRewardExtraTime();
        host.StepSeconds(1.2f);

        Assert.Equal(GameManager.Lost, f.Manager.GameStatus);
        Assert.Equal("You gave up", f.Ui.GameOverText!.Value);
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
    }

    [Fact]
    public void The_game_clock_running_out_ends_the_night_reported_once()
    {
        var f = Start(_ => new SceneObject("Timer").Add<Timer>());

        // Covers the stored 1.5 s and the 1 s loss delay, 2.5 s together, with half a second to
        // spare.
        host.StepSeconds(3f);

        Assert.Equal("The night is over", f.Ui.GameOverText!.Value);
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        // Exactly one failure sound, and no log line about a repeated loss, show that the clock
        // reports its end once and not on each frame after zero.
        Assert.Equal(["LevelFailed"], f.OneShots);
        Assert.DoesNotContain(host.Log, l => l.Text == "Game loose being called multiple times !");
    }

    [Fact]
    public void Once_the_house_is_lost_a_finished_task_and_the_waves_end_are_ignored()
    {
        var f = Start();
        f.Manager.GameLoose(1);
        // Read after the loss, so the later comparison sees only what TaskComplete does to a lost
        // house.
        var left = f.Manager.Objectives;

        f.Manager.TaskComplete();
        f.Manager.BeforeGameLoosePanel();
        host.StepSeconds(1.2f);

        Assert.Equal(left, f.Manager.Objectives);
        Assert.Equal("You gave up", f.Ui.GameOverText!.Value);
        Assert.Equal(["LevelFailed"], f.OneShots);
        Assert.False(f.Ui.BeforeLevelFailed!.ActiveSelf);
        // One line for each of the two calls above, so neither is dropped silently.
        Assert.Equal(2, host.Log.Count(l => l.Text.EndsWith("ignored: the house is already lost.", StringComparison.Ordinal)));
    }

    private static HouseTimers Countdown() => new SceneObject("HouseTimers").Add<HouseTimers>();

    [Fact]
    public void A_won_house_stores_its_time_left_and_the_countdown_takes_the_next_house_s()
    {
        HouseTimers countdown = null!;
        var f = Start(_ => countdown = Countdown(), [new HouseSetup(Objectives: 1, Timed: false), new HouseSetup(Timed: false)], house1Time: 100f);
        host.StepSeconds(1f);

        // The house has a single objective, so this one call wins it.
        f.Manager.TaskComplete();
        host.Step();

        Assert.Equal(2, countdown.countingHouse);
        // House 2 starts from its own 305 s, of which the single step may already have taken a
        // frame.
        Assert.InRange(countdown.timeCount, 305f - 0.05f, 305f);
        Assert.True(countdown.TimeOverOneTime);
        // An empty record replaces the one in memory, so the time checked next can only come from
        // the file: 100 s stored less about 1 s played.
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        Assert.InRange(SaveData.Instance!.HouseTime[0], 98.9f, 99.05f);
    }

    public static TheoryData<string> NotInPlayCases => new() { "won", "lost" };

    [Theory]
    [MemberData(nameof(NotInPlayCases))]
    public void Once_the_house_is_won_or_lost_its_countdown_stands_still_and_brings_no_wave(string end)
    {
        HouseTimers countdown = null!;
        var raised = 0;
        void Count() => raised++;
        var f = Start(_ => countdown = Countdown(), [new HouseSetup(Objectives: 1, Timed: false)], house1Time: 3f);
        // The event is static and would keep this handler after the test, so the finally block
        // takes it off even when an assertion fails.
        HouseTimers.onTimeOver += Count;
        try
        {
            host.StepSeconds(1f);
            if (end == "won") f.Manager.TaskComplete();
            else countdown.DontRewardExtraTime();
            var left = countdown.timeCount;

            // About 2 s of the 3 s were left, so a countdown still running would reach zero in
            // these 5 s and raise the event.
            host.StepSeconds(5f);

            Assert.Equal(left, countdown.timeCount);
            Assert.Equal(0, raised);
            Assert.False(f.CountDown.ActiveSelf);
        }
        finally
        {
            HouseTimers.onTimeOver -= Count;
        }
    }
}
