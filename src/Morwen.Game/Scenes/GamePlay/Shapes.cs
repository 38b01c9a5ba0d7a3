using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>How a built shape takes part in physics.</summary>
internal enum Solid { None, Static, Trigger }

/// <summary>
/// Small helpers that make the street out of shapes: an object at a local place and size, drawn with a
/// flat material, with a matching collider when it is solid. Static shapes are merged for drawing.
/// </summary>
internal static class Shapes
{
    public static SceneObject Make(Transform? parent, string name, Shape shape, Vector3 at, Vector3 size, Material? look,
        Solid solid = Solid.Static, bool isStatic = true, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.Transform.LocalScale = size;
        if (look is not null)
        {
            var r = o.Add<ShapeRenderer>();
            r.Shape = shape;
            r.Material = look;
            r.Static = isStatic;
        }
        if (solid == Solid.None) return o;
        Collider c = shape switch
        {
            Shape.Sphere => o.Add<SphereCollider>(),
            Shape.Capsule => o.Add<CapsuleCollider>(),
            _ => o.Add<BoxCollider>(),
        };
        if (shape == Shape.Plane && c is BoxCollider plane)
        {
            plane.Size = new Vector3(1f, 0.02f / MathF.Max(size.Y, 1e-3f), 1f);
        }
        if (solid == Solid.Trigger)
        {
            c.IsTrigger = true;
            o.Layer = Physics.IgnoreRayLayer;
        }
        return o;
    }

    public static SceneObject Box(Transform? parent, string name, Vector3 at, Vector3 size, Material? look,
        Solid solid = Solid.Static, bool isStatic = true, Vector3? euler = null) =>
        Make(parent, name, Shape.Box, at, size, look, solid, isStatic, euler);

    public static SceneObject Cylinder(Transform? parent, string name, Vector3 at, Vector3 size, Material? look,
        Solid solid = Solid.Static, bool isStatic = true, Vector3? euler = null) =>
        Make(parent, name, Shape.Cylinder, at, size, look, solid, isStatic, euler);

    public static SceneObject Sphere(Transform? parent, string name, Vector3 at, float diameter, Material? look,
        Solid solid = Solid.None, bool isStatic = true) =>
        Make(parent, name, Shape.Sphere, at, new Vector3(diameter), look, solid, isStatic);

    /// <summary>An empty object: a group, a marker or a spawn point.</summary>
    public static SceneObject Group(Transform? parent, string name, Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (yaw != 0f) o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return o;
    }

    /// <summary>A trigger volume on the ignore-ray layer: the camera ray passes through it.</summary>
    public static SceneObject Volume(Transform? parent, string name, Vector3 at, Vector3 size) =>
        Make(parent, name, Shape.Box, at, size, null, Solid.Trigger);

    /// <summary>
    /// A pickable prop: tag "Pickable", its own physics body (kinematic until dropped) and a box collider
    /// of <paramref name="size"/>, drawn by its children. The prop itself keeps a world scale of 1 (also
    /// inside a scaled parent such as a drawer), so being carried and dropped never changes its size.
    /// <paramref name="at"/> is in metres along the parent's axes.
    /// </summary>
    public static SceneObject Pickable(Transform? parent, string name, Vector3 at, Vector3 size, Material? look = null)
    {
        var o = new SceneObject(name, parent);
        var inherited = parent?.LossyScale ?? Vector3.One;
        o.Transform.LocalScale = Vector3.One / inherited;
        o.Transform.LocalPosition = at / inherited;
        o.Tag = SceneTags.Pickable;
        o.Add<BoxCollider>().Size = size;
        var body = o.Add<PhysicsBody>();
        body.IsKinematic = true;
        body.Mass = 0.5f;
        if (look is not null) Make(o.Transform, "Mesh", Shape.Box, Vector3.Zero, size, look, Solid.None, isStatic: false);
        return o;
    }

    public static Light PointLight(Transform? parent, string name, Vector3 at, Color colour, float intensity, float range)
    {
        var o = Group(parent, name, at);
        var l = o.Add<Light>();
        l.Color = colour;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }
}
