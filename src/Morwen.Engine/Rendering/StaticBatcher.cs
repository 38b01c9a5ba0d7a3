using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// The static renderers of one zone merged into as few meshes as the vertex limit allows: a room, the
/// walls between a building's rooms, or a square of the street. It is merged again when a member comes
/// or goes (a house switched on or off) or changes. Inside a building the merged surfaces are kept in
/// pieces by the room they face (a wall's two faces, a lining that runs on past a room's end), each with
/// its own bounds, so that each piece is drawn with the lamps of the room it faces and no others.
/// </summary>
internal sealed class StaticCell(ZoneKey key)
{
    public ZoneKey Key { get; } = key;
    public readonly List<ShapeRenderer> Members = [];
    /// <summary>All of the cell's meshes, piece after piece.</summary>
    public readonly List<MeshData> Meshes = [];
    public readonly List<StaticPiece> Pieces = [];
    public bool Dirty = true;
    /// <summary>Bumped by every merge, so a backend knows to upload the meshes again.</summary>
    public int Version;
    public Vector3 BoundsMin, BoundsMax;

    public Vector3 Center => (BoundsMin + BoundsMax) / 2;
    public float Radius => (BoundsMax - BoundsMin).Length() / 2;

    /// <summary>The building whose rooms the cell's surfaces are cut and sorted by, or null on the street.</summary>
    private RoomSet.BuildingRooms? building;

    public void Rebuild(Occluders occluders, RoomSet rooms)
    {
        Dirty = false;
        Version++;
        Meshes.Clear();
        Pieces.Clear();
        var name = Key.Room?.Building ?? Key.Building;
        building = name is null ? null : rooms.Find(name);
        foreach (var r in Members)
        {
            var m = r.Look;
            var t = r.Transform;
            var glow = new Vector3(m.Emissive.R, m.Emissive.G, m.Emissive.B);
            var color = m.BaseColor with { A = 1f };
            var tile = SurfaceAtlas.TileOf(m);
            if (r.Shape == Shape.Box) BandedBox.Append(this, t.LocalToWorld, t.LossyScale, color, glow, tile, m.SurfaceScale, occluders, r);
            else
            {
                var shape = ShapeMeshes.Of(r.Shape);
                var mesh = MeshFor(Facing(t.Position), shape.VertexCount);
                var first = mesh.VertexCount;
                mesh.Append(shape, t.LocalToWorld, t.LossyScale, color, glow, tile, m.SurfaceScale, worldAnchored: r.Shape == Shape.Plane);
                occluders.Shade(mesh, first, r);
            }
        }
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
        foreach (var piece in Pieces)
        {
            piece.Measure();
            Meshes.AddRange(piece.Meshes);
            BoundsMin = Vector3.Min(BoundsMin, piece.BoundsMin);
            BoundsMax = Vector3.Max(BoundsMax, piece.BoundsMax);
        }
        if (Pieces.Count == 0) BoundsMin = BoundsMax = Vector3.Zero;
    }

    /// <summary>The room of the cell's building a surface at <paramref name="p"/> looks into, if any.</summary>
    internal Room? Facing(Vector3 p)
    {
        if (building is null) return null;
        foreach (var r in building.Rooms)
            if (r.Contains(p)) return r;
        return null;
    }

    /// <summary>The walls of the cell's building run along these lines of x and of z: surfaces are cut there.</summary>
    internal RoomSet.BuildingRooms? Building => building;

    /// <summary>A mesh of the piece facing <paramref name="room"/> with room for <paramref name="vertices"/> more.</summary>
    internal MeshData MeshFor(Room? room, int vertices)
    {
        StaticPiece? piece = null;
        foreach (var p in Pieces)
            if (p.Facing == room) piece = p;
        if (piece is null) Pieces.Add(piece = new StaticPiece(this, room, Pieces.Count));
        var meshes = piece.Meshes;
        if (meshes.Count == 0 || meshes[^1].VertexCount + vertices > MeshData.MaxVertices) meshes.Add(new MeshData());
        return meshes[^1];
    }
}

/// <summary>The part of a cell's surfaces that faces one room (or none): drawn, and lit, on its own.</summary>
internal sealed class StaticPiece(StaticCell cell, Room? facing, int index)
{
    public StaticCell Cell { get; } = cell;
    /// <summary>Its place among its cell's pieces.</summary>
    public int Index { get; } = index;
    public Room? Facing { get; } = facing;
    public readonly List<MeshData> Meshes = [];
    public Vector3 BoundsMin, BoundsMax;

    public Vector3 Center => (BoundsMin + BoundsMax) / 2;
    public float Radius => (BoundsMax - BoundsMin).Length() / 2;

    internal void Measure()
    {
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
        foreach (var m in Meshes)
            foreach (var p in m.Positions)
            {
                BoundsMin = Vector3.Min(BoundsMin, p);
                BoundsMax = Vector3.Max(BoundsMax, p);
            }
    }
}

/// <summary>
/// Where a shape belongs for drawing: a room, the walls of a building between its rooms (by the
/// building's name), or a square of the street.
/// </summary>
internal readonly record struct ZoneKey(Room? Room, string? Building, int X, int Z)
{
    public bool IsStreet => Room is null && Building is null;
}

/// <summary>Sorts static renderers into zones: rooms, buildings' inner walls, squares of the street.</summary>
internal sealed class StaticBatcher
{
    /// <summary>The street's squares: small enough that few lamps reach each (the cemetery's candles and lanterns).</summary>
    public const float CellSize = 8f;

    private readonly Dictionary<ZoneKey, StaticCell> cells = [];
    private readonly List<ShapeRenderer> unsorted = [];
    private readonly List<StaticCell> list = [];
    private readonly Occluders occluders = new();
    private bool occludersStale = true;

    public IReadOnlyList<StaticCell> Cells => list;

    public void Add(ShapeRenderer r)
    {
        unsorted.Add(r);
        r.Cell = Pending;
        occludersStale = true;
    }

    /// <summary>What a renderer waiting to be sorted into a zone holds as its cell.</summary>
    private static readonly StaticCell Pending = new(default);

    public void Remove(ShapeRenderer r)
    {
        if (r.Cell is not { } cell) return;
        if (cell == Pending) unsorted.Remove(r);
        else
        {
            cell.Members.Remove(r);
            cell.Dirty = true;
        }
        r.Cell = null;
        occludersStale = true;
    }

    /// <summary>The rooms changed: every renderer is sorted again.</summary>
    public void Resort()
    {
        foreach (var c in list)
        {
            foreach (var r in c.Members)
            {
                unsorted.Add(r);
                r.Cell = Pending;
            }
            c.Members.Clear();
            c.Dirty = true;
        }
    }

    /// <summary>Zones merged again by the last <see cref="RebuildDirty"/>.</summary>
    public int LastMerged { get; private set; }

    public void RebuildDirty(RoomSet rooms)
    {
        LastMerged = 0;
        foreach (var r in unsorted)
        {
            var key = rooms.ZoneOf(r.Transform.Position);
            if (!cells.TryGetValue(key, out var cell))
            {
                cells[key] = cell = new StaticCell(key);
                list.Add(cell);
            }
            cell.Members.Add(r);
            cell.Dirty = true;
            r.Cell = cell;
        }
        unsorted.Clear();
        var any = false;
        foreach (var c in list) any |= c.Dirty;
        if (!any) return;
        if (occludersStale)
        {
            occluders.Collect(list);
            occludersStale = false;
        }
        foreach (var c in list)
        {
            if (!c.Dirty) continue;
            c.Rebuild(occluders, rooms);
            LastMerged++;
        }
    }
}

/// <summary>
/// Boxes with their faces cut into bands near their edges, so that the shade where two surfaces meet
/// has vertices to sit on. Faces smaller than two bands, and faces that nothing shades, stay whole.
/// </summary>
internal static class BandedBox
{
    /// <summary>How far from an edge the shade of a meeting fades out, in metres.</summary>
    public const float Band = 0.4f;

    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, EulerMath.WorldUp),
        (-Vector3.UnitX, Vector3.UnitZ, EulerMath.WorldUp),
        (EulerMath.WorldUp, Vector3.UnitX, Vector3.UnitZ),
        (-EulerMath.WorldUp, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, EulerMath.WorldUp),
        (-Vector3.UnitZ, Vector3.UnitX, EulerMath.WorldUp),
    ];

    /// <summary>The most cuts across one side of a face: its two ends, two bands and the walls of a building's rooms.</summary>
    private const int MostCuts = 16;

    [ThreadStatic] private static float[]? us, vs, shade;
    [ThreadStatic] private static Vector3[]? points;
    [ThreadStatic] private static Room?[]? facing;

    public static void Append(StaticCell cell, Matrix4x4 toWorld, Vector3 scale, Color color, Vector3 glow, int tile, float surfaceScale, Occluders occluders, ShapeRenderer owner)
    {
        us ??= new float[MostCuts];
        vs ??= new float[MostCuts];
        shade ??= new float[MostCuts * MostCuts];
        points ??= new Vector3[MostCuts * MostCuts];
        facing ??= new Room?[MostCuts * MostCuts];
        scale = Vector3.Abs(scale);
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
        var repeat = 1f / MathF.Max(0.01f, surfaceScale);
        foreach (var (n, u, v) in faces)
        {
            var middle = Vector3.Transform(n * 0.5f, toWorld);
            var alongU = Vector3.TransformNormal(u, toWorld);
            var alongV = Vector3.TransformNormal(v, toWorld);
            var nu = Cuts(us, Vector3.Dot(scale, u), bands: true, cell, middle, alongU);
            var nv = Cuts(vs, Vector3.Dot(scale, v), bands: true, cell, middle, alongV);
            var wn = Vector3.TransformNormal(n, normalMatrix);
            wn = wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : EulerMath.WorldUp;
            var shaded = false;
            for (var j = 0; j < nv; j++)
                for (var i = 0; i < nu; i++)
                {
                    var p = Vector3.Transform(n * 0.5f + u * us[i] + v * vs[j], toWorld);
                    points[j * nu + i] = p;
                    var k = occluders.ShadeAt(p, wn, owner);
                    shade[j * nu + i] = k;
                    shaded |= k < 0.995f;
                }
            if (!shaded && nu * nv > 4)
            {
                // Nothing meets this face: its ends, and the lines where it passes from room to room, are enough.
                nu = Cuts(us, Vector3.Dot(scale, u), bands: false, cell, middle, alongU);
                nv = Cuts(vs, Vector3.Dot(scale, v), bands: false, cell, middle, alongV);
                for (var j = 0; j < nv; j++)
                    for (var i = 0; i < nu; i++)
                        points[j * nu + i] = Vector3.Transform(n * 0.5f + u * us[i] + v * vs[j], toWorld);
            }
            // The room each square of the face looks into: one piece for the whole face, or a piece a square.
            var one = true;
            for (var j = 0; j < nv - 1; j++)
                for (var i = 0; i < nu - 1; i++)
                {
                    var a = j * nu + i;
                    var centre = (points[a] + points[a + 1] + points[a + nu] + points[a + nu + 1]) / 4;
                    var room = facing[j * (nu - 1) + i] = cell.Facing(centre + wn * 0.05f);
                    one &= room == facing[0];
                }
            if (one)
            {
                var m = cell.MeshFor(facing[0], nu * nv);
                var first = m.VertexCount;
                for (var i = 0; i < nu * nv; i++) Vertex(m, points[i], wn, shaded ? shade[i] : 1f, color, glow, tile, repeat);
                for (var j = 0; j < nv - 1; j++)
                    for (var i = 0; i < nu - 1; i++)
                    {
                        var a = first + j * nu + i;
                        Triangle(m, a, a + 1, a + nu + 1);
                        Triangle(m, a, a + nu + 1, a + nu);
                    }
                continue;
            }
            for (var j = 0; j < nv - 1; j++)
                for (var i = 0; i < nu - 1; i++)
                {
                    var m = cell.MeshFor(facing[j * (nu - 1) + i], 4);
                    var first = m.VertexCount;
                    var a = j * nu + i;
                    foreach (var c in (ReadOnlySpan<int>)[a, a + 1, a + nu, a + nu + 1])
                        Vertex(m, points[c], wn, shaded ? shade[c] : 1f, color, glow, tile, repeat);
                    Triangle(m, first, first + 1, first + 3);
                    Triangle(m, first, first + 3, first + 2);
                }
        }
    }

    private static void Vertex(MeshData m, Vector3 p, Vector3 n, float k, Color color, Vector3 glow, int tile, float repeat) =>
        m.Add(p, n, new Color(color.R * k, color.G * k, color.B * k, color.A), glow, MeshData.WorldUv(p, n) * repeat, new Vector2(tile, -1f));

    /// <summary>
    /// The cuts across one side of a face, from −0.5 to 0.5 of its length, in order: its ends, a band in
    /// from each end (when asked and long enough), and where a line between the rooms of the cell's
    /// building crosses it (for a side that runs along the world's x or z).
    /// </summary>
    private static int Cuts(float[] into, float size, bool bands, StaticCell cell, Vector3 middle, Vector3 along)
    {
        var count = 0;
        into[count++] = -0.5f;
        if (bands && size > 2.5f * Band)
        {
            var b = Band / size;
            into[count++] = -0.5f + b;
            into[count++] = 0.5f - b;
        }
        if (cell.Building is { } building && size > 0.01f)
        {
            var length = along.Length();
            // A millimetre from an end or another cut is no cut.
            var least = 0.001f / MathF.Max(length, 1e-6f);
            if (MathF.Abs(along.X) > 0.999f * length)
                foreach (var r in building.Rooms)
                {
                    count = Add(into, count, (r.Min.X - middle.X) / along.X, least);
                    count = Add(into, count, (r.Max.X - middle.X) / along.X, least);
                }
            else if (MathF.Abs(along.Z) > 0.999f * length)
                foreach (var r in building.Rooms)
                {
                    count = Add(into, count, (r.Min.Z - middle.Z) / along.Z, least);
                    count = Add(into, count, (r.Max.Z - middle.Z) / along.Z, least);
                }
        }
        into[count++] = 0.5f;
        Array.Sort(into, 0, count);
        return count;
    }

    private static int Add(float[] into, int count, float at, float least)
    {
        if (at <= -0.5f + least || at >= 0.5f - least || count >= MostCuts - 1) return count;
        for (var i = 0; i < count; i++)
            if (MathF.Abs(into[i] - at) < least) return count;
        into[count] = at;
        return count + 1;
    }

    /// <summary>Adds a triangle turned so that its front faces along its normals.</summary>
    private static void Triangle(MeshData m, int a, int b, int c)
    {
        var pa = m.Positions[a];
        var face = Vector3.Cross(m.Positions[b] - pa, m.Positions[c] - pa);
        if (Vector3.Dot(face, m.Normals[a]) < 0) (b, c) = (c, b);
        m.Indices.Add((ushort)a);
        m.Indices.Add((ushort)b);
        m.Indices.Add((ushort)c);
    }
}

/// <summary>
/// The static boxes of the world as shapes that shade their neighbours: a vertex is darkened by how
/// much box stands close in front of it, so floors darken where they meet walls, corners more.
/// </summary>
internal sealed class Occluders
{
    private const float GridSize = 2f;
    /// <summary>How far out from a surface the shade is looked for (the last as far as a band reaches), and how much each step counts.</summary>
    private static readonly (float Distance, float Weight)[] steps = [(0.08f, 0.2f), (0.2f, 0.18f), (0.4f, 0.12f)];
    private const float Strength = 0.6f;

    private readonly record struct Box(ShapeRenderer Owner, Vector3 Center, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half);

    private readonly List<Box> boxes = [];
    private readonly Dictionary<(int, int, int), List<int>> grid = [];
    private readonly List<int> near = [];

    public void Collect(IReadOnlyList<StaticCell> cells)
    {
        boxes.Clear();
        foreach (var l in grid.Values) l.Clear();
        foreach (var c in cells)
            foreach (var r in c.Members)
            {
                if (r.Shape != Shape.Box) continue;
                var m = r.Transform.LocalToWorld;
                var ax = new Vector3(m.M11, m.M12, m.M13);
                var ay = new Vector3(m.M21, m.M22, m.M23);
                var az = new Vector3(m.M31, m.M32, m.M33);
                var half = new Vector3(ax.Length(), ay.Length(), az.Length()) / 2;
                // Thin linings, rugs and lines shade nothing.
                if (MathF.Min(half.X, MathF.Min(half.Y, half.Z)) < 0.015f) continue;
                // Glowing things (windows, bulbs) neither.
                if (r.Look.Emissive.R + r.Look.Emissive.G + r.Look.Emissive.B > 0.05f) continue;
                var box = new Box(r, m.Translation, Vector3.Normalize(ax), Vector3.Normalize(ay), Vector3.Normalize(az), half);
                var index = boxes.Count;
                boxes.Add(box);
                var reach = half.Length() + 0.45f;
                var lo = Cell(box.Center - new Vector3(reach));
                var hi = Cell(box.Center + new Vector3(reach));
                for (var x = lo.Item1; x <= hi.Item1; x++)
                    for (var y = lo.Item2; y <= hi.Item2; y++)
                        for (var z = lo.Item3; z <= hi.Item3; z++)
                        {
                            if (!grid.TryGetValue((x, y, z), out var l)) grid[(x, y, z)] = l = [];
                            l.Add(index);
                        }
            }
    }

    private static (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / GridSize), (int)MathF.Floor(p.Y / GridSize), (int)MathF.Floor(p.Z / GridSize));

    /// <summary>Darkens the colours of the vertices from <paramref name="first"/> on by what stands in front of them.</summary>
    public void Shade(MeshData m, int first, ShapeRenderer owner)
    {
        for (var i = first; i < m.VertexCount; i++)
        {
            var k = ShadeAt(m.Positions[i], m.Normals[i], owner);
            if (k >= 1f) continue;
            var c = m.Colors[i];
            m.Colors[i] = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }
    }

    /// <summary>How much of the sky a point of a surface facing <paramref name="n"/> keeps: 1 in the open, less in a corner.</summary>
    public float ShadeAt(Vector3 p, Vector3 n, ShapeRenderer owner)
    {
        if (!grid.TryGetValue(Cell(p), out var list) || list.Count == 0) return 1f;
        var occlusion = 0f;
        foreach (var index in list)
        {
            var b = boxes[index];
            if (b.Owner == owner) continue;
            foreach (var (d, w) in steps)
            {
                var s = Distance(b, p + n * d);
                if (s < d) occlusion += w * (d - MathF.Max(s, 0f)) / d;
            }
            if (occlusion >= 1f) break;
        }
        return 1f - Strength * MathF.Min(occlusion, 1f);
    }

    private static float Distance(in Box b, Vector3 p)
    {
        var d = p - b.Center;
        var q = new Vector3(MathF.Abs(Vector3.Dot(d, b.X)), MathF.Abs(Vector3.Dot(d, b.Y)), MathF.Abs(Vector3.Dot(d, b.Z))) - b.Half;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
    }
}
