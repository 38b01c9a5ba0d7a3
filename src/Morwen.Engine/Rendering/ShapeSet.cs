using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// A still set of shapes, taken from an object and what is under it, to be shown as a picture (a
/// <see cref="Widgets.ShapeImage"/>): each shape's kind, its place relative to the object, its colour
/// and glow, and the way the picture looks at them. It is data only; the window host draws it into a
/// texture once and keeps that.
/// </summary>
public sealed class ShapeSet
{
    /// <summary>One shape of the set, placed in the set's own space.</summary>
    public readonly record struct Part(Shape Shape, Matrix4x4 Place, Color Color, Color Glow);

    public string Name { get; }
    public IReadOnlyList<Part> Parts { get; }
    /// <summary>Degrees the view is turned round the set (about y), and tipped down onto it.</summary>
    public float Yaw { get; }
    public float Pitch { get; }

    public ShapeSet(string name, IReadOnlyList<Part> parts, float yaw = 35f, float pitch = 40f)
    {
        Name = name;
        Parts = parts;
        Yaw = yaw;
        Pitch = Math.Clamp(pitch, -89f, 89f);
    }

    /// <summary>
    /// The shapes of <paramref name="root"/> and of its children, as they stand relative to it now (a
    /// root that is itself a scaled shape keeps its size).
    /// The root is taken even while it is hidden (a carried object, a key not yet shown); a child
    /// hidden by itself, and a see-through surface, stay out of the picture.
    /// </summary>
    public static ShapeSet Capture(SceneObject root, float yaw = 35f, float pitch = 40f)
    {
        // Relative to where the root stands and how it is turned; its own size stays in the picture.
        var at = root.Transform;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(at.Rotation) * Matrix4x4.CreateTranslation(at.Position), out var toRoot);
        var parts = new List<Part>();
        Collect(root.Transform, toRoot, parts);
        return new ShapeSet(root.Name, parts, yaw, pitch);
    }

    private static void Collect(Transform t, Matrix4x4 toRoot, List<Part> parts)
    {
        foreach (var c in t.SceneObject.Components)
        {
            if (c is not ShapeRenderer { Enabled: true } r) continue;
            var m = r.Look;
            if (m.IsTransparent) continue;
            parts.Add(new Part(r.Shape, t.LocalToWorld * toRoot, m.BaseColor, m.Emissive));
        }
        foreach (var child in t.Children)
            if (child.SceneObject.ActiveSelf) Collect(child, toRoot, parts);
    }

    /// <summary>The corners of every shape's box, in the set's space.</summary>
    public IEnumerable<Vector3> Corners()
    {
        foreach (var p in Parts)
        {
            var h = ShapeRenderer.HalfExtents(p.Shape);
            for (var i = 0; i < 8; i++)
                yield return Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), p.Place);
        }
    }

    /// <summary>The direction the picture looks along, and its right and up, in the set's space.</summary>
    public (Vector3 Forward, Vector3 Right, Vector3 Up) View()
    {
        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        // From in front and above, looking down and back at the set (+Z is the set's forward).
        var forward = Vector3.Normalize(new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        return (forward, right, up);
    }

    public override string ToString() => Name + " (" + Parts.Count + " shapes)";
}
