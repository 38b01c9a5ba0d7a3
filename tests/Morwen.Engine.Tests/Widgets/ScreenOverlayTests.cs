/*
 * Checks how a screen overlay shares input and painting with the widgets under it. World builds a
 * button with a shortcut on E and lays a SquareOverlay over its left half, and the tests then
 * click, press keys or paint. An overlay is offered each press through Press, and a true result
 * keeps that press from the button. While BlocksInput is true, keys and axes are held back as
 * well.
 */
using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

/// <summary>An overlay with one square that takes presses; it can hold all input.</summary>
internal sealed class SquareOverlay : IScreenOverlay
{
    public ScreenRect Area = new(0, 0, 200, 200);
    public bool Blocking;
    public bool CloseOnPress;
    public readonly List<Vector2> Presses = [];

    public bool BlocksInput => Blocking;

    public bool Press(Vector2 point, Vector2 canvasSize)
    {
        // While blocking, the overlay takes presses anywhere on the screen; otherwise it takes
        // only those inside Area and leaves the rest to the widgets.
        if (!Blocking && !Area.Contains(point)) return false;
        Presses.Add(point);
        // Blocking ends here, but the method still returns true, so the press that closes the
        // overlay counts as taken.
        if (CloseOnPress) Blocking = false;
        return true;
    }

    public void Paint(IOverlayCanvas canvas)
    {
        canvas.Rect(Area, Color.Red);
        canvas.Text(Area, "Ad", 20f, Color.White);
    }
}

public sealed class ScreenOverlayTests
{
    /// <summary>
    /// The host is handed over undisposed, so each caller must dispose it, which the tests do with
    /// a using on the returned value.
    /// </summary>
    private static (TestHost Host, Button Button, SquareOverlay Overlay, List<string> Clicks) World()
    {
        var t = new TestHost();
        Button button = null!;
        t.Load(_ =>
        {
            button = Pointer.Button("Jump", 100, 100, 200, 100);
            button.SceneObject.Add<KeyShortcut>().Key = Key.E;
        });
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        var overlay = new SquareOverlay();
        t.Runtime.System<WidgetSystem>().AddOverlay(overlay);
        return (t, button, overlay, clicks);
    }

    [Fact]
    public void A_press_inside_an_overlay_goes_to_it_and_not_to_the_button_beneath()
    {
        var (t, _, overlay, clicks) = World();
        using var _t = t;

        t.Click(new Vector2(150, 150));
        Assert.Empty(clicks);
        Assert.Equal([new Vector2(150, 150)], overlay.Presses);

        // This point is on the button, which reaches to x = 300, but beyond the overlay's edge at
        // 200.
        t.Click(new Vector2(250, 150));
        Assert.Equal(["click"], clicks);
        Assert.Single(overlay.Presses);
    }

    [Fact]
    public void A_blocking_overlay_holds_presses_keys_shortcuts_and_axes_until_it_lets_go()
    {
        var (t, _, overlay, clicks) = World();
        using var _t = t;
        var input = t.Runtime.System<InputSystem>();
        overlay.Blocking = true;

        t.Click(new Vector2(250, 150));
        t.PressKey(Key.E);
        // D is never released in this test, so the same key press can be looked at again once the
        // block is gone.
        t.Input().KeyDown(Key.D);
        t.Step();

        Assert.Empty(clicks);
        Assert.Single(overlay.Presses);
        Assert.Equal(0f, input.GetAxis(InputSystem.Horizontal));
        Assert.False(input.GetKey(Key.D));
        Assert.True(t.Runtime.System<WidgetSystem>().InputBlocked);

        overlay.Blocking = false;
        t.Step();
        // The key still held counts for the axis at once, but it does not read as newly pressed,
        // because it went down during the block.
        Assert.Equal(1f, input.GetAxis(InputSystem.Horizontal));
        Assert.False(input.GetKeyDown(Key.D));
        t.PressKey(Key.E);
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void The_press_that_closes_a_blocking_overlay_does_not_click_what_lies_beneath()
    {
        var (t, _, overlay, clicks) = World();
        using var _t = t;
        overlay.Blocking = true;
        overlay.CloseOnPress = true;

        // The press turns Blocking off, so the release comes when nothing blocks any more. It must
        // not count as a click either, since the button never got the press.
        t.Click(new Vector2(250, 150));

        Assert.False(overlay.Blocking);
        Assert.Empty(clicks);
        t.Click(new Vector2(250, 150));
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void A_button_held_when_a_blocking_overlay_comes_up_is_let_go_without_a_click()
    {
        var (t, button, overlay, clicks) = World();
        using var _t = t;
        t.Input().MoveMouse(new Vector2(250, 150));
        t.Input().MouseDown();
        t.Step();
        Assert.True(button.IsHeld);

        // The step lets the block take hold while the mouse is still down. The button is let go
        // then, and the later release finds nothing to click.
        overlay.Blocking = true;
        t.Step();
        Assert.False(button.IsHeld);
        t.Input().MouseUp();
        t.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Overlays_paint_over_the_widgets_scaled_to_the_window_and_get_presses_in_canvas_pixels()
    {
        var (t, _, overlay, _) = World();
        using var _t = t;
        t.Input().ScreenSize = new Vector2(2560, 1440);
        t.Step();

        var painter = new WidgetPainter();
        t.Runtime.System<WidgetSystem>().Paint(painter);
        Assert.NotEmpty(painter.Commands);
        Assert.Equal([PaintKind.Rect, PaintKind.Text], painter.Overlay.Select(c => c.Kind));
        // The window is twice the 1280×720 canvas, so the side of 200 becomes 400 and the font
        // size of 20 becomes 40.
        Assert.Equal(new ScreenRect(0, 0, 400, 400), painter.Overlay[0].Rect);
        Assert.Equal(40f, painter.Overlay[1].FontSize);

        t.Click(new Vector2(300, 300));
        // Presses are scaled the other way: window point (300, 300) reaches the overlay as (150,
        // 150).
        Assert.Equal([new Vector2(150, 150)], overlay.Presses);
    }
}
