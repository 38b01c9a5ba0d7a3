using System.Numerics;
using System.Runtime.InteropServices;
using Morwen.Engine.Physics;

namespace Morwen.Engine.Navigation;

/// <summary>
/// Navigation for a running engine: the walkable grid, baked from the static colliders when a scene
/// has loaded (and again on <see cref="Bake"/>), paths over it, and the agents that walk them after
/// the frame's delayed calls and sequences. Reached as <c>Runtime.System&lt;NavigationSystem&gt;()</c>.
/// A bake takes tens of milliseconds for a street, so the grids of the last few geometries are kept
/// for the run: a scene loaded again with the same static colliders and settings gets its grid back.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>How far, in cells, a point off the grid is searched for the nearest walkable cell.</summary>
    private const int SearchRings = 64;

    /// <summary>How many baked grids are kept for geometries seen again.</summary>
    internal const int KeptGrids = 4;

    private readonly List<NavAgent> agents = [];
    private readonly List<float> description = [];
    // Most recently used first.
    private readonly List<KeptGrid> kept = [];

    /// <summary>A baked grid kept for its geometry (and the bake's warning, said again when it is taken back).</summary>
    internal readonly record struct KeptGrid(float[] Geometry, NavGrid? Grid, string? Warning);

    internal KeptGrid[] Kept => [.. kept];

    /// <summary>Grids baked elsewhere (a warm-up) are kept after this run's own, for geometries not kept yet.</summary>
    internal void Adopt(IEnumerable<KeptGrid> grids)
    {
        foreach (var g in grids)
        {
            if (!kept.Exists(k => k.Geometry.AsSpan().SequenceEqual(g.Geometry))) kept.Add(g);
        }
        while (kept.Count > KeptGrids) kept.RemoveAt(kept.Count - 1);
    }
    private NavGrid? grid;

    public override int Order => 300;

    /// <summary>The agent size and resolution of the next bake: the active scene's (<see cref="SceneSettings.Navigation"/>).</summary>
    public NavGridSettings Settings => Runtime.Scenes.Active.Settings.Navigation;

    public bool IsBaked => grid is not null;

    /// <summary>Walkable cells of the grid baked last (floors stacked in one cell count apiece).</summary>
    public int WalkableCells => grid?.WalkableCount ?? 0;

    internal NavGrid? Grid => grid;

    protected internal override void OnAttached() => Runtime.System<PhysicsWorld>();

    /// <summary>Bakes the walkable grid from the static colliders now in the world (or takes the one kept for them); agents plan again.</summary>
    public void Bake()
    {
        var world = Runtime.System<PhysicsWorld>();
        Describe(world, Settings);
        var at = FindKept();
        if (at >= 0)
        {
            var found = kept[at];
            kept.RemoveAt(at);
            kept.Insert(0, found);
        }
        else
        {
            var baked = NavGrid.Bake(world, Settings, out var bakeWarning);
            kept.Insert(0, new KeptGrid([.. description], baked, bakeWarning));
            if (kept.Count > KeptGrids) kept.RemoveAt(kept.Count - 1);
        }
        grid = kept[0].Grid;
        if (kept[0].Warning is { } warning) Runtime.Log.Warning(warning);
        foreach (var a in agents.ToArray()) a.Replan();
    }

    /// <summary>The static geometry and the bake's settings, as numbers compared bit for bit.</summary>
    private void Describe(PhysicsWorld world, NavGridSettings s)
    {
        world.DescribeStatic(description);
        description.Add(s.AgentRadius);
        description.Add(s.AgentHeight);
        description.Add(s.StepHeight);
        description.Add(s.MaxSlope);
        description.Add(s.CellSize);
        description.Add(BitConverter.Int32BitsToSingle(s.MaxCells));
    }

    private int FindKept()
    {
        var now = MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(description));
        for (var i = 0; i < kept.Count; i++)
            if (now.SequenceEqual(MemoryMarshal.Cast<float, int>(kept[i].Geometry))) return i;
        return -1;
    }

    /// <summary>
    /// A walkable path as corners from <paramref name="from"/> to <paramref name="to"/>, or to the reachable
    /// cell nearest to it. Returns whether the destination itself is reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        return grid is not null && grid.FindPath(from, to, corners, SearchRings);
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool NearestWalkable(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        onGrid = position;
        if (grid is null) return false;
        var node = grid.Nearest(position, Math.Max(0, (int)MathF.Ceiling(maxDistance / grid.Cell)));
        if (node < 0 || Vector3.Distance(grid.Position(node), position) > maxDistance) return false;
        onGrid = grid.Position(node);
        return true;
    }

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    protected internal override void SceneLoaded(Scene scene) => Bake();

    protected internal override void SceneUnloading(Scene scene) => grid = null;

    protected internal override void SceneEnded(Scene scene) => agents.RemoveAll(static a => a.IsDestroyed);

    protected internal override void LateFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < agents.Count; i++) agents[i].Advance(dt);
    }

    protected internal override void Shutdown()
    {
        agents.Clear();
        kept.Clear();
        grid = null;
    }
}
