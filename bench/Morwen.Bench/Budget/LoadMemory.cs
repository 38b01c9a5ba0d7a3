using System.Diagnostics;
using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Bench.Budget;

/// <summary>
/// Memory across scene loads: game play loaded from the main menu and left again, a retry between, for
/// many rounds in one process; after every round the managed heap (after full collections) and the
/// resident memory are read. After the first few loads both must stay flat (a scene that has ended keeps
/// nothing): `dotnet run -c Release --project bench/Morwen.Bench -- memory [LOADS] [--window]` (the window
/// under xvfb-run). Exit code 0 when the heap and resident memory after the fifth load are within noise of
/// the last. `MORWEN_BENCH_HOLD=1` waits for Enter at the end, for a memory dump of the process.
/// </summary>
public static class LoadMemory
{
    /// <summary>Loads after which the runtime's own code and caches have settled.</summary>
    private const int Settle = 5;
    /// <summary>What the heap may differ by between the settled and the last reading.</summary>
    private const double HeapNoise = 0.03;
    /// <summary>What resident memory may differ by (the allocator and the drawing library keep pages of their own).</summary>
    private const double ResidentNoise = 0.05;

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, 200);
        if (a.DisplayMissing("memory")) return 2;
        var (window, loads) = (a.Window, a.Count);
        var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = a.Open(folder);
            GameScenes.Register(host.Runtime.Scenes);
            host.Runtime.Scenes.Load(GameScenes.MainMenu);
            host.Step(5);
            var readings = new List<(int Load, long Heap, long Resident)>();
            var sw = Stopwatch.StartNew();
            for (var load = 1; load <= loads; load++)
            {
                // Odd loads come from the main menu, even ones are a retry of the one before.
                host.Runtime.Scenes.Load(GameScenes.GamePlay);
                host.Step(60);
                if (load % 2 == 0)
                {
                    host.Runtime.Scenes.Load(GameScenes.MainMenu);
                    host.Step(5);
                }
                // Read each time back at the main menu, so like is compared with like.
                if (load % 2 == 1 && load != loads) continue;
                var (heap, resident) = Measure();
                readings.Add((load, heap, resident));
                if (load <= 2 * Settle || load % 20 == 0 || load == loads)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load {load,4}: heap {Mb(heap),7} MB, resident {Mb(resident),7} MB"));
            }
            var settled = readings.FirstOrDefault(r => r.Load > Settle, readings[^1]);
            var last = readings[^1];
            var half = readings.FirstOrDefault(r => r.Load >= loads / 2, last);
            var heapGrowth = (double)(last.Heap - settled.Heap) / settled.Heap;
            var residentGrowth = (double)(last.Resident - settled.Resident) / settled.Resident;
            var ok = heapGrowth <= HeapNoise && residentGrowth <= ResidentNoise;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(window ? "in the window" : "headless")}, {loads} loads of game play in {sw.Elapsed.TotalSeconds:0} s: after load {settled.Load} heap {Mb(settled.Heap)} MB, resident {Mb(settled.Resident)} MB; " +
                $"after load {last.Load} heap {Mb(last.Heap)} MB ({heapGrowth:+0.0%;-0.0%}, {Kb((last.Heap - settled.Heap) / Math.Max(1, last.Load - settled.Load))} KB a load), " +
                $"resident {Mb(last.Resident)} MB ({residentGrowth:+0.0%;-0.0%}; {(last.Resident - half.Resident) / (1024.0 * 1024.0):+0.0;-0.0} MB over the second half); {(ok ? "flat" : "GROWS")} (noise allowed: heap {HeapNoise:0%}, resident {ResidentNoise:0%})"));
            if (Environment.GetEnvironmentVariable("MORWEN_BENCH_HOLD") == "1")
            {
                Console.WriteLine($"process {Environment.ProcessId} holds; Enter ends it");
                Console.ReadLine();
            }
            return ok ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    internal static (long Heap, long Resident) Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: false), self.WorkingSet64);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Kb(long bytes) => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>The arguments of a measured mode run headless or, with `--window`, in the window: a count, then flags.</summary>
internal sealed record BenchArgs(bool Window, int Count, string[] Flags)
{
    public static BenchArgs Parse(string[] args, int count)
    {
        var numbers = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        return new BenchArgs(args.Contains("--window"), numbers is [var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : count,
            [.. args.Where(a => a.StartsWith("--", StringComparison.Ordinal))]);
    }

    public bool Has(string flag) => Flags.Contains(flag);

    /// <summary>True (and said on standard error) when the window is asked for without a display.</summary>
    public bool DisplayMissing(string mode)
    {
        if (!Window || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        Console.Error.WriteLine($"The {mode} benchmark in the window needs a display: run it under xvfb-run.");
        return true;
    }

    /// <summary>The host asked for, uncapped in the window, on a data folder without a log file.</summary>
    public BenchHost Open(string folder)
    {
        var options = new RuntimeOptions { DataFolder = folder, WriteLogFile = false };
        return Window ? BenchHost.Of(new WindowHost(options, new WindowOptions { Uncapped = true })) : BenchHost.Of(new HeadlessHost(options));
    }
}

/// <summary>Either host, stepped the same way.</summary>
internal sealed class BenchHost(Runtime runtime, Func<int, int> step, IDisposable owner) : IDisposable
{
    public Runtime Runtime { get; } = runtime;
    public void Step(int frames = 1) => step(frames);
    public void Dispose() => owner.Dispose();
    public static BenchHost Of(HeadlessHost h) => new(h.Runtime, h.Step, h);
    public static BenchHost Of(WindowHost h) => new(h.Runtime, h.Step, h);
}
