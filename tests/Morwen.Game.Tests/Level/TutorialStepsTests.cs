/*
 * Plays the tutorial's three steps (look, walk, hold something) through simulated frames and
 * checks when each one counts. Start builds the scene and hands back the fixture with the
 * tutorial. Turn and Walk then move the player a little per frame, and the tests wait out
 * NextMessageDelay between steps because progress made during that delay is not counted.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

public sealed class TutorialStepsTests
{
    private static (InteractFixture F, GameTutorial Tutorial) Start()
    {
        GameTutorial tutorial = null!;
        // The callback assigns tutorial while Start runs, so the variable is only usable after
        // this call returns.
        var f = InteractFixture.Start(objectives: 4, configure: f =>
        {
            var messages = Enumerable.Range(1, 3).Select(i => new SceneObject("Step" + i)).ToArray();
            foreach (var m in messages) m.SetActive(false);
            var o = new SceneObject("Tutorial");
            tutorial = o.Add<GameTutorial>(t => t.Instruction = messages);
            o.Add<TutorialSteps>(s => (s.Tutorial, s.Player) = (tutorial, f.Player));
        });
        f.Step();
        return (f, tutorial);
    }

    private static void Turn(InteractFixture f, float degrees)
    {
        // The movement is spread over ten frames, so 100 degrees arrive as 10 per frame, for code
        // that adds up changes between frames.
        for (var i = 0; i < 10; i++)
        {
            f.Player.Transform.Rotation *= EulerMath.FromEuler(0, degrees / 10, 0);
            f.Step();
        }
    }

    private static void Walk(InteractFixture f, float metres)
    {
        for (var i = 0; i < 10; i++)
        {
            f.Player.Transform.Position += new Vector3(metres / 10, 0, 0);
            f.Step();
        }
    }

    [Fact]
    public void Looking_walking_and_holding_something_finish_the_tutorial_as_one_task()
    {
        var (f, tutorial) = Start();
        using var _ = f;

        Turn(f, 100f);
        Assert.Equal(2, tutorial.NextStep);
        f.StepSeconds(GameTutorial.NextMessageDelay + 0.1f);
        Walk(f, 5f);
        Assert.Equal(3, tutorial.NextStep);
        f.StepSeconds(GameTutorial.NextMessageDelay + 0.1f);
        f.Hold("water_can");
        f.Step();
        f.StepSeconds(GameTutorial.NextMessageDelay + 0.1f);

        // The run began with 4 objectives, so 3 left means the three steps together took off one.
        Assert.Equal(3, f.Manager.Objectives);
    }

    [Fact]
    public void What_is_done_before_its_step_is_asked_for_does_not_count_except_holding_something()
    {
        var (f, tutorial) = Start();
        using var _ = f;
        f.Hold("water_can");

        // A walk before the look, and a look while the next message is not up yet, count for nothing.
        Walk(f, 6f);
        Assert.Equal(1, tutorial.NextStep);
        Turn(f, 100f);
        Turn(f, 100f);
        Assert.Equal(2, tutorial.NextStep);
        f.StepSeconds(GameTutorial.NextMessageDelay + 0.1f);
        Walk(f, 3f);
        Assert.Equal(2, tutorial.NextStep);
        // 3 m was too little and 1.5 m more is enough, so distance adds up within a step. The 6 m
        // walked earlier cannot have been counted, or the 3 m would have sufficed.
        Walk(f, 1.5f);
        Assert.Equal(3, tutorial.NextStep);

        // The thing picked up at the very start still counts once its step comes.
        f.StepSeconds(GameTutorial.NextMessageDelay + 0.1f);
        Assert.False(tutorial.WaitsForStep);
        f.StepSeconds(GameTutorial.NextMessageDelay + 0.1f);
        Assert.Equal(3, f.Manager.Objectives);
    }
}
