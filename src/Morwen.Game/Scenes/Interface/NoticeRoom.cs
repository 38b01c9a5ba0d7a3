using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// Makes room under the band of notices about the game's files (a run that does not save, a reset
/// progress), which stays at the top of the screen for the whole run: the widgets along the top edge
/// move down by as much as the band reaches into them, and back when it is gone.
/// </summary>
public sealed class NoticeRoom : Component
{
    /// <summary>Where the widgets along the top edge are: every child anchored to the top of these moves, together, so that they keep their places to one another.</summary>
    public Transform[] Containers = [];
    /// <summary>The gap between the top edge and the highest of them, as laid out.</summary>
    public float TopGap;
    /// <summary>The room kept between the band and what it would cover.</summary>
    public const float Margin = 6f;

    [NotCloned] private WidgetRect[] rects = [];
    [NotCloned] private Vector2[] laidOut = [];
    [NotCloned] private int shownLines = -1;

    /// <summary>The widgets moved, as found when the scene started (what the scene's builders added by then).</summary>
    public IReadOnlyList<WidgetRect> Moved => rects;

    protected override void OnStarted()
    {
        var found = new List<WidgetRect>();
        foreach (var container in Containers)
            foreach (var child in container.Children)
                if (child.SceneObject.Get<WidgetRect>() is { AnchorMin.Y: 1f, AnchorMax.Y: 1f } top) found.Add(top);
        rects = [.. found];
        laidOut = [.. rects.Select(r => r.Offset)];
        shownLines = -1;
    }

    protected override void OnFrame()
    {
        var lines = Runtime.Current.Notices.Lines.Count;
        if (lines == shownLines) return;
        shownLines = lines;
        var down = Shift(lines, TopGap);
        for (var i = 0; i < rects.Length; i++) rects[i].Offset = laidOut[i] - new Vector2(0f, down);
    }

    /// <summary>How far down the top widgets go under a band of <paramref name="lines"/> lines.</summary>
    public static float Shift(int lines, float topGap) => lines == 0 ? 0f : MathF.Max(0f, NoticeOverlay.BandHeight(lines) + Margin - topGap);
}
