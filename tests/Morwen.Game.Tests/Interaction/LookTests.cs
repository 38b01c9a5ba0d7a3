/*
 * Checks how drags, touches and the locked pointer turn the view: yaw on the player's body, pitch
 * on the camera. Input given before a Step is read in that step, so a test sets the pointer,
 * steps, and then looks at the result. A drag is measured from one frame to the next, which is why
 * the press gets a frame of its own before any movement. Pointer Y grows upwards, while positive
 * pitch looks down.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class LookTests
{
    /// <summary>
    /// Starting point of the drags, inside the look area and well away from the stick finger at
    /// (180, 180).
    /// </summary>
    private static readonly Vector2 InLookArea = new(900, 360);

    /// <summary>A player whose look has the defaults of a fresh controller (2 degrees a pixel).</summary>
    private static PlayerWorld DefaultLook() => new(tune: c => c.m_MouseLook = new MouseLook());

    [Fact]
    public void A_look_drag_of_thirty_pixels_turns_the_body_sixty_degrees_in_that_frame()
    {
        using var w = DefaultLook();
        w.Input.MoveMouse(InLookArea);
        w.Input.MouseDown();
        w.Host.Step();
        // The jump to the starting point and the press itself must not count as a drag.
        Assert.Equal(0f, PlayerWorld.Yaw(w.Player), 1e-3f);

        w.Input.MoveMouse(InLookArea + new Vector2(30, 0));
        w.Host.Step();

        Assert.Equal(new Vector2(30, 0), w.Rig.LookArea.TouchDist);
        // Thirty pixels at 2 degrees a pixel make 60 degrees, applied in one frame without any
        // scaling by time.
        Assert.Equal(60f, PlayerWorld.Yaw(w.Player), 0.01f);
        Assert.Equal(0f, w.Pitch, 0.01f);
    }

    [Theory]
    [InlineData(1f, -90f)]
    [InlineData(-1f, 90f)]
    public void The_camera_pitch_stops_at_the_limits_however_far_the_drag_goes(float up, float limit)
    {
        using var w = DefaultLook();
        w.Input.MoveMouse(InLookArea);
        w.Input.MouseDown();
        w.Host.Step();
        var pitches = new List<float>();
        // Each of the 12 moves adds 10 pixels, or 20 degrees, 240 in all. For a drag up the pitch
        // goes -20, -40, -60, -80 and then stays at -90.
        for (var i = 1; i <= 12; i++)
        {
            w.Input.MoveMouse(InLookArea + new Vector2(0, up * 10 * i));
            w.Host.Step();
            pitches.Add(w.Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, -90.01f, 90.01f));
        Assert.Equal(limit, pitches[^1], 0.05f);
        // Positive pitch looks down: a drag up looks up.
        Assert.Equal(-up * 20f, pitches[0], 0.05f);
        Assert.Equal(0f, PlayerWorld.Yaw(w.Player), 0.01f);

        // Coming back from the limit takes effect at once: nothing was stored beyond it.
        w.Input.MoveMouse(InLookArea + new Vector2(0, up * 10 * 12 - up * 10));
        w.Host.Step();
        // Ten pixels back from -90 give -70. Had the overshoot been kept, the pitch would be -240
        // + 20 = -220 and still held at the limit.
        Assert.Equal(limit + up * 20f, w.Pitch, 0.05f);
    }

    [Fact]
    public void The_locked_pointer_turns_the_view_by_the_mouse_movement_and_escape_frees_it()
    {
        using var w = new PlayerWorld();
        // This world keeps its own look settings, so the sensitivity is read from it and not taken
        // to be 2.
        var sensitivity = w.Controller.m_MouseLook.XSensitivity;
        w.Input.MoveMouse(new Vector2(640, 360));
        // A right click is what locks the pointer. From then on movement turns the view with no
        // button held.
        w.Input.MouseDown(MouseButton.Right);
        w.Host.Step();
        w.Input.MouseUp(MouseButton.Right);
        w.Host.Step(2);
        Assert.True(InputKit.PointerLocked);
        Assert.True(w.Controller.m_MouseLook.CursorIsLocked);

        w.Input.MoveMouse(new Vector2(655, 360));
        w.Host.Step();
        Assert.Equal(15f * sensitivity, PlayerWorld.Yaw(w.Player), 0.01f);
        // A frame without movement adds nothing: the turn follows the distance moved, not the time
        // passed.
        w.Host.Step();
        Assert.Equal(15f * sensitivity, PlayerWorld.Yaw(w.Player), 0.01f);

        w.Input.Tap(Key.Escape);
        w.Host.Step(2);
        Assert.False(InputKit.PointerLocked);
        Assert.False(w.Controller.m_MouseLook.CursorIsLocked);
        // With the pointer free again, a 45-pixel move leaves the yaw where it was.
        w.Input.MoveMouse(new Vector2(700, 360));
        w.Host.Step();
        Assert.Equal(15f * sensitivity, PlayerWorld.Yaw(w.Player), 0.01f);
    }

    [Fact]
    public void The_touch_field_reports_a_drag_while_held_and_nothing_from_the_frame_after_release()
    {
        using var w = new PlayerWorld();
        var field = w.Rig.LookArea;
        w.Input.MoveMouse(InLookArea);
        w.Input.MouseDown();
        w.Host.Step();
        Assert.True(field.Pressed);
        Assert.Equal(InputSystem.MousePointerId, field.PointerId);

        // Holding still reports zero, as TouchDist is the movement of this frame and not the
        // distance from the press.
        w.Host.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);
        w.Input.MoveMouse(InLookArea + new Vector2(30, 0));
        w.Host.Step();
        Assert.Equal(new Vector2(30, 0), field.TouchDist);
        w.Host.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);

        // The movement and the release arrive in the same frame, and the release wins: that last
        // stretch is not reported.
        w.Input.MoveMouse(InLookArea + new Vector2(50, -8));
        w.Input.MouseUp();
        w.Host.Step();
        Assert.False(field.Pressed);
        Assert.Equal(Vector2.Zero, field.TouchDist);
        w.Input.MoveMouse(InLookArea);
        w.Host.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);
    }

    [Fact]
    public void A_look_finger_keeps_its_own_drag_when_the_stick_finger_lifts()
    {
        using var w = new PlayerWorld();
        var field = w.Rig.LookArea;
        w.Input.TouchDown(0, new Vector2(180, 180));
        w.Host.Step();
        w.Input.TouchDown(1, InLookArea);
        w.Host.Step();
        Assert.Equal(1, field.PointerId);

        // The first finger lifts in the same frame as the second moves. The field must follow its
        // finger by id, since a position in the list of touches could shift when one goes.
        w.Input.TouchUp(0);
        w.Input.TouchMove(1, InLookArea + new Vector2(10, 4));
        w.Host.Step();

        Assert.Equal(new Vector2(10, 4), field.TouchDist);
    }

    [Fact]
    public void Hiding_the_look_area_while_it_is_held_lets_it_go()
    {
        using var w = new PlayerWorld();
        w.Input.MoveMouse(InLookArea);
        w.Input.MouseDown();
        w.Host.Step();
        // No frame passes between hiding and showing, so the hold must end as the area is hidden.
        // The mouse button is still down, and the 40 pixels that follow would otherwise count as a
        // drag.
        w.Rig.LookArea.SceneObject.SetActive(false);
        w.Rig.LookArea.SceneObject.SetActive(true);
        w.Input.MoveMouse(InLookArea + new Vector2(40, 0));
        w.Host.Step();

        Assert.False(w.Rig.LookArea.Pressed);
        Assert.Equal(Vector2.Zero, w.Rig.LookArea.TouchDist);
    }

    [Fact]
    public void A_smoothed_look_eases_towards_the_turn_instead_of_jumping()
    {
        using var w = new PlayerWorld(tune: c => c.m_MouseLook = new MouseLook { smooth = true });
        // With MyScripts disabled, the test alone sets LookAxis, by hand.
        w.Rig.Player.Get<MyScripts>()!.Enabled = false;
        w.Host.Step();
        // The axis is set for a single frame: 30 at the default 2 degrees asks for 60 in all. Left
        // in place, it would ask for another 60 in the next frame.
        w.Controller.m_MouseLook.LookAxis = new Vector2(30, 0);
        w.Host.Step();
        w.Controller.m_MouseLook.LookAxis = Vector2.Zero;
        var first = PlayerWorld.Yaw(w.Player);

        w.Host.StepSeconds(2f);

        // After one frame the turn has begun but is at most half done; two seconds later it has
        // settled at 60.
        Assert.InRange(first, 1f, 30f);
        Assert.Equal(60f, PlayerWorld.Yaw(w.Player), 0.5f);
    }
}
