using System.Numerics;

namespace Morwen.Engine.Widgets;

/// <summary>
/// The run's notices about the game's files, in a box at the top left of the screen over every scene and
/// every other overlay, for as long as the run lasts: a run that does not save must say so wherever the
/// player is. It never takes a press or the input.
/// </summary>
public sealed class NoticeOverlay(Notices notices) : IScreenOverlay
{
    public const float TextSize = 16f;
    // Wide enough for the notices' own words; it stays clear of a full-screen advert's close control at the top right.
    private const float MaxShare = 0.72f, CharacterWidth = 0.42f;
    private static readonly Color Band = new(0.08f, 0.02f, 0.02f, 0.85f);
    private static readonly Color Ink = new(1f, 0.86f, 0.62f);

    public bool BlocksInput => false;

    /// <summary>How far the band reaches down from the top of the canvas (reference pixels) with this many lines.</summary>
    public static float BandHeight(int lines) => lines <= 0 ? 0f : TextSize * LineSpacing * lines + 8f;

    private const float LineSpacing = 1.4f;

    public bool Press(Vector2 point, Vector2 canvasSize) => false;

    public void Paint(IOverlayCanvas canvas)
    {
        var lines = notices.Lines;
        if (lines.Count == 0) return;
        var longest = 0;
        for (var i = 0; i < lines.Count; i++) longest = Math.Max(longest, lines[i].Length);
        var size = canvas.Size;
        var width = MathF.Min(size.X * MaxShare, longest * TextSize * CharacterWidth + 24f);
        var lineHeight = TextSize * LineSpacing;
        var height = BandHeight(lines.Count);
        canvas.Rect(new ScreenRect(0f, size.Y - height, width, height), Band, 0.1f);
        for (var i = 0; i < lines.Count; i++)
            canvas.Text(new ScreenRect(12f, size.Y - 4f - lineHeight * (i + 1), width - 24f, lineHeight), lines[i], TextSize, Ink, TextAlign.Left, false);
    }
}
