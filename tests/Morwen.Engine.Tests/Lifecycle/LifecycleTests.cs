/*
 * Pins down when component hooks run, in what order, and which events cause them. Recorder
 * components append "name.hook" to one journal per test, so a single list comparison checks both
 * the order and the absence of extra calls. Tests build a scene in Load, often clear the journal
 * to drop the set-up hooks, then step the host and compare. Two private components provoke the
 * special cases: one destroys another object during the physics step, the other throws in its
 * frame hook.
 */
using Morwen.Engine;

namespace Morwen.Engine.Tests.Lifecycle;

/// <summary>Writes every hook it receives into a shared journal, tagged with its object's name.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Replaced with the test's own list by AddRecorder; hooks of a recorder added without it would
    /// land in this private list.
    /// </summary>
    public List<string> Journal = [];

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected override void OnCreated() => Note("created");
    protected override void OnActivated() => Note("activated");
    protected override void OnStarted() => Note("started");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("step");
    protected override void OnDeactivated() => Note("deactivated");
    protected override void OnDestroyed() => Note("destroyed");
}

public class LifecycleTests
{
    /// <summary>
    /// The callback given to Add sets the journal before the created hook runs. Assigning it after
    /// Add returned would lose "created" and "activated".
    /// </summary>
    private static Recorder AddRecorder(SceneObject obj, List<string> journal) => obj.Add<Recorder>(r => r.Journal = journal);

    [Fact]
    public void Hooks_run_in_frame_order_from_creation_to_unload()
    {
        // With frames of 0.02 s, one Step runs one physics step, which the exact journals below
        // count on.
        using var t = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        t.Load(_ =>
        {
            var a = new SceneObject("A");
            AddRecorder(a, journal);
            AddRecorder(new SceneObject("B", a.Transform), journal);
        });
        // Creation and activation run inside Add, object by object, before any frame. Starting
        // waits for the first Step.
        Assert.Equal(["A.created", "A.activated", "B.created", "B.activated"], journal);

        journal.Clear();
        t.Step();
        // Hooks are grouped by phase, not by object: both objects start, then both take the
        // physics step, then both run their frame. A component may thus rely on its neighbours
        // having started before its first step.
        Assert.Equal(["A.started", "B.started", "A.step", "B.step", "A.frame", "B.frame"], journal);

        journal.Clear();
        // Loading another scene unloads this one. Both objects are deactivated before either is
        // destroyed, so a deactivation hook can still reach the other object.
        t.Runtime.Scenes.LoadFixture("Other", _ => { });
        Assert.Equal(["A.deactivated", "B.deactivated", "A.destroyed", "B.destroyed"], journal);
        t.AssertNoErrors();
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_children_and_reactivating_does_not_start_again()
    {
        using var t = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        SceneObject parent = null!;
        t.Load(_ =>
        {
            parent = new SceneObject("P");
            AddRecorder(new SceneObject("C", parent.Transform), journal);
        });
        t.Step();
        journal.Clear();

        parent.SetActive(false);
        t.Step();
        Assert.Equal(["C.deactivated"], journal);
        // The parent's state reaches the child through ActiveInHierarchy alone. The child's own
        // flag stays true, which is why it comes back with the parent.
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.True(parent.Transform.GetChild(0).SceneObject.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        t.Step();
        // No "created" or "started" here: those belong to a component's first activation and are
        // not repeated.
        Assert.Equal(["C.activated", "C.step", "C.frame"], journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_and_started_only_when_it_first_becomes_active()
    {
        using var t = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        SceneObject hidden = null!;
        t.Load(_ =>
        {
            hidden = new SceneObject("H");
            // Must come before AddRecorder, since adding to an active object would run the created
            // hook at once.
            hidden.SetActive(false);
            AddRecorder(hidden, journal);
        });
        t.Step(3);
        Assert.Empty(journal);

        hidden.SetActive(true);
        // SetActive runs the held-back creation and the activation immediately, without a Step;
        // "started" again waits for the next frame.
        Assert.Equal(["H.created", "H.activated"], journal);
        t.Step();
        Assert.Equal(["H.created", "H.activated", "H.started", "H.step", "H.frame"], journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_hooks_but_keeps_the_object_active()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder r = null!;
        t.Load(_ => r = AddRecorder(new SceneObject("R"), journal));
        t.Step();
        journal.Clear();

        r.Enabled = false;
        t.Step(2);
        // Two frames leave one entry, so deactivation is reported once and neither step nor frame
        // hooks follow it.
        Assert.Equal(["R.deactivated"], journal);
        Assert.True(r.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_no_hook_runs_after_the_request()
    {
        using var t = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        SceneObject a = null!;
        t.Load(_ =>
        {
            a = new SceneObject("A");
            // Destroyer sits on the object made first, so its physics hook runs before V's. This
            // is why V's journal has no "step" either, although V had already started.
            a.Add<Destroyer>();
            AddRecorder(new SceneObject("V"), journal);
        });
        var victim = SceneObject.Find("V")!;
        // Set after Load but before the first Step, so the destroy request comes in the very first
        // physics step.
        a.Get<Destroyer>()!.Target = victim;
        t.Step();
        Assert.DoesNotContain("V.frame", journal);
        Assert.Equal(["V.created", "V.activated", "V.started", "V.deactivated", "V.destroyed"], journal);
        Assert.Null(SceneObject.Find("V"));
        // The C# reference stays usable after destruction; only Find stops returning the object.
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Application_end_runs_deactivation_for_every_object_including_kept_alive_ones()
    {
        var journal = new List<string>();
        // Held without "using" because Dispose is the action under test and the journal is read
        // after it.
        var t = new TestHost();
        t.Load(_ =>
        {
            AddRecorder(new SceneObject("Scene"), journal);
            var keeper = new SceneObject("Keeper");
            AddRecorder(keeper, journal);
            keeper.KeepAlive();
        });
        t.Step();
        journal.Clear();
        t.Dispose();
        // Contains leaves the order open: the test requires both deactivations but not which comes
        // first.
        Assert.Contains("Scene.deactivated", journal);
        Assert.Contains("Keeper.deactivated", journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_with_its_object_and_only_that_component_is_switched_off()
    {
        using var t = new TestHost();
        t.ExpectErrors("Thrower on 'Bad' failed in Frame");
        var journal = new List<string>();
        Thrower thrower = null!;
        t.Load(_ =>
        {
            thrower = new SceneObject("Bad").Add<Thrower>();
            AddRecorder(new SceneObject("Good"), journal);
        });
        t.Step(3);
        Assert.False(thrower.Enabled);
        // Three frames but one call: the first exception switches the component off. Good still
        // gets its hook in all three, including the frame in which Bad failed.
        Assert.Equal(1, thrower.Calls);
        Assert.Equal(3, journal.Count(j => j == "Good.frame"));
        var error = Assert.Single(t.Errors);
        Assert.Contains("Thrower on 'Bad'", error.Text);
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? Target;
        protected override void OnPhysicsStep() => SceneObject.Destroy(Target);
    }

    private sealed class Thrower : Component
    {
        public int Calls;
        protected override void OnFrame()
        {
            // Counted before the throw, so that the failing call is included.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }
}
