using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>A cabinet as built: its door ("CabinetDoor", with its controller) and the shelf inside, where its contents lie.</summary>
public sealed record CabinetRefs(SceneObject Door, Transform Shelf);

public sealed partial class HouseKit
{
    /// <summary>How far a cabinet door swings out when it opens.</summary>
    public const float CabinetDoorSwing = 105f;

    /// <summary>
    /// A cabinet standing on the floor at <paramref name="at"/>, its front facing the way
    /// <paramref name="yaw"/> turns +z: a carcass of boards with a shelf halfway up and one door hinged on
    /// its left, named "CabinetDoor", that swings out and back on each use of the Action button. It starts
    /// shut (or locked, when it should ignore the player). What is put on <see cref="CabinetRefs.Shelf"/>
    /// is hidden behind the shut door and in view and in reach once it is open. A house's first cabinet is
    /// recorded as its "CabinetDoor".
    /// </summary>
    public CabinetRefs Cabinet(Vector3 at, float yaw, Material wood, float width = 0.8f, float height = 1.1f, float depth = 0.45f, bool locked = false)
    {
        var t = Shapes.Group(Building, "Cabinet", at, yaw).Transform;
        const float board = 0.03f;
        Shapes.Box(t, "Top", new(0, height - board / 2, 0), new(width + 0.04f, board, depth + 0.02f), wood);
        Shapes.Box(t, "Bottom", new(0, 0.05f, 0), new(width, 0.1f, depth), wood);
        Shapes.Box(t, "SideL", new(-width / 2 + board / 2, height / 2, 0), new(board, height, depth), wood);
        Shapes.Box(t, "SideR", new(width / 2 - board / 2, height / 2, 0), new(board, height, depth), wood);
        Shapes.Box(t, "Back", new(0, height / 2, -depth / 2 + board / 2), new(width, height, board), wood);
        var shelfY = height * 0.5f;
        Shapes.Box(t, "ShelfBoard", new(0, shelfY - 0.01f, 0), new(width - 2 * board, 0.02f, depth - board), wood);
        var shelf = Shapes.Group(t, "Shelf", new(0, shelfY, 0)).Transform;

        // The door hangs from a hinge at the front's left edge; its face moves with the swing as a
        // kinematic body, so the walkable grid never takes it for a wall.
        var doorWidth = width - 0.01f;
        var doorHeight = height - board - 0.1f;
        var door = Shapes.Group(t, "CabinetDoor", new(-width / 2, 0.1f, depth / 2 + 0.015f));
        var face = door.Add<BoxCollider>();
        face.Size = new Vector3(doorWidth, doorHeight, 0.025f);
        face.Center = new Vector3(doorWidth / 2, doorHeight / 2, 0);
        door.Add<PhysicsBody>().IsKinematic = true;
        Shapes.Box(door.Transform, "Panel", new(doorWidth / 2, doorHeight / 2, 0), new(doorWidth, doorHeight, 0.025f), wood, Solid.None, isStatic: false);
        Shapes.Box(door.Transform, "Inlay", new(doorWidth / 2, doorHeight / 2, 0.014f), new(doorWidth * 0.7f, doorHeight * 0.75f, 0.005f), Palette.Iron, Solid.None, isStatic: false);
        Shapes.Sphere(door.Transform, "Knob", new(doorWidth - 0.07f, doorHeight * 0.55f, 0.035f), 0.045f, Palette.Brass, Solid.None, isStatic: false);
        door.Add<Animator>()
            .MapTrigger("Open", CommonClips.Turn("CabinetOpen", new(0, -CabinetDoorSwing, 0), 0.6f))
            .MapTrigger("Close", CommonClips.Turn("CabinetClose", Vector3.Zero, 0.5f));
        door.Add<OpenCloseController>().state = locked ? ObjectStates.Locked : ObjectStates.Closed;
        if (!House.Has(door.Name)) Named(door);
        return new CabinetRefs(door, shelf);
    }
}
