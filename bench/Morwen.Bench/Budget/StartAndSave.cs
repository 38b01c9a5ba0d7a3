using System.Diagnostics;
using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Bench.Budget;

/// <summary>
/// The start of the game to its first drawn frame, and single saves of the progress, as a player meets
/// them (plain measured runs, not micro-benchmarks).
/// </summary>
public static class StartAndSave
{
    /// <summary>
    /// Starts the built game (src/Morwen, Release) several times in a window, each with a new data folder,
    /// and times it from the process start to the log line that the picture of its first frame (the
    /// splash) was written: the drawing, read-back and PNG of that frame included, so an upper bound.
    /// `dotnet build -c Release src/Morwen` first, then
    /// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Morwen.Bench -- startup`.
    /// </summary>
    public static int Startup(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The start-up benchmark needs a display: run it under xvfb-run.");
            return 2;
        }
        var game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("The game is not built: dotnet build -c Release src/Morwen");
            return 2;
        }
        var runs = args is [_, var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : 5;
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-start-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { game, "--frames", "1", "--data-dir", folder, "--screenshot", "1:" + Path.Combine(folder, "first.png") })
                    start.ArgumentList.Add(a);
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(start)!;
                double? first = null;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                while (p.StandardOutput.ReadLine() is { } line)
                    if (first is null && line.Contains("Screenshot of frame 1", StringComparison.Ordinal)) first = sw.Elapsed.TotalSeconds;
                p.WaitForExit();
                var total = sw.Elapsed.TotalSeconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"start {i + 1}: first frame of the splash drawn and written after {first ?? double.NaN:0.000} s; the process ended after {total:0.000} s (exit {p.ExitCode})"));
                if (first is { } f) times.Add(f);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        if (times.Count == 0) return 1;
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up to the first drawn frame: median {times[times.Count / 2]:0.000} s, worst {times[^1]:0.000} s over {times.Count} starts (target 0.5 s)"));
        return 0;
    }

    internal static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Morwen", "bin", "Release", "net10.0", "Morwen.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }

    /// <summary>
    /// Saves the progress many times and prints the median, the 99th percentile and the worst of: the save's
    /// call on the game thread (what a frame pays), and the time from the call until the data file writer
    /// says the bytes are on disk (written, flushed and renamed). Then saves back to back without waiting,
    /// as a burst of saves would: `dotnet run -c Release --project bench/Morwen.Bench -- saves [COUNT]`.
    /// </summary>
    public static int Saves(string[] args)
    {
        var count = args is [_, var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : 2_000;
        var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false });
            host.Runtime.Log.Enabled = false;
            var files = host.Runtime.Files;
            SaveData.Instance = new SaveData();
            SaveLoad.LoadProgress();
            for (var i = 0; i < 50; i++) SaveLoad.SaveProgress();
            files.WaitForWrites(TimeSpan.FromSeconds(30));
            var call = new double[count];
            var disk = new double[count];
            for (var i = 0; i < count; i++)
            {
                // Each save carries a change, as saves in play do; each waits for the one before to be on disk.
                SaveData.Instance!.Coins = i;
                var sw = Stopwatch.StartNew();
                SaveLoad.SaveProgress();
                call[i] = sw.Elapsed.TotalMilliseconds;
                if (!files.WaitForWrites(TimeSpan.FromSeconds(30))) throw new TimeoutException("a save was not on disk after 30 s");
                disk[i] = sw.Elapsed.TotalMilliseconds;
            }
            Print("save of the progress, the game thread's call", call, "saves one at a time (target: 99th percentile under 1 ms)");
            Print("save of the progress, from the call until the writer says it is on disk", disk, "saves one at a time (written, flushed to disk, renamed; on the writer's thread)");

            // A burst: saves back to back, none waited for; queued ones give way to the newest.
            var writesBefore = files.Written;
            var burst = Stopwatch.StartNew();
            for (var i = 0; i < count; i++)
            {
                SaveData.Instance!.Coins = count + i;
                var sw = Stopwatch.StartNew();
                SaveLoad.SaveProgress();
                call[i] = sw.Elapsed.TotalMilliseconds;
            }
            files.WaitForWrites(TimeSpan.FromSeconds(30));
            var burstMs = burst.Elapsed.TotalMilliseconds;
            Print("save of the progress in a burst, the game thread's call", call,
                string.Create(CultureInfo.InvariantCulture, $"saves back to back; {files.Written - writesBefore} writes reached the disk, the last {burstMs:0.0} ms after the first call"));

            // The part of the call that is the record's check text, its digest and the file's text.
            for (var i = 0; i < count; i++)
            {
                SaveData.Instance!.Coins = i;
                var sw = Stopwatch.StartNew();
                SaveLoad.HashGenerator(SaveLoad.SaveObjectJSON());
                SaveLoad.SaveObjectJSON();
                call[i] = sw.Elapsed.TotalMilliseconds;
            }
            Print("of which the texts and the digest", call, "(the rest of the call is the bytes and the hand-over to the writer)");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private static void Print(string what, double[] ms, string note)
    {
        Array.Sort(ms);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: median {ms[ms.Length / 2]:0.000} ms, 99th percentile {ms[(int)(ms.Length * 0.99)]:0.000} ms, worst {ms[^1]:0.000} ms over {ms.Length} {note}"));
    }
}
