using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Widgets;

internal enum PaintKind { Rect, Picture, Text, Circle, Ring, Sector, Shapes }

/// <summary>One thing to draw on the canvas, in screen pixels (origin bottom left, y up).</summary>
internal struct PaintCommand
{
    public PaintKind Kind;
    public ScreenRect Rect;
    public Color Color;
    public Picture? Picture;
    public ShapeSet? Shapes;
    public FillMethod FillMethod;
    public float Fill;
    /// <summary>The text drawn is the part of <see cref="Text"/> from <see cref="TextStart"/>, <see cref="TextLength"/> letters long.</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;
    public float FontSize;
    public TextAlign Align;
    public bool Wrap;
    /// <summary>Corner roundness 0 to 1 for rectangles; the ring's thickness in pixels.</summary>
    public float Round;
}

/// <summary>The canvas of one frame: widgets add what they draw, in order; the drop-down lists go on top.</summary>
internal sealed class WidgetPainter
{
    public readonly List<PaintCommand> Commands = [];
    public readonly List<PaintCommand> Overlay = [];

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; set; } = 1f;
    /// <summary>The player's text size over the designed one (1 as made); each text grows by it as far as its place allows.</summary>
    public float TextScale { get; set; } = 1f;
    public bool ToOverlay { get; set; }

    private List<PaintCommand> Target => ToOverlay ? Overlay : Commands;

    public void Clear()
    {
        Commands.Clear();
        Overlay.Clear();
        ToOverlay = false;
    }

    /// <summary>
    /// Whether something opaque covers the whole screen of the given size (a full-screen panel, advert or
    /// picture): then the world is not drawn, and neither is anything painted before the topmost cover,
    /// which is dropped here. The screen costs what that cover and what lies on it cost.
    /// </summary>
    public bool TakeCover(Vector2 screen)
    {
        var at = LastCover(Overlay, screen);
        if (at >= 0)
        {
            Commands.Clear();
            Overlay.RemoveRange(0, at);
            return true;
        }
        at = LastCover(Commands, screen);
        if (at < 0) return false;
        Commands.RemoveRange(0, at);
        return true;
    }

    private static int LastCover(List<PaintCommand> commands, Vector2 screen)
    {
        for (var i = commands.Count - 1; i >= 0; i--)
            if (Covers(commands[i], screen)) return i;
        return -1;
    }

    /// <summary>A square-cornered rectangle, or a whole picture without a see-through pixel, of full opacity over the whole screen.</summary>
    internal static bool Covers(in PaintCommand c, Vector2 screen)
    {
        const float edge = 0.5f;
        if (c.Color.A < Opaque) return false;
        if (c.Rect.X > edge || c.Rect.Y > edge || c.Rect.Right < screen.X - edge || c.Rect.Top < screen.Y - edge) return false;
        return c.Kind switch
        {
            PaintKind.Rect => c.Round <= 0f,
            PaintKind.Picture => c.Fill >= 1f && (c.Picture is null || c.Picture.IsOpaque),
            _ => false,
        };
    }

    /// <summary>An alpha at or above this is drawn as fully opaque (255 of 255).</summary>
    internal const float Opaque = 254.5f / 255f;

    public void Rect(ScreenRect r, Color c, float round = 0f)
    {
        if (c.A <= 0.001f || r.Width <= 0 || r.Height <= 0) return;
        Target.Add(new PaintCommand { Kind = PaintKind.Rect, Rect = r, Color = c, Round = round });
    }

    public void Picture(ScreenRect r, Picture? picture, Color c, FillMethod method, float fill)
    {
        if (c.A <= 0.001f || fill <= 0f || r.Width <= 0 || r.Height <= 0) return;
        Target.Add(new PaintCommand { Kind = PaintKind.Picture, Rect = r, Color = c, Picture = picture, FillMethod = method, Fill = fill });
    }

    /// <summary>A picture of a set of shapes, drawn into the rectangle (square, centred) and tinted.</summary>
    public void Shapes(ScreenRect r, ShapeSet shapes, Color c)
    {
        if (c.A <= 0.001f || r.Width <= 0 || r.Height <= 0) return;
        Target.Add(new PaintCommand { Kind = PaintKind.Shapes, Rect = r, Color = c, Shapes = shapes });
    }

    public void Text(ScreenRect r, string text, float size, Color c, TextAlign align, bool wrap) =>
        Text(r, text, 0, text?.Length ?? 0, size, c, align, wrap);

    /// <summary>A part of a text, <paramref name="length"/> letters from <paramref name="start"/>, drawn as a text of its own.</summary>
    public void Text(ScreenRect r, string text, int start, int length, float size, Color c, TextAlign align, bool wrap)
    {
        if (c.A <= 0.001f || string.IsNullOrEmpty(text) || length <= 0 || size <= 0) return;
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, text.Length - start);
        Target.Add(new PaintCommand
        {
            Kind = PaintKind.Text, Rect = r, Text = text, TextStart = start, TextLength = length, FontSize = size, Color = c, Align = align, Wrap = wrap,
        });
    }

    public void Circle(Vector2 center, float radius, Color c)
    {
        if (c.A <= 0.001f || radius <= 0) return;
        Target.Add(new PaintCommand { Kind = PaintKind.Circle, Rect = new ScreenRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), Color = c });
    }

    public void Ring(Vector2 center, float radius, float thickness, Color c)
    {
        if (c.A <= 0.001f || radius <= 0) return;
        Target.Add(new PaintCommand { Kind = PaintKind.Ring, Rect = new ScreenRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), Color = c, Round = thickness });
    }
}
