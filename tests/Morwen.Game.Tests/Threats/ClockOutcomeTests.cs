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

    private static void WithReasons(GamePlayFixture f)
    {
        f.Controller.ReasonBased = true;
        f.Controller.States = [new GameOver { Reason = "Your time ran out" }, new GameOver { Reason = "You gave up" }];
        f.Controller.GameLooseDelay = 1f;
    }

    private GamePlayFixture Start(Action<GamePlayFixture>? extra = null)
    {
        host.Runtime.MakeCurrent();
        SaveData.Instance = new SaveData { GameTime = 1.5f };
        SaveLoad.SaveProgress();
        return GamePlayFixture.Start(host, houses: [new HouseSetup(Timed: false), new HouseSetup(Timed: false)], configure: f =>
        {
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
    public void The_game_clock_running_out_loses_the_house_with_reason_0_reported_once()
    {
        var f = Start(_ => new SceneObject("Timer").Add<Timer>());

        host.StepSeconds(3f);

        Assert.Equal("Your time ran out", f.Ui.GameOverText!.Value);
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        Assert.Equal(["LevelFailed"], f.OneShots);
        Assert.DoesNotContain(host.Log, l => l.Text == "Game loose being called multiple times !");
    }

    [Fact]
    public void Once_the_house_is_lost_a_finished_task_and_the_waves_end_are_ignored()
    {
        var f = Start();
        f.Manager.GameLoose(1);
        var left = f.Manager.Objectives;

        f.Manager.TaskComplete();
        f.Manager.BeforeGameLoosePanel();
        host.StepSeconds(1.2f);

        Assert.Equal(left, f.Manager.Objectives);
        Assert.Equal("You gave up", f.Ui.GameOverText!.Value);
        Assert.Equal(["LevelFailed"], f.OneShots);
        Assert.False(f.Ui.BeforeLevelFailed!.ActiveSelf);
        Assert.Equal(2, host.Log.Count(l => l.Text.EndsWith("ignored: the house is already lost.", StringComparison.Ordinal)));
    }
}
