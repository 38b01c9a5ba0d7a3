/*
 * Checks GameManager, reached through its static Instance, at the edges of its bookkeeping:
 * reports made while the scene holds no level controller, state left over from an earlier run, and
 * a task reported after the last objective. Creating a TestHost is what begins a run, so each test
 * makes its host before it touches Instance.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

public sealed class GameManagerTests
{
    [Theory]
    [InlineData("TaskComplete")]
    [InlineData("GameLoose")]
    [InlineData("BeforeGameLoosePanel")]
    [InlineData("PauseTimer")]
    public void A_report_without_a_level_controller_is_logged_and_changes_nothing(string report)
    {
        using var host = new TestHost();
        host.Load(_ => new SceneObject("Street"));
        var manager = GameManager.Instance;
        // A fresh manager holds 0, so a count of 2 makes a wrongly accepted TaskComplete visible
        // as 1.
        manager.Objectives = 2;

        switch (report)
        {
            case "TaskComplete": manager.TaskComplete(); break;
            case "GameLoose": manager.GameLoose(0); break;
            case "BeforeGameLoosePanel": manager.BeforeGameLoosePanel(); break;
            case "PauseTimer": manager.PauseTimer(); break;
        }

        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains($"GameManager.{report} ignored", StringComparison.Ordinal));
        Assert.Equal(2, manager.Objectives);
        Assert.Equal("", manager.GameStatus);
        host.AssertNoErrors();
    }

    [Fact]
    public void Each_run_has_its_own_game_manager_starting_at_house_1_and_player_1()
    {
        using var first = new TestHost();
        GameManager.Instance.CurrentLevel = 5;
        GameManager.Instance.Initialized = true;

        // The first host is still alive here; even so, the 5 and true written above must not be
        // seen through Instance.
        using var second = new TestHost();
        var fresh = GameManager.Instance;

        Assert.Equal((1, 1, false, 0, ""), (fresh.CurrentLevel, fresh.CurrentPlayer, fresh.Initialized, fresh.Objectives, fresh.GameStatus));
        Assert.Same(fresh, GameManager.Instance);
    }

    [Fact]
    public void A_task_with_no_objectives_left_keeps_the_count_at_zero()
    {
        using var host = new TestHost();
        var f = GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 1)]);
        f.Manager.TaskComplete();
        // The only objective is now done and the game won, so the second report meets a count of 0
        // and must not take it to -1.
        Assert.True(f.Ui.FinalComplete!.ActiveSelf);

        f.Manager.TaskComplete();

        Assert.Equal(0, f.Manager.Objectives);
    }
}
