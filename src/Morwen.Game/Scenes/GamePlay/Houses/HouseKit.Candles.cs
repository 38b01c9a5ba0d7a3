using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

public sealed partial class HouseKit
{
    private static readonly Material Wax = Palette.Flat(0.82f, 0.78f, 0.66f);
    private static readonly Material Flame = Palette.Glow(1f, 0.75f, 0.35f, 1f, 0.6f, 0.2f);

    /// <summary>
    /// A tall candle on the floor or a stand (its foot at <paramref name="at"/>), its flame lighting a
    /// little of what is around it; every other one flickers.
    /// </summary>
    public void Candle(Vector3 at, float height = 0.3f, bool lit = true)
    {
        var t = Shapes.Group(Building, "Candle", at).Transform;
        Shapes.Cylinder(t, "Wax", new(0, height / 2, 0), new(0.06f, height, 0.06f), Wax, Solid.None);
        if (!lit) return;
        Shapes.Sphere(t, "Flame", new(0, height + 0.03f, 0), 0.04f, Flame);
        var light = Shapes.PointLight(t, "Light", new(0, height + 0.1f, 0), new Color(1f, 0.7f, 0.4f), 0.35f, 3f);
        if (candles++ % 2 == 0) light.SceneObject.Add<LampFlicker>().Seed = (uint)(House.Number * 31 + candles);
    }

    private int candles;
}
