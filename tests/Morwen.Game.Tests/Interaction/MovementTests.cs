/*
 * Walks, jumps and drops a player through small worlds of boxes and checks the controller's
 * movement, footsteps and pushing. Tests let the body settle on the floor first, then hold or tap
 * keys and compare positions after a stretch of stepped time. Where a single physics step matters,
 * a StepLog on the player records it, and the test finds the step of landing or leaving and checks
 * the ones after it. PlayerWorld takes an extra callback for obstacles, so they exist from the
 * moment the world is loaded.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class MovementTests
{
    /// <summary>Writes down the controller's vertical speed and the body's ground state after each of its physics steps.</summary>
    private sealed class StepLog : Component
    {
        [NotCloned] public readonly List<(float MoveY, bool Grounded, float Height)> Steps = [];

        protected override void OnPhysicsStep()
        {
            var c = Get<FirstPersonController>()!;
            Steps.Add((c.m_MoveDir.Y, c.m_CharacterController!.IsGrounded, Transform.Position.Y));
        }
    }

    /// <summary>
    /// Leaves out the height, so settling or falling does not count as walking speed.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Two keys at once would give an input of length 1.41 if the axes were simply added. The input
    /// must be cut to length 1, so that a diagonal is as fast as a straight line.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W })]
    [InlineData(new[] { Key.W, Key.D })]
    [InlineData(new[] { Key.S, Key.A })]
    [InlineData(new[] { Key.D })]
    public void A_full_stick_moves_at_the_run_speed_whether_straight_or_diagonal(Key[] keys)
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.5f);
        var start = w.Player.Position;
        foreach (var k in keys) w.Input.KeyDown(k);

        w.Host.StepSeconds(2f);

        // Speed is the distance between start and end over the two seconds, so a path that bent or
        // stalled would come out too slow.
        var speed = Flat(w.Player.Position - start) / 2f;
        Assert.Equal(w.Controller.m_RunSpeed, speed, 0.15f);
        Assert.Equal(1f, w.Controller.m_Input.Length(), 0.001f);
        Assert.True(w.Body.IsGrounded);
        w.Host.AssertNoErrors();
    }

    [Fact]
    public void The_stick_moves_along_the_way_the_body_faces()
    {
        using var w = new PlayerWorld();
        w.Player.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
        w.Host.StepSeconds(0.2f);
        var start = w.Player.Position;
        w.Input.KeyDown(Key.W);

        w.Host.StepSeconds(1f);

        var moved = w.Player.Position - start;
        // A yaw of 90 degrees turns forward from +Z to +X, so W has to move the body along X with
        // hardly any Z.
        Assert.True(moved.X > 3.5f && MathF.Abs(moved.Z) < 0.05f, $"moved {moved}");
    }

    [Fact]
    public void A_jump_pressed_in_the_air_waits_and_is_made_at_the_first_grounded_step()
    {
        using var w = new PlayerWorld(feet: new Vector3(0, 1.5f, 0));
        var log = w.Rig.Player.Add<StepLog>();
        w.Host.Step(3);
        Assert.False(w.Body.IsGrounded);

        w.Input.Tap(Key.Space);
        w.Host.Step(2);
        // The press is remembered in m_Jump, while m_Jumping stays false until the jump is really
        // made.
        Assert.True(w.Controller.m_Jump);
        Assert.False(w.Controller.m_Jumping);

        var landedAt = -1;
        // The cap of 100 steps turns a body that never lands into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 100 && landedAt < 0; i++)
        {
            w.Host.Step();
            if (log.Steps[^1].Grounded) landedAt = log.Steps.Count - 1;
        }
        Assert.True(landedAt > 0, "the player never landed");
        // At the landing step the jump must still be waiting; it is spent on the next one, which
        // is why the log is read at landedAt + 1.
        Assert.True(w.Controller.m_Jump, "the jump was spent before a grounded step");

        w.Host.Step();
        Assert.False(w.Controller.m_Jump);
        Assert.Equal(w.Controller.m_JumpSpeed, log.Steps[landedAt + 1].MoveY, 0.001f);
        Assert.True(w.Controller.m_Jumping);

        // The rise is measured from the height at landing, not from the floor, so the body's own
        // resting height does not matter.
        var floorHeight = log.Steps[landedAt].Height;
        w.Host.StepSeconds(0.25f);
        Assert.True(w.Player.Position.Y > floorHeight + 0.4f, $"the jump rose only to {w.Player.Position.Y - floorHeight:0.00}");
        w.Host.StepSeconds(1f);
        Assert.True(w.Body.IsGrounded);
        Assert.False(w.Controller.m_Jumping);
    }

    [Fact]
    public void A_jump_clears_a_low_box()
    {
        // The box is 0.5 high and spans z from 1.4 to 1.8. Ending beyond 2.5 means the body came
        // down past it; without a jump it would be held at the near side.
        using var w = new PlayerWorld(extra: () => PlayerWorld.Box("LowBox", new Vector3(0, 0.25f, 1.6f), new Vector3(2, 0.5f, 0.4f)));
        w.Host.StepSeconds(0.3f);
        w.Input.KeyDown(Key.W);
        w.Input.Tap(Key.Space);

        w.Host.StepSeconds(1.2f);

        Assert.True(w.Player.Position.Z > 2.5f, $"stopped at z = {w.Player.Position.Z:0.00}");
    }

    [Fact]
    public void Walking_off_a_ledge_clears_the_stick_force_and_gravity_builds_from_zero()
    {
        // The ledge's top is at y = 1 and the ground's at y = -10, so the fall lasts far longer
        // than the three steps checked.
        using var w = new PlayerWorld(feet: new Vector3(0, 1f, 0), floor: false, extra: () =>
        {
            PlayerWorld.Box("Ledge", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
            PlayerWorld.Box("Ground", new Vector3(0, -10.5f, 0), new Vector3(40, 1, 40));
        });
        var log = w.Rig.Player.Add<StepLog>();
        w.Host.StepSeconds(0.2f);
        Assert.True(w.Body.IsGrounded);
        // On the ground the vertical speed is held at a constant downward push. If it were kept
        // when leaving the ledge, the fall would start with that speed.
        Assert.Equal(-w.Controller.m_StickToGroundForce, w.Controller.m_MoveDir.Y);

        w.Input.KeyDown(Key.W);
        while (log.Steps[^1].Grounded) w.Host.Step();
        // Index of the first step without ground; the fall is counted from here.
        var left = log.Steps.Count - 1;
        Assert.Equal(0f, w.Controller.m_MoveDir.Y);

        w.Host.Step(3);
        var g = Physics.Gravity.Y * w.Controller.m_GravityMultiplier * Time.FixedDeltaTime;
        // From zero, each step adds gravity times the multiplier times the step length, so the
        // third step has three times the speed of the first.
        for (var k = 1; k <= 3; k++) Assert.Equal(g * k, log.Steps[left + k].MoveY, 1e-4f);
    }

    [Fact]
    public void Footsteps_come_at_a_walking_pace_and_never_the_same_clip_twice_in_a_row()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.2f);
        w.Input.KeyDown(Key.W);
        var played = new List<string>();
        var last = w.Controller.m_NextStep;

        // 300 steps are 6 s, at 0.02 s a step, which is where the divisor below comes from.
        for (var i = 0; i < 300; i++)
        {
            w.Host.Step();
            // A changed m_NextStep is the sign that a footstep has just been played. The clip's
            // name is then read from slot 0, where the controller leaves the clip it played last.
            if (w.Controller.m_NextStep == last) continue;
            last = w.Controller.m_NextStep;
            played.Add(w.Controller.m_FootstepSounds[0].Name);
        }

        var perSecond = played.Count / 6f;
        // Over 6 s this allows 9 to 16 footsteps.
        Assert.InRange(perSecond, 1.5f, 2.8f);
        for (var i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        Assert.True(played.Distinct().Count() >= 3, string.Join(", ", played));
    }

    private sealed class Crate
    {
        /// <summary>
        /// Makes a cube with sides of 0.6, so a centre at y = 0.3 puts it flat on the floor. It has
        /// to be called while the world loads, through the extra callback.
        /// </summary>
        public static SceneObject Make(Vector3 at, bool kinematic, float mass)
        {
            var o = PlayerWorld.Box("Crate", at, new Vector3(0.6f));
            o.Add<PhysicsBody>(b => (b.IsKinematic, b.Mass) = (kinematic, mass));
            return o;
        }
    }

    [Theory]
    [InlineData(false, 0.3f, true)]
    [InlineData(true, 0.3f, false)]
    public void Walking_into_a_light_box_pushes_it_and_a_kinematic_one_stays(bool kinematic, float mass, bool pushed)
    {
        SceneObject crate = null!;
        using var w = new PlayerWorld(extra: () => crate = Crate.Make(new Vector3(0, 0.3f, 1.5f), kinematic, mass));
        w.Host.StepSeconds(0.3f);
        w.Input.KeyDown(Key.W);

        w.Host.StepSeconds(2f);

        // The crate starts at z = 1.5, so it counts as pushed after moving 0.7; the kinematic one
        // must stay within a millimetre.
        Assert.Equal(pushed, crate.Transform.Position.Z > 2.2f);
        if (!pushed) Assert.Equal(1.5f, crate.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void Standing_on_a_light_box_does_not_push_it()
    {
        SceneObject crate = null!;
        // The feet start at 0.65, just above the crate's top at 0.6, so the body lands on it
        // almost without a drop.
        using var w = new PlayerWorld(feet: new Vector3(0, 0.65f, 0), extra: () => crate = Crate.Make(new Vector3(0, 0.3f, 0), false, 0.3f));
        var start = crate.Transform.Position;

        w.Host.StepSeconds(1.5f);

        Assert.True(w.Body.IsGrounded);
        Assert.True(Vector3.Distance(start, crate.Transform.Position) < 0.05f, $"the box moved to {crate.Transform.Position}");
    }

    [Fact]
    public void Time_scale_zero_holds_the_movement_but_not_the_look()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.3f);
        var at = w.Player.Position;
        Time.Scale = 0f;
        w.Input.KeyDown(Key.W);
        // The axis is set once and stays, so it is applied in each of the ten frames: 5 x 2 x 10 =
        // 100 degrees. MyScripts is switched off below so that it does not write its own value.
        w.Controller.m_MouseLook.LookAxis = new Vector2(5f, 0f);
        w.Controller.m_MouseLook.XSensitivity = 2f;
        w.Rig.Player.Get<MyScripts>()!.Enabled = false;

        w.Host.Step(10);

        Assert.Equal(at, w.Player.Position);
        Assert.Equal(100f, PlayerWorld.Yaw(w.Player), 0.05f);
    }

    [Fact]
    public void A_controller_without_a_character_body_says_so_and_switches_off()
    {
        using var t = new TestHost();
        // The error is announced beforehand because this test provokes it on purpose.
        t.ExpectErrors("FirstPersonController on 'Player' needs a character body");
        FirstPersonController c = null!;
        t.Load(_ =>
        {
            var o = new SceneObject("Player") { Tag = "Player" };
            // The camera and sound source are supplied, which leaves the character body as the one
            // thing missing.
            new SceneObject("Cam", o.Transform) { Tag = "MainCamera" }.Add<Morwen.Engine.Rendering.Camera>();
            o.Add<Morwen.Engine.Audio.SoundSource>();
            c = o.Add<FirstPersonController>();
        });
        t.Step(3);

        Assert.False(c.Enabled);
        Assert.Contains(t.Errors, l => l.Text.Contains("needs a character body", StringComparison.Ordinal));
        Assert.DoesNotContain(t.Errors, l => l.Text.Contains("failed in", StringComparison.Ordinal));
    }
}
