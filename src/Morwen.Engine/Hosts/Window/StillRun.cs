using Morwen.Engine.Widgets;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The still part of a covered screen: the run of paint commands from the cover on, as far as it is the
/// same as in the frame before. The canvas draws that run once into a picture of the screen and then lays
/// the picture down in one go, for as long as the frames begin with the same run; what follows it (a text
/// being typed, a button under the pointer) is drawn over the picture as before. A run is kept only once
/// two frames in a row began with it, so a part that changes every frame (a fade) is drawn straight rather
/// than into a new picture each frame, and only what lies under it is kept.
/// </summary>
internal sealed class StillRun
{
    /// <summary>Fewer commands than this are drawn straight: laying a picture of the cover alone saves nothing.</summary>
    public const int MinRun = 2;

    /// <summary>A command as it was drawn, with the version its picture's pixels had then.</summary>
    private struct Seen
    {
        public PaintCommand Command;
        public int Version;
    }

    // Made large enough at once for a screen of many parts; grown (rarely) for a larger one.
    private Seen[] current = new Seen[64], previous = new Seen[64], kept = new Seen[64];
    private int currentCount, previousCount, keptCount;

    /// <summary>
    /// Takes this frame's commands: how many from the start (over the commands, then the overlay) are
    /// laid down from the kept picture, 0 to draw them all straight. With <paramref name="redraw"/> the
    /// picture is to be drawn again first, from that many commands.
    /// </summary>
    public int Next(WidgetPainter painter, bool covered, out bool redraw)
    {
        redraw = false;
        if (!covered)
        {
            // The picture stays: a cover that comes back as it was is laid down again at once.
            previousCount = 0;
            return 0;
        }
        currentCount = 0;
        Gather(painter.Commands);
        Gather(painter.Overlay);
        var same = Common(current, currentCount, previous, previousCount);
        int use;
        if (keptCount > 0 && Common(current, currentCount, kept, keptCount) == keptCount && same <= keptCount) use = keptCount;
        else if (same >= MinRun)
        {
            // What stood still over the last two frames (more than the picture holds, or other than it).
            Fit(ref kept, same);
            Array.Copy(current, kept, same);
            keptCount = use = same;
            redraw = true;
        }
        else use = 0;
        (current, previous) = (previous, current);
        previousCount = currentCount;
        return use;
    }

    /// <summary>
    /// The picture is gone (a scene ended, the window changed size): nothing is laid down until a run is
    /// drawn again, and the commands seen let go of their pictures and texts, so an ended scene's go with it.
    /// </summary>
    public void Forget()
    {
        Array.Clear(current);
        Array.Clear(previous);
        Array.Clear(kept);
        currentCount = previousCount = keptCount = 0;
    }

    private void Gather(List<PaintCommand> commands)
    {
        Fit(ref current, currentCount + commands.Count);
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            current[currentCount++] = new Seen { Command = c, Version = c.Picture?.Version ?? 0 };
        }
    }

    private static void Fit(ref Seen[] list, int count)
    {
        if (list.Length < count) Array.Resize(ref list, Math.Max(count, list.Length * 2));
    }

    /// <summary>How many commands from the start the two runs share.</summary>
    private static int Common(Seen[] a, int aCount, Seen[] b, int bCount)
    {
        var n = Math.Min(aCount, bCount);
        for (var i = 0; i < n; i++)
            if (!Same(a[i], b[i])) return i;
        return n;
    }

    /// <summary>Whether two commands draw the same pixels.</summary>
    private static bool Same(in Seen a, in Seen b)
    {
        ref readonly var x = ref a.Command;
        ref readonly var y = ref b.Command;
        return x.Kind == y.Kind && x.Rect == y.Rect && x.Color == y.Color
            && ReferenceEquals(x.Picture, y.Picture) && a.Version == b.Version
            && ReferenceEquals(x.Shapes, y.Shapes)
            && x.FillMethod == y.FillMethod && x.Fill == y.Fill && x.Round == y.Round
            && SameText(x, y);
    }

    /// <summary>The same letters (a text made again each frame with the same letters is the same), size and setting.</summary>
    private static bool SameText(in PaintCommand x, in PaintCommand y)
    {
        if (x.Kind != PaintKind.Text) return true;
        if (x.FontSize != y.FontSize || x.Align != y.Align || x.Wrap != y.Wrap || x.TextLength != y.TextLength) return false;
        if (ReferenceEquals(x.Text, y.Text) && x.TextStart == y.TextStart) return true;
        return x.Text.AsSpan(x.TextStart, x.TextLength).SequenceEqual(y.Text.AsSpan(y.TextStart, y.TextLength));
    }
}
