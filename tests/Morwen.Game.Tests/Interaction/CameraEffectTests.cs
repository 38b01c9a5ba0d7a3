/*
 * Checks what movement does to the camera: the wider view of a run, the dip of a landing, the sway
 * and bob of walking, and stillness at rest. Camera heights are local to the player, whose origin
 * is the middle of the body, so the resting height is EyeHeight minus half of BodyHeight. The
 * tests let the player settle before they read a baseline or give input, since an effect left from
 * the start would blur the result.
 */
using System.Numerics;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class CameraEffectTests
{
    [Fact]
    public void Breaking_into_a_run_while_moving_widens_the_view_by_three_degrees_and_slowing_narrows_it_again()
    {
        using var w = new PlayerWorld(tune: c => c.m_IsWalking = true);
        var fov = w.Rig.Camera.FieldOfView;
        w.Host.StepSeconds(0.3f);
        w.Input.KeyDown(Key.W);
        w.Host.StepSeconds(0.5f);
        // Walking alone must leave the view untouched, so the widening below comes from the change
        // to running.
        Assert.Equal(fov, w.Rig.Camera.FieldOfView);

        w.Controller.m_IsWalking = false;
        w.Host.StepSeconds(0.5f);
        // Half a second in, the view must be part of the way, which rules out a jump straight to
        // the full three degrees; after 1.2 seconds it must have arrived.
        Assert.InRange(w.Rig.Camera.FieldOfView, fov + 0.5f, fov + 2.5f);
        w.Host.StepSeconds(0.7f);
        Assert.Equal(fov + 3f, w.Rig.Camera.FieldOfView, 1e-3f);

        w.Controller.m_IsWalking = true;
        w.Host.StepSeconds(1.2f);
        Assert.Equal(fov, w.Rig.Camera.FieldOfView, 1e-3f);
    }

    [Fact]
    public void Switching_the_player_off_during_a_landing_dip_stands_the_camera_up_again()
    {
        using var w = new PlayerWorld();
        var rest = PlayerBuilder.EyeHeight - PlayerBuilder.BodyHeight / 2f;
        w.Host.StepSeconds(0.3f);
        // The jump is followed by its flag: the first loop waits for take-off, the second for
        // landing. Waiting for landing alone would end at once, as the flag is still down before
        // the key is handled.
        w.Input.Tap(Key.Space);
        while (!w.Controller.m_Jumping) w.Host.Step();
        while (w.Controller.m_Jumping) w.Host.Step();
        w.Host.Step(3);
        // Proves that the dip is under way; without it, the player could be switched off with the
        // camera already at rest and the test would show nothing.
        Assert.True(w.Rig.Camera.Transform.LocalPosition.Y < rest - 0.01f);

        w.Rig.Player.SetActive(false);
        w.Rig.Player.SetActive(true);
        w.Host.Step(2);

        Assert.Equal(rest, w.Rig.Camera.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void Standing_still_neither_steps_nor_bobs_the_camera()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.5f);
        var cycle = w.Controller.m_StepCycle;
        var camera = w.Rig.Camera.Transform.LocalPosition;

        w.Host.StepSeconds(2f);

        Assert.Equal(cycle, w.Controller.m_StepCycle);
        Assert.Equal(camera, w.Rig.Camera.Transform.LocalPosition);
        Assert.Equal(PlayerBuilder.EyeHeight - PlayerBuilder.BodyHeight / 2f, camera.Y, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    public void A_player_who_starts_on_the_floor_or_just_above_it_lands_without_a_sound(float above)
    {
        using var w = new PlayerWorld(feet: new Vector3(0, above, 0), frameTime: 1f / 60f);

        w.Host.StepSeconds(1f);

        Assert.True(w.Body.IsGrounded);
        // A clip that is still null shows that neither the jump nor the landing sound was ever put
        // on the source.
        Assert.Null(w.Controller.m_SoundSource!.Clip);
        Assert.Equal(PlayerBuilder.EyeHeight - PlayerBuilder.BodyHeight / 2f, w.Rig.Camera.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void A_landing_plays_its_sound_and_dips_the_camera_for_a_moment()
    {
        using var w = new PlayerWorld();
        var rest = PlayerBuilder.EyeHeight - PlayerBuilder.BodyHeight / 2f;
        w.Host.StepSeconds(0.3f);
        w.Input.Tap(Key.Space);
        w.Host.Step(3);
        Assert.Same(w.Controller.m_JumpSound, w.Controller.m_SoundSource!.Clip);

        // The dip is brief, so its lowest point is gathered over 60 frames instead of being read
        // at one moment.
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            w.Host.Step();
            lowest = MathF.Min(lowest, w.Rig.Camera.Transform.LocalPosition.Y);
        }
        Assert.Same(w.Controller.m_LandSound, w.Controller.m_SoundSource.Clip);
        Assert.InRange(rest - lowest, 0.03f, 0.15f);
        w.Host.StepSeconds(1f);
        Assert.Equal(rest, w.Rig.Camera.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void Walking_sways_and_bobs_the_camera_a_little_never_above_its_rest()
    {
        using var w = new PlayerWorld();
        var rest = PlayerBuilder.EyeHeight - PlayerBuilder.BodyHeight / 2f;
        w.Host.StepSeconds(0.3f);
        w.Input.KeyDown(Key.W);
        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            w.Host.Step();
            xs.Add(w.Rig.Camera.Transform.LocalPosition.X);
            ys.Add(w.Rig.Camera.Transform.LocalPosition.Y);
        }
        Assert.InRange(xs.Max() - xs.Min(), 0.03f, 0.1f);
        Assert.InRange(rest - ys.Min(), 0.02f, 0.1f);
        // The bob goes downwards only; the margin is for float rounding.
        Assert.True(ys.Max() <= rest + 1e-4f);
    }
}
