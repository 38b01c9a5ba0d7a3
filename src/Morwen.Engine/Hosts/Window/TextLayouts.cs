using System.Runtime.InteropServices;
using System.Text;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Hosts.Window;

/// <summary>Measures a line for the canvas: its letters, and the same as zero-terminated UTF-8 for the drawing library.</summary>
internal delegate float LineMeasure(ReadOnlySpan<char> text, ReadOnlySpan<byte> utf8, float size);

/// <summary>
/// Texts broken into lines for the canvas (as <see cref="TextLayout"/> breaks them), kept from frame to
/// frame with each line's drawn width and its text encoded for the drawing library: a text shown again
/// at the same size and width is not broken, measured or encoded again. Layouts not shown for a while
/// are let go.
/// The lines live in storage made once and used again: their letters, encoded, one after another in one
/// array of bytes, and the lines as records in another, so that laying out a text the screen shows for the
/// first time makes no garbage either. Letting layouts go closes the gaps they leave. Only a screen that
/// shows more text at once than the storage holds makes it larger.
/// </summary>
internal sealed class TextLayouts(LineMeasure measure)
{
    /// <summary>A layout not shown for this many frames is let go.</summary>
    public const int KeptFrames = 120;

    /// <summary>What the storage holds before it has to grow: texts, lines and encoded bytes.</summary>
    internal const int StartTexts = 512, StartLines = 2048, StartBytes = 64 * 1024;

    /// <summary>A line: where its letters are in the text, where its encoding is in the bytes (with the zero), and its width.</summary>
    private readonly record struct LineRecord(int TextStart, int TextLength, int Utf8Start, int Utf8Length, float Width);

    /// <summary>A kept text: its lines, its bytes, and the frame it was last shown.</summary>
    private struct Entry
    {
        public Key Key;
        public int FirstLine, LineCount, FirstByte, ByteCount, LastShown;
    }

    private readonly record struct Key(string Text, int Start, int Length, float Size, float Width);

    /// <summary>One line of a layout: its letters, its encoding with the zero that ends it, and its drawn width in pixels.</summary>
    public readonly ref struct Line(ReadOnlySpan<char> text, ReadOnlySpan<byte> utf8, float width)
    {
        public ReadOnlySpan<char> Text { get; } = text;
        public ReadOnlySpan<byte> Utf8 { get; } = utf8;
        public float Width { get; } = width;
    }

    /// <summary>The lines of a text as laid out; good until the next <see cref="Get"/> or <see cref="EndFrame"/>.</summary>
    public readonly struct Layout
    {
        private readonly TextLayouts owner;
        private readonly int entry;

        internal Layout(TextLayouts owner, int entry)
        {
            this.owner = owner;
            this.entry = entry;
        }

        public int Count => owner.entries[entry].LineCount;

        public Line this[int i]
        {
            get
            {
                ref readonly var e = ref owner.entries[entry];
                if ((uint)i >= (uint)e.LineCount) throw new ArgumentOutOfRangeException(nameof(i));
                var l = owner.lines[e.FirstLine + i];
                return new Line(e.Key.Text.AsSpan(l.TextStart, l.TextLength), owner.bytes.AsSpan(l.Utf8Start, l.Utf8Length), l.Width);
            }
        }

        /// <summary>Where the text's lines are kept: the same place for the same kept layout.</summary>
        internal int Slot => entry;
    }

    private readonly Dictionary<Key, int> index = new(StartTexts);
    private readonly List<(int Start, int End)> breaks = new(64);
    // The kept texts in the order they were laid out, which is also the order of their lines and bytes.
    private Entry[] entries = new Entry[StartTexts];
    private LineRecord[] lines = new LineRecord[StartLines];
    private byte[] bytes = new byte[StartBytes];
    private int entryCount, lineCount, byteCount;
    private int frame;

    public int Count => entryCount;

    /// <summary>The lines of a whole text at a size; broken between words to the width unless it is <see cref="float.MaxValue"/>.</summary>
    public Layout Get(string text, float size, float width) => Get(text, 0, text.Length, size, width);

    /// <summary>The lines of the part of a text from <paramref name="start"/>, <paramref name="length"/> letters long, laid out as a text of its own.</summary>
    public Layout Get(string text, int start, int length, float size, float width)
    {
        var key = new Key(text, start, length, size, width);
        if (!index.TryGetValue(key, out var slot)) slot = Add(key);
        entries[slot].LastShown = frame;
        return new Layout(this, slot);
    }

    private int Add(Key key)
    {
        var text = key.Text;
        breaks.Clear();
        TextLayout.Break(text, key.Start, key.Start + key.Length, key.Size, key.Width, breaks);
        var needBytes = 0;
        for (var i = 0; i < breaks.Count; i++)
            needBytes += Encoding.UTF8.GetByteCount(text.AsSpan(breaks[i].Start, breaks[i].End - breaks[i].Start)) + 1;
        Reserve(breaks.Count, needBytes);

        ref var e = ref entries[entryCount];
        e = new Entry { Key = key, FirstLine = lineCount, LineCount = breaks.Count, FirstByte = byteCount, ByteCount = needBytes, LastShown = frame };
        for (var i = 0; i < breaks.Count; i++)
        {
            var (from, to) = breaks[i];
            var letters = text.AsSpan(from, to - from);
            var n = Encoding.UTF8.GetBytes(letters, bytes.AsSpan(byteCount));
            bytes[byteCount + n] = 0;
            var utf8 = bytes.AsSpan(byteCount, n + 1);
            lines[lineCount] = new LineRecord(from, to - from, byteCount, n + 1, measure(letters, utf8, key.Size));
            lineCount++;
            byteCount += n + 1;
        }
        index.Add(key, entryCount);
        return entryCount++;
    }

    /// <summary>Makes room for a text of this many lines and bytes: first by letting go of the layouts not shown lately, then by growing.</summary>
    private void Reserve(int newLines, int newBytes)
    {
        if (Fits(newLines, newBytes)) return;
        LetGo();
        if (Fits(newLines, newBytes)) return;
        if (entryCount + 1 > entries.Length) Array.Resize(ref entries, entries.Length * 2);
        if (lineCount + newLines > lines.Length) Array.Resize(ref lines, Math.Max(lines.Length * 2, lineCount + newLines));
        if (byteCount + newBytes > bytes.Length) Array.Resize(ref bytes, Math.Max(bytes.Length * 2, byteCount + newBytes));
    }

    private bool Fits(int newLines, int newBytes) =>
        entryCount + 1 <= entries.Length && lineCount + newLines <= lines.Length && byteCount + newBytes <= bytes.Length;

    /// <summary>Ends a frame of drawing: once a second, the layouts not shown lately are let go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 == 0) LetGo();
    }

    /// <summary>Lets go of the layouts not shown for <see cref="KeptFrames"/> and moves the others' lines and bytes down over the gaps, in order.</summary>
    private void LetGo()
    {
        var kept = 0;
        var keptLines = 0;
        var keptBytes = 0;
        for (var i = 0; i < entryCount; i++)
        {
            var e = entries[i];
            if (frame - e.LastShown > KeptFrames)
            {
                index.Remove(e.Key);
                continue;
            }
            if (e.FirstLine != keptLines)
            {
                var shift = e.FirstByte - keptBytes;
                Array.Copy(lines, e.FirstLine, lines, keptLines, e.LineCount);
                for (var l = keptLines; l < keptLines + e.LineCount; l++)
                    lines[l] = lines[l] with { Utf8Start = lines[l].Utf8Start - shift };
                Array.Copy(bytes, e.FirstByte, bytes, keptBytes, e.ByteCount);
            }
            e.FirstLine = keptLines;
            e.FirstByte = keptBytes;
            keptLines += e.LineCount;
            keptBytes += e.ByteCount;
            if (kept != i) CollectionsMarshal.GetValueRefOrNullRef(index, e.Key) = kept;
            entries[kept++] = e;
        }
        Array.Clear(entries, kept, entryCount - kept);
        entryCount = kept;
        lineCount = keptLines;
        byteCount = keptBytes;
    }
}
