using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>Triangles in world (or shape) coordinates, with a colour, a glow and a normal per vertex.</summary>
internal sealed class MeshData
{
    /// <summary>Vertices one mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Color> Colors = [];
    public readonly List<Vector3> Glow = [];
    public readonly List<ushort> Indices = [];

    public int VertexCount => Positions.Count;

    /// <summary>Appends a mesh moved by a matrix, with a colour and glow for all its vertices.</summary>
    public void Append(MeshData shape, Matrix4x4 toWorld, Color color, Vector3 glow)
    {
        var first = Positions.Count;
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
        for (var i = 0; i < shape.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(shape.Positions[i], toWorld));
            var n = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : EulerMath.WorldUp);
            Colors.Add(color);
            Glow.Add(glow);
        }
        foreach (var ix in shape.Indices) Indices.Add((ushort)(first + ix));
    }
}

/// <summary>The unit shapes, made once.</summary>
internal static class ShapeMeshes
{
    private static readonly MeshData[] shapes = new MeshData[5];

    public static MeshData Of(Shape shape)
    {
        lock (shapes) return shapes[(int)shape] ??= Build(shape);
    }

    private static MeshData Build(Shape s) => s switch
    {
        Shape.Box => Box(),
        Shape.Sphere => Capsule(0.5f, 0f, 20, 12),
        Shape.Cylinder => Cylinder(24),
        Shape.Capsule => Capsule(0.5f, 0.5f, 20, 12),
        Shape.Plane => Plane(),
        _ => Box(),
    };

    private static void Vertex(MeshData m, Vector3 p, Vector3 n)
    {
        m.Positions.Add(p);
        m.Normals.Add(n);
        m.Colors.Add(Color.White);
        m.Glow.Add(Vector3.Zero);
    }

    /// <summary>Adds a triangle, turned so that its front faces along the normals (counter-clockwise in a right-handed view).</summary>
    private static void Triangle(MeshData m, int a, int b, int c)
    {
        var pa = m.Positions[a];
        var face = Vector3.Cross(m.Positions[b] - pa, m.Positions[c] - pa);
        var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        m.Indices.Add((ushort)a);
        m.Indices.Add((ushort)b);
        m.Indices.Add((ushort)c);
    }

    private static void Quad(MeshData m, Vector3 center, Vector3 u, Vector3 v, Vector3 n)
    {
        var i = m.VertexCount;
        Vertex(m, center - u - v, n);
        Vertex(m, center + u - v, n);
        Vertex(m, center + u + v, n);
        Vertex(m, center - u + v, n);
        Triangle(m, i, i + 1, i + 2);
        Triangle(m, i, i + 2, i + 3);
    }

    private static MeshData Box()
    {
        var m = new MeshData();
        var h = 0.5f;
        Quad(m, new(h, 0, 0), new(0, h, 0), new(0, 0, h), Vector3.UnitX);
        Quad(m, new(-h, 0, 0), new(0, h, 0), new(0, 0, h), -Vector3.UnitX);
        Quad(m, new(0, h, 0), new(h, 0, 0), new(0, 0, h), EulerMath.WorldUp);
        Quad(m, new(0, -h, 0), new(h, 0, 0), new(0, 0, h), -EulerMath.WorldUp);
        Quad(m, new(0, 0, h), new(h, 0, 0), new(0, h, 0), Vector3.UnitZ);
        Quad(m, new(0, 0, -h), new(h, 0, 0), new(0, h, 0), -Vector3.UnitZ);
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        Quad(m, Vector3.Zero, new(0.5f, 0, 0), new(0, 0, 0.5f), EulerMath.WorldUp);
        return m;
    }

    private static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Vertex(m, n * 0.5f + new Vector3(0, -0.5f, 0), n);
            Vertex(m, n * 0.5f + new Vector3(0, 0.5f, 0), n);
        }
        for (var i = 0; i < segments; i++)
        {
            var b = i * 2;
            Triangle(m, b, b + 1, b + 3);
            Triangle(m, b, b + 3, b + 2);
        }
        foreach (var y in new[] { -0.5f, 0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var center = m.VertexCount;
            Vertex(m, new(0, y, 0), n);
            for (var i = 0; i <= segments; i++)
            {
                var a = MathF.Tau * i / segments;
                Vertex(m, new(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n);
            }
            for (var i = 0; i < segments; i++) Triangle(m, center, center + 1 + i, center + 2 + i);
        }
        return m;
    }

    /// <summary>A sphere of the radius split at its equator and pulled apart by twice <paramref name="halfLength"/> (0 gives a sphere).</summary>
    private static MeshData Capsule(float radius, float halfLength, int segments, int rings)
    {
        var m = new MeshData();
        var rowCount = 0;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            if (2 * r == rings && halfLength > 0)
            {
                AddRing(m, segments, radius, ring, y, halfLength);
                AddRing(m, segments, radius, ring, y, -halfLength);
                rowCount += 2;
                continue;
            }
            AddRing(m, segments, radius, ring, y, 2 * r < rings ? halfLength : -halfLength);
            rowCount++;
        }
        for (var r = 0; r < rowCount - 1; r++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = r * (segments + 1) + i;
                var b = a + segments + 1;
                Triangle(m, a, b, b + 1);
                Triangle(m, a, b + 1, a + 1);
            }
        }
        return m;
    }

    private static void AddRing(MeshData m, int segments, float radius, float ring, float y, float shift)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
            Vertex(m, n * radius + new Vector3(0, shift, 0), n);
        }
    }
}
