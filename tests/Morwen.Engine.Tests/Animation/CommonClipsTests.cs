/*
 * Checks the ready-made clips of CommonClips by playing them through an Animator: a looping camera
 * shake, a panel that appears, and a drawer that moves. Each test steps time past the clip and
 * compares the result with the pose the clip should end on.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Animation;

public class CommonClipsTests
{
    [Fact]
    public void Camera_shake_stays_near_rest_while_enabled_and_each_loop_ends_at_rest()
    {
        using var t = new TestHost(frameTime: 0.05f);
        var rest = new Vector3(0f, 1.6f, 0f);
        SceneObject camera = null!;
        Animator animator = null!;
        t.Load(_ =>
        {
            camera = new SceneObject("Main Camera");
            camera.Transform.LocalPosition = rest;
            animator = camera.Add<Animator>();
            // The shake is built around the rest position, so it must be given the same value as
            // the camera's own local position.
            animator.DefaultClip = CommonClips.Shake("Shake", rest, amplitude: 0.05f);
            animator.Enabled = false;
        });

        // While the animator is disabled its default clip must not touch the camera.
        t.Step(10);
        Assert.Equal(rest, camera.Transform.LocalPosition);

        animator.Enabled = true;
        var moved = false;
        for (var i = 0; i < 40; i++)
        {
            t.Step();
            var offset = camera.Transform.LocalPosition - rest;
            // The limit is 0.05 times 1.8, or 0.09 m, checked on each frame. The 0.01 m test below
            // guards against passing with a camera that never shakes.
            Assert.True(offset.Length() <= 0.05f * 1.8f, $"shook {offset.Length()} m");
            moved |= offset.Length() > 0.01f;
        }
        Assert.True(moved);
        // 40 frames of 0.05 s: two whole loops.
        Assert.Equal(rest.Y, camera.Transform.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void Panel_appears_from_transparent_and_small_to_full()
    {
        using var t = new TestHost();
        SceneObject panel = null!;
        t.Load(_ =>
        {
            panel = new SceneObject("mainHint");
            panel.Add<ControlGroup>();
            panel.Add<Animator>().MapTrigger("In", CommonClips.Appear("In"));
            panel.SetActive(false);
        });

        panel.SetActive(true);
        // Fired on an active panel, so the first pose, alpha 0, is applied at once without a step.
        panel.Get<Animator>()!.SetTrigger("In");
        Assert.Equal(0f, panel.Get<ControlGroup>()!.Alpha);
        t.StepSeconds(0.35f);

        Assert.Equal(1f, panel.Get<ControlGroup>()!.Alpha);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void Drawer_slides_out_and_back_in()
    {
        using var t = new TestHost();
        SceneObject drawer = null!;
        t.Load(_ =>
        {
            drawer = new SceneObject("Drawer");
            drawer.Add<Animator>()
                .MapTrigger("Open", CommonClips.Move("Open", new Vector3(0, 0, 0.4f)))
                .MapTrigger("Close", CommonClips.Move("Close", Vector3.Zero));
        });

        drawer.Get<Animator>()!.SetTrigger("Open");
        t.StepSeconds(0.6f);
        Assert.Equal(0.4f, drawer.Transform.LocalPosition.Z, 1e-4f);
        // Move takes a target in local space, not a distance: Close is given zero and brings the
        // drawer back from 0.4 to 0.
        drawer.Get<Animator>()!.SetTrigger("Close");
        t.StepSeconds(0.6f);
        Assert.Equal(0f, drawer.Transform.LocalPosition.Z, 1e-4f);
    }
}
