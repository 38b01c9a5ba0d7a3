using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// The outline assist, on the player: while it is on, the things the player can pick up or use from
/// where they stand carry a bright rim — every pickable object and cross within reach, and the object
/// aimed at while the Pick or Action button is offered for it.
/// </summary>
public sealed class ReachOutline : Component
{
    public static readonly Color Rim = new(1f, 0.82f, 0.3f);
    public static readonly string[] ReachTags = [Interact.PickableTag, "Cross"];
    /// <summary>Frames between two looks around; the list of candidates is made again every <see cref="RescanFrames"/>.</summary>
    public const int CheckFrames = 6, RescanFrames = 120;

    [NotCloned] private GameSettings? settings;
    [NotCloned] private Interact? hands;
    [NotCloned] private readonly List<SceneObject> candidates = [];
    [NotCloned] private readonly List<ShapeRenderer> lit = [];
    [NotCloned] private readonly List<ShapeRenderer> wanted = [];
    [NotCloned] private readonly Dictionary<SceneObject, List<ShapeRenderer>> shapes = [];
    [NotCloned] private int frame;

    /// <summary>The shapes outlined now.</summary>
    public IReadOnlyList<ShapeRenderer> Outlined => lit;

    protected override void OnStarted()
    {
        settings = GameSettings.Current;
        hands = Get<Interact>();
        frame = 0;
    }

    protected override void OnDeactivated() => Clear();

    protected override void OnFrame()
    {
        if (!settings!.OutlineAssist)
        {
            if (lit.Count > 0) Clear();
            return;
        }
        if (frame % RescanFrames == 0) Rescan();
        if (frame++ % CheckFrames != 0) return;

        wanted.Clear();
        var at = Transform.Position;
        for (var i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (Vector3.Distance(o.Transform.Position, at) <= Interact.NearDistance) Want(o);
        }
        if (hands is { ObjectInHandCheck: false } h && Offered(h) && h.hit.BodyObject is { } aimed) Want(aimed);

        for (var i = lit.Count - 1; i >= 0; i--)
        {
            if (wanted.Contains(lit[i])) continue;
            lit[i].Outline = Color.Clear;
            lit.RemoveAt(i);
        }
        for (var i = 0; i < wanted.Count; i++)
        {
            var r = wanted[i];
            if (lit.Contains(r)) continue;
            r.Outline = Rim;
            lit.Add(r);
        }
    }

    /// <summary>Whether the player is offered to pick up or act on what they aim at.</summary>
    private static bool Offered(Interact h) =>
        h.hit.IsHit && ((h.ActionButton?.ActiveSelf ?? false) || (h.PickButton?.ActiveSelf ?? false));

    private void Want(SceneObject o)
    {
        if (!shapes.TryGetValue(o, out var list))
        {
            list = o.GetAllInChildren<ShapeRenderer>().Where(r => !r.Static).ToList();
            shapes[o] = list;
        }
        for (var i = 0; i < list.Count; i++)
            if (!wanted.Contains(list[i])) wanted.Add(list[i]);
    }

    private void Rescan()
    {
        candidates.Clear();
        foreach (var tag in ReachTags) candidates.AddRange(SceneObject.FindAllWithTag(tag));
    }

    private void Clear()
    {
        foreach (var r in lit) r.Outline = Color.Clear;
        lit.Clear();
    }
}
