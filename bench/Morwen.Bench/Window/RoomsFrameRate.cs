/*
 * Loads the game-play scene in an uncapped window, adds a camera to it and times a fixed series of
 * views, printing one table row for each. Run prepares the host and hands Measure a name and a
 * delegate that moves the camera. Measure calls that delegate before every timed step, so motion
 * depends on the frame count and not on speed, and a slow machine sees the same views as a fast
 * one. Each delegate keeps its progress in a captured local, which carries on from warm-up into
 * the timed frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Rendering;

namespace Morwen.Bench.Window;

/// <summary>
/// The game's own street and house 1's rooms at the default render scale, from a viewpoint of the
/// benchmark's own: walked along the road, then turned round in each room. Besides frames per second
/// it shows the process's processor time per frame, which other work on the machine disturbs less.
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Morwen.Bench -- rooms`
/// (`MORWEN_BENCH_CASES="cemetery;street walk"` for only those cases)
/// </summary>
public static class RoomsFrameRate
{
    private const int Warmup = 60;
    /// <summary>
    /// Tied to the room cases, where 480 frames at 0.75 degrees make exactly one full turn; a
    /// change to either number leaves the turn partial or uneven.
    /// </summary>
    private const int Measured = 480;

    public static int Run()
    {
        // Checked before the window is opened; the caller gets exit code 2 and no case runs.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The rooms benchmark needs a display: run it under xvfb-run.");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), $"morwen-bench-rooms-{Environment.ProcessId}");
        using var host = new WindowHost(new RuntimeOptions { DataFolder = data, WriteLogFile = false },
            new WindowOptions { Uncapped = true });
        var rt = host.Runtime;
        var render = rt.System<RenderSystem>();
        render.RenderScale = RenderSystem.DefaultRenderScale;
        Quillmoor.GameScenes.Register(rt.Scenes);
        rt.Scenes.Load(Quillmoor.GameScenes.GamePlay);
        // The scene runs a frame before the benchmark's camera is added, because that camera has
        // to be the last one switched on.
        host.Step();
        // Switched on last, so it is the view.
        var eye = new SceneObject("BenchEye");
        eye.Add<Camera>().FarPlane = 120f;
        var view = eye.Transform;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"case",-24} {"fps",8} {"ms/frame",9} {"cpu ms",8} {"drawn",6} {"merged",6}"));
        var x = -20f;
        Measure("street walk", host, render, () =>
        {
            // From -20, 60 warm-up moves reach -12.8 and the 480 timed ones end near 44.8.
            x = x > 200f ? -20f : x + 0.12f;
            view.Position = new Vector3(x, 1.6f, 0);
            view.LocalEulerAngles = new Vector3(0, 90 + 40 * MathF.Sin(x * 0.05f), 0);
        });
        var across = 0f;
        Measure("street, houses 2 and 3", host, render, () =>
        {
            // Over 540 moves the angle reaches 5.4 radians, most of one swing, with the heading
            // between -20 and 60 degrees.
            across += 0.01f;
            view.Position = new Vector3(40f, 1.7f, -2f);
            view.LocalEulerAngles = new Vector3(-4, 20 + 40 * MathF.Sin(across), 0);
        });
        var yard = 0f;
        Measure("cemetery", host, render, () =>
        {
            yard += 0.01f;
            view.Position = new Vector3(196.2f, 1.6f, 24.3f);
            view.LocalEulerAngles = new Vector3(5, 90 + 30 * MathF.Sin(yard), 0);
        });
        var porch = 0f;
        Measure("porch, looking in", host, render, () =>
        {
            porch += 0.02f;
            view.Position = new Vector3(-3f, 1.6f, 5.5f);
            view.LocalEulerAngles = new Vector3(0, 25 * MathF.Sin(porch), 0);
        });
        (string Name, float X, float Z)[] rooms = [("living room", -4f, 11f), ("bath", 5f, 11.5f), ("kitchen", 4f, 19f), ("bedroom", -4f, 19f), ("house 4 bedroom", 92f, 19f)];
        var kennel = 0f;
        Measure("house 4, toward the kennel", host, render, () =>
        {
            kennel += 0.01f;
            view.Position = new Vector3(95.2f, 1.6f, 15.8f);
            view.LocalEulerAngles = new Vector3(5, 225 + 10 * MathF.Sin(kennel), 0);
        });
        foreach (var (name, rx, rz) in rooms)
        {
            // Declared inside the loop so that each room has its own angle and starts from zero.
            var angle = 0f;
            Measure(name, host, render, () =>
            {
                angle = (angle + 0.75f) % 360f;
                view.Position = new Vector3(rx, 1.6f, rz);
                view.LocalEulerAngles = new Vector3(0, angle, 0);
            });
        }
        return 0;
    }

    /// <summary>
    /// A case filtered out returns before any frame is drawn. Names in the filter must match
    /// exactly, spaces and case included, and are split at semicolons since some contain commas.
    /// </summary>
    private static void Measure(string name, WindowHost host, RenderSystem render, Action move)
    {
        // MORWEN_BENCH_CASES="cemetery;living room" measures only the cases named.
        if (Environment.GetEnvironmentVariable("MORWEN_BENCH_CASES") is { Length: > 0 } only && !only.Split(';').Contains(name)) return;
        for (var i = 0; i < Warmup; i++) { move(); host.Step(); }
        var process = Process.GetCurrentProcess();
        // Counts the time of all the process's threads, so the figure per frame can exceed the
        // elapsed milliseconds.
        var cpu = process.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        var drawn = 0L;
        var merged = 0;
        for (var i = 0; i < Measured; i++) { move(); host.Step(); drawn += render.LastDrawn; merged += render.LastMerged; }
        var seconds = sw.Elapsed.TotalSeconds;
        // Drops values cached by the Process object, so that the second reading is current.
        process.Refresh();
        var cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds / Measured;
        // MORWEN_BENCH_SHOTS=folder keeps a picture of each case's last view.
        if (Environment.GetEnvironmentVariable("MORWEN_BENCH_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            // Requested after the timing ends, so the capture costs the figures nothing. "street,
            // houses 2 and 3" becomes street-houses-2-and-3.png.
            host.CaptureNextFrame(Path.Combine(folder, name.Replace(' ', '-').Replace(",", "") + ".png"));
            // The capture needs this further step; the camera is not moved, so the picture shows
            // the last timed view.
            host.Step();
        }
        // For example, 8 seconds for 480 frames prints 60.0 fps and 16.67 ms.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-24} {Measured / seconds,8:0.0} {1000 * seconds / Measured,9:0.00} {cpuMs,8:0.00} {drawn / Measured,6} {merged,6}"));
    }
}
