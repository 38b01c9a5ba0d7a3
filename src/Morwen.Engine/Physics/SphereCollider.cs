/*
 * Turns the radius and the object's scale into a Jitter sphere, with each radius change announced
 * through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Morwen.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned)
    {
        var a = Vector3.Abs(scale);
        // The floor keeps a zero radius or scale from giving a sphere of no size; radius 0.5 at
        // scale (1, -3, 2) gives 1.5.
        var r = MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        // Only an owned shape is handed this collider.
        return owned ? new ColliderSphereShape(this, r) : new SphereShape(r);
    }
}
