using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Rendering;

namespace Morwen.Bench.Window;

/// <summary>
/// Frames per second of the window host at 1280×720, uncapped, in one run: an empty window, then the
/// street at several render scales. A window is not a micro-benchmark, so this is a plain measured run:
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Morwen.Bench -- window`.
/// </summary>
public static class WindowFrameRate
{
    private const int Warmup = 60;
    private const int Measured = 400;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run.");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "morwen-bench-window");
        using var host = new WindowHost(new RuntimeOptions { DataFolder = data, WriteLogFile = false },
            new WindowOptions { Uncapped = true });
        var rt = host.Runtime;
        var render = rt.System<RenderSystem>();

        rt.Scenes.LoadFixture("Empty", _ => { });
        var empty = Measure(host, null);
        Camera camera = null!;
        rt.Scenes.LoadFixture("Street", s => camera = StreetWorld.Build(s));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"case",-28} {"fps",8} {"ms/frame",9} {"vs empty",9}"));
        Print("empty window", empty, empty);
        foreach (var scale in new[] { 1f, 0.75f, 0.5f })
        {
            render.RenderScale = scale;
            var fps = Measure(host, camera);
            Print($"street, render scale {scale:0.00}", fps, empty);
        }
        // MORWEN_BENCH_SHOT=file.png keeps a picture of the street to look at.
        if (Environment.GetEnvironmentVariable("MORWEN_BENCH_SHOT") is { Length: > 0 } shot)
        {
            render.RenderScale = RenderSystem.DefaultRenderScale;
            camera.Transform.Position = new Vector3(0, 1.6f, 10);
            camera.Transform.LocalEulerAngles = new Vector3(5, 15, 0);
            host.CaptureNextFrame(shot);
            host.Step();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"street: {render.LastDrawn} shapes drawn, {render.LastCulled} culled in the last frame; default render scale {RenderSystem.DefaultRenderScale:0.00}"));

        // The game's own street: the game-play scene, its viewpoint walked along the road from the start.
        render.RenderScale = RenderSystem.DefaultRenderScale;
        Quillmoor.GameScenes.Register(rt.Scenes);
        rt.Scenes.Load(Quillmoor.GameScenes.GamePlay);
        host.Step();
        var start = Quillmoor.GamePlayScene.Current!.Street.PlayerStart.Transform;
        var x = -20f;
        var game = Measure(host, null, () =>
        {
            x = x > 200f ? -20f : x + 0.12f;
            start.Position = new Vector3(x, 0, 0);
            start.LocalEulerAngles = new Vector3(0, 90 + 40 * MathF.Sin(x * 0.05f), 0);
        });
        Print("game-play street", game, empty);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game-play street: {render.LastDrawn} shapes drawn, {render.LastCulled} culled in the last frame"));
        return 0;
    }

    private static double Measure(WindowHost host, Camera? walker, Action? move = null)
    {
        var z = 0f;
        void Walk()
        {
            move?.Invoke();
            if (walker is null) return;
            // Walks down the street looking a little to the side, so culling and lights change.
            z = (z + 0.15f) % 150f;
            walker.Transform.Position = new Vector3(0, 1.6f, z);
            walker.Transform.LocalEulerAngles = new Vector3(5, 20 * MathF.Sin(z * 0.1f), 0);
        }
        for (var i = 0; i < Warmup; i++) { Walk(); host.Step(); }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Measured; i++) { Walk(); host.Step(); }
        return Measured / sw.Elapsed.TotalSeconds;
    }

    private static void Print(string name, double fps, double empty) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-28} {fps,8:0.0} {1000 / fps,9:0.00} {fps / empty,9:0.00}"));
}
