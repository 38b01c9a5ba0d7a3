namespace Morwen.Engine.Widgets;

/// <summary>The captions' box, painted over every widget in the space the HUD leaves for it.</summary>
internal sealed class CaptionPainting(Captions captions)
{
    /// <summary>The box in reference pixels of a canvas of this size.</summary>
    public ScreenRect Box(System.Numerics.Vector2 canvasSize) => captions.Box(canvasSize);

    public void Paint(WidgetPainter painter, System.Numerics.Vector2 canvasSize)
    {
        var lines = captions.Lines;
        if (lines.Count == 0 || !captions.Shown) return;
        var s = painter.Scale;
        var reference = captions.Box(canvasSize);
        var box = reference.Scaled(s);
        var size = captions.FontSize * s;
        var lineH = size * Captions.LineSpacing;
        painter.ToOverlay = true;
        if (captions.BackgroundOpacity > 0f) painter.Rect(box, new Color(0, 0, 0, captions.BackgroundOpacity), 0.2f);
        // Only what fits under the box's ceiling, the most important lines first.
        var count = captions.Fitting(canvasSize, out var rows);
        var row = 0;
        for (var i = 0; i < count; i++)
        {
            // Each line is drawn as the part of the caption it holds: a new caption makes no strings.
            var wrapped = captions.WrappedRanges(i, reference.Width);
            for (var k = 0; k < wrapped.Length && row < rows; k++, row++)
            {
                var r = new ScreenRect(box.X, box.Top - Captions.Padding / 2 * s - lineH * (row + 1), box.Width, lineH);
                var (start, end) = wrapped[k];
                painter.Text(r, lines[i], start, end - start, size, new Color(1f, 0.95f, 0.8f), TextAlign.Center, false);
            }
        }
        painter.ToOverlay = false;
    }
}
