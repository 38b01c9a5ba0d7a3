using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// What the player is about to use glows, on the player: the object a press of the Pick, the Action or
/// the cross button would take or act on carries a soft rim in every frame in which that button is
/// offered for it. The outline assist makes that rim bright and adds it to everything the player can pick up or
/// use from where they stand (every pickable object, cross and thing used with the Action button within reach).
/// </summary>
public sealed class ReachOutline : Component
{
    /// <summary>The bright rim of the outline assist.</summary>
    public static readonly Color Rim = new(1f, 0.82f, 0.3f);
    /// <summary>The soft glow of the aimed object without the assist: the same warm colour, dimmer.</summary>
    public static readonly Color Soft = new(0.5f, 0.38f, 0.15f);
    public static readonly string[] ReachTags = [Interact.PickableTag, "Cross"];
    /// <summary>Frames between two looks around; the list of candidates is made again every <see cref="RescanFrames"/>.</summary>
    public const int CheckFrames = 6, RescanFrames = 120;

    [NotCloned] private GameSettings? settings;
    [NotCloned] private Interact? hands;
    [NotCloned] private readonly List<SceneObject> candidates = [];
    /// <summary>The shapes within reach at the last look around (only while the assist is on).</summary>
    [NotCloned] private readonly List<ShapeRenderer> reach = [];
    [NotCloned] private readonly List<ShapeRenderer> lit = [];
    [NotCloned] private readonly List<ShapeRenderer> wanted = [];
    [NotCloned] private readonly List<ShapeRenderer> aimed = [];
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

    protected override void OnDeactivated()
    {
        Clear();
        reach.Clear();
    }

    // Added after the hands, so that it runs after them: the rim follows the buttons as this frame's ray left them.
    protected override void OnFrame()
    {
        var assist = settings!.OutlineAssist;
        if (!assist) reach.Clear();
        else
        {
            if (frame % RescanFrames == 0) Rescan();
            if (frame % CheckFrames == 0) LookAround();
            frame++;
        }

        aimed.Clear();
        if (hands is { } h)
        {
            Add(aimed, h.PickTarget);
            Add(aimed, h.ActionTarget);
            Add(aimed, h.CrossTarget);
        }

        wanted.Clear();
        for (var i = 0; i < reach.Count; i++) wanted.Add(reach[i]);
        for (var i = 0; i < aimed.Count; i++)
            if (!wanted.Contains(aimed[i])) wanted.Add(aimed[i]);

        for (var i = lit.Count - 1; i >= 0; i--)
        {
            if (wanted.Contains(lit[i])) continue;
            lit[i].Outline = Color.Clear;
            lit.RemoveAt(i);
        }
        for (var i = 0; i < wanted.Count; i++)
        {
            var r = wanted[i];
            r.Outline = assist || !aimed.Contains(r) ? Rim : Soft;
            if (!lit.Contains(r)) lit.Add(r);
        }
    }

    private void LookAround()
    {
        reach.Clear();
        var at = Transform.Position;
        for (var i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (Vector3.Distance(o.Transform.Position, at) <= Interact.NearDistance) Add(reach, o);
        }
    }

    /// <summary>Adds the moving shapes of an object and its children (made once per object).</summary>
    private void Add(List<ShapeRenderer> into, SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        if (!shapes.TryGetValue(o, out var list))
        {
            list = o.GetAllInChildren<ShapeRenderer>().Where(r => !r.Static).ToList();
            shapes[o] = list;
        }
        for (var i = 0; i < list.Count; i++)
            if (!into.Contains(list[i])) into.Add(list[i]);
    }

    private void Rescan()
    {
        candidates.Clear();
        foreach (var tag in ReachTags) candidates.AddRange(SceneObject.FindAllWithTag(tag));
        foreach (var usable in SceneObject.FindObjectsOfType<Usable>()) candidates.Add(usable.SceneObject);
    }

    private void Clear()
    {
        foreach (var r in lit) r.Outline = Color.Clear;
        lit.Clear();
    }
}
