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

        Assert.Equal([true, false, false, false, false], frames.Select(f => f.Mouse));
        Assert.Equal([false, false, true, false, false], frames.Select(f => f.E));
        Assert.Equal(new Vector2(100, 200), frames[0].At);
        Assert.Equal(0, scripted.PendingSteps);
    }
}
