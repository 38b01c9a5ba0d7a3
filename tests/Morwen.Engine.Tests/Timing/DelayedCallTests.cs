/*
 * Checks calls scheduled by method name on a component: when they fire, how time scale holds or
 * speeds them, and what cancels them. Fixture puts a Caller into a loaded scene, the tests
 * schedule its methods and step fixed frames, and Fired records what ran and at which game time.
 * The tests own the host that Fixture returns and dispose it through a using declaration.
 */
using Morwen.Engine;

namespace Morwen.Engine.Tests.Timing;

public sealed class Caller : Component
{
    public List<(string What, double At)> Fired = [];

    /// <summary>
    /// Ring and Tick are found by their names in strings, so they can stay private, have no direct
    /// caller and must be renamed together with those strings.
    /// </summary>
    private void Ring() => Fired.Add(("ring", SceneObject.Runtime.Clock.Time));
    private void Tick() => Fired.Add(("tick", SceneObject.Runtime.Clock.Time));
    public void TakesArgument(int x) => Fired.Add(("arg", x));
}

public class DelayedCallTests
{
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
        // Four frames of 0.1 s reach 0.4 s, short of the delay; the fifth reaches 0.5 s.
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
        t.Step(2);
        t.Runtime.Clock.Scale = 0f;
        t.Step(50);
        Assert.Empty(c.Fired);
        t.Runtime.Clock.Scale = 1f;
        // 0.2 s had passed before the halt and the 50 frames at scale zero add nothing, so one
        // more frame completes 0.3 s.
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
        Assert.Equal([0.5, 1.5, 2.5], c.Fired.Select(f => Math.Round(f.At, 3)));
        t.Runtime.Clock.Scale = 0f;
        t.Step(100);
        Assert.Equal(3, c.Fired.Count);
        t.Runtime.Clock.Scale = 2f;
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

    [Theory]
    [InlineData("Rnig")]
    [InlineData("TakesArgument")]
    public void A_method_that_cannot_be_called_later_fails_when_it_is_scheduled(string name)
    {
        var (t, c) = Fixture();
        using var _ = t;
        // One name matches no method and the other takes an argument. Both must fail here, where
        // the wrong name is passed, and not a second later when the call falls due.
        var e = Assert.Throws<ArgumentException>(() => c.CallLater(name, 1f));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_fire_in_the_order_they_fall_due()
    {
        var (t, c) = Fixture(frameTime: 0.25f);
        using var _ = t;
        // Both fall due within one 0.25 s frame and are scheduled in reverse, so firing in order
        // of scheduling would give tick first.
        c.CallLater("Tick", 0.2f);
        c.CallLater("Ring", 0.1f);
        t.Step();
        Assert.Equal(["ring", "tick"], c.Fired.Select(f => f.What));
    }
}
