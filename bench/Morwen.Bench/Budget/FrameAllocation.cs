using System.Diagnostics.Tracing;
using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Bench.Budget;

/// <summary>
/// Bytes allocated by game-play frames, headless or in the window, after ten seconds of play: the average over the run,
/// how many frames allocated anything (events such as a sound starting or a new thing aimed at do),
/// and what the garbage was made of (the runtime samples an allocation every 100 KB):
/// `dotnet run -c Release --project bench/Morwen.Bench -- frame-alloc [FRAMES] [--window] [--mixed]` (the window
/// under xvfb-run, as the window benchmark).
/// </summary>
public static class FrameAllocation
{
    public static int Run(string[] args)
    {
        var frames = args is [_, var count, ..] && int.TryParse(count, CultureInfo.InvariantCulture, out var given) ? given : 3_000;
        var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var window = args.Contains("--window");
            using var headless = window ? null : new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false });
            using var shown = window ? new WindowHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false }, new WindowOptions { Uncapped = true }) : null;
            var runtime = headless?.Runtime ?? shown!.Runtime;
            Action frame = headless is not null ? () => headless.Runtime.Frame(HeadlessHost.DefaultFrameTime) : () => shown!.Step();
            GameScenes.Register(runtime.Scenes);
            // --mixed: the frames also make the game's mix, as the window's sound device has them do.
            var mixed = args.Contains("--mixed");
            if (mixed) runtime.System<Morwen.Engine.Audio.SoundSystem>().UseBackend(new Morwen.Engine.Audio.Mixer { Sink = static _ => { } });
            runtime.Scenes.Load(GameScenes.GamePlay);
            for (var i = 0; i < 600; i++) frame();
            // Frames over 1 KB are listed after the run: writing them out as they come would be counted in the next frame.
            var listed = Environment.GetEnvironmentVariable("MORWEN_ALLOC_FRAMES") is { Length: > 0 };
            var over = new (int Frame, long Bytes)[frames];
            var overCount = 0;
            using var listener = new AllocationListener();
            var allocating = 0;
            var largest = 0L;
            var start = GC.GetAllocatedBytesForCurrentThread();
            var last = start;
            for (var i = 0; i < frames; i++)
            {
                frame();
                var now = GC.GetAllocatedBytesForCurrentThread();
                if (now != last) allocating++;
                largest = Math.Max(largest, now - last);
                if (now - last > 1024) over[overCount++] = (i, now - last);
                last = now;
            }
            if (listed)
                for (var i = 0; i < overCount; i++) Console.WriteLine($"  frame {over[i].Frame}: {over[i].Bytes} B");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game-play frame{(window ? " in the window" : " headless")}{(mixed ? ", mixed" : "")}: {(double)(last - start) / frames:0.00} B allocated per frame over {frames} frames; {allocating} frames allocated anything, {overCount} over 1 KB, the most {largest} B"));
            foreach (var (type, n) in listener.Types.OrderByDescending(p => p.Value))
                Console.WriteLine($"  sampled {n,5}x {type}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private sealed class AllocationListener : EventListener
    {
        public readonly Dictionary<string, int> Types = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // the GC's events, allocation ticks among them
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }
}
