using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;
using Quillmoor.Content;

namespace Morwen.Bench.Audio;

/// <summary>
/// The figures of the game's mix, rendered headless from the synthesis: loudness (momentary, integrated,
/// range), true peak and full-scale samples of an idle start, a catch and the whole walkthrough:
/// `dotnet run -c Release --project bench/Morwen.Bench -- mix [idle|catch|walk ...] [--plain]`
/// (--plain mixes as the device did before the game's own mix: no fades, ducking or limiter).
/// </summary>
public static class MixFigures
{
    public static int Run(string[] args)
    {
        var plain = args.Contains("--plain");
        var chosen = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        if (chosen.Length == 0) chosen = ["idle", "catch", "walk"];
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}; {(plain ? "plain device mix" : "the game's mix")}");
        foreach (var name in chosen)
        {
            var folder = Path.Combine(Path.GetTempPath(), "morwen-mix-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 7 });
                var runtime = host.Runtime;
                GameScenes.Register(runtime.Scenes);
                var meter = MixCheck.Listen(runtime, plain);
                var watch = System.Diagnostics.Stopwatch.StartNew();
                // What plays at each tenth of a second, to name the loudest moments.
                var heard = new List<string>();
                var frames = 0;
                var most = 0;
                void Note()
                {
                    most = Math.Max(most, runtime.System<Morwen.Engine.Audio.SoundSystem>().VoiceCount);
                    if (frames++ % 6 == 0) heard.Add(string.Join(" ", runtime.Captions.Lines));
                }
                var step = () => { host.Step(); Note(); };
                switch (name)
                {
                    case "idle": MixCheck.Idle(runtime, seconds => { for (var i = 0; i < seconds * 60f; i++) step(); return 0; }); break;
                    case "catch": MixCheck.Catch(runtime, step); break;
                    case "walk":
                        var input = runtime.System<Morwen.Engine.Input.InputSystem>();
                        var code = new Autoplay(new AutoplayHost(runtime, step, input.Headless ?? input.Injected)).Run();
                        if (code != 0) Console.WriteLine($"  the walkthrough ended with {code}");
                        break;
                    default: Console.WriteLine($"no mix check '{name}' (idle, catch, walk)"); return 2;
                }
                Console.WriteLine(meter.Summary(name) + $"; at most {most} voices at once (made in {watch.Elapsed.TotalSeconds:0.0} s)");
                if (args.Contains("--loudest"))
                    foreach (var (lufs, i) in meter.Momentary.Select((l, i) => (l, i)).OrderByDescending(p => p.l).Take(8))
                        Console.WriteLine($"  {lufs,6:0.0} LUFS at {(i + 4) / 10.0,6:0.0} s: {heard.ElementAtOrDefault(i + 2)}");
            }
            finally
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
        }
        return 0;
    }
}
