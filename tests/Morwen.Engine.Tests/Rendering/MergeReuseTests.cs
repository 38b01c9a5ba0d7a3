/*
 * Loads the small world built by World more than once, or warms it up first, and compares the
 * merged meshes the render system hands out. Merged gathers a frame and flattens its static pieces
 * into one list, and the tests read ReusedMerges only after such a call. The first test varies one
 * argument of World at a time. The warm-up tests register the same world with the host and with
 * the warm-up, so that the merge made by one fits the other.
 */
using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>
/// A world loaded again as it stood gets its merged meshes back instead of merging them again; a world
/// that differs in any shape's place or look, or in its rooms or lights, is merged afresh.
/// </summary>
public sealed class MergeReuseTests
{
    /// <summary>
    /// Builds the scene from its arguments and fixed numbers only, so two calls with equal
    /// arguments describe the same world. The arguments are the three things that the Changes cases
    /// vary.
    /// </summary>
    internal static void World(Vector3 boxAt, Color wall, float lampRange)
    {
        new SceneObject("Cam").Add<Camera>().FarPlane = 80f;
        var room = new SceneObject("Room");
        room.Transform.Position = new Vector3(0, 1.5f, 10);
        room.Add<Room>(r => { r.Building = "Shed"; r.Size = new Vector3(6, 3, 6); });
        Box("Back", new Vector3(0, 1.5f, 13), new Vector3(6, 3, 0.2f), wall);
        Box("Crate", boxAt, Vector3.One, Color.Grey);
        // Six slabs, each 8 long and centred 8 apart, lie end to end from z = -4 to z = 44, with
        // their tops at y = 0.
        for (var i = 0; i < 6; i++) Box("Road" + i, new Vector3(0, -0.05f, i * 8), new Vector3(6, 0.1f, 8), Color.Black);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(2, 3, 4);
        lamp.Add<Light>(l => { l.Type = LightType.Point; l.Range = lampRange; });
    }

    private static void Box(string name, Vector3 at, Vector3 size, Color c)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.Add<ShapeRenderer>();
        // Needed for the shape to be merged at all: a shape that is not static is drawn on its own
        // and would not show up in Merged.
        r.Static = true;
        r.Material = new Material(c);
    }

    private static List<MeshData> Merged(TestHost t)
    {
        var f = t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));
        return [.. f.StaticPieces.SelectMany(p => p.Meshes)];
    }

    public sealed record Change(string Name, Action Build);

    /// <summary>
    /// Each case differs from the world loaded first in one argument. The crate moves by just 0.01,
    /// so even a slight shift has to count as a change.
    /// </summary>
    public static TheoryData<Change> Changes => new()
    {
        new("a shape moved", () => World(new Vector3(1.01f, 0.5f, 9), Color.White, 8f)),
        new("a colour changed", () => World(new Vector3(1, 0.5f, 9), Color.Red, 8f)),
        new("a lamp's reach changed", () => World(new Vector3(1, 0.5f, 9), Color.White, 9f)),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_same_world_gets_its_merge_back_and_a_changed_one_is_merged_afresh(Change change)
    {
        using var t = new TestHost();
        var render = t.Runtime.System<RenderSystem>();
        t.Load(_ => World(new Vector3(1, 0.5f, 9), Color.White, 8f), "A");
        var first = Merged(t);
        Assert.NotEmpty(first);
        // The count runs on across loads: 0 here, 1 after the same world is loaded again, and
        // still 1 after the changed one.
        Assert.Equal(0, render.ReusedMerges);

        t.Load(_ => World(new Vector3(1, 0.5f, 9), Color.White, 8f), "B");
        var again = Merged(t);
        Assert.Equal(1, render.ReusedMerges);
        Assert.True(render.LastMerged > 0);
        // The very meshes of the first merge, piece for piece in the same order.
        Assert.Equal(first, again);
        var pieces = render.Gather(new Vector2(1280, 720)).StaticPieces;
        // The meshes date from the first load, but the sources must be renderers that still live,
        // not those of the scene that was replaced.
        Assert.All(pieces, p => Assert.All(p.Sources, s => Assert.False(s.IsDestroyed)));

        t.Load(_ => change.Build(), "C");
        var changed = Merged(t);
        Assert.Equal(1, render.ReusedMerges);
        Assert.NotEqual(first, changed);
        // NotEqual would pass with a single differing mesh. The empty intersection demands that
        // not one mesh of the first merge is carried over.
        Assert.Empty(changed.Intersect(first));
    }

    private static void RegisterWorld(SceneDirector scenes) => scenes.Register(1, "World", _ => World(new Vector3(1, 0.5f, 9), Color.White, 8f));

    [Fact]
    public void A_scene_warmed_up_beside_the_engine_loads_with_the_merge_made_there()
    {
        using var t = new TestHost();
        RegisterWorld(t.Runtime.Scenes);
        var done = t.Runtime.WarmUp(RegisterWorld, "World");
        // The host keeps stepping while the warm-up runs. The loop is bounded, about four seconds
        // or more of sleep in all, so a stuck warm-up fails the test instead of hanging it.
        for (var i = 0; i < 2000 && !done.IsCompleted; i++)
        {
            t.Step();
            Thread.Sleep(2);
        }
        Assert.True(done.IsCompleted, "the warm-up did not finish");
        Assert.Contains(t.Log, l => l.Text.StartsWith("Scene 'World' warmed up in ", StringComparison.Ordinal));

        t.Runtime.Scenes.LoadNow("World");
        Assert.NotEmpty(Merged(t));
        // This host has loaded the world only once, so the one reuse counted must come from the
        // warm-up.
        Assert.Equal(1, t.Runtime.System<RenderSystem>().ReusedMerges);
    }

    [Fact]
    public void A_load_asked_for_while_the_warm_up_runs_waits_for_it_and_gets_the_whole_world()
    {
        using var cold = new TestHost();
        RegisterWorld(cold.Runtime.Scenes);
        cold.Runtime.Scenes.LoadNow("World");
        // The reference comes from a host without a warm-up. It merges meshes of its own, so
        // vertex positions are compared later, not the meshes themselves.
        var whole = Merged(cold).SelectMany(m => m.Positions).ToList();
        Assert.NotEmpty(whole);

        // The warm-up's engine is held in its first build until the load has been asked for.
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Setting entered tells the test that the build has begun, and release holds it there. The
        // wait ends after ten seconds at the latest, so the build is not held for good if release
        // is never set.
        void Held(SceneDirector scenes) => scenes.Register(1, "World", _ =>
        {
            entered.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            World(new Vector3(1, 0.5f, 9), Color.White, 8f);
        });
        using var t = new TestHost();
        RegisterWorld(t.Runtime.Scenes);
        var done = t.Runtime.WarmUp(Held, "World");
        for (var i = 0; i < 2000 && !entered.IsSet; i++)
        {
            t.Step();
            Thread.Sleep(1);
        }
        Assert.True(entered.IsSet, "the warm-up did not begin");
        Assert.False(done.IsCompleted);

        // The timer sets release once, after 200 ms, from another thread, because this one is
        // expected to be blocked by the load. A load that did not wait would leave the block with
        // release still unset.
        using (new Timer(_ => release.Set(), null, 200, Timeout.Infinite))
        {
            t.Runtime.Scenes.Load("World");
            t.Step();
        }
        Assert.True(release.IsSet, "the load went ahead before the warm-up was let go");

        Assert.Equal("World", t.Runtime.Scenes.ActiveName);
        Assert.True(done.IsCompleted, "the load did not wait for the warm-up under way");
        // Every surface of the world, as a load without a warm-up merges it, taken from the warm-up.
        Assert.Equal(whole, Merged(t).SelectMany(m => m.Positions));
        var render = t.Runtime.System<RenderSystem>();
        Assert.Equal(1, render.ReusedMerges);
        var pieces = render.Gather(new Vector2(1280, 720)).StaticPieces;
        // The merge was made from the warm-up's own objects, yet each piece must name renderers of
        // this host's active scene.
        Assert.All(pieces, p => Assert.All(p.Sources, s => Assert.Equal(t.Runtime.Scenes.Active, s.SceneObject.Scene)));
    }
}
