using System.Numerics;
using Morwen.Engine.Widgets;

namespace Morwen.Engine;

/// <summary>
/// The captions on screen now: a line for each scripted sound that plays, so a player with the sound
/// off can follow. The sound system fills it every frame; the window draws it at the bottom.
/// </summary>
public sealed class Captions
{
    public const float DefaultBackgroundOpacity = 0.6f;
    /// <summary>The caption text's size at size 1, the spacing of its lines, the box's padding, widest box and height above the screen's bottom, in reference pixels.</summary>
    public const float TextSize = 26f, LineSpacing = 1.35f, Padding = 12f, MaxWidth = 900f, Margin = 24f;

    private readonly TextLayout layout = new();

    private readonly List<string> lines = [];
    private float size = 1f, background = DefaultBackgroundOpacity;

    /// <summary>Whether the captions are drawn; they are collected either way.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>The size of the caption text, as a share of the normal size (0.5 to 3).</summary>
    public float Size
    {
        get => size;
        set => size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 3f);
    }

    /// <summary>How opaque the box behind the captions is (0 to 1).</summary>
    public float BackgroundOpacity
    {
        get => background;
        set => background = float.IsNaN(value) ? DefaultBackgroundOpacity : Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<string> Lines => lines;

    /// <summary>
    /// How much of the canvas's bottom the caption box keeps clear at the left and at the right, in
    /// reference pixels (a scene keeps it off its controls there); it is centred in what lies between.
    /// </summary>
    public float ClearLeft { get; set; } = DefaultClear;
    public float ClearRight { get; set; } = DefaultClear;
    public const float DefaultClear = 20f;

    /// <summary>
    /// The highest the box may reach above the canvas's bottom, in reference pixels (a scene keeps it
    /// under its controls there). The lines come most important first: those that no longer fit under
    /// it wait, and a first line too long for it shows the rows that fit.
    /// </summary>
    public float Ceiling
    {
        get => ceiling;
        set => ceiling = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    private float ceiling = float.PositiveInfinity;

    /// <summary>The caption text's size now, in reference pixels.</summary>
    public float FontSize => TextSize * size;

    /// <summary>The caption box for the lines now on a canvas of this size (reference pixels, y up); empty without lines.</summary>
    public ScreenRect Box(Vector2 canvas)
    {
        var (x, w) = Span(canvas);
        Fitting(canvas, out var rows);
        if (rows == 0) return new ScreenRect(x, Margin, w, 0);
        return new ScreenRect(x, Margin, w, FontSize * LineSpacing * rows + Padding);
    }

    /// <summary>Rows of text the box can hold on this canvas under its ceiling; always at least one.</summary>
    public int MaxRows(Vector2 canvas)
    {
        var top = MathF.Min(ceiling, canvas.Y - Margin);
        return Math.Max(1, (int)MathF.Floor((top - Margin - Padding) / (FontSize * LineSpacing) + 1e-4f));
    }

    /// <summary>How many of the lines, from the first, the box shows on this canvas.</summary>
    public int Fitting(Vector2 canvas) => Fitting(canvas, out _);

    /// <summary>How many of the lines, from the first, the box shows, and the rows of text they take in it.</summary>
    public int Fitting(Vector2 canvas, out int rows)
    {
        var w = Span(canvas).Width;
        var max = MaxRows(canvas);
        rows = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var n = WrappedRanges(i, w).Length;
            if (rows + n > max)
            {
                if (i > 0) return i;
                rows = max;
                return 1;
            }
            rows += n;
        }
        return lines.Count;
    }

    /// <summary>Where the box starts and how wide it is: centred in what the sides leave, no wider than its widest.</summary>
    private (float X, float Width) Span(Vector2 canvas)
    {
        var left = Math.Clamp(ClearLeft, 0f, canvas.X);
        var right = Math.Clamp(canvas.X - ClearRight, left, canvas.X);
        var w = MathF.Min(right - left, MaxWidth * MathF.Max(1f, size));
        return (left + (right - left - w) / 2, w);
    }

    /// <summary>Caption <paramref name="index"/> broken into the lines it takes in a box this wide.</summary>
    public string[] Wrapped(int index, float boxWidth) => layout.LinesOf(lines[index], FontSize, MathF.Max(1f, boxWidth - 2 * Padding));

    /// <summary>The lines of <see cref="Wrapped"/> as ranges (start, end) of caption <paramref name="index"/>, made without garbage; they hold until the next call.</summary>
    internal ReadOnlySpan<(int Start, int End)> WrappedRanges(int index, float boxWidth) =>
        layout.RangesOf(lines[index], FontSize, MathF.Max(1f, boxWidth - 2 * Padding));

    public void Clear() => lines.Clear();

    public void Add(string line)
    {
        if (!string.IsNullOrWhiteSpace(line) && !lines.Contains(line)) lines.Add(line);
    }
}
