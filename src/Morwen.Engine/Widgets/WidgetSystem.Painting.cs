using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

// Painting: the widgets in the order of the walk, then the overlays over them.
public sealed partial class WidgetSystem
{
    /// <summary>Lays the canvas out again and paints every shown widget, then the captions.</summary>
    internal void Paint(WidgetPainter painter)
    {
        Walk();
        painter.Clear();
        painter.Scale = CanvasScale;
        foreach (var n in nodes)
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
                    Runtime.ReportHookFailure(w, "Paint", e);
                }
            }
        }
        PaintFocus(painter);
        PaintCaptions(painter);
        PaintOverlays(painter);
    }

    private void PaintOverlays(WidgetPainter painter)
    {
        if (overlays.Count == 0) return;
        painter.ToOverlay = true;
        var canvas = new PainterCanvas(painter, CanvasSize);
        // An overlay may take itself off while it paints: the ones of this frame are painted from a copy.
        painting.Clear();
        painting.AddRange(overlays);
        foreach (var o in painting)
        {
            try
            {
                o.Paint(canvas);
            }
            catch (Exception e)
            {
                // Taken off rather than failing again every frame; the rest of the screen is still drawn.
                overlays.Remove(o);
                Runtime.Log.Error($"A screen overlay ({o.GetType().Name}) failed to paint and was removed: {e.GetType().Name}: {e.Message}");
            }
        }
        painter.ToOverlay = false;
    }
}
