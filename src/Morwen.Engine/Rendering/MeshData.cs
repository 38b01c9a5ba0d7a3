using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// Triangles in world (or shape) coordinates, with a colour, a glow, a normal and texture coordinates
/// per vertex. <see cref="Surfaces"/> says how to read the coordinates: in a unit shape, which of the
/// object's scale axes stretch them (0 to 2 for x, y, z, 3 for around a round shape), so that a pattern
/// keeps its size on any object; in a merged mesh the coordinates are final, the first value is the
/// pattern's tile (−1 for flat colour) and the second is −1.
/// </summary>
internal sealed class MeshData
{
    /// <summary>Vertices one mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Color> Colors = [];
    public readonly List<Vector3> Glow = [];
    public readonly List<Vector2> Uvs = [];
    public readonly List<Vector2> Surfaces = [];
    public readonly List<ushort> Indices = [];
    /// <summary>
    /// The street's lamps that may light each vertex's face, as <see cref="StreetLamps"/> codes them, or
    /// <see cref="DrawsLamps"/>: lit by the lights its draw chooses.
    /// </summary>
    public readonly List<float> Lamps = [];

    public const float DrawsLamps = -1f;

    public int VertexCount => Positions.Count;

    /// <summary>Sets the lamps of the vertices from <paramref name="first"/> on.</summary>
    public void SetLamps(int first, float code)
    {
        for (var i = first; i < Lamps.Count; i++) Lamps[i] = code;
    }

    /// <summary>
    /// Appends a unit mesh moved by a matrix, with a colour and glow for all its vertices and its pattern's
    /// coordinates made final: flat faces take the world's own axes (so neighbouring walls join), round
    /// shapes their own, both in repeats of <paramref name="surfaceScale"/> metres.
    /// </summary>
    public void Append(MeshData shape, Matrix4x4 toWorld, Vector3 scale, Color color, Vector3 glow, int tile, float surfaceScale, bool worldAnchored)
    {
        var first = Positions.Count;
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
        var repeat = 1f / MathF.Max(0.01f, surfaceScale);
        scale = Vector3.Abs(scale);
        for (var i = 0; i < shape.Positions.Count; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], toWorld);
            Positions.Add(p);
            var n = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : EulerMath.WorldUp;
            Normals.Add(n);
            Colors.Add(color);
            Glow.Add(glow);
            Uvs.Add((worldAnchored ? WorldUv(p, n) : ScaledUv(shape.Uvs[i], shape.Surfaces[i], scale)) * repeat);
            Surfaces.Add(new Vector2(tile, -1f));
            Lamps.Add(DrawsLamps);
        }
        foreach (var ix in shape.Indices) Indices.Add((ushort)(first + ix));
    }

    /// <summary>A face's coordinates from the world axes it faces most: x and z on the ground, along and down on walls.</summary>
    internal static Vector2 WorldUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z);
        return a.X >= a.Z ? new Vector2(p.Z, -p.Y) : new Vector2(p.X, -p.Y);
    }

    internal static Vector2 ScaledUv(Vector2 uv, Vector2 axes, Vector3 scale) =>
        new(uv.X * Axis(scale, (int)axes.X), uv.Y * Axis(scale, (int)axes.Y));

    private static float Axis(Vector3 s, int code) => code switch
    {
        0 => s.X,
        1 => s.Y,
        2 => s.Z,
        _ => (s.X + s.Z) / 2,
    };

    /// <summary>One vertex, all of it given.</summary>
    public void Add(Vector3 p, Vector3 n, Color color, Vector3 glow, Vector2 uv, Vector2 surface)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(color);
        Glow.Add(glow);
        Uvs.Add(uv);
        Surfaces.Add(surface);
        Lamps.Add(DrawsLamps);
    }
}

/// <summary>The unit shapes, made once.</summary>
internal static class ShapeMeshes
{
    /// <summary>Round shapes come in this many levels of detail, the finest first.</summary>
    public const int Details = 3;

    private static readonly MeshData[] shapes = new MeshData[5 * Details];

    /// <summary>The unit mesh of a shape at its finest.</summary>
    public static MeshData Of(Shape shape) => Of(shape, 0);

    /// <summary>The unit mesh of a shape at a level of detail (0 the finest; boxes and planes have one).</summary>
    public static MeshData Of(Shape shape, int detail)
    {
        var d = Math.Clamp(detail, 0, Details - 1);
        lock (shapes) return shapes[(int)shape * Details + d] ??= Build(shape, d);
    }

    /// <summary>
    /// The level of detail a round shape of this size (its width across, in metres) needs: a thin bar or
    /// a cord is as round with ten sides as with twenty-four, and costs a third.
    /// </summary>
    public static int DetailFor(Shape shape, Vector3 size)
    {
        if (shape is Shape.Box or Shape.Plane) return 0;
        var across = shape == Shape.Sphere ? MathF.Max(size.X, MathF.Max(size.Y, size.Z)) : MathF.Max(size.X, size.Z);
        return across >= 0.6f ? 0 : across >= 0.15f ? 1 : 2;
    }

    private static readonly (int Segments, int Rings)[] rounds = [(20, 12), (14, 8), (10, 6)];
    private static readonly int[] sides = [24, 16, 10];

    private static MeshData Build(Shape s, int detail) => s switch
    {
        Shape.Box => Box(),
        Shape.Sphere => Capsule(0.5f, 0f, rounds[detail].Segments, rounds[detail].Rings),
        Shape.Cylinder => Cylinder(sides[detail]),
        Shape.Capsule => Capsule(0.5f, 0.5f, rounds[detail].Segments, rounds[detail].Rings),
        Shape.Plane => Plane(),
        _ => Box(),
    };

    private static void Vertex(MeshData m, Vector3 p, Vector3 n, Vector2 uv, Vector2 axes) =>
        m.Add(p, n, Color.White, Vector3.Zero, uv, axes);

    /// <summary>A vertex of a flat face: its pattern runs along the face's horizontal axis and down it (x and z on a level face).</summary>
    private static void Vertex(MeshData m, Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) Vertex(m, p, n, new(p.X, p.Z), new(0, 2));
        else if (a.X >= a.Z) Vertex(m, p, n, new(p.Z, -p.Y), new(2, 1));
        else Vertex(m, p, n, new(p.X, -p.Y), new(0, 1));
    }

    /// <summary>A vertex of a round surface: once around is the shape's width times pi, up is its height.</summary>
    private static void Round(MeshData m, Vector3 p, Vector3 n, float turn) =>
        Vertex(m, p, n, new(turn * MathF.PI, -p.Y), new(3, 1));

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
            Round(m, n * 0.5f + new Vector3(0, -0.5f, 0), n, (float)i / segments);
            Round(m, n * 0.5f + new Vector3(0, 0.5f, 0), n, (float)i / segments);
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
            Round(m, n * radius + new Vector3(0, shift, 0), n, (float)i / segments);
        }
    }
}
