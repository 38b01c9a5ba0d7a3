using System.Text;
using Morwen.Engine.Hosts.Window;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>The canvas's kept text layouts, measuring drawn widths with letters of a fixed width (half the size) instead of the window's font.</summary>
public sealed class TextLayoutsTests
{
    private static float Measure(ReadOnlySpan<char> text, ReadOnlySpan<byte> utf8, float size) => text.Length * size / 2f;

    private static string[] Lines(TextLayouts.Layout laid)
    {
        var lines = new string[laid.Count];
        for (var i = 0; i < laid.Count; i++) lines[i] = laid[i].Text.ToString();
        return lines;
    }

    /// <summary>Fails unless every line of the layout is the engine's line, measured, and encoded with its zero.</summary>
    private static void AssertLaidOut(TextLayouts.Layout laid, string text, float size, float width)
    {
        Assert.Equal(TextLayout.Lines(text, size, width), Lines(laid));
        for (var i = 0; i < laid.Count; i++)
        {
            var line = laid[i];
            Assert.Equal(line.Text.Length * size / 2f, line.Width);
            Assert.Equal([.. Encoding.UTF8.GetBytes(line.Text.ToString()), 0], line.Utf8.ToArray());
        }
    }

    public static TheoryData<string, float> Texts => new()
    {
        { "one line", float.MaxValue },
        { "first\nsecond", float.MaxValue },
        { "the dog runs off into the night and the house is dark", 60f },
        { "wrapped words\nand a break", 80f },
        { "", float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_has_the_lines_of_the_engine_layout_each_measured_and_encoded(string text, float width)
    {
        var layouts = new TextLayouts(Measure);

        AssertLaidOut(layouts.Get(text, 10f, width), text, 10f, width);
    }

    [Fact]
    public void Accented_letters_are_encoded_for_the_drawing_library()
    {
        var laid = new TextLayouts(Measure).Get("Café – déjà", 10f, float.MaxValue);

        Assert.Equal([.. Encoding.UTF8.GetBytes("Café – déjà"), 0], laid[0].Utf8.ToArray());
    }

    [Theory]
    [InlineData("[a door slams] and the dog barks twice", 15, 23, float.MaxValue)]
    [InlineData("before\nthe dog runs off into the night\nafter", 7, 29, 60f)]
    public void A_part_of_a_text_is_laid_out_as_that_part_alone(string text, int start, int length, float width)
    {
        var layouts = new TextLayouts(Measure);

        AssertLaidOut(layouts.Get(text, start, length, 10f, width), text.Substring(start, length), 10f, width);
    }

    [Fact]
    public void A_text_shown_again_keeps_its_layout_and_another_size_or_width_gets_its_own()
    {
        var measured = 0;
        var layouts = new TextLayouts((t, u, s) => { measured++; return Measure(t, u, s); });
        var first = layouts.Get("House Time : 04:59", 10f, 400f).Slot;
        var count = measured;

        // An equal text made anew (as a clock makes it) is the same text.
        var again = layouts.Get(string.Concat("House Time : ", "04:59"), 10f, 400f).Slot;

        Assert.Equal(first, again);
        Assert.Equal(count, measured);
        Assert.NotEqual(first, layouts.Get("House Time : 04:59", 12f, 400f).Slot);
        Assert.NotEqual(first, layouts.Get("House Time : 04:59", 10f, float.MaxValue).Slot);
        Assert.NotEqual(first, layouts.Get("House Time : 04:58", 10f, 400f).Slot);
        Assert.NotEqual(first, layouts.Get("House Time : 04:59", 0, 10, 10f, 400f).Slot);
        Assert.Equal(5, layouts.Count);
    }

    [Fact]
    public void Layouts_not_shown_for_a_while_are_let_go_and_those_shown_keep_their_lines()
    {
        var measured = 0;
        var layouts = new TextLayouts((t, u, s) => { measured++; return Measure(t, u, s); });
        var shown = new[] { ("shown every frame", float.MaxValue), ("and this one, wrapped over a few lines", 80f), ("Ünïcödé – “quotes” …", float.MaxValue) };
        // Gone ones before, between and after the kept ones: what is kept moves down over the gaps.
        layouts.Get("shown once", 10f, float.MaxValue);
        layouts.Get(shown[0].Item1, 10f, shown[0].Item2);
        layouts.Get("also shown once, over two lines", 60f, 60f);
        layouts.Get(shown[1].Item1, 10f, shown[1].Item2);
        layouts.Get(shown[2].Item1, 10f, shown[2].Item2);
        layouts.Get("and once more", 10f, float.MaxValue);

        for (var frame = 0; frame < TextLayouts.KeptFrames + 61; frame++)
        {
            foreach (var (text, width) in shown) layouts.Get(text, 10f, width);
            layouts.EndFrame();
        }

        Assert.Equal(shown.Length, layouts.Count);
        measured = 0;
        foreach (var (text, width) in shown) AssertLaidOut(layouts.Get(text, 10f, width), text, 10f, width);
        Assert.Equal(0, measured);
    }

    [Fact]
    public void A_screen_of_more_text_than_the_storage_holds_is_laid_out_whole()
    {
        var layouts = new TextLayouts(Measure);
        // More texts, lines and bytes at once than the storage starts with, all shown in one frame.
        var texts = Enumerable.Range(0, TextLayouts.StartTexts + 100)
            .Select(i => $"text {i}: " + string.Join(' ', Enumerable.Repeat("wörds", 40)))
            .ToArray();
        Assert.True(texts.Sum(t => Encoding.UTF8.GetByteCount(t)) > TextLayouts.StartBytes);

        foreach (var t in texts) layouts.Get(t, 10f, 120f);

        Assert.Equal(texts.Length, layouts.Count);
        foreach (var t in texts) AssertLaidOut(layouts.Get(t, 10f, 120f), t, 10f, 120f);
    }

    [Fact]
    public void Laying_out_texts_shown_for_the_first_time_makes_no_garbage()
    {
        var layouts = new TextLayouts(Measure);
        // Texts as the game shows them: single lines, wrapped sentences, accents, parts of a text.
        string Text(int i) => (i % 4) switch
        {
            0 => $"House Time : 0{i % 10}:{i % 60:00}",
            1 => $"Pick up the key number {i} and carry it to the door at the end of the hall",
            2 => $"Ünïcödé – “quotes” … {i}",
            _ => $"first line {i}\nsecond line, long enough to wrap at the width given",
        };
        var warm = Enumerable.Range(0, 8).Select(Text).ToArray();
        var fresh = Enumerable.Range(100, 400).Select(Text).ToArray();
        for (var frame = 0; frame < 200; frame++)
        {
            foreach (var t in warm) layouts.Get(t, 10f, 150f);
            layouts.Get(warm[1], 3, 20, 10f, float.MaxValue);
            layouts.EndFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A new text every frame, and the old ones let go on the way.
        for (var i = 0; i < fresh.Length; i++)
        {
            foreach (var t in warm) layouts.Get(t, 10f, 150f);
            layouts.Get(fresh[i], 10f, 150f);
            layouts.Get(fresh[i], 2, 10, 10f, float.MaxValue);
            layouts.EndFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each new text made a few hundred bytes when its lines were strings and arrays of their own.
        Assert.True(allocated < 256, $"laying out {fresh.Length} new texts allocated {allocated} B");
        AssertLaidOut(layouts.Get(fresh[^1], 10f, 150f), fresh[^1], 10f, 150f);
    }
}
