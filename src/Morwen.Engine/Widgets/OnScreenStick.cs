using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>
/// A thumb stick drawn on the screen: a pointer pressed on it and dragged from its centre moves the
/// knob, up to <see cref="Radius"/>; the knob's offset (length at most 1) feeds two virtual axes.
/// </summary>
public sealed class OnScreenStick : Widget, IPointerDownListener, IPointerDragListener, IPointerUpListener
{
    public string HorizontalAxis = InputSystem.Horizontal;
    public string VerticalAxis = InputSystem.Vertical;
    /// <summary>How far the knob travels, in reference pixels; 0 means half the rectangle's width.</summary>
    public float Radius;
    public Color KnobColor = new(1f, 1f, 1f, 0.55f);

    [NotCloned] private int pointer = int.MinValue;

    /// <summary>The stick's position now, each part −1..1, its length at most 1.</summary>
    public Vector2 Value => value;

    [NotCloned] private Vector2 value;

    public bool IsHeld => pointer != int.MinValue;

    void IPointerDownListener.OnPointerDown(PointerEvent e)
    {
        if (e.PointerId == PointerEvent.KeyboardPointerId) return;
        pointer = e.PointerId;
        MoveTo(e.Position);
    }

    void IPointerDragListener.OnPointerDrag(PointerEvent e)
    {
        if (e.PointerId == pointer) MoveTo(e.Position);
    }

    void IPointerUpListener.OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != pointer) return;
        pointer = int.MinValue;
        value = Vector2.Zero;
    }

    internal override void Released()
    {
        pointer = int.MinValue;
        value = Vector2.Zero;
    }

    private float TravelPixels(ScreenRect r, float scale) => Radius > 0 ? Radius * scale : r.Width / 2;

    private void MoveTo(Vector2 p)
    {
        var sys = SceneObject.Runtime.System<WidgetSystem>();
        var r = sys.RectOf(SceneObject);
        var travel = TravelPixels(r, sys.CanvasScale);
        if (travel <= 0) return;
        var v = (p - r.Center) / travel;
        value = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    internal void Feed(InputSystem input)
    {
        if (Value == Vector2.Zero) return;
        input.FeedAxis(HorizontalAxis, Value.X);
        input.FeedAxis(VerticalAxis, Value.Y);
    }

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        var travel = TravelPixels(rect, painter.Scale);
        var c = rect.Center;
        painter.Circle(c, rect.Width / 2, Faded(Color with { A = Color.A * 0.35f }, alpha));
        painter.Ring(c, rect.Width / 2, 3 * painter.Scale, Faded(Color with { A = Color.A * 0.6f }, alpha));
        painter.Circle(c + Value * travel, rect.Width * 0.2f, Faded(KnobColor, alpha));
    }
}
