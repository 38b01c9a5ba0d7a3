/*
 * Schedules methods of a component by name and steps a TestHost with a fixed frame time, so the
 * frame in which a call falls due can be worked out beforehand. Caller writes each call that
 * arrives into Fired, and the tests compare that list after a number of steps. DelayedCallTests
 * covers when calls fire, wait or are dropped; DelayedCallSweepTests covers what stays in the
 * scheduler's queue and in memory once calls can no longer run.
 */
using Morwen.Engine;

namespace Morwen.Engine.Tests.Timing;

public sealed class Caller : Component
{
    public List<(string What, double At)> Fired = [];

    /// <summary>
    /// Ring and Tick are reached only through their names as strings, so renaming one breaks the
    /// tests at run time and not in the build.
    /// </summary>
    private void Ring() => Fired.Add(("ring", SceneObject.Runtime.Clock.Time));
    private void Tick() => Fired.Add(("tick", SceneObject.Runtime.Clock.Time));
    /// <summary>
    /// Exists to be refused: its parameter makes it unfit for a delayed call.
    /// </summary>
    public void TakesArgument(int x) => Fired.Add(("arg", x));
}

public class DelayedCallTests
{
    /// <summary>
    /// The host is handed over undisposed, so each test takes it with "using var _ = t".
    /// </summary>
    private static (TestHost, Caller) Fixture(float frameTime = 0.1f)
    {
        var t = new TestHost(frameTime);
        Caller c = null!;
        t.Load(_ => c = new SceneObject("Caller").Add<Caller>());
        return (t, c);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_seconds_of_game_time()
    {
        var (t, c) = Fixture();
        using var _ = t;
        c.CallLater("Ring", 0.5f);
        // Four frames of 0.1 s reach 0.4 s, short of the 0.5 s asked for; the fifth reaches it.
        t.Step(4);
        Assert.Empty(c.Fired);
        t.Step(1);
        Assert.Equal("ring", Assert.Single(c.Fired).What);
        t.Step(10);
        Assert.Single(c.Fired);
        Assert.False(c.IsCallPending());
    }

    [Fact]
    public void Delayed_call_is_held_while_time_scale_is_zero()
    {
        var (t, c) = Fixture();
        using var _ = t;
        c.CallLater("Ring", 0.3f);
        // Two frames use up 0.2 s of the 0.3 s. The 50 frames at scale zero add nothing, so a
        // single frame afterwards is enough.
        t.Step(2);
        t.Runtime.Clock.Scale = 0f;
        t.Step(50);
        Assert.Empty(c.Fired);
        t.Runtime.Clock.Scale = 1f;
        t.Step(1);
        Assert.Single(c.Fired);
    }

    [Fact]
    public void Repeating_call_waits_its_first_delay_then_keeps_its_period_and_halts_at_time_scale_zero()
    {
        var (t, c) = Fixture();
        using var _ = t;
        c.CallRepeating("Tick", 0.5f, 1f);
        t.Step(25); // 2.5 s: at 0.5, 1.5, 2.5
        // Rounded because frame times added up in floating point do not land exactly on 0.5, 1.5
        // and 2.5.
        Assert.Equal([0.5, 1.5, 2.5], c.Fired.Select(f => Math.Round(f.At, 3)));
        t.Runtime.Clock.Scale = 0f;
        t.Step(100);
        Assert.Equal(3, c.Fired.Count);
        t.Runtime.Clock.Scale = 2f;
        // Five frames of 0.1 s at scale 2 lead from 2.5 s to 3.5 s, where the fourth call is due.
        t.Step(5); // 1 s of game time more
        Assert.Equal(4, c.Fired.Count);
    }

    [Fact]
    public void Cancelling_drops_all_pending_calls_or_only_the_named_ones()
    {
        var (t, c) = Fixture();
        using var _ = t;
        c.CallLater("Ring", 0.2f);
        c.CallRepeating("Tick", 0.1f, 0.1f);
        c.CancelCalls("Tick");
        t.Step(5);
        Assert.Equal(["ring"], c.Fired.Select(f => f.What));

        c.CallLater("Ring", 0.2f);
        c.CallRepeating("Tick", 0.1f, 0.1f);
        c.CancelCalls();
        t.Step(10);
        // The one entry is the ring from the first half; the second pair added nothing.
        Assert.Single(c.Fired);
    }

    [Fact]
    public void Calls_are_dropped_with_their_object()
    {
        var (t, c) = Fixture();
        using var _ = t;
        c.CallLater("Ring", 0.5f);
        SceneObject.Destroy(c.SceneObject);
        t.Step(10);
        Assert.Empty(c.Fired);
        t.AssertNoErrors();
    }

    /// <summary>
    /// "Rnig" matches no method and "TakesArgument" needs an argument. Both must throw from
    /// CallLater itself, where the mistake is made, not a second later when the call would be due.
    /// </summary>
    [Theory]
    [InlineData("Rnig")]
    [InlineData("TakesArgument")]
    public void A_method_that_cannot_be_called_later_fails_when_it_is_scheduled(string name)
    {
        var (t, c) = Fixture();
        using var _ = t;
        var e = Assert.Throws<ArgumentException>(() => c.CallLater(name, 1f));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_fire_in_the_order_they_fall_due()
    {
        // One frame of 0.25 s passes both due times at once, and the later call is scheduled
        // first, so the order of scheduling would give the wrong answer.
        var (t, c) = Fixture(frameTime: 0.25f);
        using var _ = t;
        c.CallLater("Tick", 0.2f);
        c.CallLater("Ring", 0.1f);
        t.Step();
        Assert.Equal(["ring", "tick"], c.Fired.Select(f => f.What));
    }
}

/// <summary>Cancelled calls and the calls of an ended scene do not wait in the queue for their time.</summary>
public class DelayedCallSweepTests
{
    public static TheoryData<string> Ends => new() { "cancelled", "destroyed", "scene ended" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Calls_that_can_never_run_leave_the_queue_and_free_their_owner(string end)
    {
        using var t = new TestHost(0.1f);
        var owner = Schedule(t, end);
        if (end == "scene ended") t.Load(_ => new SceneObject("Next"), "Next");
        t.Step(2);
        // Cancelling 300 calls one by one must not keep 300 entries until their hour comes.
        Assert.True(t.Runtime.Scheduler.PendingCalls < 300, $"{t.Runtime.Scheduler.PendingCalls} calls still queued");
        // The weak reference goes dead only once nothing reaches the component and a full blocking
        // collection has run.
        for (var i = 0; i < 3; i++) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        if (end == "scene ended") Assert.False(owner.IsAlive, "the owner of the dropped calls is still reachable");
    }

    /// <summary>
    /// Kept out of line so that the local holding the component ends with this method's frame;
    /// inlined, it could keep the owner reachable in the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Schedule(TestHost t, string end)
    {
        // Found after the build: a build that keeps the component in its closure would hold it in the scene list.
        t.Load(_ => new SceneObject("Caller").Add<Caller>());
        var c = t.Runtime.Scenes.Active.Roots[0].Get<Caller>()!;
        for (var i = 0; i < 300; i++)
        {
            // An hour ahead, so none of these calls leaves the queue by firing during the test's
            // two steps.
            c.CallLater("Ring", 3600f);
            if (end == "cancelled") c.CancelCalls("Ring");
        }
        if (end == "destroyed") SceneObject.Destroy(c.SceneObject);
        return new WeakReference(c);
    }

    [Fact]
    public void A_call_kept_among_cancelled_ones_still_fires_in_order()
    {
        using var t = new TestHost(0.1f);
        Caller c = null!;
        t.Load(_ => c = new SceneObject("Caller").Add<Caller>());
        c.CallLater("Tick", 0.5f);
        // The cancelled calls are due from 0.2 s to 599.2 s, on both sides of the kept Tick at 0.5
        // s, so clearing them out must not disturb its place.
        for (var i = 0; i < 600; i++)
        {
            c.CallLater("Ring", 0.2f + i);
            c.CancelCalls("Ring");
        }
        // Scheduled last but due before Tick; six frames reach 0.6 s and pass both.
        c.CallLater("Ring", 0.3f);
        t.Step(6);
        Assert.Equal(["ring", "tick"], c.Fired.Select(f => f.What));
    }
}
