using System.Diagnostics;
using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Bench.Budget;

/// <summary>
/// How long the game's loads of game play take, each from the load asked for to the end of the first
/// frame of the new scene (in the window: its first drawn frame): the main menu to game play and a retry
/// (game play loaded again), several rounds in one run. The run starts as the game does: game play is
/// warmed up beside it while the splash shows (in real time), then the main menu; so the first load of
/// the run is the one a player meets first. `--cold` leaves the warm-up out (what the first load costs
/// without it). Headless by default; with `--window` in the game's window, where the first frame also
/// hands the world's merged shapes to the drawing library:
/// `dotnet run -c Release --project bench/Morwen.Bench -- loads [ROUNDS] [--window] [--cold]` (the window under xvfb-run).
/// </summary>
public static class SceneLoads
{
    private const double LimitMs = 150;

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, 8);
        if (a.DisplayMissing("loads")) return 2;
        var (window, cold, rounds) = (a.Window, a.Has("--cold"), a.Count);
        var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = a.Open(folder);
            var rt = host.Runtime;
            GameScenes.Register(rt.Scenes);
            // A returning player: the privacy question was answered on an earlier launch.
            rt.Settings.SetInt(SplashNew.PrivacyKey, 1);
            var splash = Stopwatch.StartNew();
            var warm = cold ? null : GameScenes.WarmUp(rt);
            // The splash in real time, as a player sees it, until it moves on to the main menu by itself.
            rt.Scenes.Load(GameScenes.SplashScreen);
            var frame = Stopwatch.StartNew();
            while (rt.Scenes.ActiveName != GameScenes.MainMenu && splash.Elapsed.TotalSeconds < 30)
            {
                host.Step();
                var left = 1000.0 / 60 - frame.Elapsed.TotalMilliseconds;
                if (!window && left > 0) Thread.Sleep(TimeSpan.FromMilliseconds(left));
                frame.Restart();
            }
            var reached = rt.Scenes.ActiveName;
            if (reached != GameScenes.MainMenu) rt.Scenes.Load(GameScenes.MainMenu);
            // A player spends a moment in the menus before game play (the mode, the house, the player): up
            // to 2 s of the main menu here, less once the warm-up is done.
            var menu = Stopwatch.StartNew();
            host.Step(30);
            while (warm is { IsCompleted: false } && menu.Elapsed.TotalSeconds < 2) host.Step();
            var menuSeconds = menu.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"splash moved on to {reached}; {(window ? "in the window" : "headless")}; {(cold ? "no warm-up" : $"game play warmed up during the splash and menu ({(warm!.IsCompleted ? "finished" : "NOT finished")} after {menuSeconds:0.0} s of the main menu, which came {splash.Elapsed.TotalSeconds - menuSeconds:0.0} s after the start)")}"));
            foreach (var line in rt.Log.Lines)
                if (line.Text.Contains("warmed up", StringComparison.Ordinal)) Console.WriteLine("  " + line.Text);
            var loads = new List<(string Kind, double Ms)>();
            var nav = rt.System<NavigationSystem>();
            var grids = new HashSet<NavGrid>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < rounds; i++)
            {
                loads.Add(("menu to game play", Time(host, GameScenes.GamePlay)));
                grids.Add(nav.Grid!);
                host.Step(30);
                loads.Add(("retry", Time(host, GameScenes.GamePlay)));
                grids.Add(nav.Grid!);
                host.Step(30);
                Time(host, GameScenes.MainMenu);
                host.Step(30);
            }
            var ok = Print(loads);
            Console.WriteLine($"walkable grids baked for the {2 * rounds} loads of game play: {grids.Count}");
            Time(host, GameScenes.GamePlay);
            var bake = Stopwatch.StartNew();
            NavGrid.Bake(rt.System<Morwen.Engine.Physics.PhysicsWorld>(), nav.Settings, out _);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"walkable grid of the street, baked afresh: {bake.Elapsed.TotalMilliseconds:0.0} ms ({nav.WalkableCells} walkable cells); a load of the same geometry takes it back"));
            return ok ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static double Time(BenchHost host, string scene)
    {
        var sw = Stopwatch.StartNew();
        host.Runtime.Scenes.Load(scene);
        host.Step();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The first load of the run, the second (the first retry), the median and the worst, each against the limit.</summary>
    private static bool Print(List<(string Kind, double Ms)> loads)
    {
        var all = loads.Select(l => l.Ms).Order().ToList();
        var median = all[all.Count / 2];
        string Against(double ms) => ms < LimitMs ? "under" : "OVER";
        foreach (var (name, ms) in new[] { ($"first ({loads[0].Kind})", loads[0].Ms), ($"second ({loads[1].Kind})", loads[1].Ms), ("median", median), ("worst", all[^1]) })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {ms:0.0} ms, {Against(ms)} {LimitMs:0} ms"));
        foreach (var kind in loads.Select(l => l.Kind).Distinct())
        {
            var ms = loads.Where(l => l.Kind == kind).Select(l => l.Ms).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind}: {string.Join(", ", loads.Where(l => l.Kind == kind).Select(l => l.Ms.ToString("0", CultureInfo.InvariantCulture)))} ms (median {ms[ms.Count / 2]:0.0})"));
        }
        return all[^1] < LimitMs;
    }
}
