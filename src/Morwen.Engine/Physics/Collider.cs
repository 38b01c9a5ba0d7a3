using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Morwen.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, placed by <see cref="Center"/> in the object's local space
/// and scaled with it. It follows its transform. On an object with a <see cref="PhysicsBody"/>
/// (itself or above it) it is part of that body; otherwise it is static. A trigger volume collides
/// with nothing and reports the bodies that enter it. It counts only while enabled on an active
/// object, and its layer is its object's.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    // Run-time links into the physics world; a clone gets its own.
    [NotCloned] internal PhysicsWorld? world;
    [NotCloned] internal RigidBody? ownBody;
    [NotCloned] internal RigidBodyShape? shape;
    [NotCloned] internal PhysicsBody? attached;
    [NotCloned] internal int syncedVersion = -1;
    [NotCloned] internal Vector3 syncedScale;
    [NotCloned] internal List<TriggerContact>? contacts;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>A trigger volume: no collisions, enter and exit events instead.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The physics body this collider belongs to, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => attached ?? (world is not null && isTrigger ? PhysicsWorld.FindBodyFor(this) : null);

    /// <summary>The object of <see cref="AttachedBody"/>, else this collider's own object.</summary>
    public SceneObject BodyObject => AttachedBody?.SceneObject ?? SceneObject;

    protected override void OnActivated() => SceneObject.Runtime.System<PhysicsWorld>().Add(this);

    protected override void OnDeactivated() => world?.Remove(this);

    /// <summary>Builds the shape for this collider at the given world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, bool owned);

    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    private protected void ShapeChanged()
    {
        if (world is not null && !world.Disposed) world.Rebuild(this);
    }
}
