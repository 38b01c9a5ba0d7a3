using System.Numerics;
using Jitter2.Dynamics;

namespace Morwen.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation: it falls with gravity, collides and can be pushed.
/// Its colliders are those of its object and of its children (down to another body). A kinematic body
/// is not moved by physics but follows its transform and pushes others; with collisions off it touches
/// nothing and queries pass through it.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool detectCollisions = true;

    [NotCloned] internal PhysicsWorld? world;
    [NotCloned] internal RigidBody? body;
    [NotCloned] internal readonly List<Collider> colliders = [];
    [NotCloned] internal int syncedVersion = -1;
    [NotCloned] internal bool movedThisStep;
    [NotCloned] private Vector3 pendingVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be above 0.");
            mass = value;
            world?.UpdateMass(this);
        }
    }

    /// <summary>A kinematic body is moved by its transform only, never by gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.ApplyMotion(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>With collisions off the body's colliders touch nothing, enter no trigger and are not hit by queries.</summary>
    public bool CollisionDetection
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            world?.CollisionsSwitched(this);
        }
    }

    public Vector3 Velocity
    {
        get => body is null ? pendingVelocity : body.Velocity;
        set
        {
            pendingVelocity = value;
            if (body is null || body.MotionType == MotionType.Static) return;
            body.Velocity = value;
            body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => body is null ? Vector3.Zero : (Vector3)body.AngularVelocity;
        set
        {
            if (body is null || body.MotionType == MotionType.Static) return;
            body.AngularVelocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => body is not null && !body.IsActive;

    /// <summary>The colliders that make up this body now.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Adds an impulse at the centre of the body; it responds at the next step. Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (body is null || isKinematic) return;
        world!.EnsureSynced();
        body.ApplyImpulse(impulse, wakeup: true);
    }

    /// <summary>Adds an impulse at a world point, which may also spin the body.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 point)
    {
        if (body is null || isKinematic) return;
        world!.EnsureSynced();
        body.ApplyImpulse(impulse, point, wakeup: true);
    }

    /// <summary>Wakes a resting body so it is simulated again.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    protected override void OnActivated() => SceneObject.Runtime.System<PhysicsWorld>().Add(this);

    protected override void OnDeactivated() => world?.Remove(this);

    internal Vector3 TakePendingVelocity()
    {
        var v = pendingVelocity;
        pendingVelocity = Vector3.Zero;
        return v;
    }
}
