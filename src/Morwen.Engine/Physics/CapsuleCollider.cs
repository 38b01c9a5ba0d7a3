using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Morwen.Engine.Physics;

/// <summary>An upright capsule collider (along the object's Y axis); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned)
    {
        var (r, length) = Measure(radius, height, scale);
        return owned ? new ColliderCapsuleShape(this, r, length) : new CapsuleShape(r, length);
    }

    /// <summary>World radius and cylinder length of an upright capsule under a scale.</summary>
    internal static (float Radius, float Length) Measure(float radius, float height, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var r = MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(a.X, a.Z));
        var h = MathF.Abs(height) * a.Y;
        return (r, MathF.Max(0f, h - 2f * r));
    }
}
