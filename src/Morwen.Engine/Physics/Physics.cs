using System.Numerics;

namespace Morwen.Engine.Physics;

/// <summary>
/// Queries of the running engine's physics world. Layer masks select by the collider object's layer:
/// a collider is a candidate when <c>((1 &lt;&lt; layer) &amp; mask) != 0</c>. Layer 2 is the ignore-ray layer,
/// left out by <see cref="AllButIgnoreRay"/>.
/// </summary>
public static class Physics
{
    public const int IgnoreRayLayer = 2;
    public const int AllLayers = -1;
    /// <summary>Every layer but the ignore-ray layer (−5).</summary>
    public const int AllButIgnoreRay = ~(1 << IgnoreRayLayer);

    private static PhysicsWorld World => Runtime.Current.System<PhysicsWorld>();

    /// <summary>Whether queries hit trigger volumes when they do not say: the active scene's setting, on unless the scene turns it off.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllButIgnoreRay, TriggerQuery triggers = TriggerQuery.FollowSwitch) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllButIgnoreRay, TriggerQuery triggers = TriggerQuery.FollowSwitch) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllButIgnoreRay, TriggerQuery triggers = TriggerQuery.FollowSwitch) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.FollowSwitch) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.FollowSwitch) =>
        World.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);
}
