using System.Diagnostics;
using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Bench.Budget;

/// <summary>
/// How long the game's scene changes take, each from the load asked for to the end of the first frame
/// of the new scene: the main menu to game play, and a retry (game play loaded again), several rounds in
/// one run so that the first (with the walkable grid's bake and the first use of everything) stands
/// apart from the rest. Headless by default; with `--window` in the game's window, where the first frame
/// also merges the world's static shapes and hands them to the drawing library:
/// `dotnet run -c Release --project bench/Morwen.Bench -- loads [ROUNDS] [--window]` (the window under xvfb-run).
/// </summary>
public static class SceneLoads
{
    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        var numbers = args.Skip(1).Where(a => a != "--window").ToList();
        var rounds = numbers is [var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : 8;
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The loads benchmark in the window needs a display: run it under xvfb-run.");
            return 2;
        }
        var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new RuntimeOptions { DataFolder = folder, WriteLogFile = false };
            using var host = window ? BenchHost.Of(new WindowHost(options, new WindowOptions { Uncapped = true })) : BenchHost.Of(new HeadlessHost(options));
            Console.WriteLine(window ? "in the window" : "headless");
            GameScenes.Register(host.Runtime.Scenes);
            Time(host, GameScenes.MainMenu);
            var menu = new List<double>();
            var retry = new List<double>();
            var nav = host.Runtime.System<NavigationSystem>();
            var grids = new HashSet<NavGrid>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < rounds; i++)
            {
                menu.Add(Time(host, GameScenes.GamePlay));
                grids.Add(nav.Grid!);
                host.Step(30);
                retry.Add(Time(host, GameScenes.GamePlay));
                grids.Add(nav.Grid!);
                host.Step(30);
                Time(host, GameScenes.MainMenu);
                host.Step(30);
            }
            Print("menu to game play", menu);
            Print("retry (game play again)", retry);
            Console.WriteLine($"walkable grids baked for the {2 * rounds} loads of game play: {grids.Count}");
            Time(host, GameScenes.GamePlay);
            var bake = Stopwatch.StartNew();
            NavGrid.Bake(host.Runtime.System<Morwen.Engine.Physics.PhysicsWorld>(), nav.Settings, out _);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"walkable grid of the street, baked afresh: {bake.Elapsed.TotalMilliseconds:0.0} ms ({nav.WalkableCells} walkable cells); a load of the same geometry takes it back"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private static double Time(BenchHost host, string scene)
    {
        var sw = Stopwatch.StartNew();
        host.Runtime.Scenes.Load(scene);
        host.Step();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Print(string name, List<double> ms)
    {
        var rest = ms.Skip(1).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: first {ms[0]:0.0} ms, then median {rest[rest.Count / 2]:0.0} ms, max {rest[^1]:0.0} ms over {rest.Count}"));
    }
}
