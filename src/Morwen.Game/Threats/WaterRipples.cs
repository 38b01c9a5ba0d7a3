using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// Rings spreading on the flood's surface: each grows from a point and fades as it goes, then starts
/// again elsewhere, the first ones where the spout's water falls. With reduced motion they stand still,
/// faint. Each ring has a look of its own, whose opacity it fades.
/// </summary>
public sealed class WaterRipples : Component
{
    /// <summary>Seconds a ring takes to spread, and how wide it ends.</summary>
    public float Seconds = 2.4f, Reach = 1.4f, Opacity = 0.35f;
    [NotCloned] public Transform[] Rings = [];
    [NotCloned] public Material[] Looks = [];
    /// <summary>Where the rings start, by turns (in the water's frame, on its surface).</summary>
    public Vector3[] Points = [];

    [NotCloned] private float time;

    protected override void OnFrame()
    {
        var still = GameSettings.Current.ReduceMotion;
        if (!still) time += Time.DeltaTime;
        for (var i = 0; i < Rings.Length && i < Looks.Length; i++)
        {
            var cycle = time / Seconds + i / (float)Rings.Length;
            var round = (int)MathF.Floor(cycle);
            var t = still ? 0.5f : cycle - round;
            var at = Points.Length > 0 ? Points[(round * 3 + i) % Points.Length] : Vector3.Zero;
            var size = 0.1f + Reach * t;
            Rings[i].LocalPosition = at;
            Rings[i].LocalScale = new Vector3(size, 0.004f, size);
            Looks[i].Opacity = Opacity * (1f - t) * (still ? 0.5f : 1f);
        }
    }
}
