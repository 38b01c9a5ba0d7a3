namespace Morwen.Engine;

/// <summary>
/// The engine's time, advanced by the host once a frame. Scaled time stands still at time scale 0;
/// real time never does. Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step, in seconds.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>The longest frame the game is told about; a stall beyond it is not caught up.</summary>
    public const float MaxFrameTime = 0.25f;
    /// <summary>Waits and delays given in float seconds count as due this close to their time.</summary>
    public const double Tolerance = 1e-5;

    private float scale = 1f;
    private float frameDelta;

    /// <summary>
    /// Asked once at the start of every frame: while it answers true the world is held, and the frame's
    /// scaled time is zero whatever the time scale (real time runs on). The scale a component set is kept
    /// and applies again once the hold ends.
    /// </summary>
    public Func<bool>? HoldWhile { get; set; }
    /// <summary>Whether this frame is held.</summary>
    public bool Held { get; private set; }

    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    /// <summary>
    /// The player's game speed, under the time scale the game sets: at 0.5 the world's time runs at half
    /// the speed of real time (the time scale's pauses and slow moments still apply on top). 1 as made.
    /// </summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 1f : Math.Clamp(value, MinSpeed, 1f);
    }

    public const float MinSpeed = 0.25f;
    private float speed = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step during a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : frameDelta;
    /// <summary>Scaled seconds of this frame as if nothing held the world: for what goes on over a held world (a hint read, a loading screen), yet stands still in a pause.</summary>
    public float UnheldDeltaTime => UnscaledDeltaTime * scale;
    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Scaled seconds since the start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the start.</summary>
    public double RealTime { get; private set; }
    /// <summary>Scaled seconds simulated by physics steps.</summary>
    public double FixedTime { get; internal set; }
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(double realSeconds)
    {
        FrameCount++;
        var real = (float)Math.Clamp(realSeconds, 0, MaxFrameTime);
        UnscaledDeltaTime = real;
        RealTime += realSeconds;
        Held = HoldWhile?.Invoke() == true;
        frameDelta = Held ? 0f : real * scale * speed;
        Time += frameDelta;
        PhysicsAccumulator += frameDelta;
    }
}

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    public static float Scale { get => Runtime.Current.Clock.Scale; set => Runtime.Current.Clock.Scale = value; }
    /// <summary>Whether the world is held in this frame (see <see cref="Clock.HoldWhile"/>).</summary>
    public static bool Held => Runtime.Current.Clock.Held;
    public static float DeltaTime => Runtime.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;
    public static float UnheldDeltaTime => Runtime.Current.Clock.UnheldDeltaTime;
    public static float FixedDeltaTime => Clock.FixedStep;
    public static float Now => (float)Runtime.Current.Clock.Time;
    public static float RealNow => (float)Runtime.Current.Clock.RealTime;
    public static int FrameCount => Runtime.Current.Clock.FrameCount;
}
