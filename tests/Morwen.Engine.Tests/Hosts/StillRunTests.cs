using Morwen.Engine.Hosts.Window;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>Which part of a covered screen is kept as a picture, frame by frame, and when the picture is drawn again.</summary>
public sealed class StillRunTests
{
    /// <summary>How a frame differs from the plain one: a cover, four parts, a text and a button.</summary>
    public enum Frame { Plain, Uncovered, PartThreeMoves, CoverTinted, Typing, Retyped, PartAdded, PictureChanged, PictureGone }

    private const string Story = "Story told";

    private static void Paint(WidgetPainter p, Frame frame, int n, Picture sky)
    {
        p.Clear();
        p.Picture(new(0, 0, 1280, 720), sky, frame == Frame.CoverTinted ? new Color(1f, 1f - n * 0.01f, 1f) : Color.White, FillMethod.Horizontal, 1f);
        for (var k = 1; k <= 4; k++)
        {
            var x = k == 3 && frame == Frame.PartThreeMoves ? 100 + n : 100f * k;
            p.Rect(new(x, 300, 50, 50), new Color(0.2f * k, 0.1f, 0.1f, 0.5f), k == 2 ? 0.5f : 0f);
        }
        if (frame == Frame.PartAdded) p.Picture(new(600, 100, 60, 60), sky, Color.White, FillMethod.Radial, 0.5f);
        var text = frame == Frame.Retyped ? string.Concat("Story ", "told") : Story;
        p.Text(new(0, 0, 1280, 100), text, 0, frame == Frame.Typing ? 1 + n : text.Length, 30, Color.White, TextAlign.Center, true);
        p.Rect(new(560, 630, 160, 60), new Color(0.1f, 0.1f, 0.1f, 0.9f), 0.2f);
    }

    public static TheoryData<string, Frame[], string> Runs => new()
    {
        // Kept from the second frame (the first it is seen twice), drawn once.
        { "a still screen", [Frame.Plain, Frame.Plain, Frame.Plain, Frame.Plain], "0 7* 7 7" },
        // A part moving every frame: what lies under it is kept once, the part and the rest drawn straight.
        { "a part moving", [Frame.Plain, Frame.Plain, Frame.PartThreeMoves, Frame.PartThreeMoves, Frame.PartThreeMoves], "0 7* 3* 3 3" },
        // The cover itself changing every frame: nothing is worth keeping, nothing is drawn into a picture.
        { "a fading cover", [Frame.CoverTinted, Frame.CoverTinted, Frame.CoverTinted], "0 0 0" },
        // Uncovered a while and covered again as it was: the picture is laid down at once.
        { "a cover coming back", [Frame.Plain, Frame.Plain, Frame.Uncovered, Frame.Plain], "0 7* 0 7" },
        // A part added among the others: what lies under it is kept at once, the whole once seen twice.
        { "a part added", [Frame.Plain, Frame.Plain, Frame.PartAdded, Frame.PartAdded], "0 7* 5* 8*" },
        // The picture's pixels changed under the same command: drawn again.
        { "a picture changed", [Frame.Plain, Frame.Plain, Frame.PictureChanged, Frame.Plain], "0 7* 0 7*" },
        // The picture gone (the window changed size, a scene ended): drawn straight, then kept again.
        { "the picture gone", [Frame.Plain, Frame.Plain, Frame.PictureGone, Frame.Plain], "0 7* 0 7*" },
        // A text being typed letter by letter: it and what lies over it are drawn straight each frame.
        { "a text being typed", [Frame.Typing, Frame.Typing, Frame.Typing, Frame.Typing], "0 5* 5 5" },
        // The same letters made into a new text each frame are the same text.
        { "a text made again", [Frame.Retyped, Frame.Retyped, Frame.Retyped], "0 7* 7" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_is_kept_once_seen_twice_and_drawn_again_only_when_it_changes(string what, Frame[] frames, string want)
    {
        var still = new StillRun();
        var painter = new WidgetPainter();
        var sky = new Picture("Sky", 1, 1, [Color.White]);
        var got = new List<string>();
        for (var n = 0; n < frames.Length; n++)
        {
            Paint(painter, frames[n], n, sky);
            if (frames[n] == Frame.PictureChanged) sky.MarkChanged();
            if (frames[n] == Frame.PictureGone) still.Forget();
            var use = still.Next(painter, frames[n] != Frame.Uncovered, out var redraw);
            got.Add(use + (redraw ? "*" : ""));
        }
        Assert.True(want == string.Join(' ', got), $"{what}: laid down from the picture (* drawn again) {string.Join(' ', got)}, not {want}");
    }
}
