/*
 * Checks how Animator turns triggers, bools and a default clip into motion, on small scenes whose
 * frames the test steps by hand. Objects are built inside the TestHost's Load callback; the test
 * then fires triggers, advances with Step or StepSeconds, and reads the pose back from the
 * transform. The door tests share DoorFixture, whose clips hold a single key at one second, so a
 * swing starts from whatever angle the door has when its trigger fires. That is why the expected
 * angles depend on when the triggers are fired.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;

namespace Morwen.Engine.Tests.Animation;

public class AnimatorTests
{
    [Theory]
    [InlineData("RotateDoorLeft", -90f)]
    [InlineData("RotateDoorRight", 90f)]
    public void Door_trigger_reaches_its_open_angle_after_the_clip_duration(string trigger, float angle)
    {
        using var t = new TestHost();
        SceneObject door = null!;
        Animator animator = null!;
        t.Load(_ => { door = new SceneObject("Door"); animator = DoorFixture.Build(door); });

        animator.SetTrigger(trigger);
        // Half of a linear one-second swing, so a door bound for -90 should stand near -45. The
        // one-degree tolerance leaves room for frame rounding.
        t.StepSeconds(DoorFixture.SwingSeconds / 2);
        Assert.Equal(angle / 2, DoorFixture.Yaw(door), 1f);
        t.StepSeconds(DoorFixture.SwingSeconds / 2);

        Assert.Equal(angle, DoorFixture.Yaw(door), 0.01f);
        // The fixture sets no default clip and no bools, so nothing takes over when the swing
        // ends, and the door keeps the angle of the last key.
        Assert.False(animator.IsPlaying);
        t.AssertNoErrors();
    }

    [Fact]
    public void Disabled_animator_fires_nothing_and_forgets_the_trigger()
    {
        using var t = new TestHost();
        SceneObject door = null!;
        Animator animator = null!;
        t.Load(_ => { door = new SceneObject("Door"); animator = DoorFixture.Build(door); });

        animator.Enabled = false;
        // A disabled animator drops the trigger instead of queuing it. Both waits last two
        // seconds, twice the swing, so a trigger that was only postponed would show after the
        // animator is enabled again.
        animator.SetTrigger("RotateDoorLeft");
        t.StepSeconds(2f);
        Assert.Equal(0f, DoorFixture.Yaw(door), 0.01f);

        animator.Enabled = true;
        t.StepSeconds(2f);
        Assert.Equal(0f, DoorFixture.Yaw(door), 0.01f);
    }

    [Fact]
    public void Disabling_mid_swing_stops_the_door_where_it_is()
    {
        using var t = new TestHost();
        SceneObject door = null!;
        Animator animator = null!;
        t.Load(_ => { door = new SceneObject("Door"); animator = DoorFixture.Build(door); });

        animator.SetTrigger("RotateDoorRight");
        t.StepSeconds(0.5f);
        animator.Enabled = false;
        // Read after the animator is disabled. Half a second of a linear swing to 90 gives about
        // 45, hence the 40 to 50 range below; the further second would carry the door to 90 if the
        // clip still ran.
        var held = DoorFixture.Yaw(door);
        t.StepSeconds(1f);

        Assert.Equal(held, DoorFixture.Yaw(door), 0.01f);
        Assert.InRange(held, 40f, 50f);
    }

    [Fact]
    public void Close_fired_mid_swing_turns_back_from_the_current_angle()
    {
        using var t = new TestHost();
        SceneObject door = null!;
        Animator animator = null!;
        // The ease is symmetric, so half-way in time is still about -45, but the door moves
        // fastest there. The range below is therefore wider than in the linear tests.
        t.Load(_ => { door = new SceneObject("Door"); animator = DoorFixture.Build(door, Ease.InOutQuad); });

        animator.SetTrigger("RotateDoorLeft");
        t.StepSeconds(0.5f);
        var turned = DoorFixture.Yaw(door);
        Assert.InRange(turned, -60f, -30f);

        // The close clip has only its end key, 0 degrees at one second, so it must take its start
        // from the door's present angle rather than from -90.
        animator.SetTrigger("RotateDoorLeftClose");
        var yaws = new List<float>();
        // Sixty frames have to cover the whole one-second close, because the last yaw is compared
        // with the closed angle.
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            yaws.Add(DoorFixture.Yaw(door));
        }

        // No jump to either end: the first frame is still near where the door was, and it closes steadily.
        Assert.InRange(yaws[0], turned - 1f, turned + 1f);
        // Closing from the left means the yaw rises from a negative angle to 0, so no frame may be
        // lower than the one before it, apart from float rounding.
        for (var i = 1; i < yaws.Count; i++) Assert.True(yaws[i] >= yaws[i - 1] - 1e-3f, $"the door turned back open at frame {i}");
        Assert.Equal(0f, yaws[^1], 0.01f);
    }

    [Fact]
    public void Trigger_fired_twice_restarts_its_clip_from_the_current_pose()
    {
        using var t = new TestHost();
        SceneObject door = null!;
        Animator animator = null!;
        t.Load(_ => { door = new SceneObject("Door"); animator = DoorFixture.Build(door); });

        animator.SetTrigger("RotateDoorLeft");
        t.StepSeconds(0.5f);
        animator.SetTrigger("RotateDoorLeft");
        t.StepSeconds(0.5f);
        // Restarted from -45 towards -90 over a full second: half-way is -67.5, not the end.
        Assert.Equal(-67.5f, DoorFixture.Yaw(door), 1f);
        // A full second has passed since the first trigger, yet the clip still has half a second
        // to run, because the second trigger set its time back to zero.
        Assert.True(animator.IsPlaying);
        t.StepSeconds(0.5f);
        Assert.Equal(-90f, DoorFixture.Yaw(door), 0.01f);
    }

    [Fact]
    public void Trigger_without_a_clip_does_nothing()
    {
        using var t = new TestHost();
        SceneObject door = null!;
        Animator animator = null!;
        t.Load(_ => { door = new SceneObject("Door"); animator = DoorFixture.Build(door); });

        animator.SetTrigger("RotateDoorLeft");
        t.StepSeconds(0.25f);
        var before = DoorFixture.Yaw(door);
        // DoorFixture maps no trigger called "Open". Firing it must neither stop the swing under
        // way nor log an error.
        animator.SetTrigger("Open");
        t.Step();

        Assert.True(animator.IsPlaying);
        // The door is turning towards -90, so a lower yaw than before shows that the swing went
        // on.
        Assert.True(DoorFixture.Yaw(door) < before);
        t.AssertNoErrors();
    }

    [Fact]
    public void Trigger_fired_while_the_object_is_inactive_plays_on_activation()
    {
        using var t = new TestHost();
        SceneObject panel = null!;
        Animator animator = null!;
        t.Load(_ =>
        {
            panel = new SceneObject("HintPanel");
            animator = panel.Add<Animator>();
            // Unlike the door clips this one has a key at time zero, so the scale starts from zero
            // whatever it was before.
            animator.MapTrigger("In", new Clip("In", 0.5f).Add(Tracks.LocalScale("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, Vector3.One))));
            panel.SetActive(false);
        });

        // An inactive object keeps the trigger for later, whereas a disabled animator forgets it.
        // Until activation the scale stays as it was built.
        animator.SetTrigger("In");
        t.Step();
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        panel.SetActive(true);
        // The first key is applied on activation itself, with no frame stepped in between, so the
        // panel is not left at full size first.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        t.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void Bool_parameters_switch_the_resting_clip()
    {
        using var t = new TestHost();
        Animator animator = null!;
        // Both clips address the child "Body" by path; an empty path means the animator's own
        // object.
        var walk = new Clip("Walk", 1f, loop: true).Add(Tracks.LocalPosition("Body", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, EulerMath.WorldUp * 0.1f), new Key<Vector3>(1f, Vector3.Zero)));
        var idle = new Clip("Idle", 2f, loop: true).Add(Tracks.LocalScale("Body", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(2f, Vector3.One)));
        t.Load(_ =>
        {
            var ghost = new SceneObject("GirlGhost");
            new SceneObject("Body", ghost.Transform).Tag = "Body";
            animator = ghost.Add<Animator>();
            animator.MapBool("Walk", true, walk).MapBool("Idle", true, idle);
        });

        // No bool has been set and there is no default clip, so the animator rests with nothing
        // playing.
        Assert.Null(animator.PlayingClip);
        animator.SetBool("Walk", true);
        animator.SetBool("Idle", false);
        // Longer than the one-second Walk clip, so the check also needs the clip to loop.
        t.StepSeconds(1.5f);
        Assert.Same(walk, animator.PlayingClip);

        animator.SetBool("Walk", false);
        animator.SetBool("Idle", true);
        t.Step();
        Assert.Same(idle, animator.PlayingClip);
        Assert.True(animator.GetBool("Idle"));
    }

    [Fact]
    public void After_a_trigger_clip_the_animator_returns_to_its_resting_clip()
    {
        using var t = new TestHost();
        Animator animator = null!;
        var idle = new Clip("Idle", 1f, loop: true).Add(Tracks.LocalScale("", new Key<Vector3>(0f, Vector3.One)));
        var jump = new Clip("Jump", 0.5f).Add(Tracks.LocalPosition("", new Key<Vector3>(0.5f, EulerMath.WorldUp)));
        t.Load(_ =>
        {
            animator = new SceneObject("Dog").Add<Animator>();
            animator.DefaultClip = idle;
            animator.MapTrigger("Jump", jump);
        });

        // The default clip is already playing after the load, before any step.
        Assert.Same(idle, animator.PlayingClip);
        animator.SetTrigger("Jump");
        // No clip is mapped to this bool, so setting it must not send the animator back to its
        // resting clip while Jump plays.
        animator.SetBool("Anything", true);
        Assert.Same(jump, animator.PlayingClip);
        // Just past the half second of Jump, which does not loop, so the default clip takes over
        // again.
        t.StepSeconds(0.6f);
        Assert.Same(idle, animator.PlayingClip);
    }

    [Fact]
    public void Animator_stands_still_at_time_scale_zero_unless_it_runs_in_real_time()
    {
        using var t = new TestHost();
        SceneObject scaled = null!, real = null!;
        t.Load(_ =>
        {
            scaled = new SceneObject("Door");
            real = new SceneObject("PausePanelDoor");
            DoorFixture.Build(scaled);
            DoorFixture.Build(real).UnscaledTime = true;
        });

        scaled.Get<Animator>()!.SetTrigger("RotateDoorRight");
        real.Get<Animator>()!.SetTrigger("RotateDoorRight");
        // Both swings are already started when time stops. Stepping still passes real time, which
        // only the animator with UnscaledTime follows.
        Time.Scale = 0f;
        t.StepSeconds(1f);

        Assert.Equal(0f, DoorFixture.Yaw(scaled), 0.01f);
        Assert.Equal(90f, DoorFixture.Yaw(real), 0.01f);
    }

    [Fact]
    public void Cloned_door_keeps_its_trigger_clips_and_swings_alone()
    {
        using var t = new TestHost();
        SceneObject door = null!;
        t.Load(_ => { door = new SceneObject("Door"); DoorFixture.Build(door); });

        // The copy must bring the trigger mapping with it and drive its own transform: turning the
        // copy leaves the first door at 0.
        var copy = SceneObject.Clone(door);
        copy.Get<Animator>()!.SetTrigger("RotateDoorRight");
        t.StepSeconds(1f);

        Assert.Equal(90f, DoorFixture.Yaw(copy), 0.01f);
        Assert.Equal(0f, DoorFixture.Yaw(door), 0.01f);
    }
}
