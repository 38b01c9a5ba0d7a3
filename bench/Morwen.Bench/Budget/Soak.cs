using System.Diagnostics;
using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Bench.Budget;

/// <summary>
/// The walkthrough player through all seven houses headless, for many seeds one after the other in one
/// process, each from a new game in a data folder of its own. A run passes when it reaches the final
/// panel with no error line; the managed heap (after a full collection) and the resident memory are
/// read after every house, and after the last house they must stay within 10 % of what they were after
/// the first, in every run (the growth over the whole process is shown too):
/// `dotnet run -c Release --project bench/Morwen.Bench -- soak [SEEDS]`. Exit code 0 when all pass.
/// </summary>
public static class Soak
{
    private const double Allowed = 0.10;

    public static int Run(string[] args)
    {
        var seeds = args is [_, var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : 20;
        var failures = 0;
        (long Heap, long Resident)? firstOfAll = null, lastOfAll = null;
        var total = Stopwatch.StartNew();
        for (var seed = 1; seed <= seeds; seed++)
        {
            var r = Play(seed);
            firstOfAll ??= r.First;
            lastOfAll = r.Last;
            var heapGrowth = Growth(r.First.Heap, r.Last.Heap);
            var residentGrowth = Growth(r.First.Resident, r.Last.Resident);
            var ok = r.Code == 0 && r.Won == HousePlans.Count && r.Errors.Count == 0
                && heapGrowth <= Allowed && residentGrowth <= Allowed;
            if (!ok) failures++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed={seed} {(ok ? "ok" : "FAILED")} won={r.Won}/{HousePlans.Count} exit={r.Code} errors={r.Errors.Count} " +
                $"heap={Mb(r.First.Heap)}->{Mb(r.Last.Heap)} MB ({heapGrowth:+0.0%;-0.0%}) " +
                $"resident={Mb(r.First.Resident)}->{Mb(r.Last.Resident)} MB ({residentGrowth:+0.0%;-0.0%}) " +
                $"frames={r.Frames} time={r.Seconds:0.0} s"));
            foreach (var e in r.Errors.Take(5)) Console.WriteLine("  error: " + e.Split('\n')[0]);
        }
        var processHeap = Growth(firstOfAll!.Value.Heap, lastOfAll!.Value.Heap);
        var processResident = Growth(firstOfAll.Value.Resident, lastOfAll.Value.Resident);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all {seeds} runs in one process: heap {Mb(firstOfAll.Value.Heap)}->{Mb(lastOfAll.Value.Heap)} MB ({processHeap:+0.0%;-0.0%}), " +
            $"resident {Mb(firstOfAll.Value.Resident)}->{Mb(lastOfAll.Value.Resident)} MB ({processResident:+0.0%;-0.0%}) " +
            $"from the first house of the first run to the last house of the last (the runtime's own code and caches settle in the first runs; not a target); {total.Elapsed.TotalSeconds:0} s; {(failures == 0 ? "soak passed" : failures + " failed")}"));
        return failures == 0 ? 0 : 1;
    }

    private sealed record Result(int Code, int Won, List<string> Errors, (long Heap, long Resident) First, (long Heap, long Resident) Last, int Frames, double Seconds);

    private static Result Play(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-soak-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        var memory = new List<(long, long)>();
        var sw = Stopwatch.StartNew();
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, Seed = seed, WriteLogFile = false });
            host.Runtime.Log.Written += line =>
            {
                if (line.Level == LogLevel.Error) errors.Add(line.Text);
            };
            GameScenes.Register(host.Runtime.Scenes);
            var autoplay = new Autoplay(new AutoplayHost(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Headless!))
            {
                HouseWon = _ => memory.Add(Measure()),
            };
            var code = autoplay.Run();
            var frames = host.Runtime.Clock.FrameCount;
            var none = (0L, 0L);
            return new Result(code, autoplay.Won.Count, errors, memory.Count > 0 ? memory[0] : none, memory.Count > 0 ? memory[^1] : none,
                frames, sw.Elapsed.TotalSeconds);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static (long Heap, long Resident) Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: false), self.WorkingSet64);
    }

    private static double Growth(long from, long to) => from <= 0 ? double.PositiveInfinity : (double)(to - from) / from;

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
