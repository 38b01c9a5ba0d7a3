using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Morwen.Engine.Widgets;

/// <summary>
/// How text is measured and broken into lines, without a window: the advance widths come from the
/// engine's embedded font as the window's atlases hold them (the smallest atlas at least as large as
/// asked, whole pixels per letter, scaled to the size), so a line measured here is as wide as drawn.
/// Lines break at spaces where a word would overflow the width, and a last line of one word takes
/// the word before it along where the two fit, so no word is left alone at the end.
/// An instance keeps the lines of the texts it laid out lately, so a steady screen lays nothing out again.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Lines are this many times the font size apart.</summary>
    public const float LineSpacing = 1.2f;
    /// <summary>The pixel sizes of the window's font atlases.</summary>
    internal static readonly int[] AtlasSizes = [18, 26, 38, 56, 84];
    private const int MaxKept = 512;

    /// <summary>Line ranges kept at most; past it (or <see cref="MaxKept"/> texts) the kept ranges start over.</summary>
    private const int MaxKeptRanges = 2048;

    private readonly Dictionary<(string Text, float Size, float Width), string[]> kept = [];
    private readonly List<(int Start, int End)> scratch = [];
    // Made at their full size at once, so that a new text laid out later makes nothing.
    private readonly Dictionary<(string Text, float Size, float Width), (int First, int Count)> keptRanges = new(MaxKept);
    private readonly List<(int Start, int End)> ranges = new(MaxKeptRanges);

    /// <summary>The atlas a size is drawn from.</summary>
    internal static int AtlasFor(float size)
    {
        foreach (var s in AtlasSizes)
            if (s >= size * 0.95f) return s;
        return AtlasSizes[^1];
    }

    /// <summary>The width of one line of text at a size in pixels.</summary>
    public static float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return 0f;
        var atlas = AtlasFor(size);
        var m = Metrics.Shared;
        var scale = atlas / m.PixelHeightUnits;
        var sum = 0;
        foreach (var ch in text) sum += (int)(m.Advance(ch) * scale);
        return sum * (size / atlas);
    }

    /// <summary>
    /// The lines of a text at a size; with <paramref name="width"/> <see cref="float.MaxValue"/> only its
    /// line breaks break it. Made anew at each call; <see cref="LinesOf"/> keeps them.
    /// </summary>
    public static string[] Lines(string text, float size, float width)
    {
        var ranges = new List<(int, int)>();
        Break(text, size, width, ranges);
        return Cut(text, ranges);
    }

    /// <summary>The lines of a text as <see cref="Lines"/> makes them, kept for the next call with the same text, size and width.</summary>
    public string[] LinesOf(string text, float size, float width)
    {
        var key = (text, size, width);
        if (kept.TryGetValue(key, out var lines)) return lines;
        if (kept.Count >= MaxKept) kept.Clear();
        scratch.Clear();
        Break(text, size, width, scratch);
        lines = Cut(text, scratch);
        kept[key] = lines;
        return lines;
    }

    /// <summary>
    /// The lines of a text as <see cref="Lines"/> makes them, as ranges of the text (start, end), kept for
    /// the next call with the same text, size and width; nothing is made for them. The span holds until the next call.
    /// </summary>
    public ReadOnlySpan<(int Start, int End)> RangesOf(string text, float size, float width)
    {
        var key = (text, size, width);
        if (!keptRanges.TryGetValue(key, out var at))
        {
            if (keptRanges.Count >= MaxKept || ranges.Count >= MaxKeptRanges / 2)
            {
                keptRanges.Clear();
                ranges.Clear();
            }
            var first = ranges.Count;
            Break(text, size, width, ranges);
            keptRanges[key] = at = (first, ranges.Count - first);
        }
        return CollectionsMarshal.AsSpan(ranges).Slice(at.First, at.Count);
    }

    /// <summary>
    /// Where the lines of a text fall in its rectangle (y up), as the window draws them: the box from the
    /// top of the first line to the bottom of the last and as wide as the widest line, placed by the alignment.
    /// </summary>
    public static ScreenRect Ink(ScreenRect rect, string text, float size, TextAlign align, bool wrap)
    {
        var lines = Lines(text, size, wrap ? rect.Width : float.MaxValue);
        var widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, Width(l, size));
        var height = lines.Length * size * LineSpacing;
        var top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Top,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Y + height,
            _ => rect.Y + (rect.Height + height) / 2,
        };
        var x = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - widest,
            _ => rect.X + (rect.Width - widest) / 2,
        };
        return new ScreenRect(x, top - height, widest, height);
    }

    private static string[] Cut(string text, List<(int Start, int End)> ranges)
    {
        var lines = new string[ranges.Count];
        for (var i = 0; i < ranges.Count; i++) lines[i] = text[ranges[i].Start..ranges[i].End];
        return lines;
    }

    /// <summary>Adds the lines of a text as ranges of it.</summary>
    private static void Break(string text, float size, float width, List<(int Start, int End)> into) =>
        Break(text, 0, text.Length, size, width, into);

    /// <summary>
    /// Adds the lines of the part of a text from <paramref name="from"/> to <paramref name="to"/> as ranges
    /// of the text, as <see cref="Lines"/> breaks that part on its own; nothing is made on the way.
    /// </summary>
    internal static void Break(string text, int from, int to, float size, float width, List<(int Start, int End)> into)
    {
        var start = from;
        while (true)
        {
            var end = text.IndexOf('\n', start, to - start);
            var paraEnd = end < 0 ? to : end;
            BreakParagraph(text, start, paraEnd, size, width, into);
            if (end < 0) return;
            start = end + 1;
        }
    }

    private static void BreakParagraph(string text, int start, int end, float size, float width, List<(int Start, int End)> into)
    {
        var span = text.AsSpan(start, end - start);
        if (width == float.MaxValue || Width(span, size) <= width)
        {
            into.Add((start, end));
            return;
        }
        var first = into.Count;
        var lineStart = start;
        var lineEnd = -1;
        var i = start;
        while (i <= end)
        {
            var wordEnd = text.IndexOf(' ', i, end - i);
            if (wordEnd < 0) wordEnd = end;
            if (lineEnd >= 0 && Width(text.AsSpan(lineStart, wordEnd - lineStart), size) > width)
            {
                into.Add((lineStart, lineEnd));
                lineStart = i;
            }
            lineEnd = wordEnd;
            i = wordEnd + 1;
        }
        into.Add((lineStart, lineEnd));
        KeepCompany(text, size, width, into, first);
    }

    /// <summary>A last line of one word takes the last word of the line above, where both fit on it and one stays above.</summary>
    private static void KeepCompany(string text, float size, float width, List<(int Start, int End)> lines, int first)
    {
        var n = lines.Count;
        if (n - first < 2) return;
        var (lastStart, lastEnd) = lines[n - 1];
        if (text.AsSpan(lastStart, lastEnd - lastStart).Contains(' ')) return;
        var (prevStart, prevEnd) = lines[n - 2];
        var cut = text.LastIndexOf(' ', prevEnd - 1, prevEnd - prevStart);
        if (cut <= prevStart) return;
        if (Width(text.AsSpan(cut + 1, lastEnd - cut - 1), size) > width) return;
        lines[n - 2] = (prevStart, cut);
        lines[n - 1] = (cut + 1, lastEnd);
    }

    /// <summary>The advance widths of the embedded font, read from its tables once.</summary>
    private sealed class Metrics
    {
        public static readonly Metrics Shared = new(LoadFont());

        private readonly ushort[] advances = new ushort[char.MaxValue + 1];
        /// <summary>The font's ascent less its descent, in font units: the pixel size the atlases are made at spans it.</summary>
        public readonly float PixelHeightUnits;

        public float Advance(char c) => advances[c];

        private static byte[] LoadFont()
        {
            using var s = typeof(TextLayout).Assembly.GetManifestResourceStream("Morwen.Engine.DejaVuSans.ttf")
                ?? throw new InvalidOperationException("The embedded font is missing from the engine.");
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }

        private Metrics(byte[] font)
        {
            var f = font.AsSpan();
            var hhea = Table(f, "hhea");
            var ascent = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]);
            var descent = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]);
            PixelHeightUnits = ascent - descent;
            var metricCount = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea + 34)..]);
            var hmtx = Table(f, "hmtx");

            var cmap = Table(f, "cmap");
            var sub = UnicodeMap(f, cmap);
            var segments = BinaryPrimitives.ReadUInt16BigEndian(f[(sub + 6)..]) / 2;
            var ends = sub + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var rangeOffsets = deltas + 2 * segments;
            var notDef = AdvanceOf(f, hmtx, metricCount, 0);
            Array.Fill(advances, notDef);
            for (var s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + 2 * s)..]);
                var delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + 2 * s)..]);
                var rangeAt = rangeOffsets + 2 * s;
                int range = BinaryPrimitives.ReadUInt16BigEndian(f[rangeAt..]);
                for (var c = start; c <= end && c <= char.MaxValue; c++)
                {
                    int glyph;
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        var at = rangeAt + range + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    advances[c] = AdvanceOf(f, hmtx, metricCount, glyph);
                }
            }
        }

        private static ushort AdvanceOf(ReadOnlySpan<byte> f, int hmtx, int metricCount, int glyph) =>
            BinaryPrimitives.ReadUInt16BigEndian(f[(hmtx + 4 * Math.Min(glyph, metricCount - 1))..]);

        private static int Table(ReadOnlySpan<byte> f, string tag)
        {
            var count = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
            for (var i = 0; i < count; i++)
            {
                var rec = f.Slice(12 + 16 * i, 16);
                if (rec[0] == tag[0] && rec[1] == tag[1] && rec[2] == tag[2] && rec[3] == tag[3])
                    return (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
            throw new InvalidOperationException($"The embedded font has no '{tag}' table.");
        }

        /// <summary>The font's Unicode character map of format 4 (the basic plane).</summary>
        private static int UnicodeMap(ReadOnlySpan<byte> f, int cmap)
        {
            var count = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
            for (var i = 0; i < count; i++)
            {
                var rec = f[(cmap + 4 + 8 * i)..];
                var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
                var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
                var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                if (((platform == 3 && encoding == 1) || platform == 0) && BinaryPrimitives.ReadUInt16BigEndian(f[at..]) == 4) return at;
            }
            throw new InvalidOperationException("The embedded font has no Unicode character map.");
        }
    }
}
