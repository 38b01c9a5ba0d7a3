using System.Numerics;

namespace Morwen.Engine.Physics;

/// <summary>
/// What a ray or sphere cast found. A miss is the empty record (no collider). The collider and
/// objects read as null once they were destroyed, so a stored record cannot act on a dead object.
/// </summary>
public readonly struct RayHit
{
    private readonly Collider? collider;
    private readonly SceneObject? bodyObject;

    internal RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        bodyObject = collider.BodyObject;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider => collider is { IsDestroyed: false } ? collider : null;

    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject? ColliderObject => Collider?.SceneObject;

    /// <summary>The object carrying the physics body the collider belongs to, else the collider's own object.</summary>
    public SceneObject? BodyObject => Collider is null || bodyObject is null || bodyObject.IsDestroyed ? null : bodyObject;

    public Transform? Transform => ColliderObject?.Transform;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public bool IsHit => Collider is not null;

    public override string ToString() => collider is null ? "no hit" : $"{collider} at {Distance:0.###}";
}
