namespace Morwen.Engine.Hosts;

/// <summary>
/// Runs the engine without a window or a sound device, with a fixed frame time: the host of tests,
/// checks and the command line's --headless.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(RuntimeOptions? options = null, float frameTime = DefaultFrameTime)
    {
        Runtime = new Runtime(options);
        FrameTime = frameTime;
        Runtime.App.RefreshRate = (int)MathF.Round(1f / frameTime);
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }

    /// <summary>Runs frames; stops early when the game asks to quit. Returns the frames run.</summary>
    public int Step(int frames = 1)
    {
        Runtime.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            if (Runtime.App.QuitRequested) return i;
            Runtime.Frame(FrameTime);
        }
        return frames;
    }

    /// <summary>Runs frames covering at least the given real seconds.</summary>
    public int StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until the frame count is reached (forever when null) or the game quits.</summary>
    public int Run(int? frames)
    {
        var run = 0;
        while ((frames is null || run < frames) && !Runtime.App.QuitRequested)
        {
            Runtime.Frame(FrameTime);
            run++;
        }
        return run;
    }

    public void Dispose() => Runtime.Shutdown();
}
