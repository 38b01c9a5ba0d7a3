using Morwen.Engine;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// Keeps the torch's beam on what the aim dot rests on: the light shines from the hand at the point
/// the view's ray meets (or the end of its reach), eased so the beam swings rather than jumps when the
/// aim passes from a near thing to a far one.
/// </summary>
public sealed class TorchAim : Component
{
    /// <summary>How fast the aimed distance follows the ray (per second, on the nearness 1/distance).</summary>
    public float Follow = 14f;
    /// <summary>Nearer than this the beam is aimed here: a hand cannot turn a torch further in.</summary>
    public float Nearest = 0.45f;

    [NotCloned] private Light? light;
    [NotCloned] private Transform? view;
    [NotCloned] private float nearness;

    protected override void OnStarted()
    {
        light = Get<Light>();
        for (var t = Transform.Parent; t is not null && view is null; t = t.Parent)
            if (t.SceneObject.Get<Camera>() is not null) view = t;
    }

    protected override void OnActivated() => nearness = 0f;

    protected override void OnFrame()
    {
        if (light is null || view is null) return;
        var reach = MathF.Max(light.Range, Nearest);
        var distance = Physics.Raycast(view.Position, view.Forward, out var hit, reach, Physics.AllButIgnoreRay, TriggerQuery.Skip)
            ? MathF.Max(hit.Distance, Nearest)
            : reach;
        var target = 1f / distance;
        // The first frame lit takes the aim as it is.
        nearness = nearness <= 0f ? target : nearness + (target - nearness) * (1f - MathF.Exp(-Follow * Time.DeltaTime));
        light.AimDistance = 1f / nearness;
    }
}
