using System.Numerics;

namespace Morwen.Engine.Widgets;

/// <summary>
/// The run's notices about the game's files, in a band at the top of the screen over every scene, for
/// as long as the run lasts: a run that does not save must say so wherever the player is. It never
/// takes a press or the input.
/// </summary>
public sealed class NoticeOverlay(Notices notices) : IScreenOverlay
{
    public const float TextSize = 18f;
    private static readonly Color Band = new(0.08f, 0.02f, 0.02f, 0.82f);
    private static readonly Color Ink = new(1f, 0.86f, 0.62f);

    public bool BlocksInput => false;

    public bool Press(Vector2 point, Vector2 canvasSize) => false;

    public void Paint(IOverlayCanvas canvas)
    {
        var lines = notices.Lines;
        if (lines.Count == 0) return;
        var lineHeight = TextSize * 1.4f;
        var height = lineHeight * lines.Count + 8f;
        var size = canvas.Size;
        canvas.Rect(new ScreenRect(0f, size.Y - height, size.X, height), Band);
        for (var i = 0; i < lines.Count; i++)
            canvas.Text(new ScreenRect(12f, size.Y - 4f - lineHeight * (i + 1), size.X - 24f, lineHeight), lines[i], TextSize, Ink, TextAlign.Left, false);
    }
}
