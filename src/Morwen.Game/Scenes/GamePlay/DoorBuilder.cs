using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>One leaf of a door as built: the object tagged "Door" and the levels on which it may be operated.</summary>
public sealed record DoorLeaf(SceneObject Leaf, int[] CanOpenOnLevels);

/// <summary>
/// Builds door leaves. A leaf is a hinge object tagged "Door" with an animator and its children: the
/// panel and handle that are drawn (a front door's inside face panelled, with a handle of its own),
/// "RightCollider" on the street (outer) face and "LeftCollider" on the inner face.
/// Aimed at from outside a closed leaf swings inward ("RotateDoorLeft"); from inside it swings out.
/// The faces carry kinematic bodies so that they move with the swing and are not baked into the
/// walkable grid: the grid stays whole through a doorway whatever the door's state.
/// </summary>
internal static class DoorBuilder
{
    public const string RightFace = "RightCollider";
    public const string LeftFace = "LeftCollider";
    public static readonly string[] Triggers = ["RotateDoorLeft", "RotateDoorRight", "RotateDoorLeftClose", "RotateDoorRightClose"];

    /// <summary>
    /// A double door filling <paramref name="width"/> around <paramref name="centre"/> (local to
    /// <paramref name="parent"/>), the street on its −z side. Both leaves hang under one object named
    /// <paramref name="name"/>, so that the whole working door can be swapped for a stand-in.
    /// </summary>
    public static DoorLeaf[] Double(Transform parent, string name, Vector3 centre, float width, float height, int[] levels, bool panelled = false)
    {
        var half = width / 2f;
        var door = Shapes.Group(parent, name, centre).Transform;
        return
        [
            Leaf(door, name + "_Left", new Vector3(-half, 0, 0), half, height, hingeOnLeft: true, levels, panelled),
            Leaf(door, name + "_Right", new Vector3(half, 0, 0), half, height, hingeOnLeft: false, levels, panelled),
        ];
    }

    /// <summary>A single leaf filling <paramref name="width"/> around <paramref name="centre"/>, hinged on its left.</summary>
    public static DoorLeaf[] Single(Transform parent, string name, Vector3 centre, float width, float height, int[] levels, bool panelled = false) =>
        [Leaf(parent, name, centre - new Vector3(width / 2, 0, 0), width, height, hingeOnLeft: true, levels, panelled)];

    private static DoorLeaf Leaf(Transform parent, string name, Vector3 hinge, float width, float height, bool hingeOnLeft, int[] levels, bool panelled)
    {
        var leaf = Shapes.Group(parent, name, hinge);
        leaf.Tag = SceneTags.Door;
        var side = hingeOnLeft ? 1f : -1f;
        var mid = new Vector3(side * width / 2f, height / 2f, 0);
        Shapes.Box(leaf.Transform, "Panel", mid, new Vector3(width - 0.02f, height, 0.06f), Palette.DoorWood, Solid.None, isStatic: false);
        Shapes.Box(leaf.Transform, "Handle", new Vector3(side * (width - 0.12f), height * 0.45f, -0.06f), new Vector3(0.05f, 0.14f, 0.05f), Palette.Brass, Solid.None, isStatic: false);
        if (panelled) Panels(leaf.Transform, mid, width, height, side);
        Face(leaf.Transform, RightFace, mid + new Vector3(0, 0, -0.04f), new Vector3(width - 0.02f, height, 0.02f));
        Face(leaf.Transform, LeftFace, mid + new Vector3(0, 0, 0.04f), new Vector3(width - 0.02f, height, 0.02f));

        // Inward is toward +z: for a leaf hinged on the left that is a turn to the left.
        var inward = new Vector3(0, -90f * side, 0);
        var outward = new Vector3(0, 90f * side, 0);
        leaf.Add<Animator>()
            .MapTrigger("RotateDoorLeft", CommonClips.Turn("DoorOpenLeft", inward, 1.2f))
            .MapTrigger("RotateDoorRight", CommonClips.Turn("DoorOpenRight", outward, 1.2f))
            .MapTrigger("RotateDoorLeftClose", CommonClips.Turn("DoorCloseLeft", Vector3.Zero, 0.9f))
            .MapTrigger("RotateDoorRightClose", CommonClips.Turn("DoorCloseRight", Vector3.Zero, 0.9f));
        return new DoorLeaf(leaf, levels);
    }

    /// <summary>
    /// A front door's inside face (+z): a raised panel above and one below a rail, darker in their
    /// mouldings, and a lever handle on a plate at the latch side.
    /// </summary>
    private static void Panels(Transform leaf, Vector3 mid, float width, float height, float side)
    {
        const float inner = 0.03f, raised = 0.014f;
        var margin = MathF.Min(0.14f, width * 0.16f);
        var panelWidth = width - 2 * margin;
        var z = mid.Z + inner + raised / 2;
        // The upper panel over the middle rail, and the lower one under it.
        (float From, float To)[] bands = [(0.47f, 0.9f), (0.08f, 0.4f)];
        foreach (var (from, to) in bands)
        {
            var h = (to - from) * height;
            var y = (from + to) / 2 * height;
            Shapes.Box(leaf, "Moulding", new(mid.X, y, z), new(panelWidth + 0.05f, h + 0.05f, raised * 0.6f), Palette.DarkWood, Solid.None, isStatic: false);
            Shapes.Box(leaf, "RaisedPanel", new(mid.X, y, z + raised * 0.3f), new(panelWidth, h, raised), Palette.DoorWood, Solid.None, isStatic: false);
        }
        var latch = side * (width - 0.1f);
        Shapes.Box(leaf, "HandlePlate", new(latch, height * 0.45f, mid.Z + inner + 0.004f), new(0.05f, 0.2f, 0.008f), Palette.Brass, Solid.None, isStatic: false);
        Shapes.Box(leaf, "InsideHandle", new(latch - side * 0.05f, height * 0.47f, mid.Z + inner + 0.04f), new(0.13f, 0.025f, 0.025f), Palette.Brass, Solid.None, isStatic: false);
    }

    private static void Face(Transform leaf, string name, Vector3 at, Vector3 size)
    {
        var face = Shapes.Box(leaf, name, at, size, null);
        face.Add<PhysicsBody>().IsKinematic = true;
    }
}
