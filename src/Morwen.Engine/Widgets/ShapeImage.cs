using Morwen.Engine.Rendering;

namespace Morwen.Engine.Widgets;

/// <summary>
/// A picture of a set of shapes (an object as it looks), tinted by the widget's colour: a full white
/// shows it as it is, a dark tint as a shadow of itself. Headless it is only what it would show.
/// </summary>
public sealed class ShapeImage : Widget
{
    public ShapeSet? Shapes;

    public ShapeImage() => BlocksPointer = false;

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        if (Shapes is null || Shapes.Parts.Count == 0) return;
        painter.Shapes(rect, Shapes, Faded(Color * StateTint, alpha));
    }
}
