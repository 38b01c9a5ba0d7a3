using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// The static renderers of one zone merged into as few meshes as the vertex limit allows: a room, the
/// walls between a building's rooms, or a square of the street. It is merged again when a member comes
/// or goes (a house switched on or off) or changes. Inside a building the merged surfaces are kept in
/// pieces by the room they face (a wall's two faces, a lining that runs on past a room's end), on the
/// street by the square of the street they lie in (a road runs through many), each with its own bounds,
/// so that each piece is drawn with the lamps near it and in the room it faces, and no others.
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

    /// <summary>Merges the cell's members again (on the street see <see cref="StaticBatcher"/>: they are merged all together).</summary>
    public void Rebuild(Occluders occluders, RoomSet rooms)
    {
        Begin(rooms);
        Emit(occluders);
        Finish();
    }

    internal void Begin(RoomSet rooms)
    {
        Dirty = false;
        Version++;
        Meshes.Clear();
        Pieces.Clear();
        var name = Key.Room?.Building ?? Key.Building;
        building = name is null ? null : rooms.Find(name);
    }

    internal void Emit(Occluders occluders)
    {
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
                var shape = ShapeMeshes.Of(r.Shape, ShapeMeshes.DetailFor(r.Shape, Vector3.Abs(t.LossyScale)));
                var mesh = MeshFor(t.Position, shape.VertexCount, r);
                var first = mesh.VertexCount;
                mesh.Append(shape, t.LocalToWorld, t.LossyScale, color, glow, tile, m.SurfaceScale, worldAnchored: r.Shape == Shape.Plane);
                occluders.Shade(mesh, first, r);
                NameLamps(mesh, first, Vector3.Zero);
            }
        }
    }

    internal void Finish()
    {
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

    /// <summary>
    /// On the street, the batcher it belongs to: the cell of each square a surface lies in draws it, and
    /// each merged face names the few of the street's lamps that may light it.
    /// </summary>
    internal StaticBatcher? Street;

    /// <summary>On the street, has the face just added (from <paramref name="first"/> on) name its lamps.</summary>
    internal void NameLamps(MeshData mesh, int first, Vector3 normal)
    {
        if (Street is { } street) mesh.SetLamps(first, street.Lamps.CodeFor(mesh.Positions, first, normal));
    }

    /// <summary>The room of the cell's building a surface at <paramref name="p"/> looks into, if any.</summary>
    internal Room? Facing(Vector3 p)
    {
        if (building is null) return null;
        foreach (var r in building.Rooms)
            if (r.Contains(p)) return r;
        return null;
    }

    /// <summary>The building whose rooms' walls the cell's surfaces are cut along; null on the street.</summary>
    internal RoomSet.BuildingRooms? Building => building;

    /// <summary>The street's surfaces are cut along the lines between its squares, and each square's part drawn by that square's cell.</summary>
    internal bool CutsBySquare => Key.IsStreet;

    /// <summary>
    /// A mesh, with room for <paramref name="vertices"/> more, of the piece a surface at <paramref name="p"/>
    /// belongs to: inside a building the one facing the room <paramref name="p"/> lies in, on the street
    /// the one of its square.
    /// </summary>
    internal MeshData MeshFor(Vector3 p, int vertices, ShapeRenderer source)
    {
        if (CutsBySquare && Street is { } street)
        {
            var (x, z) = (Square(p.X), Square(p.Z));
            var owner = x == Key.X && z == Key.Z ? this : street.SquareCell(x, z);
            return owner.MeshOf(null, vertices, source);
        }
        return MeshOf(Facing(p), vertices, source);
    }

    private MeshData MeshOf(Room? room, int vertices, ShapeRenderer source)
    {
        StaticPiece? piece = null;
        foreach (var candidate in Pieces)
            if (candidate.Facing == room) piece = candidate;
        if (piece is null) Pieces.Add(piece = new StaticPiece(this, room, Pieces.Count));
        if ((piece.Sources.Count == 0 || piece.Sources[^1] != source) && !piece.Sources.Contains(source)) piece.Sources.Add(source);
        var meshes = piece.Meshes;
        if (meshes.Count == 0 || meshes[^1].VertexCount + vertices > MeshData.MaxVertices) meshes.Add(new MeshData());
        return meshes[^1];
    }

    /// <summary>Whether surfaces at the two points belong to one piece.</summary>
    internal bool SamePiece(Vector3 a, Vector3 b) =>
        Facing(a) == Facing(b) && (!CutsBySquare || (Square(a.X) == Square(b.X) && Square(a.Z) == Square(b.Z)));

    private static int Square(float v) => (int)MathF.Floor(v / StaticBatcher.CellSize);
}

/// <summary>The part of a cell's surfaces that faces one room (or none; on the street, all its square holds): drawn, and lit, on its own.</summary>
internal sealed class StaticPiece(StaticCell cell, Room? facing, int index)
{
    public StaticCell Cell { get; } = cell;
    /// <summary>Its place among its cell's pieces.</summary>
    public int Index { get; } = index;
    /// <summary>The renderers whose surfaces it holds (a renderer's may lie in several pieces).</summary>
    public readonly List<ShapeRenderer> Sources = [];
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

    /// <summary>
    /// A scene ended: the zones left without members go (with their rooms and merged meshes), those
    /// kept are merged again, and the shading boxes and lamps of the last merge are let go.
    /// </summary>
    public void SceneEnded()
    {
        unsorted.RemoveAll(static r => r.IsDestroyed);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            c.Members.RemoveAll(static r => r.IsDestroyed);
            if (c.Members.Count > 0 && c.Key.Room is not { IsDestroyed: true })
            {
                c.Dirty = true;
                continue;
            }
            foreach (var r in c.Members)
            {
                unsorted.Add(r);
                r.Cell = Pending;
            }
            cells.Remove(c.Key);
            list.RemoveAt(i);
        }
        // A kept square of the street is merged again with the rest of the street.
        foreach (var c in list)
        {
            c.Meshes.Clear();
            c.Pieces.Clear();
        }
        occluders.Clear();
        occludersStale = true;
        Lamps.Lamps.Clear();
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

    private StaticCell CellOf(ZoneKey key)
    {
        if (cells.TryGetValue(key, out var cell)) return cell;
        cells[key] = cell = new StaticCell(key);
        list.Add(cell);
        if (key.IsStreet)
        {
            cell.Street = this;
            // A square that only receives what runs into it from its neighbours is merged with them.
            cell.Dirty = false;
        }
        return cell;
    }

    /// <summary>The cell of a square of the street, made when first wanted.</summary>
    internal StaticCell SquareCell(int x, int z) => CellOf(new ZoneKey(null, null, x, z));

    /// <summary>Zones merged again by the last <see cref="RebuildDirty"/>.</summary>
    public int LastMerged { get; private set; }

    /// <summary>The street's lamps as they stood at its last merge.</summary>
    public readonly StreetLamps Lamps = new();

    /// <summary>Merges again what changed; <paramref name="lights"/> are the world's lights as they stand.</summary>
    public void RebuildDirty(RoomSet rooms, IReadOnlyList<Light> lights)
    {
        LastMerged = 0;
        foreach (var r in unsorted)
        {
            var key = rooms.ZoneOf(r.Transform.Position, ShapeRenderer.WorldHalfExtents(r));
            var cell = CellOf(key);
            cell.Members.Add(r);
            cell.Dirty = true;
            r.Cell = cell;
        }
        unsorted.Clear();
        var any = false;
        var all = true;
        foreach (var c in list)
        {
            any |= c.Dirty;
            all &= c.Dirty;
        }
        if (!any) return;
        // A whole world merged afresh (a scene loaded) may be one merged before in this run.
        if (all && merges.TryReuse(this, rooms, lights)) return;
        var fresh = all ? list.Count : -1;
        if (occludersStale)
        {
            occluders.Collect(list);
            occludersStale = false;
        }
        // The street is merged all together, as a surface of one square's cell (a road, a fence) lies in
        // many squares and each square's cell draws what lies in it.
        var street = false;
        foreach (var c in list) street |= c.Dirty && c.Key.IsStreet;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Key.IsStreet && street) c.Begin(rooms);
            else if (c.Dirty && !c.Key.IsStreet)
            {
                c.Rebuild(occluders, rooms);
                LastMerged++;
            }
        }
        if (street)
        {
            Lamps.Take(lights, rooms);
            for (var i = 0; i < count; i++)
                if (list[i].Key.IsStreet) list[i].Emit(occluders);
            for (var i = 0; i < list.Count; i++)
            {
                if (!list[i].Key.IsStreet) continue;
                list[i].Finish();
                LastMerged++;
            }
        }
        if (fresh >= 0) merges.Keep(this, fresh);
    }

    private readonly MergeCache merges = new();

    internal MergeCache Merges => merges;

    /// <summary>Whole merges kept in this run (for checks and the benchmark).</summary>
    internal int KeptMerges => merges.Count;

    /// <summary>Merges reused instead of made since the start (for checks and the benchmark).</summary>
    internal int ReusedMerges => merges.Reused;

    internal List<StaticCell> CellList => list;

    /// <summary>Makes (or finds) the cell of a zone and brings it to the start of a merge.</summary>
    internal StaticCell Restart(ZoneKey key, RoomSet rooms)
    {
        var cell = CellOf(key);
        cell.Begin(rooms);
        return cell;
    }

    internal void Reused(int merged, IReadOnlyList<Light> lights, RoomSet rooms)
    {
        LastMerged = merged;
        if (occludersStale)
        {
            // The shading boxes are only read by merges: they are collected again when one is made.
            occluders.Clear();
        }
        Lamps.Take(lights, rooms);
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

    /// <summary>The most cuts across one side of a face: its two ends, two bands, the walls of a building's rooms or the lines between the street's squares.</summary>
    private const int MostCuts = 64;

    [ThreadStatic] private static float[]? us, vs, shade;
    [ThreadStatic] private static Vector3[]? points;
    [ThreadStatic] private static Vector3[]? centres;

    public static void Append(StaticCell cell, Matrix4x4 toWorld, Vector3 scale, Color color, Vector3 glow, int tile, float surfaceScale, Occluders occluders, ShapeRenderer owner)
    {
        us ??= new float[MostCuts];
        vs ??= new float[MostCuts];
        shade ??= new float[MostCuts * MostCuts];
        points ??= new Vector3[MostCuts * MostCuts];
        centres ??= new Vector3[MostCuts * MostCuts];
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
            // Where each part of the face looks: one piece for the whole face, or a piece a part.
            var one = true;
            for (var j = 0; j < nv - 1; j++)
                for (var i = 0; i < nu - 1; i++)
                {
                    var a = j * nu + i;
                    var at = centres[j * (nu - 1) + i] = (points[a] + points[a + 1] + points[a + nu] + points[a + nu + 1]) / 4 + wn * 0.05f;
                    one &= cell.SamePiece(at, centres[0]);
                }
            if (one)
            {
                var m = cell.MeshFor(centres[0], nu * nv, owner);
                var first = m.VertexCount;
                for (var i = 0; i < nu * nv; i++) Vertex(m, points[i], wn, shaded ? shade[i] : 1f, color, glow, tile, repeat);
                cell.NameLamps(m, first, wn);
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
                    var m = cell.MeshFor(centres[j * (nu - 1) + i], 4, owner);
                    var first = m.VertexCount;
                    var a = j * nu + i;
                    foreach (var c in (ReadOnlySpan<int>)[a, a + 1, a + nu, a + nu + 1])
                        Vertex(m, points[c], wn, shaded ? shade[c] : 1f, color, glow, tile, repeat);
                    cell.NameLamps(m, first, wn);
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
    /// building, or between the street's squares, crosses it (for a side that runs along the world's x or z).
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
        // Lines between rooms or squares run along the world's x and z: only a side along one of them meets them.
        var length = along.Length();
        var axis = size <= 0.01f ? -1 : MathF.Abs(along.X) > 0.999f * length ? 0 : MathF.Abs(along.Z) > 0.999f * length ? 2 : -1;
        if (axis >= 0)
        {
            var from = axis == 0 ? middle.X : middle.Z;
            var step = axis == 0 ? along.X : along.Z;
            // A millimetre from an end or another cut is no cut.
            var least = 0.001f / length;
            if (cell.Building is { } building)
                foreach (var r in building.Rooms)
                {
                    count = Add(into, count, ((axis == 0 ? r.Min.X : r.Min.Z) - from) / step, least);
                    count = Add(into, count, ((axis == 0 ? r.Max.X : r.Max.Z) - from) / step, least);
                }
            if (cell.CutsBySquare)
            {
                var lo = MathF.Min(from - step / 2, from + step / 2);
                var hi = MathF.Max(from - step / 2, from + step / 2);
                for (var line = MathF.Ceiling(lo / StaticBatcher.CellSize) * StaticBatcher.CellSize; line < hi; line += StaticBatcher.CellSize)
                    count = Add(into, count, (line - from) / step, least);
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

    public void Clear()
    {
        boxes.Clear();
        grid.Clear();
        near.Clear();
    }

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
                // Into every square of the grid that the box, grown by the reach of its shade, overlaps:
                // its extent along the world's axes, not a sphere round it (a road would fill a cube).
                var extent = Vector3.Abs(box.X) * half.X + Vector3.Abs(box.Y) * half.Y + Vector3.Abs(box.Z) * half.Z + new Vector3(0.45f);
                var lo = Cell(box.Center - extent);
                var hi = Cell(box.Center + extent);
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
