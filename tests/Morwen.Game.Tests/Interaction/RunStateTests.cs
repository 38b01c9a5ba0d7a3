/*
 * Checks that the static state of Interact belongs to the current engine runtime, so two engines
 * do not share it, and that the door sound request outlives a scene load within one engine. Player
 * loads a scene holding a bare Interact and returns it for identity checks.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class RunStateTests
{
    private static Interact Player(TestHost host)
    {
        Interact player = null!;
        host.Load(_ => player = new SceneObject("Player").Add<Interact>(), "GamePlay");
        return player;
    }

    [Fact]
    public void Each_engine_keeps_its_own_player_door_sound_request_and_failure_mark()
    {
        using var first = new TestHost();
        var one = Player(first);
        Interact.DoorSoundEnable = true;
        Interact.failpos = true;

        using var second = new TestHost();
        var two = Player(second);
        Assert.Same(two, Interact.Instance);
        Assert.False(Interact.DoorSoundEnable);
        Assert.False(Interact.failpos);

        // Building the second host made its runtime current, so the first must be made current
        // again before the statics read its values.
        first.Runtime.MakeCurrent();
        Assert.Same(one, Interact.Instance);
        Assert.True(Interact.DoorSoundEnable);
    }

    [Fact]
    public void The_door_sound_request_survives_a_scene_reload_and_the_new_player_is_the_instance()
    {
        using var host = new TestHost();
        var old = Player(host);
        Interact.DoorSoundEnable = true;

        var fresh = Player(host);
        host.Step();

        Assert.NotSame(old, fresh);
        Assert.Same(fresh, Interact.Instance);
        Assert.True(Interact.DoorSoundEnable);
    }
}
