using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// A heater as built: the "Heater" the Action button switches, its "HeaterPipe" vent, its two lamps
/// (index 0 lit while it is off, 1 while it is on) and the glow of its grill, shown while it burns.
/// </summary>
public sealed record HeaterRefs(SceneObject Heater, SceneObject Pipe, SceneObject[] Lamps, SceneObject Glow);

public sealed partial class HouseKit
{
    private static readonly Material HeaterIron = Palette.Flat(0.2f, 0.19f, 0.18f);
    private static readonly Material PilotCold = Palette.Glow(0.2f, 0.35f, 0.6f, 0.1f, 0.25f, 0.6f);
    private static readonly Material PilotHot = Palette.Glow(1f, 0.5f, 0.15f, 1f, 0.45f, 0.1f);
    private static readonly Material GrillHot = Palette.Glow(0.9f, 0.3f, 0.05f, 0.95f, 0.3f, 0.04f);

    /// <summary>
    /// A cast-iron heater against a wall at <paramref name="at"/>, its front turned by <paramref name="yaw"/>
    /// (+z at 0), its vent pipe rising to the ceiling. Off at first: the blue pilot lamp lit, the grill cold.
    /// </summary>
    public HeaterRefs Heater(Vector3 at, float yaw)
    {
        // With the building: the walkable grid keeps round it.
        var t = Shapes.Group(Building, "HeaterStand", at, yaw).Transform;
        var heater = Named(Shapes.Box(t, "Heater", new(0, 0.45f, 0), new(1.1f, 0.9f, 0.35f), HeaterIron, isStatic: false));
        Shapes.Box(t, "Feet", new(0, 0.04f, 0), new(1.2f, 0.08f, 0.4f), Palette.Iron, Solid.None, false);
        for (var i = 0; i < 5; i++)
            Shapes.Box(t, "Rib", new(-0.4f + i * 0.2f, 0.45f, 0.18f), new(0.06f, 0.7f, 0.02f), Palette.Iron, Solid.None, false);
        var pipe = Named(Shapes.Cylinder(t, "HeaterPipe", new(0.35f, 1.95f, -0.08f), new(0.14f, 2.1f, 0.14f), HeaterIron, isStatic: false));
        var cold = Shapes.Sphere(t, "LampOff", new(-0.42f, 0.96f, 0.12f), 0.07f, PilotCold, Solid.None, false);
        var hot = Shapes.Sphere(t, "LampOn", new(-0.3f, 0.96f, 0.12f), 0.07f, PilotHot, Solid.None, false);
        Shapes.PointLight(hot.Transform, "Light", Vector3.Zero, new Color(1f, 0.5f, 0.2f), 0.6f, 2.5f);
        hot.SetActive(false);
        var glow = Shapes.Group(t, "HeaterGlow", new(0, 0.45f, 0.19f));
        Shapes.Box(glow.Transform, "Grill", Vector3.Zero, new(0.9f, 0.6f, 0.01f), GrillHot, Solid.None, false);
        Shapes.PointLight(glow.Transform, "Warmth", new(0, 0.2f, 0.5f), new Color(1f, 0.45f, 0.15f), 2.4f, 7f);
        glow.SetActive(false);
        return new HeaterRefs(heater, pipe, [cold, hot], glow);
    }
}
