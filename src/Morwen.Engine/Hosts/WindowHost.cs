using System.Diagnostics;
using Morwen.Engine.Audio;
using Morwen.Engine.Hosts.Window;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Hosts;

/// <summary>
/// Runs the engine in a desktop window: the same frames as the headless host, with the window's
/// input and drawing plugged into the engine's input and drawing systems.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly RaylibWindow window;
    private readonly SortedDictionary<int, List<string>> screenshots = [];
    private readonly Stopwatch clock = new();
    private int appliedFps = int.MinValue;
    private bool hadFocus;
    private bool appliedFullScreen;

    public WindowHost(RuntimeOptions? options = null, WindowOptions? window = null)
    {
        Options = window ?? new WindowOptions();
        this.window = new RaylibWindow(Options);
        try
        {
            Runtime = new Runtime(options);
        }
        catch
        {
            this.window.Dispose();
            throw;
        }
        Runtime.System<InputSystem>().Backend = this.window;
        Runtime.System<RenderSystem>().Backend = this.window;
        Runtime.App.RefreshRate = this.window.RefreshRate;
        // The sound system closes the device again as the runtime shuts down.
        if (Options.Sound) Runtime.System<SoundSystem>().OpenDevice();
        if (Options.RememberPlacement) RestorePlacement();
    }

    /// <summary>The window's place and size on the desktop.</summary>
    public ScreenArea Placement
    {
        get => window.Placement;
        set => window.Placement = value;
    }

    private void RestorePlacement()
    {
        if (WindowPlacement.Stored(Runtime.Settings) is not { } stored) return;
        if (WindowPlacement.Restore(stored, window.Monitors) is { } placed) window.Placement = placed;
    }

    /// <summary>A window that fills the screen keeps the place it had before, for the next windowed run.</summary>
    private void KeepPlacement()
    {
        if (!Options.RememberPlacement || window.FillsScreen) return;
        var now = window.Placement;
        if (now.Width >= WindowPlacement.MinWidth && now.Height >= WindowPlacement.MinHeight && WindowPlacement.Stored(Runtime.Settings) != now)
            WindowPlacement.Store(Runtime.Settings, now);
    }

    public Runtime Runtime { get; }
    public WindowOptions Options { get; }

    /// <summary>Where the drawn frames' time went (for the window benchmark).</summary>
    internal DrawTimings DrawTimings => window.Timings;

    /// <summary>
    /// Draws frames of the benchmark's yardstick instead of the game's (the engine does not run): a room of
    /// 6 × 5 × 3 m with four boxes, one per-pixel point light, fog and two lines of text, written straight
    /// on the drawing library, at the render scale given.
    /// </summary>
    internal void DrawYardstick(int frames, float renderScale)
    {
        for (var i = 0; i < frames; i++) window.DrawYardstick(renderScale);
    }

    /// <summary>Paint commands of the last frame drawn laid down at once from the kept picture of a covered screen's still part (0: all drawn straight).</summary>
    internal int StillCommands => window.StillCommands;

    /// <summary>Paint commands of the last frame drawn, those laid down from the kept picture among them.</summary>
    internal int CanvasCommands => window.CanvasCommands;

    /// <summary>Whether a covered screen's still part is kept as a picture and laid down at once (off: every command drawn straight).</summary>
    internal bool KeepsStill
    {
        get => window.KeepsStill;
        set => window.KeepsStill = value;
    }

    /// <summary>Frames drawn in the window so far (every frame run, unless <see cref="WindowOptions.DrawOnlyCaptures"/>).</summary>
    public int FramesDrawn => window.FramesDrawn;

    /// <summary>The last picture read back with <see cref="CaptureNextFrame"/> or a screenshot.</summary>
    public CapturedImage? LastCapture => window.LastCapture;

    /// <summary>Writes a PNG of the window when frame <paramref name="frame"/> (counted from 1) is drawn.</summary>
    public void ScreenshotAt(int frame, string path)
    {
        var at = Math.Max(1, frame);
        if (!screenshots.TryGetValue(at, out var list)) screenshots[at] = list = [];
        list.Add(path);
    }

    /// <summary>Reads back the next frame drawn (and writes it as PNG when a path is given).</summary>
    public void CaptureNextFrame(string? path = null) => window.RequestCapture(path);

    /// <summary>Runs frames; stops early when the window is closed or the game quits. Returns the frames run.</summary>
    public int Step(int frames = 1)
    {
        Runtime.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            if (Runtime.App.QuitRequested || window.CloseRequested) return i;
            RunFrame();
        }
        return frames;
    }

    /// <summary>Runs until the frame count is reached (forever when null), the window closes or the game quits.</summary>
    public int Run(int? frames)
    {
        Runtime.MakeCurrent();
        var run = 0;
        while ((frames is null || run < frames) && !Runtime.App.QuitRequested && !window.CloseRequested)
        {
            RunFrame();
            run++;
        }
        return run;
    }

    private void RunFrame()
    {
        ApplyFrameRate();
        ApplyFullScreen();
        ReportFocus();
        var next = Runtime.Clock.FrameCount + 1;
        if (screenshots.Remove(next, out var paths))
        {
            // Several paths for one frame: the first is read back, the rest copied from it.
            window.RequestCapture(paths[0]);
            Frame();
            for (var i = 1; i < paths.Count; i++) File.Copy(paths[0], paths[i], overwrite: true);
            Runtime.Log.Info($"Screenshot of frame {next} written to {string.Join(", ", paths)}.");
            return;
        }
        Frame();
    }

    private void Frame()
    {
        double dt;
        if (Options.FixedFrameTime is { } fixedDt) dt = fixedDt;
        else
        {
            dt = clock.IsRunning ? clock.Elapsed.TotalSeconds : 1.0 / Math.Max(1, Runtime.App.RefreshRate);
            clock.Restart();
        }
        Runtime.Frame(dt);
    }

    /// <summary>
    /// Tells the game when the window loses and regains the focus. A window that never had it (a
    /// display without a window manager) counts as focused, so checks are not paused by it.
    /// </summary>
    private void ReportFocus()
    {
        var focus = window.HasFocus;
        if (focus) hadFocus = true;
        Runtime.App.IsFocused = focus || !hadFocus;
    }

    // Applied when the request changes, not whenever the window differs: a desktop that refuses the
    // switch must not be asked again every frame.
    private void ApplyFullScreen()
    {
        var want = Runtime.App.FullScreen;
        if (want == appliedFullScreen) return;
        appliedFullScreen = want;
        window.FillsScreen = want;
    }

    /// <summary>Whether the window fills the screen now.</summary>
    public bool FillsScreen => window.FillsScreen;

    private void ApplyFrameRate()
    {
        var target = Options.Uncapped ? 0 : Runtime.App.TargetFrameRate > 0 ? Runtime.App.TargetFrameRate : Runtime.App.RefreshRate;
        if (target == appliedFps) return;
        appliedFps = target;
        window.SetTargetFrameRate(target);
    }

    /// <summary>Frames with a screenshot still to be taken.</summary>
    public IEnumerable<int> PendingScreenshots => screenshots.Keys;

    public void Dispose()
    {
        try
        {
            try
            {
                KeepPlacement();
            }
            catch (Exception e)
            {
                // Losing the window's place is no reason to lose the progress saved next.
                Runtime.Log.Warning($"The window's place could not be kept: {e.Message}");
            }
            Runtime.Shutdown();
        }
        finally
        {
            window.Dispose();
        }
    }
}
