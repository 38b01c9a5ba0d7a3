/*
 * Checks how gestures queued on a HeadlessInput reach an InputState. Each loop turn stands for one
 * frame: a new InputState is made, MergeInto plays the next scripted step into it, and the result
 * is recorded. Progress therefore lives in the scripted object, not in the device.
 */
using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Tests.Input;

public class ScriptedInputTests
{
    [Fact]
    public void Scripted_gestures_play_one_step_a_frame_also_when_added_to_a_real_device()
    {
        var scripted = new HeadlessInput();
        scripted.Click(new Vector2(100, 200));
        scripted.Tap(Key.E);

        var frames = new List<(bool Mouse, bool E, Vector2 At)>();
        for (var i = 0; i < 5; i++)
        {
            var device = new InputState();
            scripted.MergeInto(device);
            frames.Add((device.MouseButtons[(int)MouseButton.Left], device.IsDown(Key.E), device.MousePosition));
        }

        // Steps play in call order: mouse down, mouse up, E down, E up, so the fifth merge finds
        // nothing left.
        Assert.Equal([true, false, false, false, false], frames.Select(f => f.Mouse));
        Assert.Equal([false, false, true, false, false], frames.Select(f => f.E));
        Assert.Equal(new Vector2(100, 200), frames[0].At);
        Assert.Equal(0, scripted.PendingSteps);
    }

    [Fact]
    public void Scripted_mouse_movement_adds_to_a_real_device_s_movement_so_a_locked_pointer_turns()
    {
        var scripted = new HeadlessInput();
        var deltas = new List<Vector2>();
        foreach (var at in new[] { new Vector2(10, 0), new Vector2(25, -5), new Vector2(25, -5) })
        {
            scripted.MoveMouse(at);
            var device = new InputState { MouseDelta = new Vector2(1, 1) };
            scripted.MergeInto(device);
            deltas.Add(device.MouseDelta);
        }

        // Movement is the change since the last position plus the device's (1, 1): (25, -5) - (10,
        // 0) + (1, 1) = (16, -4).
        Assert.Equal([new Vector2(11, 1), new Vector2(16, -4), new Vector2(1, 1)], deltas);
    }
}
