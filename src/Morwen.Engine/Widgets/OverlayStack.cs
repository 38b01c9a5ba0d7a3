using System.Numerics;

namespace Morwen.Engine.Widgets;

/// <summary>
/// The screen overlays over every widget, the one added last on top (the notices about the game's files
/// stay above all others): they get every new press and the way back first, can hold the game's input,
/// and are painted after everything else.
/// </summary>
internal sealed class OverlayStack
{
    private readonly List<IScreenOverlay> overlays = [];
    private readonly List<IScreenOverlay> painting = [];

    public void Add(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlays.Contains(overlay)) return;
        // The notices about the game's files stay on top of whatever comes later (an SDK's adverts).
        var notices = overlays.FindIndex(o => o is NoticeOverlay);
        if (notices >= 0 && overlay is not NoticeOverlay) overlays.Insert(notices, overlay);
        else overlays.Add(overlay);
    }

    public void Remove(IScreenOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Whether an overlay holds the game's input now.</summary>
    public bool Block()
    {
        foreach (var o in overlays)
            if (o.BlocksInput) return true;
        return false;
    }

    /// <summary>Offers the way back by the keys to the overlays, topmost first.</summary>
    public void Back()
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
            if (overlays[i].Back()) return;
    }

    /// <summary>Offers a new press at a point of the canvas (reference pixels) to the overlays, topmost first; true when one took it.</summary>
    public bool Take(Vector2 at, Vector2 canvasSize)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
            if (overlays[i].Press(at, canvasSize)) return true;
        return false;
    }

    public bool Any => overlays.Count > 0;

    private PainterCanvas? canvas;
    private WidgetPainter? canvasPainter;

    public void Paint(WidgetPainter painter, Vector2 canvasSize, Logger log)
    {
        if (overlays.Count == 0) return;
        painter.ToOverlay = true;
        // One canvas for every frame: the overlays are painted each frame without garbage.
        if (canvas is null || canvasPainter != painter) (canvas, canvasPainter) = (new PainterCanvas(painter, canvasSize), painter);
        canvas.Size = canvasSize;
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
                log.Error($"A screen overlay ({o.GetType().Name}) failed to paint and was removed: {e.GetType().Name}: {e.Message}");
            }
        }
        painter.ToOverlay = false;
    }
}
