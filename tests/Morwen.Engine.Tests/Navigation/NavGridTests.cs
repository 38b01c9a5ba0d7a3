/*
 * Tests the walkable grid that NavigationSystem bakes from a scene's colliders, and the paths
 * found on it. The first tests load simple geometry and judge FindPath by its corner list, where
 * the start and the end count as corners, so two entries mean a straight line. The later ones
 * cover reuse: a grid is kept for geometry and settings seen before, and must come back only when
 * both match. For those, Fresh bakes a grid directly from the physics world as the reference to
 * compare with.
 */
using System.Numerics;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Morwen.Engine.Tests.Physics;

namespace Morwen.Engine.Tests.Navigation;

public class NavGridTests
{
    private static NavigationSystem Nav(TestHost t) => t.Runtime.System<NavigationSystem>();

    [Fact]
    public void Path_over_open_ground_is_one_straight_line()
    {
        using var t = new TestHost();
        t.Load(_ => Fixtures.Floor(0f, 20f));
        var corners = new List<Vector3>();

        Assert.True(Nav(t).FindPath(new Vector3(-7, 0, -5), new Vector3(6, 0, 7), corners));

        Assert.Equal([new Vector3(-7, 0, -5), new Vector3(6, 0, 7)], corners);
    }

    [Fact]
    public void Path_keeps_the_agent_radius_away_from_walls()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Floor(0f, 20f);
            Fixtures.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(16f, 2f, 0.5f));
        });
        var corners = new List<Vector3>();

        Assert.True(Nav(t).FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));

        Assert.True(corners.Count >= 3);
        var turn = corners[1];
        // The wall ends at x = 6, so the turn must keep at least 0.4 away from it. The upper bound
        // rules out a needlessly wide detour.
        Assert.InRange(turn.X, 6f + 0.4f, 7.5f);
    }

    [Fact]
    public void Floors_under_a_roof_and_on_a_raised_platform_are_walkable_and_joined_by_a_step()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Floor(0f, 20f);
            // The roof's top is at 3.2 + 0.1 = 3.3 and the platform's at 0.15 + 0.15 = 0.3, the
            // heights expected below.
            Fixtures.Box("Roof", new Vector3(0f, 3.2f, 0f), new Vector3(6f, 0.2f, 6f));
            Fixtures.Box("Platform", new Vector3(6f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f));
        });
        var nav = Nav(t);
        var corners = new List<Vector3>();

        // The same x and z have two walkable heights, so the query's own height picks one: 0.5
        // finds the floor at 0, 3.5 finds the roof at 3.3.
        Assert.True(nav.NearestWalkable(new Vector3(0, 0.5f, 0), 1f, out var under));
        Assert.Equal(0f, under.Y, 3);
        Assert.True(nav.NearestWalkable(new Vector3(0, 3.5f, 0), 1f, out var onRoof));
        Assert.Equal(3.3f, onRoof.Y, 3);
        Assert.True(nav.FindPath(new Vector3(0, 0, 0), new Vector3(6, 0.3f, 0), corners));
        Assert.Equal(0.3f, corners[^1].Y, 3);
        // Being walkable is not enough: the roof has no step leading up to it, unlike the
        // platform, so no path is found.
        Assert.False(nav.FindPath(new Vector3(0, 0, 0), new Vector3(0, 3.3f, 0), corners));
    }

    [Fact]
    public void Bake_on_request_takes_in_a_new_wall()
    {
        using var t = new TestHost();
        t.Load(_ => Fixtures.Floor(0f, 20f));
        var corners = new List<Vector3>();
        var nav = Nav(t);
        // -1 stands for no path, so this one assert checks both that a path exists and that it is
        // straight.
        Assert.Equal(2, nav.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners) ? corners.Count : -1);

        Fixtures.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 0.5f));
        // The wall was added after the load, so the grid has to be baked again to contain it.
        nav.Bake();

        Assert.True(nav.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));
        Assert.True(corners.Count >= 3);
    }

    [Fact]
    public void Triggers_and_bodies_do_not_block_the_grid()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Floor(0f, 20f);
            // Spans the full width of the floor, so if triggers blocked cells there would be no
            // way round and FindPath would fail.
            Fixtures.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 1f), trigger: true);
            // Sits on the straight line along x = 0; a blocking body would add corners to the
            // path.
            Fixtures.Crate("Crate", new Vector3(0f, 0.5f, 3f), kinematic: true);
        });
        var corners = new List<Vector3>();

        Assert.True(Nav(t).FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 6), corners));
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void A_scene_without_colliders_has_no_grid_and_agents_stay_put()
    {
        using var t = new TestHost();
        NavAgent agent = null!;
        t.Load(_ => agent = new SceneObject("Dog").Add<NavAgent>());

        Assert.False(Nav(t).IsBaked);
        // Without a grid the request is refused with false, and a second of stepping neither moves
        // the agent nor logs an error.
        Assert.False(agent.SetDestination(new Vector3(3, 0, 0)));
        t.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        t.AssertNoErrors();
    }

    [Fact]
    public void A_world_too_large_for_the_cell_limit_is_baked_coarser_with_a_warning()
    {
        using var t = new TestHost();
        t.Load(_ => Fixtures.Floor(0f, 20f));
        var nav = Nav(t);
        // The floor covers 400 square units, so 400 cells force a cell size of about 1 or more.
        nav.Settings.MaxCells = 400;

        nav.Bake();

        Assert.InRange(nav.Grid!.Width * nav.Grid.Depth, 1, 400);
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("walkable grid"));
        var corners = new List<Vector3>();
        // The coarser grid must still be usable, not merely small enough.
        Assert.True(nav.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), corners));
    }

    // ---- Grids kept for a geometry seen again ----

    private static void Yard(Scene s) => Yard(s, (_, _, _) => { });

    private static void Yard(Scene s, Action<Scene, SceneObject, SceneObject> change)
    {
        Fixtures.Floor(0f, 20f);
        var wall = Fixtures.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(16f, 2f, 0.5f));
        var crate = Fixtures.Box("Crate", new Vector3(5f, 0.5f, 5f), new Vector3(1f, 1f, 1f));
        // Called last but still within the load, so a case can alter the finished yard before its
        // grid is made.
        change(s, wall, crate);
    }

    /// <summary>The grid of the geometry now in the world, baked afresh.</summary>
    private static NavGrid Fresh(TestHost t) =>
        NavGrid.Bake(t.Runtime.System<PhysicsWorld>(), Nav(t).Settings, out _)!;

    [Fact]
    public void A_scene_loaded_again_gets_back_the_grid_a_fresh_bake_would_make()
    {
        using var t = new TestHost();
        t.Load(Yard);
        var first = Nav(t).Grid!;
        // Puts a different grid in use, so that getting the first one back below cannot be
        // explained by nothing having changed.
        t.Load(_ => Fixtures.Floor(0f, 8f), "Other");
        Assert.NotSame(first, Nav(t).Grid);

        t.Load(Yard);

        // Reference equality proves that the kept grid was reused. The comparison with a fresh
        // bake then shows that it still fits the geometry.
        Assert.Same(first, Nav(t).Grid);
        Assert.True(Fresh(t).SameCells(Nav(t).Grid!));
        var corners = new List<Vector3>();
        Assert.True(Nav(t).FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));
        Assert.InRange(corners[1].X, 6f + 0.4f, 7.5f);
    }

    /// <summary>
    /// Each case differs from the plain yard in one respect: a transform, the active state, a
    /// collider's size or kind, the number of boxes, or a navigation setting. Whatever decides that
    /// a kept grid fits must notice all of these. The text names the case when an assert fails.
    /// </summary>
    public static TheoryData<string, Action<Scene, SceneObject, SceneObject>> ChangedYards => new()
    {
        { "a wall moved", (_, wall, _) => wall.Transform.Position += new Vector3(0f, 0f, 1f) },
        { "a wall turned", (_, wall, _) => wall.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f) },
        { "a wall scaled", (_, wall, _) => wall.Transform.LocalScale = new Vector3(0.5f, 1f, 1f) },
        { "a wall taken away", (_, wall, _) => wall.SetActive(false) },
        { "a crate resized", (_, _, crate) => crate.Get<BoxCollider>()!.Size = new Vector3(2f, 1f, 1f) },
        { "a crate a ball", (_, _, crate) => { crate.Get<BoxCollider>()!.Enabled = false; crate.Add<SphereCollider>(); } },
        { "a crate added", (_, _, _) => Fixtures.Box("Crate2", new Vector3(-5f, 0.5f, 5f), new Vector3(1f, 1f, 1f)) },
        { "finer cells", (s, _, _) => s.Settings.Navigation.CellSize = 0.25f },
        { "a wider agent", (s, _, _) => s.Settings.Navigation.AgentRadius = 0.8f },
    };

    [Theory]
    [MemberData(nameof(ChangedYards))]
    public void A_scene_of_the_same_name_with_other_geometry_gets_a_grid_of_its_own(string change, Action<Scene, SceneObject, SceneObject> build)
    {
        using var t = new TestHost();
        t.Load(Yard);
        var before = Nav(t).Grid!;

        // Loaded under the same scene name as before, so a grid looked up by name alone would be
        // the wrong one.
        t.Load(s => Yard(s, build));

        Assert.NotSame(before, Nav(t).Grid);
        Assert.True(Fresh(t).SameCells(Nav(t).Grid!), change);
        // Guards the case itself: if the change left the cells as they were, a wrongly reused grid
        // would pass the check above.
        Assert.False(before.SameCells(Nav(t).Grid!), change);
    }

    [Fact]
    public void Only_the_last_few_geometries_are_kept()
    {
        using var t = new TestHost();
        t.Load(Yard);
        var first = Nav(t).Grid!;
        // Loads as many other geometries as are kept, with floors of 9, 10 and so on. Each size
        // needs a grid of its own, which together push the yard's grid out.
        for (var i = 1; i <= NavigationSystem.KeptGrids; i++)
        {
            var size = 8f + i;
            t.Load(_ => Fixtures.Floor(0f, size), "Other");
        }

        t.Load(Yard);

        Assert.NotSame(first, Nav(t).Grid);
        // The yard was baked anew: a different object, but with the same cells.
        Assert.True(first.SameCells(Nav(t).Grid!));
    }
}
