using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Morwen.Engine.Physics;

/// <summary>
/// The physics world of a running engine: every active collider, physics body and character body,
/// simulated in the fixed step (single-threaded, in a reproducible solve order) and asked by the
/// queries of <see cref="Physics"/>. Reached as <c>Runtime.System&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>A kinematic move longer than this in one step is a teleport: it pushes nothing.</summary>
    private const float TeleportDistance = 2f;

    private readonly List<Collider> standalone = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<CharacterBody> characters = [];
    private World? world;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int syncedChanges = int.MinValue;

    public PhysicsWorld()
    {
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    public override int Order => -100;

    /// <summary>
    /// Whether queries hit trigger volumes unless they say otherwise: the active scene's setting
    /// (<see cref="SceneSettings.QueriesHitTriggers"/>), on unless the scene turns it off.
    /// </summary>
    public bool QueriesHitTriggers
    {
        get => Runtime.Scenes.Active.Settings.QueriesHitTriggers;
        set => Runtime.Scenes.Active.Settings.QueriesHitTriggers = value;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null) world.Gravity = value;
        }
    }

    /// <summary>Colliders in the world now, character bodies included.</summary>
    public int ColliderCount => standalone.Count + AttachedCount;

    /// <summary>Physics bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    internal bool Disposed { get; private set; }

    private int AttachedCount
    {
        get
        {
            var n = 0;
            foreach (var b in bodies) n += b.colliders.Count;
            return n;
        }
    }

    private World Jitter
    {
        get
        {
            ObjectDisposedException.ThrowIf(Disposed, this);
            if (world is not null) return world;
            world = new World
            {
                SolveMode = SolveMode.Deterministic,
                Gravity = gravity,
                BroadPhaseFilter = new PairFilter(),
            };
            return world;
        }
    }

    // Navigation comes along now, so an agent first made inside a step (a trigger event) does not add a
    // system while the engine walks its list of systems.
    protected internal override void OnAttached() => Runtime.System<Navigation.NavigationSystem>();

    // ---- Membership ----

    internal void Add(Collider c)
    {
        if (c.world is not null || Disposed) return;
        var w = Jitter;
        c.world = this;
        if (c is not CharacterBody && !c.IsTrigger && FindBodyFor(c) is { } owner)
        {
            Attach(c, owner);
            return;
        }
        var body = w.CreateRigidBody();
        body.Tag = c;
        var t = c.Transform;
        c.syncedScale = t.LossyScale;
        c.shape = c.CreateShape(c.syncedScale, owned: true);
        body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        if (c is CharacterBody ch)
        {
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            characters.Add(ch);
        }
        else
        {
            body.MotionType = MotionType.Static;
            body.Orientation = t.Rotation;
        }
        body.Position = c.WorldCenter;
        c.ownBody = body;
        c.syncedVersion = t.Version;
        standalone.Add(c);
        if (c.IsTrigger) AddTrigger(c);
    }

    internal void Add(PhysicsBody b)
    {
        if (b.world is not null || Disposed) return;
        var w = Jitter;
        b.world = this;
        var body = w.CreateRigidBody();
        body.Tag = b;
        var t = b.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.AffectedByGravity = b.UseGravity;
        b.body = body;
        b.syncedVersion = t.Version;
        bodies.Add(b);
        ClaimColliders(b, b.SceneObject);
        UpdateMass(b);
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var v = b.TakePendingVelocity();
        if (v != Vector3.Zero && !b.IsKinematic) body.Velocity = v;
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        ForgetInTriggers(c);
        // Checked by its registration, not its flag: the flag may just have been switched.
        if (c.contacts is not null) RemoveTrigger(c);
        if (!Disposed)
        {
            if (c.attached is { body: { } ab } owner)
            {
                ab.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
                owner.colliders.Remove(c);
                UpdateMass(owner);
                ab.SetActivationState(true);
            }
            else if (c.ownBody is not null)
            {
                Jitter.Remove(c.ownBody);
            }
        }
        if (c.attached is null) standalone.Remove(c);
        if (c is CharacterBody ch) characters.Remove(ch);
        c.world = null;
        c.ownBody = null;
        c.shape = null;
        c.attached = null;
        c.syncedVersion = -1;
    }

    internal void Remove(PhysicsBody b)
    {
        if (b.world != this) return;
        var claimed = b.colliders.ToArray();
        foreach (var c in claimed) Remove(c);
        ForgetInTriggers(b);
        if (!Disposed && b.body is not null) Jitter.Remove(b.body);
        bodies.Remove(b);
        b.world = null;
        b.body = null;
        b.syncedVersion = -1;
        // Colliders that stay active carry on as static ones, or join a body further up.
        foreach (var c in claimed)
            if (c.IsActiveAndEnabled) Add(c);
    }

    /// <summary>A collider's shape or trigger flag changed: take it out and put it back.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.world != this) return;
        Remove(c);
        if (c.IsActiveAndEnabled) Add(c);
    }

    /// <summary>The nearest active physics body on the collider's object or above it.</summary>
    internal static PhysicsBody? FindBodyFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.SceneObject.Components)
                if (comp is PhysicsBody { world: not null } b) return b;
        return null;
    }

    private void ClaimColliders(PhysicsBody b, SceneObject obj)
    {
        foreach (var comp in obj.Components.ToArray())
            if (comp is Collider { world: not null, attached: null, IsTrigger: false } c and not CharacterBody && FindBodyFor(c) == b)
            {
                Remove(c);
                Add(c);
            }
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveInHierarchy) ClaimColliders(b, child.SceneObject);
    }

    private void Attach(Collider c, PhysicsBody owner)
    {
        var t = c.Transform;
        var bt = owner.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var offset = Vector3.Transform(c.WorldCenter - bt.Position, inv);
        var turn = Quaternion.Normalize(inv * t.Rotation);
        c.syncedScale = t.LossyScale;
        if (offset.LengthSquared() < 1e-10f && MathF.Abs(MathF.Abs(turn.W) - 1f) < 1e-6f)
            c.shape = c.CreateShape(c.syncedScale, owned: true);
        else
            c.shape = new ColliderOffsetShape(c, c.CreateShape(c.syncedScale, owned: false), offset, JMatrix.CreateFromQuaternion(turn));
        owner.body!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        owner.colliders.Add(c);
        c.attached = owner;
        c.syncedVersion = t.Version;
        UpdateMass(owner);
        owner.body.SetActivationState(true);
    }

    internal void UpdateMass(PhysicsBody b)
    {
        if (b.body is null || Disposed) return;
        try
        {
            b.body.SetMassInertia(b.Mass);
        }
        catch (InvalidOperationException)
        {
            // A degenerate shape has no usable inertia; keep the body's previous one.
        }
    }

    internal void ApplyMotion(PhysicsBody b)
    {
        if (b.body is not { } body || Disposed) return;
        EnsureSynced();
        if (b.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            UpdateMass(b);
            body.SetActivationState(true);
        }
        b.movedThisStep = false;
    }

    internal void CollisionsSwitched(PhysicsBody b)
    {
        if (b.body is not { } body || Disposed) return;
        body.ClearContactCache();
        body.SetActivationState(true);
    }

    /// <summary>The box around every static, solid collider; false when there is none.</summary>
    internal bool StaticBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (world is null) return false;
        EnsureSynced();
        var any = false;
        foreach (var c in standalone)
        {
            if (c.IsTrigger || c is CharacterBody) continue;
            var box = c.shape!.WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Writes down what the walkable grid is baked from: every static, solid collider's kind, size, scale
    /// and place in the world, in the world's order. Two worlds with the same description bake the same grid.
    /// </summary>
    internal void DescribeStatic(List<float> into)
    {
        into.Clear();
        if (world is null) return;
        EnsureSynced();
        foreach (var c in standalone)
        {
            if (c.IsTrigger || c is CharacterBody) continue;
            switch (c)
            {
                case BoxCollider box:
                    into.Add(1f);
                    Add(into, box.Size);
                    break;
                case SphereCollider sphere:
                    into.Add(2f);
                    into.Add(sphere.Radius);
                    break;
                case CapsuleCollider capsule:
                    into.Add(3f);
                    into.Add(capsule.Radius);
                    into.Add(capsule.Height);
                    break;
                default:
                    // A kind of collider not written down here: a description that never repeats.
                    into.Add(float.NaN);
                    into.Add(BitConverter.Int32BitsToSingle(RuntimeHelpers.GetHashCode(c)));
                    break;
            }
            Add(into, c.syncedScale);
            var body = c.ownBody!;
            Add(into, (Vector3)body.Position);
            var q = body.Orientation;
            into.Add(q.X);
            into.Add(q.Y);
            into.Add(q.Z);
            into.Add(q.W);
        }
    }

    private static void Add(List<float> into, Vector3 v)
    {
        into.Add(v.X);
        into.Add(v.Y);
        into.Add(v.Z);
    }

    // ---- Clean-up ----

    protected internal override void ObjectDestroyed(SceneObject obj)
    {
        // Hooks normally took everything out already; this catches a component whose hook failed.
        foreach (var comp in obj.Components)
        {
            if (comp is Collider { world: not null } c) Remove(c);
            else if (comp is PhysicsBody { world: not null } b) Remove(b);
        }
        foreach (var child in obj.Transform.Children) ObjectDestroyed(child.SceneObject);
    }

    protected internal override void SceneUnloading(Scene scene) => pendingEvents.Clear();

    /// <summary>Nothing of an ended scene stays in the world's lists or in the scratch lists of its queries.</summary>
    protected internal override void SceneEnded(Scene scene)
    {
        foreach (var c in standalone.ToArray()) if (c.IsDestroyed) Remove(c);
        foreach (var b in bodies.ToArray()) if (b.IsDestroyed) Remove(b);
        characters.RemoveAll(static c => c.IsDestroyed);
        triggers.RemoveAll(static t => t.IsDestroyed);
        foreach (var t in triggers) t.contacts?.RemoveAll(static c => c.Other.IsDestroyed);
        pendingEvents.Clear();
        candidates.Clear();
        overlapping.Clear();
        listenerBuffer.Clear();
        queryCandidates.Clear();
    }

    protected internal override void Shutdown()
    {
        foreach (var c in standalone.ToArray()) Remove(c);
        foreach (var b in bodies.ToArray()) Remove(b);
        Disposed = true;
        world?.Dispose();
        world = null;
    }

    /// <summary>Keeps trigger volumes and switched-off bodies out of the contact solver.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (ca.attached is { CollisionDetection: false } || cb.attached is { CollisionDetection: false }) return false;
            return true;
        }
    }
}
