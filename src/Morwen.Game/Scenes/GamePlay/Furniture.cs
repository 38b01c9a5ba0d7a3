using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>Furniture from boxes and cylinders, static unless it moves.</summary>
internal static class Furniture
{
    /// <summary>
    /// Travel must stay below depth: at 0.42 of 0.44, the last 0.02 of an open drawer remains
    /// inside the carcass.
    /// </summary>
    public const float DrawerTravel = 0.42f, DrawerDepth = 0.44f;

    /// <summary>A kitchen counter along the back wall, <paramref name="length"/> long, centred at <paramref name="x"/>, with its stone top.</summary>
    public static void Counter(Transform parent, float x, float length)
    {
        Shapes.Box(parent, "Counter", new(x, 0.45f, 13.5f), new(length, 0.9f, 0.6f), Palette.PaleWood);
        // The counter ends at y = 0.9, and this 0.03 slab centred at 0.915 rests exactly on it;
        // change both heights together.
        Shapes.Box(parent, "CounterTop", new(x, 0.915f, 13.5f), new(length + 0.05f, 0.03f, 0.64f), Palette.Stone, Solid.None);
    }

    /// <summary>
    /// The Y of top is the height of the finished surface, not a thickness; X and Z are its size.
    /// With Y = 0.8 the slab fills 0.74 to 0.80 and the legs are 0.74 tall, so they meet its
    /// underside.
    /// </summary>
    public static void Table(Transform parent, string name, Vector3 at, Vector3 top, Material wood)
    {
        var t = Shapes.Group(parent, name, at).Transform;
        Shapes.Box(t, "Top", new(0, top.Y - 0.03f, 0), new(top.X, 0.06f, top.Z), wood);
        // The signs pick the four corners; the 0.06 inset exceeds half a leg's 0.07 width, which
        // keeps the legs within the edge of the top.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                Shapes.Box(t, "Leg", new(sx * (top.X / 2 - 0.06f), (top.Y - 0.06f) / 2, sz * (top.Z / 2 - 0.06f)), new(0.07f, top.Y - 0.06f, 0.07f), wood);
    }

    /// <summary>
    /// Faces local +z, as the back stands at −z. The returned transform is the group, so whatever
    /// is hung on it follows the chair's place and yaw.
    /// </summary>
    public static Transform Chair(Transform parent, string name, Vector3 at, float yaw, Material wood)
    {
        var t = Shapes.Group(parent, name, at, yaw).Transform;
        Shapes.Box(t, "Seat", new(0, 0.45f, 0), new(0.5f, 0.06f, 0.5f), wood);
        Shapes.Box(t, "Back", new(0, 0.8f, -0.23f), new(0.5f, 0.7f, 0.05f), wood);
        foreach (var sx in new[] { -0.21f, 0.21f })
            foreach (var sz in new[] { -0.21f, 0.21f })
                Shapes.Box(t, "Leg", new(sx, 0.21f, sz), new(0.05f, 0.42f, 0.05f), wood, Solid.None);
        return t;
    }

    /// <summary>
    /// The head of the bed is at local −z, where pillow and headboard are; yaw turns that end.
    /// </summary>
    public static void Bed(Transform parent, Vector3 at, float yaw)
    {
        var t = Shapes.Group(parent, "Bed", at, yaw).Transform;
        Shapes.Box(t, "Frame", new(0, 0.25f, 0), new(1.6f, 0.5f, 2.1f), Palette.DarkWood);
        Shapes.Box(t, "Mattress", new(0, 0.58f, 0.05f), new(1.5f, 0.16f, 1.95f), Palette.Linen, Solid.None);
        // Sunk 0.01 into the mattress, whose top is at 0.66, and 0.04 wider, so that the two never
        // share a surface.
        Shapes.Box(t, "Blanket", new(0, 0.67f, 0.35f), new(1.54f, 0.04f, 1.3f), Palette.Cloth, Solid.None);
        Shapes.Box(t, "Pillow", new(0, 0.7f, -0.72f), new(1.1f, 0.12f, 0.35f), Palette.Linen, Solid.None);
        Shapes.Box(t, "Headboard", new(0, 0.75f, -1.04f), new(1.6f, 1.5f, 0.08f), Palette.DarkWood);
    }

    /// <summary>A tub along z with its rim, feet and a little dark water in the bottom.</summary>
    public static void Bath(Transform parent, Vector3 at)
    {
        var t = Shapes.Group(parent, "Bath", at).Transform;
        const float w = 0.85f, l = 1.8f, h = 0.55f, side = 0.08f;
        Shapes.Box(t, "Bottom", new(0, 0.12f, 0), new(w, 0.08f, l), Palette.Porcelain);
        // The walls run from 0.12 to 0.59: they start inside the bottom slab, which spans 0.08 to
        // 0.16, so no gap shows at the joint. The rim is therefore at h + 0.04.
        Shapes.Box(t, "SideW", new(-w / 2 + side / 2, h / 2 + 0.08f, 0), new(side, h - 0.08f, l), Palette.Porcelain);
        Shapes.Box(t, "SideE", new(w / 2 - side / 2, h / 2 + 0.08f, 0), new(side, h - 0.08f, l), Palette.Porcelain);
        Shapes.Box(t, "SideN", new(0, h / 2 + 0.08f, l / 2 - side / 2), new(w, h - 0.08f, side), Palette.Porcelain);
        Shapes.Box(t, "SideS", new(0, h / 2 + 0.08f, -l / 2 + side / 2), new(w, h - 0.08f, side), Palette.Porcelain);
        // Reduced by a wall's thickness on each side, so the water ends at the inner faces.
        Shapes.Box(t, "Water", new(0, 0.2f, 0), new(w - 2 * side, 0.02f, l - 2 * side), Palette.Earth, Solid.None);
        foreach (var z in new[] { -l / 2 + 0.15f, l / 2 - 0.15f })
            foreach (var x in new[] { -w / 2 + 0.1f, w / 2 - 0.1f })
                Shapes.Sphere(t, "Foot", new(x, 0.05f, z), 0.1f, Palette.Brass);
        Shapes.Cylinder(t, "Tap", new(0, h + 0.12f, l / 2 - 0.05f), new(0.04f, 0.25f, 0.04f), Palette.Steel, Solid.None);
    }

    public static void Wardrobe(Transform parent, Vector3 at, float yaw)
    {
        var t = Shapes.Group(parent, "Wardrobe", at, yaw).Transform;
        Shapes.Box(t, "Body", new(0, 1.05f, 0), new(1.2f, 2.1f, 0.6f), Palette.DarkWood);
        // The body's front is at z = 0.3; the seam stands 0.006 proud of it, since a face level
        // with the front would flicker against it.
        Shapes.Box(t, "Seam", new(0, 1.05f, 0.301f), new(0.02f, 1.9f, 0.01f), Palette.Iron, Solid.None);
        Shapes.Box(t, "KnobL", new(-0.08f, 1.1f, 0.32f), new(0.04f, 0.04f, 0.04f), Palette.Brass, Solid.None);
        Shapes.Box(t, "KnobR", new(0.08f, 1.1f, 0.32f), new(0.04f, 0.04f, 0.04f), Palette.Brass, Solid.None);
    }

    public static void Sofa(Transform parent, Vector3 at, float yaw)
    {
        var t = Shapes.Group(parent, "Sofa", at, yaw).Transform;
        Shapes.Box(t, "Seat", new(0, 0.22f, 0), new(2f, 0.44f, 0.85f), Palette.Cloth);
        Shapes.Box(t, "Back", new(0, 0.62f, -0.35f), new(2f, 0.5f, 0.2f), Palette.Cloth);
        Shapes.Box(t, "ArmL", new(-0.95f, 0.5f, 0), new(0.2f, 0.3f, 0.85f), Palette.Cloth, Solid.None);
        Shapes.Box(t, "ArmR", new(0.95f, 0.5f, 0), new(0.2f, 0.3f, 0.85f), Palette.Cloth, Solid.None);
    }

    /// <summary>
    /// A chest of drawers facing +z (local): a carcass of boards with three openings and, in each, a
    /// drawer tagged "Openable" with its "Open"/"Close" slide. Returns the drawers top to bottom.
    /// </summary>
    public static SceneObject[] ChestOfDrawers(Transform parent, Vector3 at, float yaw)
    {
        var t = Shapes.Group(parent, "ChestOfDrawers", at, yaw).Transform;
        const float w = 1.0f, d = 0.5f, h = 1.05f, board = 0.03f;
        Shapes.Box(t, "Top", new(0, h - board / 2, 0), new(w + 0.04f, board, d + 0.02f), Palette.PaleWood);
        Shapes.Box(t, "Base", new(0, 0.06f, 0), new(w, 0.12f, d), Palette.PaleWood);
        Shapes.Box(t, "SideL", new(-w / 2 + board / 2, h / 2, 0), new(board, h, d), Palette.PaleWood);
        Shapes.Box(t, "SideR", new(w / 2 - board / 2, h / 2, 0), new(board, h, d), Palette.PaleWood);
        Shapes.Box(t, "Back", new(0, h / 2, -d / 2 + board / 2), new(w, h, board), Palette.PaleWood);
        var drawers = new SceneObject[3];
        // What base and top board leave is shared equally: (1.05 − 0.12 − 0.03) / 3 = 0.3 for each
        // drawer.
        var slot = (h - 0.12f - board) / 3f;
        for (var i = 0; i < 3; i++)
        {
            // Counts down from under the top board, giving centres at 0.87, 0.57 and 0.27; hence
            // index 0 is the top drawer, named "Drawer1".
            var y = h - board - slot * (i + 0.5f);
            // Rails lie on the two borders between slots, at 0.72 and 0.42; the lowest drawer has
            // the base beneath it.
            if (i < 2) Shapes.Box(t, "Rail", new(0, y - slot / 2, 0), new(w - 2 * board, 0.02f, d - board), Palette.PaleWood);
            // A solid drawer, its front flush with the carcass; what lies in it lies on its top, inside
            // the carcass while it is shut and in view once it is pulled out.
            var rest = new Vector3(0, y, d / 2 - DrawerDepth / 2);
            // The 0.03 taken off the slot's height leaves room for the 0.02 rail, so a sliding
            // drawer clears it.
            var drawer = Shapes.Box(t, "Drawer" + (i + 1), rest, new(w - 2 * board - 0.01f, slot - 0.03f, DrawerDepth), Palette.DarkWood, isStatic: false);
            drawer.Tag = SceneTags.Openable;
            drawer.Add<Animator>()
                .MapTrigger("Open", CommonClips.Move("DrawerOpen", rest + new Vector3(0, 0, DrawerTravel), 0.5f))
                .MapTrigger("Close", CommonClips.Move("DrawerClose", rest, 0.4f));
            drawers[i] = drawer;
        }
        // A drawer has no children but its contents (an empty one says so): no knobs.
        return drawers;
    }

    /// <summary>
    /// The given point is the bulb's centre, with the cord rising from it, so it must lie below the
    /// ceiling. The seed matters only for a lamp that flickers.
    /// </summary>
    public static void CeilingLamp(Transform parent, string name, Vector3 at, float intensity, bool flickers, uint seed)
    {
        var t = Shapes.Group(parent, name, at).Transform;
        Shapes.Cylinder(t, "Cord", new(0, 0.25f, 0), new(0.02f, 0.5f, 0.02f), Palette.Iron, Solid.None);
        Shapes.Sphere(t, "Bulb", Vector3.Zero, 0.18f, Palette.CeilingLamp);
        var light = Shapes.PointLight(t, "Light", new(0, -0.15f, 0), new Color(1f, 0.68f, 0.38f), intensity, 7.5f);
        if (flickers) light.SceneObject.Add<LampFlicker>().Seed = seed;
    }

    /// <summary>A porcelain basin on its stand, standing at <paramref name="foot"/> (on the floor, under the basin's middle).</summary>
    public static void Basin(Transform t, Vector3 foot)
    {
        Shapes.Box(t, "Basin", foot + new Vector3(0, 0.85f, 0), new(0.6f, 0.15f, 0.45f), Palette.Porcelain);
        Shapes.Box(t, "BasinStand", foot + new Vector3(0, 0.4f, 0), new(0.2f, 0.8f, 0.2f), Palette.Porcelain);
    }

    /// <summary>
    /// A mirror on a wall: dark old glass (of <paramref name="size"/>, its thin side across the wall)
    /// in a dark wooden frame, a faint streak of light across it.
    /// </summary>
    public static void WallMirror(Transform t, Vector3 at, Vector3 size)
    {
        // The frame is thinner than the glass and the sheen thicker, all centred: whichever way the wall
        // faces, the glass covers the frame's middle and the sheen lies over the glass.
        var acrossX = size.X > size.Z;
        var frame = acrossX ? new Vector3(size.X + 0.1f, size.Y + 0.1f, size.Z * 0.6f) : new Vector3(size.X * 0.6f, size.Y + 0.1f, size.Z + 0.1f);
        Shapes.Box(t, "MirrorFrame", at, frame, Palette.DarkWood, Solid.None);
        Shapes.Box(t, "Mirror", at, size, Palette.MirrorGlass, Solid.None);
        var sheen = acrossX ? new Vector3(size.X * 0.18f, size.Y * 1.1f, size.Z * 1.5f) : new Vector3(size.X * 1.5f, size.Y * 1.1f, size.Z * 0.18f);
        Shapes.Box(t, "MirrorSheen", at, sheen, Palette.MirrorSheen, Solid.None, euler: acrossX ? new(0, 0, 35f) : new(35f, 0, 0));
    }
}
