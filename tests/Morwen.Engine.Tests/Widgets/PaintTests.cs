/*
 * Paints scenes into a WidgetPainter and reads the commands it collected, so order, colours, rects
 * and font sizes are checked without drawing pixels. Widgets end up in Commands and captions in
 * Overlay. Each test builds its scene in a TestHost and then has the WidgetSystem paint it;
 * PaintTests covers widgets, wrapping captions and text growth, while CaptionLookTests covers the
 * player's caption settings.
 */
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

public sealed class PaintTests
{
    /// <summary>
    /// A new painter for each call keeps the commands of one paint apart from those of another.
    /// </summary>
    private static WidgetPainter Paint(TestHost t)
    {
        var painter = new WidgetPainter();
        t.Runtime.System<WidgetSystem>().Paint(painter);
        return painter;
    }

    [Fact]
    public void Widgets_paint_parents_before_children_and_later_siblings_on_top_faded_by_their_groups()
    {
        using var t = new TestHost();
        SceneObject hidden = null!;
        t.Load(_ =>
        {
            var panel = Pointer.Place("Panel", 0, 0, 400, 400);
            // The group's alpha reaches the panel's own image and its children alike, so all their
            // expected colours below carry 0.5.
            panel.Add<ControlGroup>().Alpha = 0.5f;
            panel.Add<Image>().Color = Color.Red;
            Pointer.Place("First", 10, 10, 50, 50, panel.Transform).Add<Image>().Color = Color.Green;
            hidden = Pointer.Place("Hidden", 10, 10, 50, 50, panel.Transform);
            hidden.Add<Image>().Color = Color.Yellow;
            Pointer.Place("Second", 20, 20, 50, 50, panel.Transform).Add<Image>().Color = Color.Blue;
            // Fully faded out: it must leave no command at all, not a transparent one.
            var gone = Pointer.Place("FadedOut", 0, 0, 10, 10);
            gone.Add<ControlGroup>().Alpha = 0;
            gone.Add<Image>();
        });
        hidden.SetActive(false);

        var p = Paint(t);

        // The whole list is compared, which also proves that the inactive yellow widget and the
        // faded-out one are missing.
        Assert.Equal([Color.Red.WithAlpha(0.5f), Color.Green.WithAlpha(0.5f), Color.Blue.WithAlpha(0.5f)], p.Commands.Select(c => c.Color));
        Assert.Equal(new ScreenRect(20, 20, 50, 50), p.Commands[2].Rect);
    }

    /// <summary>
    /// A quarter of the 200 by 40 bar: 50 by 40 when filled sideways, 200 by 10 when filled
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, 0.25f, 200f, 10f)]
    public void A_filled_solid_image_paints_only_its_share(FillMethod method, float fill, float width, float height)
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            var bar = Pointer.Place("Bar", 0, 0, 200, 40).Add<Image>();
            bar.Filled = true;
            bar.FillMethod = method;
            bar.FillAmount = fill;
        });

        var c = Assert.Single(Paint(t).Commands);

        Assert.Equal((width, height), (c.Rect.Width, c.Rect.Height));
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_looks_disabled_and_one_held_down_looks_pressed()
    {
        using var t = new TestHost();
        Button b = null!;
        t.Load(_ => b = Pointer.Button("Play", 100, 100, 200, 100));
        var normal = Paint(t).Commands[0].Color;

        var input = t.Input();
        // Inside the button, which spans 100 to 300 across and 100 to 200 up. The step lets the
        // button take in the press before it is painted.
        input.MoveMouse(new(150, 150));
        input.MouseDown();
        t.Step();
        var pressed = Paint(t).Commands[0].Color;
        input.MouseUp();
        t.Step();
        // Painted without another step, so the disabled look must follow from the flag at painting
        // time.
        b.Interactable = false;
        var disabled = Paint(t).Commands[0].Color;

        Assert.Equal(b.Color * b.NormalTint, normal);
        Assert.Equal(b.Color * b.PressedTint, pressed);
        Assert.Equal(b.Color * b.DisabledTint, disabled);
    }

    [Fact]
    public void Captions_are_painted_at_the_bottom_over_the_widgets()
    {
        using var t = new TestHost();
        t.Load(_ => Pointer.Place("Full", 0, 0, 1280, 720).Add<Image>());
        t.Runtime.Captions.Add("[door creaks]");

        var p = Paint(t);

        var text = Assert.Single(p.Overlay, c => c.Kind == PaintKind.Text);
        Assert.Equal("[door creaks]", text.Text);
        // With y counted upwards, the text's top must stay in the lowest 200 of the 720.
        Assert.True(text.Rect.Top < 200, $"the caption sits at {text.Rect}, not at the bottom");
    }

    [Fact]
    public void A_long_caption_is_painted_line_under_line_as_the_parts_of_it_the_box_wraps()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var captions = t.Runtime.Captions;
        (captions.Size, captions.ClearLeft, captions.ClearRight) = (1.5f, 270f, 200f);
        // The larger text and the space cleared left and right make the box too narrow for this
        // caption on one line.
        captions.Add("[a long and unearthly wail from somewhere deep under the floor boards]");

        var texts = Paint(t).Overlay.Where(c => c.Kind == PaintKind.Text).ToList();

        var reference = captions.Box(t.Runtime.System<WidgetSystem>().CanvasSize);
        var lines = captions.Wrapped(0, reference.Width);
        // With a single line the spacing loop below would compare nothing.
        Assert.True(lines.Length > 1);
        // A command carries the caption's full text with a start and a length, so the part to be
        // drawn is cut out here for comparison.
        Assert.Equal(lines, texts.Select(c => c.Text!.Substring(c.TextStart, c.TextLength)));
        // Y falls from line to line, so the earlier line's Y less the later one's is one line's
        // height.
        for (var i = 1; i < texts.Count; i++)
            Assert.Equal(captions.FontSize * Captions.LineSpacing, texts[i - 1].Rect.Y - texts[i].Rect.Y, 3);
    }

    [Fact]
    public void Painting_captions_not_shown_before_makes_no_garbage()
    {
        using var t = new TestHost();
        t.Load(_ => Pointer.Place("Full", 0, 0, 1280, 720).Add<Image>());
        var captions = t.Runtime.Captions;
        // Even numbers give a short caption, odd ones a long caption to wrap; the number makes
        // each text different, so no earlier result for the same text can serve.
        string Caption(int i) => i % 2 == 0 ? $"[a door slams somewhere upstairs, {i}]" : $"[a long and unearthly wail from somewhere deep under the floor boards of room {i}]";
        // One painter for all frames, so storage it gained while warming up can be used again in
        // the counted ones.
        var painter = new WidgetPainter();
        void Frame(string a, string b)
        {
            captions.Clear();
            captions.Add(a);
            captions.Add(b);
            t.Runtime.System<WidgetSystem>().Paint(painter);
        }
        var warm = Enumerable.Range(0, 4).Select(Caption).ToArray();
        // Work done only the first time, such as compiling methods and growing lists, is paid for
        // here, before the counting starts.
        for (var i = 0; i < 50; i++) Frame(warm[i % 4], warm[(i + 1) % 4]);

        // Three batches of captions never painted before, each counted on this thread alone: garbage that
        // painting a new caption makes shows in every batch, while a one-off of the busy process's (a
        // method compiled again, a runtime's own bookkeeping) shows in one at most.
        var batches = new long[3];
        string[] fresh = [];
        for (var b = 0; b < batches.Length; b++)
        {
            // The batches number their captions from 100, 300 and 500, so none repeats another's
            // or the warm-up's. The strings are built before the first reading and are not
            // counted.
            fresh = [.. Enumerable.Range(100 + 200 * b, 200).Select(Caption)];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i + 1 < fresh.Length; i += 2) Frame(fresh[i], fresh[i + 1]);
            batches[b] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Each batch is 100 frames, so even one object of 24 bytes a frame would come to 2400 B,
        // far over the limit. The smallest batch decides, which leaves out one-off allocations.
        Assert.True(batches.Min() < 256, $"painting {fresh.Length} new captions allocated {string.Join(", ", batches)} B in three batches");
        var width = captions.Box(t.Runtime.System<WidgetSystem>().CanvasSize).Width;
        // Shows that the captions really were painted: the painter holds the lines of the last
        // frame's two captions, and only those.
        Assert.Equal(captions.Wrapped(0, width).Length + captions.Wrapped(1, width).Length, painter.Overlay.Count(c => c.Kind == PaintKind.Text));
    }

    [Fact]
    public void A_widget_that_cannot_paint_is_switched_off_and_the_others_still_paint()
    {
        using var t = new TestHost();
        Dropdown broken = null!;
        t.Load(_ =>
        {
            broken = Pointer.Place("Modes", 0, 0, 100, 40).Add<Dropdown>();
            Pointer.Place("After", 0, 100, 100, 40).Add<Image>().Color = Color.Green;
        });
        // Broken only after loading, so that the failure comes up in Paint and not while the scene
        // is built.
        broken.Options = null!;
        t.ExpectErrors("Dropdown on 'Modes' failed in Paint");

        var p = Paint(t);

        // The green image is a later sibling of the broken one, so its command shows that painting
        // went on after the failure.
        Assert.Contains(p.Commands, c => c.Color == Color.Green);
        Assert.False(broken.Enabled);
        Assert.Contains(t.Errors, e => e.Text.Contains("'Modes'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The aim is 20 * 1.5 = 30, cut down to what fits. A line takes 1.2 times its size, so a
    /// height of 24 holds 20 and a height of 30 holds 25.
    /// </summary>
    public static TheoryData<string, float, float, bool, float?> Growths => new()
    {
        // the text, its place's width and height, wrapped, the size it is drawn at with the text size at 150% (20 as made; null: as found fitting)
        { "Roomy", 400f, 200f, true, 30f },
        // One line of 20 exactly: a larger line would not fit.
        { "Snug", 400f, 24f, true, 20f },
        // Room for a line of 25 only.
        { "Half way", 400f, 30f, true, 25f },
        // Wrapped onto more lines as it grows, until they no longer fit.
        { "three short words and two more", 120f, 80f, true, null },
        // On one line, the width bounds it.
        { "A long line that is not wrapped at all", 330f, 200f, false, null },
    };

    [Theory]
    [MemberData(nameof(Growths))]
    public void With_a_larger_text_size_each_text_grows_as_far_as_its_place_allows(string text, float width, float height, bool wrap, float? drawn)
    {
        using var t = new TestHost();
        t.Load(_ => Pointer.Place("Label", 10, 10, width, height).Add<Text>(x => (x.Value, x.FontSize, x.Wrap, x.Shadow) = (text, 20f, wrap, true)));
        var widgets = t.Runtime.System<WidgetSystem>();
        WidgetPainter Paint()
        {
            var painter = new WidgetPainter();
            widgets.Paint(painter);
            return painter;
        }
        // At the normal text size each text fits its place and keeps the 20 it was made with.
        Assert.All(Paint().Commands, c => Assert.Equal(20f, c.FontSize));

        widgets.TextScale = 1.5f;
        var sizes = Paint().Commands.Select(c => c.FontSize).ToArray();
        // The text and its shadow, at one size.
        Assert.Equal(2, sizes.Length);
        Assert.Equal(sizes[0], sizes[1]);
        // Rows with null have no number worked out beforehand; for them the range and the Fits
        // checks decide.
        if (drawn is { } d) Assert.Equal(d, sizes[0], 0.01f);
        Assert.InRange(sizes[0], 20f, 30.01f);
        Assert.True(Fits(sizes[0]), $"at {sizes[0]} the text does not fit its place");
        // And no larger: a size a twentieth up would not fit.
        if (sizes[0] < 29.9f) Assert.False(Fits(sizes[0] + 1f), $"at {sizes[0] + 1f} the text would still fit");

        // Works out the fit apart from the painter: the widest line against the width, all lines
        // together against the height, with half a unit of slack. At height 30, size 25 needs 30
        // and passes; size 26 needs 31.2 and fails.
        bool Fits(float size)
        {
            var lines = wrap ? TextLayout.Lines(text, size, width) : [text];
            return lines.All(l => TextLayout.Width(l, size) <= width + 0.5f) && lines.Length * size * TextLayout.LineSpacing <= height + 0.5f;
        }
    }

    /// <summary>
    /// At 1.5 the text would be 36, but 52 / 1.5 allows only 34.67; at 1.2 the 28.8 is still below
    /// that bound.
    /// </summary>
    [Theory]
    [InlineData(1f, 24f)]
    [InlineData(1.2f, 28.8f)]
    // One line of the box's height at the most: 52 px holds a line of about 34.7.
    [InlineData(1.5f, 34.67f)]
    public void A_drop_down_s_text_grows_with_the_text_size_as_far_as_its_box_holds_a_line(float textScale, float drawn)
    {
        using var t = new TestHost();
        t.Load(_ => Pointer.Place("Mode", 10, 10, 320, 52).Add<Dropdown>(d => (d.Options, d.FontSize) = (["Easy", "Normal"], 24f)));
        var widgets = t.Runtime.System<WidgetSystem>();
        widgets.TextScale = textScale;
        var painter = new WidgetPainter();
        widgets.Paint(painter);
        Assert.All(painter.Commands.Where(c => c.Kind == PaintKind.Text), c => Assert.Equal(drawn, c.FontSize, 0.05f));
    }
}

public sealed class CaptionLookTests
{
    /// <summary>
    /// Rows vary text size and background, with zero opacity among them; the last repeats the first
    /// with captions switched off, so only the switch can explain the difference.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.6f)]
    [InlineData(true, 2f, 0f)]
    [InlineData(true, 0.75f, 1f)]
    [InlineData(false, 1f, 0.6f)]
    public void Captions_are_drawn_as_the_player_set_them_or_not_at_all(bool shown, float size, float background)
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var captions = t.Runtime.Captions;
        (captions.Shown, captions.Size, captions.BackgroundOpacity) = (shown, size, background);
        captions.Add("[door creaks]");
        var painter = new WidgetPainter();
        t.Runtime.System<WidgetSystem>().Paint(painter);

        var texts = painter.Overlay.Where(c => c.Kind == PaintKind.Text).ToList();
        var boxes = painter.Overlay.Where(c => c.Kind == PaintKind.Rect).ToList();
        if (!shown)
        {
            // Switched off means no text and no box behind it either.
            Assert.Empty(painter.Overlay);
            return;
        }
        // Captions are 26 high at size 1, so 0.75 gives 19.5 and 2 gives 52.
        Assert.Equal(26f * size, Assert.Single(texts).FontSize, 3);
        // At zero opacity the box is left out altogether rather than painted transparent.
        if (background == 0f) Assert.Empty(boxes);
        else Assert.Equal(background, Assert.Single(boxes).Color.A, 3);
        Assert.Equal(["[door creaks]"], captions.Lines);
    }
}
