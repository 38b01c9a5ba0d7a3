using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

/// <summary>Text measured and broken into lines without a window, as the window draws it.</summary>
public class TextLayoutTests
{
    [Fact]
    public void Width_grows_with_the_text_and_the_size_and_tells_narrow_letters_from_wide_ones()
    {
        Assert.Equal(0f, TextLayout.Width("", 24));
        Assert.True(TextLayout.Width("ab", 24) > TextLayout.Width("a", 24));
        Assert.True(TextLayout.Width("hello", 48) > 1.8f * TextLayout.Width("hello", 24));
        Assert.True(TextLayout.Width("WWWW", 24) > 2f * TextLayout.Width("iiii", 24));
        // A line break is a letter like others to the measure: lines are measured one by one.
        Assert.InRange(TextLayout.Width("The lock gives", 24), 120f, 220f);
    }

    /// <summary>A text, the width it is laid out in at 24 px, and the lines expected.</summary>
    public static TheoryData<string, float, string[]> Breaks => new()
    {
        { "Find the key", 1000f, ["Find the key"] },
        { "one\ntwo", 1000f, ["one", "two"] },
        { "", 100f, [""] },
        // A word wider than the line stays whole on a line of its own.
        { "Unbreakablewordthatiswide", 60f, ["Unbreakablewordthatiswide"] },
        // The greedy break would leave "up" alone; the word before it keeps it company.
        { "Look around, walk to the house and pick something up", 530f, ["Look around, walk to the house and pick", "something up"] },
        { "Look around, walk to the house and pick something up", 400f, ["Look around, walk to the house and", "pick something up"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_where_a_word_would_overflow(string text, float width, string[] expected)
    {
        var lines = TextLayout.Lines(text, 24, width);
        var ranges = new TextLayout().RangesOf(text, 24, width).ToArray();

        Assert.Equal(expected, lines);
        Assert.Equal(expected, ranges.Select(r => text[r.Start..r.End]));
        foreach (var line in lines)
            if (line.Contains(' ')) Assert.True(TextLayout.Width(line, 24) <= width, $"\"{line}\" overflows {width}");
    }

    [Theory]
    [InlineData("Pour the water can into the sink before the clock runs out", 300f)]
    [InlineData("Aim at something you can carry and press Pick (F)", 280f)]
    [InlineData("The drawer is empty but something scratches inside the wall", 200f)]
    [InlineData("Walk with the stick or W A S D, toward the lit house", 400f)]
    public void No_last_line_holds_a_lone_word_where_the_word_before_it_fits_beside_it(string text, float width)
    {
        // Find widths where the greedy break leaves one word at the end, and check the layout mends them.
        for (var w = width; w > 120f; w -= 7f)
        {
            var lines = TextLayout.Lines(text, 24, w);
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            if (lines.Length < 2) continue;
            var last = lines[^1];
            if (last.Contains(' ')) continue;
            var before = lines[^2];
            var lastWordBefore = before[(before.LastIndexOf(' ') + 1)..];
            Assert.True(!before.Contains(' ') || TextLayout.Width(lastWordBefore + " " + last, 24) > w,
                $"at {w}: \"{last}\" alone under \"{before}\"");
        }
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 100f)]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.BottomRight, 1f, 0f)]
    public void The_ink_of_a_text_sits_in_its_rectangle_by_the_alignment(TextAlign align, float across, float fromBottom)
    {
        var rect = new ScreenRect(100, 200, 400, 100);
        var ink = TextLayout.Ink(rect, "Short", 20, align, wrap: true);

        Assert.Equal(20 * TextLayout.LineSpacing, ink.Height, 3);
        Assert.Equal(rect.X + (rect.Width - ink.Width) * across, ink.X, 2);
        var expectedY = fromBottom switch
        {
            0f => rect.Y,
            100f => rect.Top - ink.Height,
            _ => rect.Y + (rect.Height - ink.Height) / 2,
        };
        Assert.Equal(expectedY, ink.Y, 2);
    }

    [Fact]
    public void Kept_lines_are_the_same_lines_and_the_same_array_on_the_next_call()
    {
        var layout = new TextLayout();
        var first = layout.LinesOf("A few words to wrap over two lines", 24, 200);
        var again = layout.LinesOf("A few words to wrap over two lines", 24, 200);

        Assert.Same(first, again);
        Assert.Equal(TextLayout.Lines("A few words to wrap over two lines", 24, 200), first);
        Assert.NotSame(first, layout.LinesOf("A few words to wrap over two lines", 24, 300));
    }
}
