using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>What the street gave: the player's start and the lamps (two of which flicker).</summary>
public sealed record StreetRefs(SceneObject PlayerStart, Light[] Lamps, Atmosphere Night);

/// <summary>
/// The night street along +x: ground, road, pavement, lamp posts with warm lights every 16 m on the
/// south side, a fence and dead trees behind the houses, fog and a moon-blue ambient.
/// </summary>
internal static class StreetBuilder
{
    public const float West = -30f;
    /// <summary>The street's east end: past the last house's plot, whatever number that is.</summary>
    public static float East => HouseShell.OriginOf(HousePlans.Count).X + 28f;
    public static readonly Vector3 StartPosition = new(-20f, 0f, 0f);
    /// <summary>From the start, toward house 1's front door.</summary>
    public static readonly float StartYaw = MathF.Atan2(HouseShell.DoorX - StartPosition.X, HouseShell.OriginOf(1).Z - StartPosition.Z) * 180f / MathF.PI;
    public static readonly int[] FlickeringLamps = [1, 3];
    /// <summary>Where the dog waits for the player on the pavement near the start.</summary>
    public static readonly Vector3 DogStart = new(-16f, 0.12f, 5.2f);

    /// <summary>The night's moon-blue light on everything, and the sky's colour behind it.</summary>
    public static readonly Color NightAmbient = new(0.19f, 0.22f, 0.34f), NightBackground = new(0.03f, 0.04f, 0.08f);

    public static StreetRefs Build()
    {
        var night = new SceneObject("Night").Add<Atmosphere>();
        night.Ambient = NightAmbient;
        night.Background = NightBackground;
        night.FogColor = new Color(0.05f, 0.06f, 0.1f);
        night.FogDensity = 0.03f;

        var street = Shapes.Group(null, "Street", Vector3.Zero).Transform;
        var length = East - West;
        var mid = (East + West) / 2;
        // The grass lies a little below the floors and the road, so that no two surfaces share a height.
        Shapes.Box(street, "Ground", new(mid, -0.12f, 11f), new(length, 0.2f, 38f), Palette.Grass);
        Shapes.Box(street, "Road", new(mid, 0.005f, 0f), new(length, 0.01f, 8f), Palette.Road, Solid.None);
        for (var x = West + 2f; x < East; x += 6f)
            Shapes.Box(street, "RoadLine", new(x, 0.012f, 0f), new(2.5f, 0.005f, 0.15f), Palette.RoadLine, Solid.None);
        Shapes.Box(street, "Pavement", new(mid, 0.06f, 5f), new(length, 0.12f, 2f), Palette.Pavement);
        Shapes.Box(street, "Kerb", new(mid, 0.04f, -4.25f), new(length, 0.08f, 0.5f), Palette.Pavement);
        // The footway the lamp posts stand on, flagged and flush with the verge behind the kerb.
        Shapes.Box(street, "Footway", new(mid, 0.005f, -5.5f), new(length, 0.04f, 2f), Palette.Pavement, Solid.None);
        // A path across the pavement to each house's front door (a yard opens straight onto the pavement).
        foreach (var plan in HousePlans.All)
        {
            if (plan.Look.Kind != HouseKind.Home) continue;
            var o = HouseShell.OriginOf(plan.Number);
            Shapes.Box(street, "Path" + plan.Number, new(o.X + HouseShell.DoorX, 0.125f, 5f), new(2f, 0.01f, 2f), Palette.Path, Solid.None);
        }

        // The edges of the world: fences behind and across the ends, a hedge of iron on the south side.
        Fence(street, "FenceBack", new(West, 0, 28f), new(East, 0, 28f));
        Fence(street, "FenceSouth", new(West, 0, -7.5f), new(East, 0, -7.5f));
        Fence(street, "FenceWest", new(West, 0, -7.5f), new(West, 0, 28f));
        Fence(street, "FenceEast", new(East, 0, -7.5f), new(East, 0, 28f));

        var lamps = new List<Light>();
        var index = 0;
        for (var x = West + 6f; x <= East - 4f; x += 16f, index++)
        {
            var post = LampPost(street, new(x, 0, -5f));
            var light = Shapes.PointLight(post, "LampLight", new(0, 3.55f, Reach), new Color(1f, 0.72f, 0.42f), LampIntensity, LampRange);
            if (Array.IndexOf(FlickeringLamps, index) >= 0) light.SceneObject.Add<LampFlicker>().Seed = (uint)(index + 7);
            lamps.Add(light);
        }

        // Dead trees behind and between the houses.
        var trees = 0;
        for (var x = West + 4f; x < East; x += 11f)
        {
            var z = 24f + (trees % 3) * 1.3f;
            Tree(street, new(x + (trees % 2) * 2.5f, 0, z), trees);
            trees++;
        }
        foreach (var x in new[] { -16f, 16f, 48f, 80f, 112f, 144f, 170f })
            Tree(street, new(x, 0, 14f), trees++);

        NightSky.Build();
        var start = Shapes.Group(null, "PlayerStart", StartPosition, StartYaw);
        return new StreetRefs(start, [.. lamps], night);
    }

    /// <summary>
    /// A street lamp's light: bright enough and short enough in reach that it throws a pool on the road
    /// and the footway below it (brightest under the lantern, fading over some 6 m), with the dark
    /// between two lamps.
    /// </summary>
    public const float LampIntensity = 3.8f, LampRange = 9f;

    /// <summary>How far the lantern hangs out from its post, over the road's edge.</summary>
    private const float Reach = 1.15f;

    /// <summary>
    /// An iron lamp post: a stepped base, a fluted pole with a collar, a curled arm and a lantern hung
    /// from it (a cap with a finial over four glass panes in their frame, and a bottom ring).
    /// </summary>
    private static Transform LampPost(Transform street, Vector3 at)
    {
        var post = Shapes.Group(street, "LampPost", at).Transform;
        Shapes.Cylinder(post, "Base", new(0, 0.2f, 0), new(0.34f, 0.4f, 0.34f), Palette.Iron);
        Shapes.Cylinder(post, "Plinth", new(0, 0.5f, 0), new(0.24f, 0.2f, 0.24f), Palette.Iron, Solid.None);
        Shapes.Cylinder(post, "Pole", new(0, 2.1f, 0), new(0.12f, 4.2f, 0.12f), Palette.Iron);
        Shapes.Cylinder(post, "Collar", new(0, 3.3f, 0), new(0.18f, 0.1f, 0.18f), Palette.Iron, Solid.None);
        Shapes.Sphere(post, "Top", new(0, 4.22f, 0), 0.18f, Palette.Iron, Solid.None);
        Shapes.Box(post, "Arm", new(0, 4.12f, Reach / 2 + 0.03f), new(0.07f, 0.07f, Reach + 0.06f), Palette.Iron, Solid.None);
        Shapes.Box(post, "Curl", new(0, 3.84f, 0.3f), new(0.05f, 0.05f, 0.75f), Palette.Iron, Solid.None, euler: new(-40f, 0, 0));
        Shapes.Cylinder(post, "Hook", new(0, 4.02f, Reach), new(0.04f, 0.2f, 0.04f), Palette.Iron, Solid.None);
        // The lantern under the arm's end.
        Shapes.Cylinder(post, "Cap", new(0, 3.9f, Reach), new(0.42f, 0.08f, 0.42f), Palette.Iron, Solid.None);
        Shapes.Sphere(post, "Finial", new(0, 3.97f, Reach), 0.09f, Palette.Iron, Solid.None);
        Shapes.Box(post, "Glass", new(0, 3.65f, Reach), new(0.28f, 0.42f, 0.28f), Palette.LampGlass, Solid.None);
        foreach (var (dx, dz) in new[] { (-0.15f, -0.15f), (0.15f, -0.15f), (-0.15f, 0.15f), (0.15f, 0.15f) })
            Shapes.Box(post, "Frame", new(dx, 3.65f, Reach + dz), new(0.035f, 0.46f, 0.035f), Palette.Iron, Solid.None);
        Shapes.Cylinder(post, "Ring", new(0, 3.42f, Reach), new(0.32f, 0.05f, 0.32f), Palette.Iron, Solid.None);
        return post;
    }

    private static void Fence(Transform parent, string name, Vector3 a, Vector3 b)
    {
        var along = b - a;
        var length = along.Length();
        var mid = (a + b) / 2;
        var alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        var size = alongX ? new Vector3(length, 1.1f, 0.12f) : new Vector3(0.12f, 1.1f, length);
        Shapes.Box(parent, name, mid + new Vector3(0, 0.55f, 0), size, Palette.FenceWood);
        var rail = alongX ? new Vector3(length, 0.08f, 0.16f) : new Vector3(0.16f, 0.08f, length);
        Shapes.Box(parent, name + "Rail", mid + new Vector3(0, 1.15f, 0), rail, Palette.Iron, Solid.None);
    }

    /// <summary>A bare tree: a leaning trunk and a few crooked branches, no leaves.</summary>
    private static void Tree(Transform parent, Vector3 at, int n)
    {
        var tree = Shapes.Group(parent, "DeadTree", at, n * 47f % 360f).Transform;
        var height = 4.5f + n % 3;
        Shapes.Cylinder(tree, "Trunk", new(0, height / 2, 0), new(0.35f, height, 0.35f), Palette.Bark, euler: new(3f, 0, 2f));
        for (var b = 0; b < 4; b++)
        {
            var y = height * (0.55f + b * 0.12f);
            var yaw = b * 97f + n * 13f;
            var dir = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
            var len = 1.6f - b * 0.25f;
            Shapes.Cylinder(tree, "Branch", new Vector3(0, y, 0) + dir * len * 0.4f, new(0.12f, len, 0.12f), Palette.Bark, Solid.None,
                euler: new(50f * dir.Z, 0, -50f * dir.X));
        }
    }
}
