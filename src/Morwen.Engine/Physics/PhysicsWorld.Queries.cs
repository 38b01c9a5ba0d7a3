/*
 * Answers spatial questions about the physics world: what a ray or moving sphere meets, what
 * overlaps a sphere or box, and how a character's capsule can travel or be pushed free. Apart from
 * the two capsule methods, which rely on their caller for it, queries reject unusable input and
 * then call EnsureSynced. Next SetFilter stores the query's rules in shared fields, which RayPre
 * reads for each candidate. Casts hand the work to the dynamic tree; overlaps and push-out collect
 * candidates by bounding box, then test exact shapes. Because the filter fields and candidate list
 * are shared, one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Morwen.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>What "unlimited" means for a query: far beyond any scene.</summary>
    private const float FarAway = 1e6f;

    /// <summary>
    /// Kept in fields so that a query passes an existing delegate instead of creating one per call.
    /// The pre filters judge a candidate by its collider, the post filters by the computed hit.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Scratch list that Overlap and Depenetrate clear and refill; its contents mean nothing
    /// between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryCandidates = [];

    // The filter of the query that runs now; queries never nest.
    private int queryMask;
    /// <summary>
    /// Already resolved by SetFilter, so RayPre needs no knowledge of FollowSwitch.
    /// </summary>
    private bool queryTriggers;
    private bool queryStaticOnly;
    private Collider? queryIgnore;

    /// <summary>The nearest collider along a ray. Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllButIgnoreRay, TriggerQuery triggers = TriggerQuery.FollowSwitch)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out var dir, out var max)) return false;
        SetFilter(layerMask, triggers, null, staticOnly: false);
        if (!world!.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        // Since dir has length 1, lambda is a distance in world units: from the origin along (0,
        // 0, 5), a lambda of 3 gives the point (0, 0, 3).
        hit = new RayHit(((IColliderShape)proxy!).Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>The first collider a sphere meets when swept along a direction. Colliders it starts in are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllButIgnoreRay, TriggerQuery triggers = TriggerQuery.FollowSwitch)
    {
        hit = default;
        // A radius of zero, below zero or NaN falls back to a plain ray; the negated comparison is
        // what catches NaN.
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!Prepare(origin, direction, maxDistance, out var dir, out var max)) return false;
        SetFilter(layerMask, triggers, null, staticOnly: false);
        JVector o = origin, d = dir;
        if (!world!.DynamicTree.SweepCastSphere(radius, in o, in d, max, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        // The sweep's normal points from the sphere into the collider, so it is negated to face
        // back at the sphere, as a ray's normal does.
        hit = new RayHit(((IColliderShape)proxy!).Owner, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        TriggerQuery triggers = TriggerQuery.FollowSwitch)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // One NaN or infinite term makes the whole sum non-finite, so a single test covers every
        // component. Results were cleared before this, so a rejected query leaves an empty list
        // rather than an old answer.
        if (world is null || !(radius > 0f) || !float.IsFinite(center.X + center.Y + center.Z + radius)) return 0;
        EnsureSynced();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        return Overlap(in sphere, Quaternion.Identity, center, center - r, center + r, results, layerMask, triggers, false);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a turned box; returns their number.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Physics.AllLayers,
        TriggerQuery triggers = TriggerQuery.FollowSwitch)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (world is null || !(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f) ||
            !float.IsFinite(center.X + center.Y + center.Z + halfExtents.X + halfExtents.Y + halfExtents.Z)) return 0;
        EnsureSynced();
        var box = SupportPrimitives.CreateBox(halfExtents);
        // The tree is searched with an axis-aligned box, so the turned box needs its enclosing
        // extents here; the exact test still uses the rotation.
        var reach = BoxReach(halfExtents, rotation);
        return Overlap(in box, rotation, center, center - reach, center + reach, results, layerMask, triggers, false);
    }

    /// <summary>True when a box overlaps any static, solid collider (for the walkable grid).</summary>
    internal bool StaticBoxBlocked(Vector3 center, Vector3 halfExtents, List<Collider> scratch)
    {
        scratch.Clear();
        if (world is null) return false;
        EnsureSynced();
        var box = SupportPrimitives.CreateBox(halfExtents);
        // The answer is only yes or no, so the search stops at the first overlap and scratch ends
        // with at most one collider.
        return Overlap(in box, Quaternion.Identity, center, center - halfExtents, center + halfExtents, scratch,
            Physics.AllLayers, TriggerQuery.Skip, staticOnly: true, firstOnly: true) > 0;
    }

    /// <summary>A ray against static, solid colliders only (for the walkable grid).</summary>
    internal bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        point = normal = default;
        if (!Prepare(origin, direction, maxDistance, out var dir, out var max)) return false;
        // Static only leaves out colliders attached to a physics body, kinematic ones included,
        // and character bodies.
        SetFilter(Physics.AllLayers, TriggerQuery.Skip, null, staticOnly: true);
        if (!world!.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out _, out var n, out var lambda)) return false;
        point = origin + dir * lambda;
        normal = n;
        return true;
    }

    /// <summary>Sweeps an upright capsule for a character body, ignoring the character itself and trigger volumes.</summary>
    internal bool SweepCapsule(Collider self, float radius, float halfLength, Vector3 position, Vector3 direction, float distance,
        out Collider hit, out Vector3 point, out Vector3 surfaceNormal, out float travelled)
    {
        // On a miss, travelled stays at the full distance and hit is null, so callers must check
        // the return value before using hit.
        hit = null!;
        point = surfaceNormal = default;
        travelled = distance;
        if (world is null) return false;
        // Neither synchronises nor normalises: CharacterBody.Move calls EnsureSynced beforehand,
        // and direction must have length 1 for travelled to be a distance.
        SetFilter(Physics.AllLayers, TriggerQuery.Skip, self, staticOnly: false);
        JVector p = position, d = direction;
        var up = JQuaternion.Identity;
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, in up, in p, in d, distance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        hit = ((IColliderShape)proxy!).Owner;
        point = pointB;
        surfaceNormal = -(Vector3)normal;
        travelled = lambda;
        return true;
    }

    /// <summary>Pushes an upright capsule out of the solid colliders it overlaps; returns the correction.</summary>
    internal Vector3 Depenetrate(Collider self, float radius, float halfLength, Vector3 position, float skin)
    {
        if (world is null) return Vector3.Zero;
        SetFilter(Physics.AllLayers, TriggerQuery.Skip, self, staticOnly: false);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var start = position;
        // Leaving one collider may push the capsule into another, so the search is repeated from
        // the new position, at most three times.
        for (var pass = 0; pass < 3; pass++)
        {
            // Half the cylinder plus one cap vertically: radius 0.5 and halfLength 0.5 reach 1 up
            // and down, but 0.5 sideways.
            var reach = new Vector3(radius, radius + halfLength, radius);
            var box = new JBoundingBox(position - reach, position + reach);
            queryCandidates.Clear();
            world.DynamicTree.Query(queryCandidates, in box);
            var moved = false;
            foreach (var proxy in queryCandidates)
            {
                if (!RayPre(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody;
                JVector p = position;
                var up = JQuaternion.Identity;
                // The collider is passed first and the capsule second, so the normal leads out of
                // the collider and can be added to the position. Position changes within the loop,
                // so later candidates are tested against the capsule as already corrected.
                if (!NarrowPhase.MprEpa(shape, in capsule, body.Orientation, in up, body.Position, in p,
                        out _, out _, out var normal, out var depth, 0.02f))
                    continue;
                // Touching counts too: the capsule is put back a skin's width away.
                position += (Vector3)normal * (MathF.Max(depth, 0f) + skin);
                moved = true;
            }
            if (!moved) break;
        }
        // An offset, not a position: the caller adds it to its own start.
        return position - start;
    }

    /// <summary>
    /// Shared by the overlap queries: the box from min to max must enclose the query shape, or
    /// colliders outside it are missed. The caller clears results first, since the returned count
    /// is that of the whole list.
    /// </summary>
    private int Overlap<T>(in T query, Quaternion rotation, Vector3 center, Vector3 min, Vector3 max, List<Collider> results,
        int layerMask, TriggerQuery triggers, bool staticOnly, bool firstOnly = false) where T : ISupportMappable
    {
        SetFilter(layerMask, triggers, null, staticOnly);
        var box = new JBoundingBox(min, max);
        queryCandidates.Clear();
        world!.DynamicTree.Query(queryCandidates, in box);
        JQuaternion q = rotation;
        JVector c = center;
        foreach (var proxy in queryCandidates)
        {
            if (!RayPre(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(in query, shape, in q, body.Orientation, in c, body.Position)) continue;
            var owner = ((IColliderShape)proxy).Owner;
            // A collider is listed once, even if several proxies name it as owner.
            if (!results.Contains(owner)) results.Add(owner);
            if (firstOnly) break;
        }
        return results.Count;
    }

    /// <summary>
    /// Half extents of the axis-aligned box around a turned box. Each world axis sums the absolute
    /// share of the three local axes: half (2, 1, 1) turned 90° about Y gives (1, 1, 2).
    /// </summary>
    private static Vector3 BoxReach(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>
    /// Checks a cast's input and yields a unit direction and a finite length; false means the
    /// caller reports no hit. Direction (0, -4, 0) with infinite maxDistance gives (0, -1, 0) and
    /// FarAway. A NaN maxDistance fails the first test.
    /// </summary>
    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        if (world is null || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        max = float.IsFinite(maxDistance) ? MathF.Min(maxDistance, FarAway) : FarAway;
        EnsureSynced();
        return true;
    }

    /// <summary>
    /// Must run before each search: the fields keep their values afterwards, so a query without
    /// this call would use the previous one's rules.
    /// </summary>
    private void SetFilter(int mask, TriggerQuery triggers, Collider? ignore, bool staticOnly)
    {
        queryMask = mask;
        queryTriggers = triggers switch
        {
            TriggerQuery.Include => true,
            TriggerQuery.Skip => false,
            _ => QueriesHitTriggers,
        };
        queryIgnore = ignore;
        queryStaticOnly = staticOnly;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: var c } || c == queryIgnore) return false;
        // Layer 2 gives bit 4, which AllButIgnoreRay (-5) lacks, so such a collider is dropped.
        if (((1 << c.SceneObject.Layer) & queryMask) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        // For an attached collider the body decides: it needs collision detection on, and
        // static-only queries refuse it.
        if (c.attached is { } body) return body.CollisionDetection && !queryStaticOnly;
        // A character body has no attached physics body yet moves, so it must be excluded from
        // static by type.
        return !queryStaticOnly || (c is not CharacterBody && !c.IsTrigger);
    }

    // A query that starts inside a collider reports it at 0 with no normal: that collider is skipped.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    private bool SweepPre(IDynamicTreeProxy proxy) => RayPre(proxy);

    /// <summary>
    /// Same rule as for rays. A touch at distance 0 that has a normal is kept, so a capsule already
    /// against a wall is still stopped by it.
    /// </summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;
}
