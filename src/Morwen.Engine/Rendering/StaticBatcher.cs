using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// The static renderers of one square of the ground, merged into as few meshes as the vertex limit
/// allows. It is merged again when a member comes or goes (a house switched on or off) or changes.
/// </summary>
internal sealed class StaticCell((int X, int Z) key)
{
    public (int X, int Z) Key { get; } = key;
    public readonly List<ShapeRenderer> Members = [];
    public readonly List<MeshData> Meshes = [];
    public bool Dirty = true;
    /// <summary>Bumped by every merge, so a backend knows to upload the meshes again.</summary>
    public int Version;
    public Vector3 BoundsMin, BoundsMax;

    public Vector3 Center => (BoundsMin + BoundsMax) / 2;
    public float Radius => (BoundsMax - BoundsMin).Length() / 2;

    public void Rebuild()
    {
        Dirty = false;
        Version++;
        Meshes.Clear();
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
        MeshData? current = null;
        foreach (var r in Members)
        {
            var shape = ShapeMeshes.Of(r.Shape);
            if (current is null || current.VertexCount + shape.VertexCount > MeshData.MaxVertices)
                Meshes.Add(current = new MeshData());
            var m = r.Look;
            var first = current.VertexCount;
            current.Append(shape, r.Transform.LocalToWorld, m.BaseColor with { A = 1f }, new Vector3(m.Emissive.R, m.Emissive.G, m.Emissive.B));
            for (var i = first; i < current.VertexCount; i++)
            {
                BoundsMin = Vector3.Min(BoundsMin, current.Positions[i]);
                BoundsMax = Vector3.Max(BoundsMax, current.Positions[i]);
            }
        }
        if (Members.Count == 0) BoundsMin = BoundsMax = Vector3.Zero;
    }
}

/// <summary>Sorts static renderers into cells of the ground by where they stand.</summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 16f;

    private readonly Dictionary<(int, int), StaticCell> cells = [];

    public Dictionary<(int X, int Z), StaticCell>.ValueCollection Cells => cells.Values;

    public void Add(ShapeRenderer r)
    {
        var p = r.Transform.Position;
        var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new StaticCell(key);
        cell.Members.Add(r);
        cell.Dirty = true;
        r.Cell = cell;
    }

    public void Remove(ShapeRenderer r)
    {
        if (r.Cell is not { } cell) return;
        cell.Members.Remove(r);
        cell.Dirty = true;
        r.Cell = null;
    }

    public void RebuildDirty()
    {
        foreach (var c in cells.Values)
            if (c.Dirty) c.Rebuild();
    }
}
