using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Morwen.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is its full extent in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        return owned ? new ColliderBoxShape(this, s) : new BoxShape(s);
    }
}
