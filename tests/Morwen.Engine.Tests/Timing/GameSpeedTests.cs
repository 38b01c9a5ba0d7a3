using Morwen.Engine;

namespace Morwen.Engine.Tests.Timing;

/// <summary>The player's game speed: the world's time runs slower than real time, under the game's own time scale.</summary>
public sealed class GameSpeedTests
{
    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(0.5f, 1f, 0.125f)]
    [InlineData(0.5f, 0.5f, 0.0625f)]
    [InlineData(0.5f, 0f, 0f)]
    // Out of range: clamped to the slowest, or back to as made.
    [InlineData(0.01f, 1f, Clock.MinSpeed * 0.25f)]
    [InlineData(float.NaN, 1f, 0.25f)]
    public void The_world_s_seconds_are_real_seconds_times_the_game_speed_and_the_time_scale(float speed, float scale, float expected)
    {
        using var t = new TestHost(0.05f);
        Caller c = null!;
        t.Load(_ => c = new SceneObject("Caller").Add<Caller>());
        var clock = t.Runtime.Clock;
        clock.Speed = speed;
        clock.Scale = scale;
        var (time, real) = (clock.Time, clock.RealTime);
        c.CallLater("Ring", 0.2f);

        t.Step(5);

        Assert.Equal(expected, clock.Time - time, 4);
        Assert.Equal(0.25, clock.RealTime - real, 4);
        Assert.Equal(0.05f, clock.UnscaledDeltaTime, 5);
        // A delayed call waits for the world's seconds.
        Assert.Equal(expected >= 0.2f - 1e-4f, c.Fired.Count == 1);
    }
}
