/*
 * Covers object lookup, cloning and scene switching, using small scenes built inside a TestHost.
 * Holder supplies the references and collections that a clone must copy, redirect or leave alone,
 * while Recorder writes its lifecycle hooks to a journal whose order the tests compare. Scene
 * changes come in three forms: LoadNow switches at once, Load waits for the next step, and
 * LoadAsync reports progress over several steps.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Tests.Lifecycle;

namespace Morwen.Engine.Tests.Scenes;

/// <summary>
/// Carries one field for each case the clone test tells apart: plain values, references inside and
/// outside the cloned tree, collections, and a field excluded from copying.
/// </summary>
public sealed class Holder : Component
{
    public int Count = 1;
    public SceneObject? Inside;
    public Holder? Peer;
    public SceneObject? Outside;
    public List<Transform> Points = [];
    public int[] Numbers = [];
    /// <summary>
    /// A clone starts with the default 0 here, whatever the template has counted.
    /// </summary>
    [NotCloned] public int RunTimeHits;
}

public class SceneTests
{
    [Fact]
    public void Searches_by_tag_name_and_type_see_active_objects_only()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            new SceneObject("Awake") { Tag = "Pickable" }.Add<Holder>();
            var asleep = new SceneObject("Asleep") { Tag = "Pickable" };
            asleep.Add<Holder>();
            asleep.SetActive(false);
            var parent = new SceneObject("Parent");
            // This object is never switched off itself; only its parent is. The searches must
            // therefore go by the state inherited from the hierarchy and not just by the object's
            // own flag.
            new SceneObject("UnderInactive", parent.Transform) { Tag = "Pickable" };
            parent.SetActive(false);
        });
        Assert.Equal(["Awake"], SceneObject.FindAllWithTag("Pickable").Select(o => o.Name));
        Assert.Equal("Awake", SceneObject.FindWithTag("Pickable")!.Name);
        Assert.Null(SceneObject.Find("Asleep"));
        Assert.Null(SceneObject.Find("UnderInactive"));
        Assert.Single(SceneObject.FindObjectsOfType<Holder>());
    }

    [Fact]
    public void Clone_deep_copies_children_and_components_and_points_inner_references_at_the_copies()
    {
        using var t = new TestHost();
        SceneObject template = null!, outside = null!;
        t.Load(_ =>
        {
            outside = new SceneObject("Outside");
            template = new SceneObject("Bug") { Tag = "Enemy", Layer = 3 };
            var eye = new SceneObject("Eye", template.Transform);
            eye.Transform.LocalPosition = new Vector3(0, 1, 0);
            var h = template.Add<Holder>();
            var peer = eye.Add<Holder>();
            h.Count = 7;
            h.Inside = eye;
            h.Peer = peer;
            h.Outside = outside;
            h.Points = [eye.Transform];
            h.Numbers = [1, 2];
            h.RunTimeHits = 99;
        });

        // The position given is the copy's root position. The child keeps its local offset (0, 1,
        // 0), so the copied Eye ends up at (10, 1, 0).
        var copy = SceneObject.Clone(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.Get<Holder>()!;
        var copyEye = copy.Transform.Find("Eye")!.SceneObject;

        Assert.Equal(("Bug", "Enemy", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(10, 1, 0), copyEye.Transform.Position);
        Assert.Equal(7, ch.Count);
        // References into the template's tree must be redirected to the matching copies, or the
        // clone would act on the template's children. Outside has no copy, so that reference stays
        // as it was.
        Assert.Same(copyEye, ch.Inside);
        Assert.Same(copyEye.Get<Holder>(), ch.Peer);
        Assert.Same(outside, ch.Outside);
        Assert.Same(copyEye.Transform, Assert.Single(ch.Points));
        Assert.NotSame(template.Get<Holder>()!.Numbers, ch.Numbers);
        Assert.Equal(0, ch.RunTimeHits);

        // Writing to the copy's array and reading the template's proves that the elements are not
        // shared.
        ch.Numbers[0] = 5;
        Assert.Equal(1, template.Get<Holder>()!.Numbers[0]);
    }

    [Fact]
    public void A_clone_gets_its_hooks_after_it_is_complete()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject template = null!;
        t.Load(_ =>
        {
            template = new SceneObject("T");
            template.Add<Recorder>(r => r.Journal = journal);
            // Switched off while the scene is still being built, the template runs no hooks, so
            // its journal can be checked as empty at the end. Its clone starts inactive as well.
            template.SetActive(false);
        });
        var copy = SceneObject.Clone(template);
        // The clone's Recorder writes to its own copied list. Holding that list from before
        // activation shows that no hook ran during cloning and that both arrive, in order, once
        // the copy is activated.
        var copied = copy.Get<Recorder>()!.Journal;
        Assert.NotSame(journal, copied);
        Assert.Empty(copied);
        copy.SetActive(true);
        Assert.Equal(["T.created", "T.activated"], copied);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_next_frame_and_keeps_kept_alive_objects()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Runtime.Scenes.Register(0, "First", _ =>
        {
            new SceneObject("Old").Add<Recorder>(r => r.Journal = journal);
            var keeper = new SceneObject("Keeper");
            keeper.Add<Recorder>(r => r.Journal = journal);
            keeper.KeepAlive();
        });
        t.Runtime.Scenes.Register(1, "Second", _ => new SceneObject("New"));
        t.Runtime.Scenes.LoadNow("First");
        t.Step();
        // Drops the entries from starting up, so that what remains comes from the switch alone.
        journal.Clear();

        t.Runtime.Scenes.Load("Second");
        // Load only queues the change; the old scene stays active until the next step.
        Assert.Equal("First", t.Runtime.Scenes.ActiveName);
        t.Step();
        Assert.Equal("Second", t.Runtime.Scenes.ActiveName);
        // Step entries are filtered out because only the hooks and frames matter here. Old has no
        // frame entry, so it is gone before the frame callbacks run, while Keeper gets its frame
        // as usual.
        Assert.Equal(["Old.deactivated", "Old.destroyed", "Keeper.frame"], journal.Where(j => !j.EndsWith(".step")));
        Assert.NotNull(SceneObject.Find("Keeper"));
        Assert.NotNull(SceneObject.Find("New"));
        Assert.Null(SceneObject.Find("Old"));
    }

    [Fact]
    public void An_asynchronous_load_rises_to_nine_tenths_then_reaches_one_when_switched_in()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register(0, "A", _ => { });
        t.Runtime.Scenes.Register(1, "B", _ => new SceneObject("InB"));
        t.Runtime.Scenes.LoadNow("A");
        var op = t.Runtime.Scenes.LoadAsync(1);
        var seen = new List<float>();
        // The cap of 100 steps turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (!op.IsDone && seen.Count < 100)
        {
            t.Step();
            seen.Add(op.Progress);
            if (!op.IsDone) Assert.Equal("A", t.Runtime.Scenes.ActiveName);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        // The last value is left out because it is the 1 reached on switching in. The earlier ones
        // must stay within 0.9 and may repeat but not fall, which the comparison with their sorted
        // order checks.
        Assert.All(seen[..^1], p => Assert.InRange(p, 0.01f, 0.9f));
        Assert.Equal(seen[..^1].Order(), seen[..^1]);
        Assert.Equal("B", t.Runtime.Scenes.ActiveName);
        Assert.NotNull(SceneObject.Find("InB"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        using var t = new TestHost();
        t.Load(_ => new SceneObject("Here"), "Here");
        t.ExpectErrors("Scene 'Nowhere' is not in the scene list.");
        t.Runtime.Scenes.Load("Nowhere");
        // The step gives a queued load its chance to happen, so finding Here still active shows
        // that nothing was queued.
        t.Step();
        Assert.Equal("Here", t.Runtime.Scenes.ActiveName);
        Assert.Contains("Nowhere", Assert.Single(t.Errors).Text);
    }
}
