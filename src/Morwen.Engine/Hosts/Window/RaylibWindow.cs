using System.Diagnostics;
using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>The desktop window: the engine's input device and drawing backend.</summary>
internal sealed unsafe class RaylibWindow : IInputBackend, IRenderBackend, IDisposable
{
    /// <summary>
    /// Indexed by the engine's Key value; Null marks a key without a counterpart.
    /// </summary>
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();
    private readonly UnitShapes shapes;
    private readonly WorldRenderer world;
    private readonly CanvasRenderer canvas;
    private string? capturePath;
    private bool captureRequested;
    private bool disposed;
    private readonly bool drawOnlyCaptures;

    public RaylibWindow(WindowOptions options)
    {
        drawOnlyCaptures = options.DrawOnlyCaptures;
        // The check's connection keeps the display server from resetting until the window has its own.
        using (DisplayCheck.Hold())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened: no display server answered (set DISPLAY, or run under xvfb-run).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (options.Icon is { } icon) SetIcon(icon.Checked());
        try
        {
            shapes = new UnitShapes();
            world = new WorldRenderer(shapes);
            canvas = new CanvasRenderer(shapes);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    public int RefreshRate
    {
        get
        {
            var r = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            // The library reports 0 when the rate is unknown.
            return r > 0 ? r : 60;
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool HasFocus => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>
    /// Zero means no limit to raylib, and negative rates are treated the same way.
    /// </summary>
    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>
    /// A borderless window over the whole monitor: the desktop's resolution is kept, so switching is
    /// quick and the other windows are not disturbed.
    /// </summary>
    public bool FillsScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // The library only offers a toggle, so setting the current value again must do
            // nothing.
            if (value != FillsScreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    private static void SetIcon(WindowIcon icon)
    {
        fixed (byte* pixels = icon.Rgba)
        {
            // The desktop copies the pixels, so they need to stay put only for the call.
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>The window's place and size on the desktop, in screen pixels.</summary>
    public ScreenArea Placement
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return new ScreenArea((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        set
        {
            Raylib.SetWindowSize(value.Width, value.Height);
            Raylib.SetWindowPosition(value.X, value.Y);
        }
    }

    /// <summary>The desktop's monitors, each where it stands on the desktop.</summary>
    public IReadOnlyList<ScreenArea> Monitors
    {
        get
        {
            var list = new List<ScreenArea>();
            for (var i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var p = Raylib.GetMonitorPosition(i);
                list.Add(new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    /// <summary>The next frame drawn is read back (and written to the path as PNG when one is given).</summary>
    public void RequestCapture(string? path)
    {
        // A second request before the next drawn frame replaces the first: one capture, with the
        // later path.
        captureRequested = true;
        capturePath = path;
    }

    public CapturedImage? LastCapture { get; private set; }

    /// <summary>The world's drawing is warmed up in the frame drawn after this many.</summary>
    private const int WarmUpAfterFrames = 2;

    /// <summary>Frames drawn so far (with <see cref="WindowOptions.DrawOnlyCaptures"/>, the captured ones only).</summary>
    public int FramesDrawn { get; private set; }

    // ---- Input ----

    public void Poll(InputState s)
    {
        var h = Raylib.GetScreenHeight();
        s.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        for (var k = 1; k < InputState.KeyCount; k++)
            s.Keys[k] = keyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(keyMap[k]);
        // A key pressed and let go between two frames is held for this one: a quick tap is not lost.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = Array.IndexOf(keyMap, (KeyboardKey)key);
            if (k > 0) s.Keys[k] = true;
        }
        s.MouseButtons[(int)Input.MouseButton.Left] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        s.MouseButtons[(int)Input.MouseButton.Right] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        s.MouseButtons[(int)Input.MouseButton.Middle] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        var m = Raylib.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        var d = Raylib.GetMouseDelta();
        s.MouseDelta = new Vector2(d.X, -d.Y);
        s.Wheel = Raylib.GetMouseWheelMove();
        s.Touches.Clear();
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            s.Touches.Add(new Touch(Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y)));
        }
        s.Touches.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        PollPad(s);
        s.Typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) s.Typed.Add((char)c);
    }

    // The pad's buttons by our names, in the order of PadButton.
    private static readonly GamepadButton[] padMap =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    /// <summary>The first gamepad: its buttons, its sticks (y turned to point up) and its triggers as buttons.</summary>
    private static void PollPad(InputState s)
    {
        s.PadConnected = Raylib.IsGamepadAvailable(0);
        if (!s.PadConnected)
        {
            Array.Clear(s.PadButtons);
            s.LeftStick = s.RightStick = Vector2.Zero;
            return;
        }
        for (var b = 0; b < padMap.Length; b++) s.PadButtons[b] = Raylib.IsGamepadButtonDown(0, padMap[b]);
        // Triggers are axes from −1 (free) to 1 (pulled) on most pads: half way counts as pressed.
        s.PadButtons[(int)PadButton.LeftTrigger] |= Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0f;
        s.PadButtons[(int)PadButton.RightTrigger] |= Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0f;
        s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
    }

    public void SetPointerLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    // ---- Drawing ----

    public void SceneEnded(IReadOnlyList<StaticCell> live)
    {
        world.SceneEnded(live);
        canvas.SceneEnded();
    }

    public void Render(RenderFrame frame)
    {
        if (drawOnlyCaptures && !captureRequested)
        {
            Raylib.PollInputEvents();
            return;
        }
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        // Once the first pictures are on screen (the splash), the world's ways of drawing are made ready
        // for the first frame of play.
        if (FramesDrawn == WarmUpAfterFrames) world.WarmUp();
        world.Render(frame, w, h);
        var handed = Stopwatch.GetTimestamp();
        // The world's draws are carried out here rather than inside the HUD's, so each part is timed apart.
        Rlgl.DrawRenderBatchActive();
        var drawn = Stopwatch.GetTimestamp();
        canvas.Render(frame.Canvas, w, h, frame.Covered);
        var hud = Stopwatch.GetTimestamp();
        if (captureRequested) Capture();
        Raylib.EndDrawing();
        Timings.Add(handed - start, drawn - handed, hud - drawn, Stopwatch.GetTimestamp() - hud);
        FramesDrawn++;
    }

    /// <summary>Commands of the last frame laid down from the picture of a covered screen's still part.</summary>
    internal int StillCommands => canvas.StillCommands;

    /// <summary>Paint commands of the last frame, kept and drawn straight.</summary>
    internal int CanvasCommands => canvas.PaintedCommands;

    /// <summary>Whether a covered screen's still part is kept as a picture (off: all drawn straight).</summary>
    internal bool KeepsStill
    {
        get => canvas.KeepsStill;
        set => canvas.KeepsStill = value;
    }

    /// <summary>Where the drawn frames' time went, summed since the last <see cref="DrawTimings.Clear"/>.</summary>
    internal DrawTimings Timings { get; } = new();

    private void Capture()
    {
        // Cleared first, so an export that fails throws once instead of being tried again on each
        // later frame.
        captureRequested = false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (capturePath is { } path)
            {
                // The full path gives a bare file name a folder too, the current directory.
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!Raylib.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to '{path}'.");
            }
            // Guarantees four bytes a pixel, which the array size below counts on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // Copied into managed memory because UnloadImage frees the native pixels.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            LastCapture = new CapturedImage(image.Width, image.Height, bytes);
        }
        finally
        {
            // Runs after a failed export as well; LastCapture then keeps the previous picture.
            Raylib.UnloadImage(image);
            capturePath = null;
        }
    }

    private MinimalRoom? yardstick;

    /// <summary>Draws a frame of the benchmark's yardstick, a minimal lit room drawn straight on the library, at the render scale.</summary>
    public void DrawYardstick(float renderScale)
    {
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        yardstick ??= new MinimalRoom(Math.Max(1, (int)MathF.Round(w * renderScale)), Math.Max(1, (int)MathF.Round(h * renderScale)));
        yardstick.Frame(w, h);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        yardstick?.Dispose();
        canvas.Dispose();
        world.Dispose();
        shapes.Dispose();
        Raylib.CloseWindow();
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputState.KeyCount];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Back] = KeyboardKey.Back;
        return map;
    }
}

/// <summary>
/// The drawn frames' time in their parts: handing the world's shapes to the drawing library, the drawing
/// library drawing them and scaling the picture up to the window, the HUD, and the swap (with the capture
/// of a screenshot, when one is taken).
/// </summary>
internal sealed class DrawTimings
{
    /// <summary>
    /// Sums of Stopwatch ticks, turned into milliseconds only in PerFrame.
    /// </summary>
    private long handing, drawing, hud, presenting;

    public int Frames { get; private set; }

    public void Add(long handing, long drawing, long hud, long presenting)
    {
        this.handing += handing;
        this.drawing += drawing;
        this.hud += hud;
        this.presenting += presenting;
        Frames++;
    }

    /// <summary>
    /// The frame count is reset along with the sums, or the means would be divided by frames no
    /// longer in them.
    /// </summary>
    public void Clear() => handing = drawing = hud = presenting = Frames = 0;

    /// <summary>The mean milliseconds a frame of each part.</summary>
    public (double Handing, double Drawing, double Hud, double Presenting) PerFrame
    {
        get
        {
            // Ticks per millisecond times frames: at 10,000,000 ticks a second and 4 frames f is
            // 40,000, so 200,000 ticks give 5 ms. Counting at least one frame yields 0 instead of
            // NaN before anything is drawn.
            var f = Math.Max(1, Frames) * (double)Stopwatch.Frequency / 1000.0;
            return (handing / f, drawing / f, hud / f, presenting / f);
        }
    }
}
