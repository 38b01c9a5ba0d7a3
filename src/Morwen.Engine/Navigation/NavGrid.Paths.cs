using System.Numerics;

namespace Morwen.Engine.Navigation;

internal sealed partial class NavGrid
{
    private static readonly (int X, int Z)[] Directions =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1),
        (1, 1), (1, -1), (-1, 1), (-1, -1),
    ];

    // Search state, reused between searches, one record a node so a visit touches one cache line;
    // a stamp tells this search's records from older ones.
    private struct Visit
    {
        public float Cost;
        public int Parent;
        public int Stamp;
        public bool Closed;
    }

    private Visit[]? visits;
    private int searchStamp;
    private (float F, int Node)[] heap = new (float, int)[256];
    private int heapCount;
    private readonly List<int> nodePath = [];

    /// <summary>
    /// A* from one node to another over the eight neighbours. When the goal cannot be reached the
    /// path leads to the reached node nearest to it. Returns whether the goal itself was reached.
    /// </summary>
    public bool Search(int start, int goal, List<int> result)
    {
        result.Clear();
        var n = NodeCount;
        if (visits is null || visits.Length != n) visits = new Visit[n];
        var v = visits;
        if (++searchStamp == int.MaxValue)
        {
            Array.Clear(v);
            searchStamp = 1;
        }
        var goalCell = goal / MaxLayers;
        var gx = goalCell % Width;
        var gz = goalCell / Width;
        var gy = heights[goal];
        var diagonal = Cell * 1.41421356f;
        heapCount = 0;
        var startCell = start / MaxLayers;
        var bestH = Heuristic(startCell % Width - gx, startCell / Width - gz, heights[start] - gy);
        Open(start, 0f, -1, bestH);
        var best = start;
        var reached = false;
        while (heapCount > 0)
        {
            var node = Pop();
            if (v[node].Closed) continue;
            v[node].Closed = true;
            if (node == goal)
            {
                best = node;
                reached = true;
                break;
            }
            var cellIndex = node / MaxLayers;
            var cx = cellIndex % Width;
            var cz = cellIndex / Width;
            var y = heights[node];
            var h = Heuristic(cx - gx, cz - gz, y - gy);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }
            var g0 = v[node].Cost;
            for (var d = 0; d < Directions.Length; d++)
            {
                var (dx, dz) = Directions[d];
                var nx = cx + dx;
                var nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                var next = LayerIn(cellIndex + dz * Width + dx, y);
                if (next < 0) continue;
                // No cutting corners: a diagonal step needs both cells beside it.
                if (d >= 4 && (LayerIn(cellIndex + dx, y) < 0 || LayerIn(cellIndex + dz * Width, y) < 0)) continue;
                ref var seen = ref v[next];
                if (seen.Stamp == searchStamp && seen.Closed) continue;
                var ny = heights[next];
                var g = g0 + (d < 4 ? Cell : diagonal) + MathF.Abs(ny - y);
                if (seen.Stamp == searchStamp && g >= seen.Cost) continue;
                Open(next, g, node, Heuristic(nx - gx, nz - gz, ny - gy));
            }
        }
        for (var at = best; at >= 0; at = v[at].Parent) result.Add(at);
        result.Reverse();
        return reached;
    }

    /// <summary>The floor of a cell within a step of <paramref name="y"/>, or −1; the cell must be on the grid.</summary>
    private int LayerIn(int cellIndex, float y)
    {
        var best = -1;
        var bestGap = Step;
        var first = cellIndex * MaxLayers;
        for (var l = 0; l < layers[cellIndex]; l++)
        {
            var gap = MathF.Abs(heights[first + l] - y);
            if (gap <= bestGap)
            {
                bestGap = gap;
                best = first + l;
            }
        }
        return best;
    }

    private void Open(int node, float g, int from, float h)
    {
        ref var visit = ref visits![node];
        if (visit.Stamp != searchStamp)
        {
            visit.Stamp = searchStamp;
            visit.Closed = false;
        }
        visit.Cost = g;
        visit.Parent = from;
        Push(g + h, node);
    }

    /// <summary>
    /// Octile distance on the ground plus the rise, from cell offsets, weighted a little above the true
    /// cost: the search then looks at far fewer cells for a path at most that much longer, which the
    /// smoothing mostly takes back.
    /// </summary>
    private float Heuristic(int dx, int dz, float dy)
    {
        var ax = Math.Abs(dx);
        var az = Math.Abs(dz);
        return ((Math.Max(ax, az) + 0.41421356f * Math.Min(ax, az)) * Cell + MathF.Abs(dy)) * HeuristicWeight;
    }

    private const float HeuristicWeight = 1.5f;

    private void Push(float f, int node)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (heap[up].F <= f) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = (f, node);
    }

    private int Pop()
    {
        var top = heap[0].Node;
        var last = heap[--heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].F < heap[child].F) child++;
            if (heap[child].F >= last.F) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }

    /// <summary>
    /// A path from one point to another as corners: the grid path cut down to where it turns, then every
    /// corner dropped that the agent can walk straight past. The last corner is the destination when it
    /// was reached, else the nearest reachable cell. Returns whether the destination was reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int searchRings)
    {
        corners.Clear();
        var start = Nearest(from, searchRings);
        if (start < 0) return false;
        var goal = Nearest(to, searchRings);
        var goalFound = goal >= 0 && regions[goal] == regions[start];
        // Out of reach: head for the reachable node nearest to the destination instead.
        if (!goalFound) goal = Nearest(to, Math.Max(Width, Depth), regions[start]);
        var reached = Search(start, goal, nodePath) && goalFound;
        var onGoalCell = reached && CellOf(to, out var gx, out var gz) && LayerNear(gx, gz, to.Y, Step * 2f) == goal;
        var end = onGoalCell ? new Vector3(to.X, Position(goal).Y, to.Z) : Position(nodePath[^1]);
        var startPos = new Vector3(from.X, Position(start).Y, from.Z);
        corners.Add(startPos);
        if (nodePath.Count > 2)
        {
            var anchor = startPos;
            var turns = Turns(nodePath);
            for (var i = 0; i < turns.Count; i++)
            {
                var next = i + 1 < turns.Count ? Position(turns[i + 1]) : end;
                var here = Position(turns[i]);
                if (Walkable(anchor, next)) continue;
                corners.Add(here);
                anchor = here;
            }
        }
        corners.Add(end);
        return reached && (onGoalCell || Vector3.Distance(end, to) <= Cell);
    }

    private readonly List<int> turnBuffer = [];

    /// <summary>The inner nodes of a grid path where its direction changes.</summary>
    private List<int> Turns(List<int> path)
    {
        turnBuffer.Clear();
        for (var i = 1; i < path.Count - 1; i++)
        {
            var a = (path[i - 1] / MaxLayers, path[i] / MaxLayers, path[i + 1] / MaxLayers);
            if (a.Item2 - a.Item1 != a.Item3 - a.Item2) turnBuffer.Add(path[i]);
        }
        return turnBuffer;
    }

    /// <summary>
    /// Whether a straight walk between two points stays on connected walkable cells: every cell the
    /// line crosses is visited once, in order, following the floor from one to the next.
    /// </summary>
    public bool Walkable(Vector3 a, Vector3 b)
    {
        if (!CellOf(a, out var x, out var z) || !CellOf(b, out var endX, out var endZ)) return false;
        var node = LayerNear(x, z, a.Y, Step);
        if (node < 0) return false;
        var y = heights[node];
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        // Distance along the line, as a fraction, to the next cell border on each axis and between borders.
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : Cell / MathF.Abs(dx);
        var tDeltaZ = stepZ == 0 ? float.PositiveInfinity : Cell / MathF.Abs(dz);
        var tMaxX = stepX == 0 ? float.PositiveInfinity : (Origin.X + (x + (stepX > 0 ? 1 : 0)) * Cell - a.X) / dx;
        var tMaxZ = stepZ == 0 ? float.PositiveInfinity : (Origin.Y + (z + (stepZ > 0 ? 1 : 0)) * Cell - a.Z) / dz;
        var guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both cells beside it must be open, as for a diagonal step.
                if (LayerNear(x + stepX, z, y, Step) < 0 || LayerNear(x, z + stepZ, y, Step) < 0) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            node = LayerNear(x, z, y, Step);
            if (node < 0) return false;
            y = heights[node];
        }
        return x == endX && z == endZ;
    }
}
