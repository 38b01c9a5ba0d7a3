/*
 * Drives GameTutorial through its chain of messages. ShowInstruction(n) reports step n as done: it
 * is accepted only while message n is showing, hides the panel, and three seconds later brings up
 * the next message or, after the last one, reports a task to GameManager. The house has two
 * objectives, so one finished tutorial takes the count from 2 to 1 without winning the house.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

public sealed class GameTutorialTests : IDisposable
{
    private readonly TestHost host = new();
    private GameTutorial tutorial = null!;
    private SceneObject panel = null!;
    private SceneObject[] messages = [];

    public void Dispose() => GamePlayFixture.EndRun(host);

    private GamePlayFixture Start(int messageCount) => GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 2)], configure: _ =>
    {
        panel = new SceneObject("MsgPanel");
        // Panel and tips start hidden, so whatever shows after Start was put up by the tutorial
        // itself.
        panel.SetActive(false);
        messages = [.. Enumerable.Range(1, messageCount).Select(i => new SceneObject("Tip" + i))];
        foreach (var m in messages) m.SetActive(false);
        tutorial = new SceneObject("Tutorial").Add<GameTutorial>();
        tutorial.Instruction = messages;
        tutorial.MsgPanel = panel;
    });

    private bool[] Shown => [.. messages.Select(m => m.ActiveSelf)];

    [Fact]
    public void Steps_out_of_turn_are_ignored_and_the_last_one_reports_one_task_after_three_seconds()
    {
        var f = Start(3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal([true, false, false], Shown);

        tutorial.ShowInstruction(2);
        Assert.Equal([true, false, false], Shown);

        tutorial.ShowInstruction(1);
        Assert.False(panel.ActiveSelf);
        Assert.Equal([false, false, false], Shown);
        tutorial.ShowInstruction(2); // during the pause
        tutorial.ShowInstruction(1); // twice
        // The two calls above must neither restart the pause nor skip a message: at 2.9 seconds
        // nothing shows yet, at 3.1 it is message 2.
        host.StepSeconds(2.9f);
        Assert.Equal([false, false, false], Shown);
        host.StepSeconds(0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal([false, true, false], Shown);

        tutorial.ShowInstruction(2);
        host.StepSeconds(3.1f);
        Assert.Equal([false, false, true], Shown);
        Assert.Equal(2, f.Manager.Objectives);

        tutorial.ShowInstruction(3);
        host.StepSeconds(2.9f);
        Assert.Equal(2, f.Manager.Objectives);
        host.StepSeconds(0.2f);

        Assert.Equal(1, f.Manager.Objectives);
        Assert.Equal("House 1 step 2", f.Ui.InstructionText!.Value);
        Assert.False(panel.ActiveSelf);
        // The tutorial is over, so a further step must not report a second task, which would take
        // the count to 0.
        tutorial.ShowInstruction(4);
        host.StepSeconds(3.1f);
        Assert.Equal(1, f.Manager.Objectives);
    }

    [Fact]
    public void A_tutorial_of_one_message_reports_its_task_three_seconds_after_the_step()
    {
        var f = Start(1);

        tutorial.ShowInstruction(1);
        host.StepSeconds(3.1f);

        Assert.Equal(1, f.Manager.Objectives);
        Assert.False(panel.ActiveSelf);
    }
}
