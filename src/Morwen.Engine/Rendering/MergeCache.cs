using System.Runtime.InteropServices;

namespace Morwen.Engine.Rendering;

/// <summary>
/// The whole merges of the static shapes made in this run, by what they were made from: every zone with
/// its shapes (their kind, place and look) in order, the rooms and the lights. A world loaded again as it
/// stood (a retry, game play again from the menu) gets its merged meshes back instead of merging them
/// afresh, which takes tens of milliseconds for the street. The last few are kept; the meshes are never
/// changed once merged, so a kept merge and the scene that uses it share them.
/// </summary>
internal sealed class MergeCache
{
    /// <summary>How many whole merges are kept for worlds seen again.</summary>
    internal const int Kept = 4;

    private sealed record Entry(float[] Numbers, string?[] Names, CellResult[] Cells);

    /// <summary>A merged cell: its place in the cell list as the merge began, or the square of the street it was made for during it.</summary>
    private sealed record CellResult(int Listed, ZoneKey Square, PieceResult[] Pieces);

    /// <summary>A piece: the room it faces (its index among the building's rooms, −1 for none), its meshes and its sources (cell and member).</summary>
    private sealed record PieceResult(int Facing, MeshData[] Meshes, (int Cell, int Member)[] Sources);

    // Most recently used first.
    private readonly List<Entry> entries = [];
    private readonly List<float> numbers = [];
    private readonly List<string?> names = [];
    private readonly Dictionary<ShapeRenderer, (int, int)> where = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;
    public int Reused { get; private set; }

    /// <summary>Describes the world about to be merged; if a kept merge was made from the same, it is put in place and true returned.</summary>
    public bool TryReuse(StaticBatcher batcher, RoomSet rooms, IReadOnlyList<Light> lights)
    {
        Describe(batcher.CellList, rooms, lights);
        var at = Find();
        if (at < 0) return false;
        var entry = entries[at];
        entries.RemoveAt(at);
        entries.Insert(0, entry);
        Restore(batcher, entry, rooms);
        batcher.Reused(entry.Cells.Length, lights, rooms);
        Reused++;
        return true;
    }

    /// <summary>Keeps the merge just made from the world last described; <paramref name="listed"/> cells were in the list as it began.</summary>
    public void Keep(StaticBatcher batcher, int listed)
    {
        var list = batcher.CellList;
        where.Clear();
        for (var c = 0; c < listed; c++)
            for (var m = 0; m < list[c].Members.Count; m++) where[list[c].Members[m]] = (c, m);
        var cells = new CellResult[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            var pieces = new PieceResult[cell.Pieces.Count];
            for (var k = 0; k < pieces.Length; k++)
            {
                var p = cell.Pieces[k];
                var facing = p.Facing is { } room && cell.Building is { } b ? b.Rooms.IndexOf(room) : -1;
                var sources = new (int, int)[p.Sources.Count];
                for (var s = 0; s < sources.Length; s++)
                {
                    if (!where.TryGetValue(p.Sources[s], out var w)) { where.Clear(); return; }
                    sources[s] = w;
                }
                pieces[k] = new PieceResult(facing, [.. p.Meshes], sources);
            }
            cells[i] = new CellResult(i < listed ? i : -1, cell.Key, pieces);
        }
        where.Clear();
        entries.Insert(0, new Entry([.. numbers], [.. names], cells));
        if (entries.Count > Kept) entries.RemoveAt(entries.Count - 1);
    }

    public void Clear() => entries.Clear();

    /// <summary>The kept merges, to hand to another engine (they share nothing that changes).</summary>
    public object[] Export() => [.. entries];

    /// <summary>Merges made by another engine are kept after this one's own, for worlds not kept yet.</summary>
    public void Adopt(object[] merges)
    {
        foreach (var m in merges)
        {
            if (m is not Entry e) continue;
            var known = entries.Exists(k => k.Numbers.AsSpan().SequenceEqual(e.Numbers) && k.Names.AsSpan().SequenceEqual(e.Names));
            if (!known) entries.Add(e);
        }
        while (entries.Count > Kept) entries.RemoveAt(entries.Count - 1);
    }

    private static void Restore(StaticBatcher batcher, Entry entry, RoomSet rooms)
    {
        var list = batcher.CellList;
        var cells = new StaticCell[entry.Cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            var r = entry.Cells[i];
            if (r.Listed >= 0)
            {
                cells[i] = list[r.Listed];
                cells[i].Begin(rooms);
            }
            else cells[i] = batcher.Restart(r.Square, rooms);
        }
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            foreach (var p in entry.Cells[i].Pieces)
            {
                var facing = p.Facing >= 0 && cell.Building is { } b && p.Facing < b.Rooms.Count ? b.Rooms[p.Facing] : null;
                var piece = new StaticPiece(cell, facing, cell.Pieces.Count);
                piece.Meshes.AddRange(p.Meshes);
                foreach (var (c, m) in p.Sources) piece.Sources.Add(list[c].Members[m]);
                cell.Pieces.Add(piece);
            }
            cell.Finish();
        }
    }

    private int Find()
    {
        var now = MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(numbers));
        for (var i = 0; i < entries.Count; i++)
        {
            if (!now.SequenceEqual(MemoryMarshal.Cast<float, int>(entries[i].Numbers))) continue;
            if (CollectionsMarshal.AsSpan(names).SequenceEqual(entries[i].Names)) return i;
        }
        return -1;
    }

    /// <summary>Everything a merge reads, as numbers compared bit for bit and names compared as they are.</summary>
    private void Describe(List<StaticCell> cells, RoomSet rooms, IReadOnlyList<Light> lights)
    {
        numbers.Clear();
        names.Clear();
        foreach (var b in rooms.Buildings)
        {
            names.Add(b.Name);
            numbers.Add(b.Rooms.Count);
            foreach (var r in b.Rooms)
            {
                Add(r.Min);
                Add(r.Max);
            }
        }
        foreach (var l in lights)
        {
            numbers.Add((float)l.Type);
            numbers.Add(l.Range);
            Add(l.Transform.Position);
        }
        foreach (var c in cells)
        {
            var k = c.Key;
            names.Add(k.Room?.Building ?? k.Building);
            numbers.Add(k.X);
            numbers.Add(k.Z);
            numbers.Add(k.Room is { } room && rooms.Find(room.Building) is { } b ? b.Rooms.IndexOf(room) : -1);
            numbers.Add(c.Members.Count);
            foreach (var r in c.Members)
            {
                var t = r.Transform;
                var m = r.Look;
                numbers.Add((float)r.Shape);
                var w = t.LocalToWorld;
                numbers.Add(w.M11); numbers.Add(w.M12); numbers.Add(w.M13); numbers.Add(w.M14);
                numbers.Add(w.M21); numbers.Add(w.M22); numbers.Add(w.M23); numbers.Add(w.M24);
                numbers.Add(w.M31); numbers.Add(w.M32); numbers.Add(w.M33); numbers.Add(w.M34);
                numbers.Add(w.M41); numbers.Add(w.M42); numbers.Add(w.M43); numbers.Add(w.M44);
                Add(t.LossyScale);
                numbers.Add(m.BaseColor.R); numbers.Add(m.BaseColor.G); numbers.Add(m.BaseColor.B);
                numbers.Add(m.Emissive.R); numbers.Add(m.Emissive.G); numbers.Add(m.Emissive.B);
                numbers.Add(SurfaceAtlas.TileOf(m));
                numbers.Add(m.SurfaceScale);
            }
        }
    }

    private void Add(System.Numerics.Vector3 v)
    {
        numbers.Add(v.X);
        numbers.Add(v.Y);
        numbers.Add(v.Z);
    }
}
