using System.Numerics;
using System.Text;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// Texts broken into lines for the canvas, kept from frame to frame: a text shown again at the same size
/// and width is not split, measured or encoded again, so a frame of unchanged texts makes no garbage.
/// Layouts not shown for a while are let go.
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
    private readonly List<string> lines = [];
    private readonly StringBuilder line = new();
    private int frame;

    public int Count => layouts.Count;

    /// <summary>The lines of a text at a size; wrapped between words to the width unless it is <see cref="float.MaxValue"/>.</summary>
    public Layout Get(string text, float size, float width)
    {
        var key = new Key(text, size, width);
        if (!layouts.TryGetValue(key, out var laid))
        {
            Split(text, size, width);
            var result = new Line[lines.Count];
            for (var i = 0; i < lines.Count; i++)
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

    /// <summary>Splits text into lines at its line breaks and, when wrapping, between words that overflow the width.</summary>
    private void Split(string text, float size, float width)
    {
        lines.Clear();
        foreach (var para in text.Split('\n'))
        {
            if (width == float.MaxValue || measure(para, size).X <= width)
            {
                lines.Add(para);
                continue;
            }
            line.Clear();
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate, size).X > width)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            lines.Add(line.ToString());
        }
    }
}
