using System.Numerics;
using Morwen.Engine.Hosts;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>
/// A covered screen's still part (the cover and what lies over it, as far as it stays the same) is drawn
/// once into a picture and laid down whole: the screen must look as drawn straight, and a change must show
/// in the frame it is made. Run under a display (xvfb-run in CI).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StillScreenTests : IDisposable
{
    private readonly ShotFolder folder = new("still");
    private LogWatch? log;

    private WindowHost Open()
    {
        var host = TestWindow.Open(folder);
        log = new LogWatch(host.Runtime.Log);
        return host;
    }

    /// <summary>
    /// A frame of a story: an opaque picture over the whole screen under a see-through glow, a see-through
    /// rounded panel, a tinted picture and a part-filled one; a line of text with its shadow and a button after.
    /// </summary>
    private sealed class StoryFixture
    {
        /// <summary>The paint commands: the cover, the four parts, the text and its shadow, the button.</summary>
        public const int StillParts = 8;

        public Image Cover = null!, Glow = null!, Panel = null!, Tinted = null!, Gauge = null!;
        public WidgetRect PanelRect = null!;
        public Picture Checker = null!;
        public Text Line = null!;

        public void Build(Scene scene)
        {
            var back = new SceneObject("Cover");
            back.Add<WidgetRect>().Stretch();
            Cover = back.Add<Image>();
            Cover.Picture = Sky();
            Glow = Part("Glow", 700, 280, 380, 380, new Color(1f, 0.8f, 0.4f, 0.6f), out _);
            Glow.Picture = Halo();
            Panel = Part("Panel", 120, 380, 300, 160, new Color(0.2f, 0.6f, 0.9f, 0.5f), out PanelRect);
            Panel.Roundness = 0.6f;
            Tinted = Part("Tinted", 460, 140, 200, 200, new Color(0.9f, 0.8f, 0.6f), out _);
            Tinted.Picture = Checker = WidgetGallery.Gradient();
            Gauge = Part("Gauge", 1000, 60, 160, 160, Color.White, out _);
            Gauge.Picture = WidgetGallery.Gradient();
            (Gauge.Filled, Gauge.FillMethod, Gauge.FillAmount) = (true, FillMethod.Radial, 0.6f);

            var story = new SceneObject("Story");
            story.Add<WidgetRect>().At(Vector2.Zero, new(100, 20), new(1080, 90)).Pivot = Vector2.Zero;
            var text = Line = story.Add<Text>();
            (text.Value, text.FontSize, text.Shadow) = ("Something tall walks the road after dark.", 30, true);
            Part("Button", 560, 630, 160, 60, new Color(0.15f, 0.12f, 0.14f, 0.9f), out _).Roundness = 0.2f;
        }

        private static Image Part(string name, float x, float y, float w, float h, Color c, out WidgetRect rect)
        {
            var o = new SceneObject(name);
            rect = o.Add<WidgetRect>();
            (rect.Anchor, rect.Pivot, rect.Offset, rect.Size) = (Vector2.Zero, Vector2.Zero, new(x, y), new(w, h));
            var image = o.Add<Image>();
            image.Color = c;
            return image;
        }

        /// <summary>Dark at the top, pale at the bottom, with a blue cast to one side: every row and column differs.</summary>
        private static Picture Sky()
        {
            const int w = 64, h = 36;
            var px = new Color[w * h];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    px[y * w + x] = new Color(0.1f + 0.5f * y / h, 0.12f + 0.4f * y / h, 0.2f + 0.6f * x / w);
            return new Picture("Sky", w, h, px);
        }

        /// <summary>White fading out from the middle: every degree of see-through.</summary>
        private static Picture Halo()
        {
            const int size = 64;
            var px = new Color[size * size];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var r = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(size / 2f)) / (size / 2f);
                    px[y * size + x] = new Color(1f, 1f, 1f, MathF.Max(0f, 1f - r));
                }
            return new Picture("Halo", size, size, px);
        }
    }

    private static CapturedImage Shot(WindowHost host)
    {
        host.CaptureNextFrame();
        host.Step();
        return host.LastCapture!;
    }

    /// <summary>The frame drawn with every command straight, the kept picture left alone.</summary>
    private static CapturedImage Straight(WindowHost host)
    {
        host.KeepsStill = false;
        var shot = Shot(host);
        host.KeepsStill = true;
        return shot;
    }

    /// <summary>Pixels whose colour differs by more than two steps of 255 in a channel, and the largest difference.</summary>
    private static (int Pixels, int Worst) Differences(CapturedImage a, CapturedImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var (pixels, worst) = (0, 0);
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var d = 0;
            for (var k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a.Rgba[i + k] - b.Rgba[i + k]));
            if (d > 2) pixels++;
            worst = Math.Max(worst, d);
        }
        return (pixels, worst);
    }

    private static void LooksAlike(CapturedImage want, CapturedImage got, string what)
    {
        var (pixels, worst) = Differences(want, got);
        Assert.True(pixels == 0, $"{what}: {pixels} pixels differ from the screen drawn straight (by up to {worst} of 255)");
    }

    [Fact]
    public void A_still_covered_screen_laid_down_from_its_picture_looks_as_drawn_straight_at_each_window_size()
    {
        using var host = Open();
        var story = new StoryFixture();
        host.Runtime.Scenes.LoadFixture("Story", story.Build);
        var first = Shot(host);
        // Nothing to compare the first frame with: it is drawn straight.
        Assert.Equal(0, host.StillCommands);
        foreach (var (w, h) in new[] { (1280, 720), (960, 540) })
        {
            if (host.Placement.Width != w) host.Placement = host.Placement with { Width = w, Height = h };
            host.Step(3);
            var kept = Shot(host);
            Assert.Equal((w, h), (kept.Width, kept.Height));
            Assert.Equal(StoryFixture.StillParts, host.StillCommands);
            var straight = Straight(host);
            Assert.Equal(0, host.StillCommands);
            LooksAlike(straight, kept, $"the kept screen at {w}×{h}");
            if (w == first.Width) LooksAlike(first, kept, "the kept screen against the first frame");
        }
    }

    public static TheoryData<string> Changes =>
    [
        "a part moved", "a part recoloured", "a part fading", "a part hidden", "a picture's pixels changed", "the cover recoloured", "the text changed",
    ];

    private static void Change(StoryFixture story, string change)
    {
        switch (change)
        {
            case "a part moved": story.PanelRect.Offset += new Vector2(300, -60); break;
            case "a part recoloured": story.Panel.Color = new Color(0.9f, 0.3f, 0.2f, 0.5f); break;
            case "a part fading": story.Glow.Color = story.Glow.Color with { A = 0.45f }; break;
            case "a part hidden": story.Tinted.SceneObject.SetActive(false); break;
            case "a picture's pixels changed":
                Array.Fill(story.Checker.Pixels, new Color(0.2f, 0.9f, 0.3f));
                story.Checker.MarkChanged();
                break;
            case "the cover recoloured": story.Cover.Color = new Color(1f, 0.7f, 0.7f); break;
            case "the text changed": story.Line.Value = "Never let her near you without a cross in your hand."; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_the_still_part_shows_in_the_frame_it_is_made(string change)
    {
        using var host = Open();
        var story = new StoryFixture();
        host.Runtime.Scenes.LoadFixture("Story", story.Build);
        host.Step(3);
        var before = Shot(host);
        Assert.Equal(StoryFixture.StillParts, host.StillCommands);

        Change(story, change);
        var changed = Shot(host);
        var after = Shot(host);
        var keptAfter = host.StillCommands;
        var straight = Straight(host);

        Assert.True(Differences(before, straight).Pixels > 500, $"{change}: the fixture does not show the change");
        LooksAlike(straight, changed, $"{change}, the frame it is made in");
        LooksAlike(straight, after, $"{change}, the frame after");
        // Still again for two frames: the whole run is kept once more.
        Assert.Equal(change == "a part hidden" ? StoryFixture.StillParts - 1 : StoryFixture.StillParts, keptAfter);
    }

    public void Dispose()
    {
        try { log?.Check(); }
        finally { folder.Dispose(); }
    }
}
