using System.Numerics;
using Morwen.Engine.Physics;

namespace Morwen.Engine.Navigation;

/// <summary>
/// Walkable cells over the static colliders of a scene, up to <see cref="MaxLayers"/> floors stacked in one
/// column (a roof above a room above the street). A node is one floor of one cell; two nodes are
/// neighbours when their cells touch and their floors differ by no more than the step height.
/// </summary>
internal sealed partial class NavGrid
{
    public const int MaxLayers = 4;

    private readonly float[] heights;
    private readonly byte[] layers;
    // Which connected walk a node belongs to: nodes of different regions cannot reach each other.
    private readonly int[] regions;

    private NavGrid(Vector2 origin, float cell, int width, int depth, float step)
    {
        Origin = origin;
        Cell = cell;
        Width = width;
        Depth = depth;
        Step = step;
        heights = new float[width * depth * MaxLayers];
        layers = new byte[width * depth];
        regions = new int[width * depth * MaxLayers];
    }

    public Vector2 Origin { get; }
    public float Cell { get; }
    public int Width { get; }
    public int Depth { get; }
    public float Step { get; }
    public int NodeCount => Width * Depth * MaxLayers;
    public int WalkableCount { get; private set; }

    /// <summary>Whether two grids have the same cells, floors and regions.</summary>
    public bool SameCells(NavGrid other) =>
        Origin == other.Origin && Cell == other.Cell && Width == other.Width && Depth == other.Depth && Step == other.Step
        && WalkableCount == other.WalkableCount && RegionCount == other.RegionCount
        && heights.AsSpan().SequenceEqual(other.heights) && layers.AsSpan().SequenceEqual(other.layers)
        && regions.AsSpan().SequenceEqual(other.regions);

    /// <summary>Samples every cell column from above: each walkable floor with room for the agent becomes a node.</summary>
    public static NavGrid? Bake(PhysicsWorld world, NavGridSettings s, out string? warning)
    {
        warning = null;
        if (!world.StaticBounds(out var min, out var max)) return null;
        var cell = MathF.Max(0.05f, s.CellSize);
        var sizeX = max.X - min.X;
        var sizeZ = max.Z - min.Z;
        var cells = (double)MathF.Ceiling(sizeX / cell) * MathF.Ceiling(sizeZ / cell);
        if (cells > s.MaxCells)
        {
            cell *= MathF.Sqrt((float)(cells / s.MaxCells)) * 1.01f;
            warning = $"The walkable grid would have {cells:0} cells; baked with cells of {cell:0.###} instead.";
        }
        var width = Math.Max(1, (int)MathF.Ceiling(sizeX / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cell));
        var grid = new NavGrid(new Vector2(min.X, min.Z), cell, width, depth, s.StepHeight);
        grid.Fill(world, s, min.Y - 1f, max.Y + 1f);
        grid.LabelRegions();
        return grid;
    }

    private void Fill(PhysicsWorld world, NavGridSettings s, float bottom, float top)
    {
        var walkableY = MathF.Cos(s.MaxSlope * MathF.PI / 180f);
        var radius = MathF.Max(0.01f, s.AgentRadius);
        var bodyHeight = MathF.Max(0.02f, s.AgentHeight - s.StepHeight);
        var half = new Vector3(radius, bodyHeight / 2f, radius);
        var shin = MathF.Max(0.01f, s.StepHeight - 0.02f);
        var shinHalf = new Vector3(0.01f, shin / 2f, 0.01f);
        var scratch = new List<Collider>();
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var centre = CellCentre(x, z);
                var y = top;
                var cellIndex = z * Width + x;
                var count = 0;
                for (var probe = 0; probe < MaxLayers * 3 && count < MaxLayers; probe++)
                {
                    var from = new Vector3(centre.X, y, centre.Y);
                    if (!world.RaycastStatic(from, -EulerMath.WorldUp, y - bottom, out var point, out var normal)) break;
                    // Start the next probe just inside what was hit, so that collider is passed through.
                    y = point.Y - 0.01f;
                    if (normal.Y < walkableY) continue;
                    // Room for the body above the step height, and nothing low right over the floor point
                    // (a floor that runs on under a platform is not walkable there).
                    var room = new Vector3(centre.X, point.Y + s.StepHeight + bodyHeight / 2f, centre.Y);
                    if (world.StaticBoxBlocked(room, half, scratch)) continue;
                    var low = new Vector3(centre.X, point.Y + 0.02f + shin / 2f, centre.Y);
                    if (world.StaticBoxBlocked(low, shinHalf, scratch)) continue;
                    heights[cellIndex * MaxLayers + count] = point.Y;
                    count++;
                }
                layers[cellIndex] = (byte)count;
                WalkableCount += count;
            }
        }
    }

    private void LabelRegions()
    {
        Array.Fill(regions, -1);
        var queue = new Queue<int>();
        var next = 0;
        for (var cellIndex = 0; cellIndex < layers.Length; cellIndex++)
        {
            for (var l = 0; l < layers[cellIndex]; l++)
            {
                var seed = cellIndex * MaxLayers + l;
                if (regions[seed] >= 0) continue;
                regions[seed] = next;
                queue.Enqueue(seed);
                while (queue.TryDequeue(out var node))
                {
                    var c = node / MaxLayers;
                    var y = heights[node];
                    for (var d = 0; d < Directions.Length; d++)
                    {
                        var n = Neighbour(c % Width, c / Width, d, y);
                        if (n < 0 || regions[n] >= 0) continue;
                        regions[n] = next;
                        queue.Enqueue(n);
                    }
                }
                next++;
            }
        }
        RegionCount = next;
    }

    public int RegionCount { get; private set; }

    public int RegionOf(int node) => regions[node];

    /// <summary>The node one step in direction <paramref name="d"/>, or −1; a diagonal needs both cells beside it.</summary>
    private int Neighbour(int cx, int cz, int d, float y)
    {
        var (dx, dz) = Directions[d];
        var next = LayerNear(cx + dx, cz + dz, y, Step);
        if (next < 0 || d < 4) return next;
        return LayerNear(cx + dx, cz, y, Step) < 0 || LayerNear(cx, cz + dz, y, Step) < 0 ? -1 : next;
    }

    public Vector2 CellCentre(int x, int z) => new(Origin.X + (x + 0.5f) * Cell, Origin.Y + (z + 0.5f) * Cell);

    public Vector3 Position(int node)
    {
        var cellIndex = node / MaxLayers;
        var c = CellCentre(cellIndex % Width, cellIndex / Width);
        return new Vector3(c.X, heights[node], c.Y);
    }

    public bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / Cell);
        z = (int)MathF.Floor((p.Z - Origin.Y) / Cell);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>The floor of a cell closest in height to <paramref name="y"/> within <paramref name="tolerance"/>, or −1.</summary>
    public int LayerNear(int x, int z, float y, float tolerance)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        var cellIndex = z * Width + x;
        var best = -1;
        var bestGap = tolerance;
        for (var l = 0; l < layers[cellIndex]; l++)
        {
            var gap = MathF.Abs(heights[cellIndex * MaxLayers + l] - y);
            if (gap <= bestGap)
            {
                bestGap = gap;
                best = cellIndex * MaxLayers + l;
            }
        }
        return best;
    }

    /// <summary>The walkable node nearest to a point, searching outward ring by ring up to <paramref name="maxRings"/> cells.</summary>
    public int Nearest(Vector3 p, int maxRings, int region = -1)
    {
        var cx = (int)MathF.Floor((p.X - Origin.X) / Cell);
        var cz = (int)MathF.Floor((p.Z - Origin.Y) / Cell);
        var best = -1;
        var bestDist = float.MaxValue;
        for (var ring = 0; ring <= maxRings; ring++)
        {
            // A node of a farther ring can no longer beat one found nearer.
            if (best >= 0 && (ring - 1) * Cell > MathF.Sqrt(bestDist)) break;
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= Depth) continue;
                var edge = z == cz - ring || z == cz + ring;
                for (var x = cx - ring; x <= cx + ring; x += edge ? 1 : 2 * Math.Max(ring, 1))
                {
                    if (x < 0 || x >= Width) continue;
                    var cellIndex = z * Width + x;
                    for (var l = 0; l < layers[cellIndex]; l++)
                    {
                        var node = cellIndex * MaxLayers + l;
                        if (region >= 0 && regions[node] != region) continue;
                        var d = Vector3.DistanceSquared(Position(node), p);
                        if (d < bestDist)
                        {
                            bestDist = d;
                            best = node;
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>Names the cell and height band of a point, to tell whether a destination really moved.</summary>
    public long CellKey(Vector3 p)
    {
        var x = (long)MathF.Floor((p.X - Origin.X) / Cell);
        var z = (long)MathF.Floor((p.Z - Origin.Y) / Cell);
        var y = (long)MathF.Floor(p.Y / MathF.Max(Step, 0.1f));
        return ((x & 0xFFFFF) << 40) | ((z & 0xFFFFF) << 20) | (y & 0xFFFFF);
    }

    /// <summary>The floor height under a point, following the floor nearest to <paramref name="y"/>.</summary>
    public bool HeightAt(Vector3 p, float y, out float height)
    {
        height = y;
        if (!CellOf(p, out var x, out var z)) return false;
        var node = LayerNear(x, z, y, Step * 2f);
        if (node < 0) return false;
        height = heights[node];
        return true;
    }
}
