/*
 * Steps a host with the clock held, then released, and compares the clock's readings before and
 * after. HoldWhile is a delegate over a local flag, so flipping the flag is all it takes to hold
 * or free the world.
 */
using Morwen.Engine;

namespace Morwen.Engine.Tests.Timing;

/// <summary>The world held by the game's own rule: scaled time, physics and delayed calls wait; real time and the kept scale do not.</summary>
public sealed class HoldTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_held_frame_has_no_scaled_time_whatever_the_scale_and_the_scale_applies_again_after(float scale)
    {
        using var t = new TestHost(0.1f);
        Caller c = null!;
        t.Load(_ => c = new SceneObject("Caller").Add<Caller>());
        var held = false;
        var clock = t.Runtime.Clock;
        clock.HoldWhile = () => held;
        clock.Scale = scale;
        c.CallLater("Ring", 0.25f);

        held = true;
        var (time, fixedTime, real) = (clock.Time, clock.FixedTime, clock.RealTime);
        t.Step(20);
        Assert.True(clock.Held);
        Assert.Equal(time, clock.Time);
        Assert.Equal(fixedTime, clock.FixedTime);
        // Twenty frames of 0.1 s are 2 s of real time, which runs on during the hold.
        Assert.Equal(real + 2.0, clock.RealTime, 6);
        Assert.Equal(0f, clock.DeltaTime);
        // What the frame would have lasted without the hold: 0.05 s at scale 0.5.
        Assert.Equal(0.1f * scale, clock.UnheldDeltaTime, 5);
        Assert.Equal(scale, clock.Scale);
        Assert.Empty(c.Fired);

        held = false;
        // Even at scale 0.5, six frames give 0.3 s, enough for the call due after 0.25 s.
        t.Step(6);
        Assert.False(clock.Held);
        Assert.Equal(0.1f * scale, clock.DeltaTime, 5);
        Assert.True(clock.FixedTime > fixedTime);
        Assert.Single(c.Fired);
    }
}
