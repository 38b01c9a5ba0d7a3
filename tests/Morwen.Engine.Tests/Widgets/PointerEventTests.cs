/*
 * Checks which pointer events reach a component that listens for them. Area loads a scene with a
 * listener on the right half of the canvas, and that listener writes each event down as a string.
 * The tests then inject mouse, touch or scripted input, step frame by frame and compare the whole
 * list, so a missing, extra or misplaced event fails them.
 */
using System.Numerics;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

public sealed class PointerEventTests
{
    /// <summary>A look area that writes down what reached it.</summary>
    private sealed class TouchArea : Component, IPointerDownListener, IPointerDragListener, IPointerUpListener
    {
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
        public void OnPointerDrag(PointerEvent e) => Events.Add($"drag {e.Position.X},{e.Position.Y}");
        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId}");
    }

    /// <summary>
    /// Extra runs during the load, once the listener is in place, so a test can hang children on
    /// the area's object.
    /// </summary>
    private static TouchArea Area(TestHost t, Action<SceneObject>? extra = null)
    {
        TouchArea area = null!;
        t.Load(_ =>
        {
            var o = Pointer.Place("LookArea", 640, 0, 640, 720);
            o.Add<Image>().Color = Color.Clear;
            area = o.Add<TouchArea>();
            extra?.Invoke(o);
        });
        return area;
    }

    [Fact]
    public void A_mouse_drag_over_a_touch_area_gives_down_the_positions_and_up()
    {
        using var t = new TestHost();
        var area = Area(t);
        var input = t.Input();

        input.MoveMouse(new(700, 300));
        input.MouseDown();
        t.Step();
        input.MoveMouse(new(730, 300));
        t.Step();
        input.MoveMouse(new(730, 290));
        t.Step();
        input.MouseUp();
        t.Step();
        t.Step();

        // The mouse has pointer id -1. Neither the frame of the release nor the idle one after it
        // adds a drag, since the pointer did not move.
        Assert.Equal(["down -1 700,300", "drag 730,300", "drag 730,290", "up -1"], area.Events);
    }

    [Fact]
    public void A_finger_drag_carries_its_touch_id_and_ends_when_lifted()
    {
        using var t = new TestHost();
        var area = Area(t);
        var input = t.Input();

        input.TouchDown(3, new(900, 100));
        t.Step();
        input.TouchMove(3, new(960, 100));
        t.Step();
        input.TouchUp(3);
        t.Step();

        Assert.Equal(["down 3 900,100", "drag 960,100", "up 3"], area.Events);
        // Lifting the finger must also remove the touch from the input system, not only send the
        // up event.
        Assert.Empty(t.Runtime.System<Morwen.Engine.Input.InputSystem>().Touches);
    }

    [Fact]
    public void A_press_outside_the_area_or_on_an_inactive_one_gives_nothing()
    {
        using var t = new TestHost();
        var area = Area(t);

        t.Click(new(100, 300));
        Assert.Empty(area.Events);

        // The second click lands inside the area, where the drag test gets its events, so only the
        // inactive object can explain the silence.
        area.SceneObject.SetActive(false);
        t.Click(new(700, 300));
        Assert.Empty(area.Events);
    }

    [Fact]
    public void A_press_on_a_child_widget_reaches_the_handler_on_its_parent()
    {
        using var t = new TestHost();
        var area = Area(t, o => Pointer.Place("Icon", 0, 0, 50, 50, o.Transform).Add<Image>());

        // The icon is placed relative to the area, so it covers 640 to 690 across and 0 to 50 up,
        // and the press lands on it.
        t.Click(new(660, 20));

        Assert.Equal(["down -1 660,20", "up -1"], area.Events);
    }

    [Fact]
    public void Scripted_gestures_play_one_step_a_frame()
    {
        using var t = new TestHost();
        var area = Area(t);
        var input = t.Input();

        input.Drag(new(700, 300), new(760, 300), frames: 2);
        input.Click(new(800, 100));
        // PendingSteps is read once, after both gestures are queued, so the host steps through
        // them all. The drag's 60 pixels over two frames give stops at 730 and 760.
        t.Step(input.PendingSteps);

        Assert.Equal(["down -1 700,300", "drag 730,300", "drag 760,300", "up -1", "down -1 800,100", "up -1"], area.Events);
    }
}
