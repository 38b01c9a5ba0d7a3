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

    // The size the player's text size came to in the text's place, kept until the text, its place or the sizes change.
    private (string Value, float Width, float Height, float Size, float Scale, float Grown) fitted;

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        var size = FontSize * painter.Scale * Grown(painter.TextScale, FontSize * painter.Scale, rect);
        if (Shadow)
        {
            var off = MathF.Max(1f, size / 16f);
            painter.Text(rect with { X = rect.X + off, Y = rect.Y - off }, Value, size, new Color(0, 0, 0, 0.7f * Color.A * alpha), Alignment, Wrap);
        }
        painter.Text(rect, Value, size, Faded(Color, alpha), Alignment, Wrap);
    }

    /// <summary>How much of <paramref name="scale"/> the text takes: the most, in steps of a twentieth, at which it still fits its place.</summary>
    internal float Grown(float scale, float size, ScreenRect rect)
    {
        if (scale <= 1f || string.IsNullOrEmpty(Value)) return 1f;
        var f = fitted;
        if (ReferenceEquals(f.Value, Value) && f.Width == rect.Width && f.Height == rect.Height && f.Size == size && f.Scale == scale) return f.Grown;
        var grown = 1f;
        for (var k = scale; k > 1f; k -= 0.05f)
        {
            if (!Fits(size * k, rect)) continue;
            grown = k;
            break;
        }
        fitted = (Value, rect.Width, rect.Height, size, scale, grown);
        return grown;
    }

    private bool Fits(float size, ScreenRect rect)
    {
        if (!Wrap)
        {
            var rows = Value.Split('\n');
            var widest = 0f;
            foreach (var line in rows) widest = MathF.Max(widest, TextLayout.Width(line, size));
            return widest <= rect.Width + 0.5f && rows.Length * size * TextLayout.LineSpacing <= rect.Height + 0.5f;
        }
        var lines = TextLayout.Lines(Value, size, rect.Width);
        foreach (var line in lines)
            if (TextLayout.Width(line, size) > rect.Width + 0.5f) return false;
        return lines.Length * size * TextLayout.LineSpacing <= rect.Height + 0.5f;
    }
}
