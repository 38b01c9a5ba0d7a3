using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// A still set of shapes, taken from an object and what is under it, to be shown as a picture (a
/// <see cref="Widgets.ShapeImage"/>): each shape's kind, its place relative to the object, its colour
/// and glow, and the way the picture looks at them. It is data only; the window host draws it into a
/// texture once and keeps that. Two sets of the same shapes seen the same way are equal, so a scene
/// built again (a retry) finds the pictures of the last one.
/// </summary>
public sealed class ShapeSet : IEquatable<ShapeSet>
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
        var hash = new HashCode();
        hash.Add(Yaw);
        hash.Add(Pitch);
        foreach (var p in parts) hash.Add(p);
        this.hash = hash.ToHashCode();
    }

    private readonly int hash;

    public bool Equals(ShapeSet? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (hash != other.hash || Yaw != other.Yaw || Pitch != other.Pitch || Parts.Count != other.Parts.Count) return false;
        for (var i = 0; i < Parts.Count; i++)
            if (!Parts[i].Equals(other.Parts[i])) return false;
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as ShapeSet);

    public override int GetHashCode() => hash;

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
            parts.Add(new Part(r.Shape, Settled(t.LocalToWorld * toRoot), m.BaseColor, m.Emissive));
        }
        foreach (var child in t.Children)
            if (child.SceneObject.ActiveSelf) Collect(child, toRoot, parts);
    }

    /// <summary>
    /// A place rounded to a tenth of a millimetre: the same thing taken where it stands elsewhere
    /// differs only in the last bits of its floats, and should give the same set.
    /// </summary>
    private static Matrix4x4 Settled(Matrix4x4 m)
    {
        static float R(float v) => MathF.Round(v * 10000f) / 10000f + 0f;
        return new Matrix4x4(R(m.M11), R(m.M12), R(m.M13), R(m.M14), R(m.M21), R(m.M22), R(m.M23), R(m.M24),
            R(m.M31), R(m.M32), R(m.M33), R(m.M34), R(m.M41), R(m.M42), R(m.M43), R(m.M44));
    }

    /// <summary>The corners of every shape's box, in the set's space.</summary>
    public IEnumerable<Vector3> Corners()
    {
        for (var k = 0; k < CornerCount; k++) yield return Corner(k);
    }

    /// <summary>How many corners <see cref="Corners"/> gives: eight a shape.</summary>
    internal int CornerCount => Parts.Count * 8;

    /// <summary>Corner <paramref name="k"/> of <see cref="Corners"/>, for a walk that makes no iterator.</summary>
    internal Vector3 Corner(int k)
    {
        var p = Parts[k / 8];
        var h = ShapeRenderer.HalfExtents(p.Shape);
        var i = k % 8;
        return Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), p.Place);
    }

    /// <summary>The direction the picture looks along, and its right and up, in the set's space.</summary>
    public (Vector3 Forward, Vector3 Right, Vector3 Up) View()
    {
        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        // From in front and above, looking down and back at the set (+Z is the set's forward).
        var forward = Vector3.Normalize(new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));
        var right = Vector3.Normalize(Vector3.Cross(EulerMath.WorldUp, forward));
        var up = Vector3.Cross(forward, right);
        return (forward, right, up);
    }

    public override string ToString() => Name + " (" + Parts.Count + " shapes)";
}
