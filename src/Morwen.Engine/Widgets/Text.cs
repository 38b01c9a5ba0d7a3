namespace Morwen.Engine.Widgets;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text in the widget's rectangle; its size is in reference pixels.</summary>
public sealed class Text : Widget
{
    public string Value = "";
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;
    /// <summary>A soft dark copy under the letters, so the text reads over a bright world.</summary>
    public bool Shadow;

    public Text() => BlocksPointer = false;

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        var size = FontSize * painter.Scale;
        if (Shadow)
        {
            var off = MathF.Max(1f, size / 16f);
            painter.Text(rect with { X = rect.X + off, Y = rect.Y - off }, Value, size, new Color(0, 0, 0, 0.7f * Color.A * alpha), Alignment, Wrap);
        }
        painter.Text(rect, Value, size, Faded(Color, alpha), Alignment, Wrap);
    }
}
