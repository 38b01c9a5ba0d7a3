using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>Nothing but the player's own look turns or tilts the view: what the body meets only moves the body.</summary>
public sealed class ViewIsThePlayersTests
{
    /// <summary>What stands in the way, in front of a player at the origin looking along +z.</summary>
    public static TheoryData<string> Obstacles => new() { "wall", "slanted wall", "shelf", "loose crate", "door swinging in", "sprint into a wall" };

    private static void Build(string obstacle)
    {
        switch (obstacle)
        {
            case "wall":
            case "sprint into a wall":
                PlayerWorld.Box("Wall", new Vector3(0, 1.5f, 1.2f), new Vector3(6, 3, 0.2f));
                break;
            case "slanted wall":
                PlayerWorld.Box("Wall", new Vector3(0, 1.5f, 1.2f), new Vector3(6, 3, 0.2f)).Transform.Rotation = EulerMath.FromEuler(0, 35, 0);
                break;
            case "shelf":
                // A low shelf under the chest and a board at head height, sticking out from a wall.
                PlayerWorld.Box("Shelf", new Vector3(0.3f, 0.5f, 1.0f), new Vector3(0.8f, 1f, 0.4f));
                PlayerWorld.Box("Board", new Vector3(-0.2f, 1.6f, 0.9f), new Vector3(0.6f, 0.05f, 0.5f));
                break;
            case "loose crate":
                var crate = PlayerWorld.Box("Crate", new Vector3(0.2f, 0.3f, 1.2f), new Vector3(0.6f, 0.6f, 0.6f));
                crate.Add<PhysicsBody>(b => b.Mass = 30f);
                break;
            case "door swinging in":
                // The leaf hinged beside the player, standing open along −z; the test swings it shut through where the player stands.
                var hinge = new SceneObject("Hinge") { Transform = { Position = new Vector3(-1.1f, 0, 0f), Rotation = EulerMath.FromEuler(0, 90, 0) } };
                var leaf = new SceneObject("Leaf", hinge.Transform) { Transform = { LocalPosition = new Vector3(0.5f, 1.1f, 0) } };
                leaf.Add<BoxCollider>(b => b.Size = new Vector3(1f, 2.2f, 0.05f));
                break;
        }
    }

    /// <summary>Captures the pointer and moves the mouse by <paramref name="by"/> pixels (y up), as a player's hand would.</summary>
    private static void LookByMouse(PlayerWorld w, Vector2 by)
    {
        w.Input.MoveMouse(new Vector2(640, 360));
        InputKit.PointerLocked = true;
        w.Host.Step(2);
        w.Input.MoveMouse(new Vector2(640, 360) + by);
        w.Host.Step();
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Walking_into_it_slides_or_stops_the_body_and_leaves_the_view_as_the_player_turned_it(string obstacle)
    {
        using var w = new PlayerWorld(extra: () => Build(obstacle));
        w.Host.StepSeconds(0.3f);
        // The player looks a little to the right and down at the floor first, by the mouse.
        LookByMouse(w, new Vector2(60, -130));
        var (yaw, pitch) = (w.Player.Rotation, w.Rig.Camera.Transform.LocalRotation);
        Assert.True(MouseLook.PitchOf(pitch) > 20f, "the look did not tilt the view down");
        var start = w.Player.Position;

        var hinge = SceneObject.Find("Hinge");
        // In the door's swing the player stands still; everywhere else they walk into what is ahead.
        if (hinge is null) w.Input.KeyDown(Key.W);
        if (obstacle == "sprint into a wall") w.Input.KeyDown(Key.LeftShift);
        for (var t = 0f; t < 2f; t += w.Host.Host.FrameTime)
        {
            // The door swings shut over half a second, through where the player stands.
            if (hinge is not null) hinge.Transform.Rotation = EulerMath.FromEuler(0, 90f * MathF.Max(0f, 1f - 2f * t), 0);
            w.Host.Step();
            Assert.Equal(yaw, w.Player.Rotation);
            Assert.Equal(pitch, w.Rig.Camera.Transform.LocalRotation);
        }
        w.Input.KeyUp(Key.W);
        w.Input.KeyUp(Key.LeftShift);
        w.Host.StepSeconds(0.5f);

        Assert.Equal(yaw, w.Player.Rotation);
        Assert.Equal(pitch, w.Rig.Camera.Transform.LocalRotation);
        Assert.NotEqual(start, w.Player.Position);
        w.Host.AssertNoErrors();
    }

    [Fact]
    public void Small_steps_forward_keep_the_pitch_the_player_aimed_with()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.3f);
        LookByMouse(w, new Vector2(0, -200));
        var pitch = w.Pitch;
        Assert.InRange(pitch, 30f, 50f);

        for (var i = 0; i < 6; i++)
        {
            w.Input.Tap(Key.W);
            w.Host.Step(8);
            Assert.Equal(pitch, w.Pitch, 3);
        }
    }

    [Fact]
    public void The_torch_points_where_the_aim_dot_points_after_the_view_turned_and_tilted()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.3f);
        w.Input.Tap(Key.L);
        w.Host.Step(3);
        var spot = w.Rig.Camera.SceneObject.GetAllInChildren<Light>(includeInactive: true).Single();
        Assert.True(spot.SceneObject.ActiveInHierarchy, "the light did not come on");
        LookByMouse(w, new Vector2(180, -110));
        w.Host.Step();
        var eye = w.Rig.Camera.Transform.Forward;
        Assert.True(MathF.Abs(eye.Y) > 0.2f && MathF.Abs(eye.X) > 0.2f, "the look did not turn and tilt the view");
        Assert.True(Vector3.Dot(spot.Transform.Forward, eye) > 0.9999f, $"the torch points {spot.Transform.Forward}, the dot {eye}");
    }
}
