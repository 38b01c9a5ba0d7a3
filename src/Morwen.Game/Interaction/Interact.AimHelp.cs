using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>
/// Aim help: a small thing within reach is taken when the aim dot is near it, not only on it. When the
/// dot's ray lands on plain scenery (a wall, the floor, a table) or on nothing, the small thing nearest
/// to the dot's line within a narrow cone is aimed at instead, if the ray to it reaches it (nothing is
/// taken through a wall). A target the dot is on stays the player's aim.
/// </summary>
public sealed partial class Interact
{
    /// <summary>The half angle of the cone, in degrees: about 5 % of the view's height either way.</summary>
    public const float AimConeDegrees = 4f;

    /// <summary>What counts as small: the things the hands take or the clue rules pick, by tag and by name.</summary>
    private static readonly HashSet<string> smallThings = ["Letter", "hand_purs_01", "ID_02", "perfume_01", "BoneKey", "Photo"];

    /// <summary>The targets of the rules by name: aimed straight at, they are the player's aim, never scenery.</summary>
    private static readonly HashSet<string> ruleTargets =
        ["Sink", "Heater", "Dustbin", "HeaterPipe", "cage", "tool_box_Cover", "Shovel", "CabinetDoor", "GirlBodyZombie1", "Coffin",
            "PurifiedBody", "PurifiedBody71", "coffinEnd", "coffinLid", "Lock"];

    [NotCloned] private readonly List<Collider> nearby = [];

    private static bool IsSmall(SceneObject body) =>
        body.CompareTag(PickableTag) || body.CompareTag("Cross") || smallThings.Contains(body.Name);

    /// <summary>Plain scenery: no tag, no rule, no door, not moved by physics.</summary>
    private static bool IsScenery(in RayHit h)
    {
        var body = h.BodyObject!;
        var collider = h.ColliderObject!;
        if (!body.CompareTag(SceneObject.Untagged) || ruleTargets.Contains(collider.Name) || ruleTargets.Contains(body.Name)) return false;
        return body.Transform.Parent is not { } p || !p.SceneObject.CompareTag(DoorTag);
    }

    /// <summary>Turns this frame's ray onto the small thing the dot is near, as described above.</summary>
    private void HelpAim(Vector3 eye, Vector3 forward)
    {
        if (hit.IsHit && !IsScenery(hit)) return;
        nearby.Clear();
        Physics.OverlapSphere(eye, NearDistance, nearby, Physics.AllButIgnoreRay, TriggerQuery.Skip);
        var cosCone = MathF.Cos(AimConeDegrees * EulerMath.Deg2Rad);
        var bestCos = cosCone;
        RayHit best = default;
        for (var i = 0; i < nearby.Count; i++)
        {
            var c = nearby[i];
            if (!IsSmall(c.BodyObject)) continue;
            var to = c.Transform.TransformPoint(c.Center) - eye;
            var distance = to.Length();
            if (distance < 1e-4f || distance > NearDistance) continue;
            var dir = to / distance;
            var cos = Vector3.Dot(dir, forward);
            if (cos <= bestCos) continue;
            // Only what the eye reaches: a ray to it that meets something else first takes nothing.
            if (!Physics.Raycast(eye, dir, out var seen, distance + 0.5f, Physics.AllButIgnoreRay) || seen.Collider != c) continue;
            (best, bestCos) = (seen, cos);
        }
        if (best.IsHit) hit = best;
    }
}
