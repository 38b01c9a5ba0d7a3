namespace Morwen.Engine.Widgets;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text in the widget's rectangle; its size is in reference pixels.</summary>
public sealed class Text : Widget
{
    public string Value = "";
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;

    public Text() => BlocksPointer = false;

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha) =>
        painter.Text(rect, Value, FontSize * painter.Scale, Faded(Color, alpha), Alignment, Wrap);
}
