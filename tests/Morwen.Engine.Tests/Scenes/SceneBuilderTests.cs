/*
 * Runs scenes on a TestHost to check what a scene's build callback controls: its settings and the
 * objects made through it. Two registered scenes share one layout, and only one overrides the
 * query switch and navigation grid, so differing results come from the settings alone. The
 * settings tests load a scene by name, step a frame so the switch happens, then probe the world
 * with a raycast and a path. The ownership tests use the scene handle that the host's Load
 * returns, and check that objects start, die and are refused along with their scene.
 */
using System.Numerics;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Morwen.Engine.Tests.Physics;
using Queries = Morwen.Engine.Physics.Physics;

namespace Morwen.Engine.Tests.Scenes;

/// <summary>What a scene builder is given: the scene to make objects in and the engine settings that are the scene's own.</summary>
public class SceneBuilderTests
{
    /// <summary>
    /// Two scenes on the same ground — a floor, a wall to walk round, a trigger volume in front of a
    /// target — one of which asks the engine for its own query switch and navigation grid.
    /// </summary>
    private static TestHost TwoScenes()
    {
        var t = new TestHost();
        t.Runtime.Scenes.Register(0, "Cellar", scene =>
        {
            scene.Settings.QueriesHitTriggers = false;
            scene.Settings.Navigation.AgentRadius = 1f;
            scene.Settings.Navigation.CellSize = 0.25f;
            Ground(scene);
        });
        t.Runtime.Scenes.Register(1, "Garden", Ground);
        return t;
    }

    /// <summary>
    /// Measurements in the tests rest on this layout. The wall is centred at x = -2 and 16 wide, so
    /// it spans x from -10 to 6. A ray along -Z from z = -4 at height 1 meets the Volume's face at
    /// z = -5.5 before the Target's at z = -7.5.
    /// </summary>
    private static void Ground(Scene scene)
    {
        _ = scene;
        Fixtures.Floor(0f, 20f);
        Fixtures.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(16f, 2f, 0.5f));
        Fixtures.Box("Volume", new Vector3(0, 1, -6), Vector3.One, trigger: true);
        Fixtures.Box("Target", new Vector3(0, 1, -8), Vector3.One);
    }

    /// <summary>
    /// Reads the settings by their effects: the first collider hit tells whether triggers count,
    /// and the second path corner is where the walker turns round the wall. Call it after a loaded
    /// scene has been stepped.
    /// </summary>
    private static (string FirstHit, float Cell, float TurnX) Observe(TestHost t)
    {
        Assert.True(Queries.Raycast(new Vector3(0, 1, -4), -Vector3.UnitZ, out var hit, 20f, Queries.AllLayers));
        var nav = t.Runtime.System<NavigationSystem>();
        var corners = new List<Vector3>();
        Assert.True(nav.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));
        return (hit.ColliderObject!.Name, nav.Grid!.Cell, corners[1].X);
    }

    [Fact]
    public void The_engine_follows_the_settings_of_each_scene_in_turn_and_returns_to_its_defaults()
    {
        using var t = TwoScenes();
        var defaults = new NavGridSettings();

        // Both scenes come round twice, so the second Garden pass would catch overrides left
        // behind by the Cellar, and the second Cellar pass shows that they are applied again.
        foreach (var (scene, hitsTriggers, radius, cell) in new[]
        {
            ("Garden", true, defaults.AgentRadius, defaults.CellSize),
            ("Cellar", false, 1f, 0.25f),
            ("Garden", true, defaults.AgentRadius, defaults.CellSize),
            ("Cellar", false, 1f, 0.25f),
        })
        {
            t.Runtime.Scenes.Load(scene);
            t.Step();
            Assert.Equal(scene, t.Runtime.Scenes.ActiveName);

            Assert.Equal(hitsTriggers, Queries.QueriesHitTriggers);
            Assert.Equal(radius, t.Runtime.System<NavigationSystem>().Settings.AgentRadius);
            var (firstHit, baked, turnX) = Observe(t);
            Assert.Equal(hitsTriggers ? "Volume" : "Target", firstHit);
            // With the Cellar's radius 1 and cell 0.25, the turn must lie between 6.75 and 7.5;
            // the slack in cells allows for the grid's coarseness.
            Assert.Equal(cell, baked);
            // The path rounds the wall's end (x = 6) at least the agent radius away from it.
            Assert.InRange(turnX, 6f + radius - cell, 6f + radius + 2f * cell);
        }
        t.AssertNoErrors();
    }

    [Fact]
    public void A_setting_changed_while_a_scene_runs_ends_with_that_scene()
    {
        using var t = TwoScenes();
        t.Runtime.Scenes.Load("Garden");
        t.Step();

        // These writes go through the engine's own switch and system, yet must show up in the
        // active scene's settings. That sharing is what lets the change end with the scene.
        Queries.QueriesHitTriggers = false;
        t.Runtime.System<NavigationSystem>().Settings.CellSize = 1f;
        Assert.False(t.Runtime.Scenes.Active.Settings.QueriesHitTriggers);
        Assert.Equal(1f, t.Runtime.Scenes.Active.Settings.Navigation.CellSize);

        // Loading the same scene by name again still builds it afresh, so the edited values must
        // not carry over.
        t.Runtime.Scenes.Load("Garden");
        t.Step();
        Assert.True(Queries.QueriesHitTriggers);
        Assert.Equal("Volume", Observe(t).FirstHit);
        Assert.Equal(new NavGridSettings().CellSize, t.Runtime.System<NavigationSystem>().Grid!.Cell);
    }

    /// <summary>
    /// Counts starts instead of setting a flag, so that a component started twice would fail the
    /// test.
    /// </summary>
    private sealed class Wakes : Component
    {
        public int Started;
        protected override void OnStarted() => Started++;
    }

    [Fact]
    public void Objects_made_through_the_scene_belong_to_it_wake_with_it_and_go_when_it_unloads()
    {
        using var t = new TestHost();
        Wakes root = null!, child = null!;
        var built = t.Load(scene =>
        {
            var house = scene.Create("House");
            root = house.Add<Wakes>();
            child = scene.Create("Door", house.Transform).Add<Wakes>();
        });
        t.Step();

        Assert.Same(t.Runtime, built.Runtime);
        Assert.Same(built, root.SceneObject.Scene);
        Assert.Same(built, child.SceneObject.Scene);
        // Door has a parent, so only House counts as a root.
        Assert.Equal(["House"], built.Roots.Select(o => o.Name));
        Assert.Same(root.SceneObject, child.SceneObject.Transform.Parent!.SceneObject);
        Assert.Equal((1, 1), (root.Started, child.Started));
        Assert.Same(child.SceneObject, SceneObject.Find("Door"));

        // Made later through the running scene, as a spawner would.
        var late = built.Create("Late").Add<Wakes>();
        t.Step();
        Assert.Equal(1, late.Started);

        // No step follows this load, so the old scene's objects must already be destroyed when it
        // returns. Late goes too, though it was made after the build callback had ended.
        t.Load(_ => { }, "Next");
        Assert.True(root.SceneObject.IsDestroyed && child.SceneObject.IsDestroyed && late.SceneObject.IsDestroyed);
        t.AssertNoErrors();
    }

    [Fact]
    public void A_scene_refuses_objects_once_unloaded_and_parents_from_elsewhere()
    {
        using var t = new TestHost();
        SceneObject kept = null!;
        var first = t.Load(scene =>
        {
            kept = scene.Create("Kept");
            // Kept outlives the first scene, which leaves a live transform that does not belong to
            // the second one to try as a parent.
            kept.KeepAlive();
        });
        var second = t.Load(_ => { }, "Second");

        Assert.Throws<InvalidOperationException>(() => first.Create("Stray"));
        var wrong = Assert.Throws<ArgumentException>(() => second.Create("Child", kept.Transform));
        Assert.Contains("'Kept'", wrong.Message, StringComparison.Ordinal);
        // The refused Create must leave no half-made child behind, and the kept-alive object is
        // not counted among this scene's objects.
        Assert.Empty(second.Objects);
    }
}
