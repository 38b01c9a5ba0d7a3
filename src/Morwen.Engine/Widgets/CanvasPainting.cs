namespace Morwen.Engine.Widgets;

/// <summary>
/// Painting: the shown widgets in the layout's order, the focus frame, the captions, then the overlays
/// over everything. A widget that fails to paint is switched off; the rest of the screen is still drawn.
/// </summary>
internal sealed class CanvasPainting(Runtime runtime, WidgetLayout layout, WidgetFocus focus, CaptionPainting captions, OverlayStack overlays)
{
    /// <summary>Lays the canvas out again and paints every shown widget, then the captions and the overlays.</summary>
    public void Paint(WidgetPainter painter)
    {
        layout.Walk();
        painter.Clear();
        painter.Scale = layout.CanvasScale;
        foreach (var n in layout.Nodes)
        {
            if (n.Alpha <= 0.001f || n.Hidden) continue;
            foreach (var c in n.Obj.Components)
            {
                if (c is not Widget w || !w.IsActiveAndEnabled) continue;
                // A widget left in a state it cannot draw is switched off; the rest of the screen still is.
                try
                {
                    w.Paint(painter, n.Rect, n.Alpha);
                }
                catch (Exception e)
                {
                    runtime.ReportHookFailure(w, "Paint", e);
                }
            }
        }
        focus.Paint(painter);
        var canvas = layout.CanvasSize;
        captions.Paint(painter, canvas);
        overlays.Paint(painter, canvas, runtime.Log);
    }
}
