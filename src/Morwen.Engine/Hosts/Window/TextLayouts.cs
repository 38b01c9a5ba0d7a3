using System.Numerics;
using System.Text;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// Texts broken into lines for the canvas (as <see cref="TextLayout"/> breaks them), kept from frame to
/// frame with each line's drawn width and its text encoded for the drawing library: a text shown again
/// at the same size and width is not broken, measured or encoded again, so a frame of unchanged texts
/// makes no garbage. Layouts not shown for a while are let go.
/// </summary>
internal sealed class TextLayouts(Func<string, float, Vector2> measure)
{
    /// <summary>A layout not shown for this many frames is let go.</summary>
    public const int KeptFrames = 120;

    /// <summary>One line: its text as zero-terminated UTF-8, for the drawing library, and its width in pixels.</summary>
    public readonly record struct Line(string Text, byte[] Utf8, float Width);

    public sealed class Layout(Line[] lines)
    {
        public Line[] Lines { get; } = lines;
        internal int LastShown;
    }

    private readonly record struct Key(string Text, float Size, float Width);

    private readonly Dictionary<Key, Layout> layouts = [];
    private int frame;

    public int Count => layouts.Count;

    /// <summary>The lines of a text at a size; broken between words to the width unless it is <see cref="float.MaxValue"/>.</summary>
    public Layout Get(string text, float size, float width)
    {
        var key = new Key(text, size, width);
        if (!layouts.TryGetValue(key, out var laid))
        {
            var lines = TextLayout.Lines(text, size, width);
            var result = new Line[lines.Length];
            for (var i = 0; i < lines.Length; i++)
            {
                var l = lines[i];
                var utf8 = new byte[Encoding.UTF8.GetByteCount(l) + 1];
                Encoding.UTF8.GetBytes(l, utf8);
                result[i] = new Line(l, utf8, measure(l, size).X);
            }
            layouts[key] = laid = new Layout(result);
        }
        laid.LastShown = frame;
        return laid;
    }

    /// <summary>Ends a frame of drawing: once a second, the layouts not shown lately are let go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (key, laid) in layouts)
            if (frame - laid.LastShown > KeptFrames) layouts.Remove(key);
    }
}
