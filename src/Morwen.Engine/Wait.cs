namespace Morwen.Engine;

/// <summary>
/// What a timed sequence yields to pause. Wait objects hold no per-use state, so one instance can be
/// yielded again and again. A sequence may also yield null (one frame), another <see cref="Sequence"/>
/// (until it ends) or a nested iterator (run in place).
/// </summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait Frame = new NextFrame();

    /// <summary>Waits seconds of game time; it stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);
    /// <summary>Waits real seconds; it runs on while the time scale is 0.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);
    /// <summary>Waits while the condition holds, checked once a frame.</summary>
    public static Wait While(Func<bool> condition) => new WhileWait(condition);

    internal virtual void Begin(Sequence s, Clock clock) { }
    internal abstract bool Ready(Sequence s, Clock clock);

    private sealed class NextFrame : Wait
    {
        internal override bool Ready(Sequence s, Clock clock) => true;
    }
}

/// <summary>Waits seconds of game time; it stands still while the time scale is 0.</summary>
internal sealed class GameSecondsWait(float seconds) : Wait
{
    public float Duration { get; } = seconds;
    internal override void Begin(Sequence s, Clock clock) => s.Due = clock.Time + Duration;
    internal override bool Ready(Sequence s, Clock clock) => clock.Time >= s.Due - Clock.Tolerance;
}

/// <summary>Waits real seconds; it runs on while the time scale is 0.</summary>
internal sealed class RealSecondsWait(float seconds) : Wait
{
    public float Duration { get; } = seconds;
    internal override void Begin(Sequence s, Clock clock) => s.Due = clock.RealTime + Duration;
    internal override bool Ready(Sequence s, Clock clock) => clock.RealTime >= s.Due - Clock.Tolerance;
}

/// <summary>Waits until the condition holds; it is checked once a frame.</summary>
internal sealed class ConditionWait(Func<bool> condition) : Wait
{
    internal override bool Ready(Sequence s, Clock clock) => condition();
}

/// <summary>Waits while the condition holds; it is checked once a frame.</summary>
internal sealed class WhileWait(Func<bool> condition) : Wait
{
    internal override bool Ready(Sequence s, Clock clock) => !condition();
}
