using System.Numerics;
using System.Text;
using Morwen.Engine.Hosts.Window;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>The canvas's kept text layouts, measuring drawn widths with letters of a fixed width (half the size) instead of the window's font.</summary>
public sealed class TextLayoutsTests
{
    private static Vector2 Measure(string text, float size) => new(text.Length * size / 2f, size);

    private static string[] Lines(TextLayouts.Layout laid) => [.. laid.Lines.Select(l => l.Text)];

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

        var laid = layouts.Get(text, 10f, width);

        Assert.Equal(TextLayout.Lines(text, 10f, width), Lines(laid));
        foreach (var line in laid.Lines)
        {
            Assert.Equal(line.Text.Length * 5f, line.Width);
            Assert.Equal([.. Encoding.UTF8.GetBytes(line.Text), 0], line.Utf8);
        }
    }

    [Fact]
    public void Accented_letters_are_encoded_for_the_drawing_library()
    {
        var laid = new TextLayouts(Measure).Get("Café – déjà", 10f, float.MaxValue);

        Assert.Equal([.. Encoding.UTF8.GetBytes("Café – déjà"), 0], laid.Lines[0].Utf8);
    }

    [Fact]
    public void A_text_shown_again_keeps_its_layout_and_another_size_or_width_gets_its_own()
    {
        var measured = 0;
        var layouts = new TextLayouts((t, s) => { measured++; return Measure(t, s); });
        var first = layouts.Get("House Time : 04:59", 10f, 400f);
        var count = measured;

        // An equal text made anew (as a clock makes it) is the same text.
        var again = layouts.Get(string.Concat("House Time : ", "04:59"), 10f, 400f);

        Assert.Same(first, again);
        Assert.Equal(count, measured);
        Assert.NotSame(first, layouts.Get("House Time : 04:59", 12f, 400f));
        Assert.NotSame(first, layouts.Get("House Time : 04:59", 10f, float.MaxValue));
        Assert.NotSame(first, layouts.Get("House Time : 04:58", 10f, 400f));
    }

    [Fact]
    public void Layouts_not_shown_for_a_while_are_let_go_and_those_shown_are_kept()
    {
        var layouts = new TextLayouts(Measure);
        var shown = layouts.Get("shown every frame", 10f, float.MaxValue);
        layouts.Get("shown once", 10f, float.MaxValue);

        for (var frame = 0; frame < TextLayouts.KeptFrames + 61; frame++)
        {
            Assert.Same(shown, layouts.Get("shown every frame", 10f, float.MaxValue));
            layouts.EndFrame();
        }

        Assert.Equal(1, layouts.Count);
    }
}
