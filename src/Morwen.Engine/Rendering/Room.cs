using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// A room of a building: a box of the world (centred on its object, <see cref="Size"/> along the world's
/// axes, reaching to the middle of its walls, floor and ceiling). A lamp standing in a room lights only
/// that room; everything drawn in it belongs to it. The rooms of one <see cref="Building"/> are drawn
/// together while the view is in one of them, and nothing else is — unless the view stands in an
/// <see cref="Entrance"/>, whose front door lets the street be seen. From the street, a building's
/// entrance is drawn while the view is within <see cref="SeenFrom"/> of it; its other rooms are not.
/// What lies in no room is the street.
/// </summary>
public sealed class Room : Component
{
    public Vector3 Size = new(4f, 3f, 4f);
    /// <summary>The building the room belongs to; rooms with the same name are one inside.</summary>
    public string Building = "";
    /// <summary>The room the front door opens into: seen from the street, and the street seen from it.</summary>
    public bool Entrance;
    /// <summary>How near the view must come (from the street) to see into an entrance.</summary>
    public float SeenFrom = 18f;
    /// <summary>
    /// The entrance's front door, from the room's centre, and how far round it one sees through it (0:
    /// no door given). With a door, the street is drawn from the entrance, and the entrance from the
    /// street, only while the door is in view.
    /// </summary>
    public Vector3 Opening;
    public float OpeningRadius;
    /// <summary>The front door is shut: nothing is seen through it, from either side.</summary>
    public bool OpeningShut;

    internal Vector3 OpeningAt => Transform.Position + Opening;

    internal Vector3 Min => Transform.Position - Size / 2;
    internal Vector3 Max => Transform.Position + Size / 2;

    /// <summary>Whether a point of the world lies in the room's box.</summary>
    public bool Contains(Vector3 p)
    {
        var (min, max) = (Min, Max);
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    protected override void OnActivated() => SceneObject.Runtime.System<RenderSystem>().Add(this);
    protected override void OnDeactivated() => SceneObject.Runtime.System<RenderSystem>().Remove(this);
}
