using System.Diagnostics;
using System.Globalization;
using Morwen.Bench.Budget;

namespace Morwen.Bench.Window;

/// <summary>
/// Starts the built game in the window many times on a display server of its own that resets whenever
/// its last client leaves (Xvfb's default, which a single start on an idle display meets every time),
/// and counts how each start ended: the window opened (exit 0), it could not and the game said so in
/// one line (exit 1), or anything else (a crash). `dotnet build -c Release src/Morwen` first, then
/// `dotnet run -c Release --project bench/Morwen.Bench -- window-starts [N]` (200 unless given).
/// </summary>
public static class WindowStarts
{
    public static int Run(string[] args)
    {
        var game = StartAndSave.FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("The game is not built: dotnet build -c Release src/Morwen");
            return 2;
        }
        var runs = args is [_, var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : 200;
        // No -terminate and no -noreset: the server resets each time its last client leaves.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb could not be started (install the xvfb package).");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var display = ":" + server.StandardOutput.ReadLine();
        var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-starts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var ends = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var times = new List<double>();
        try
        {
            for (var i = 0; i < runs; i++)
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { game, "--frames", "3", "--data-dir", folder }) start.ArgumentList.Add(a);
                start.Environment["DISPLAY"] = display;
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(start)!;
                p.OutputDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                var said = p.StandardError.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Where(l => l.StartsWith("Morwen: ", StringComparison.Ordinal)).ToArray();
                p.WaitForExit();
                times.Add(sw.Elapsed.TotalSeconds);
                var end = p.ExitCode switch
                {
                    0 => "opened (exit 0)",
                    1 when said.Length == 1 && said[0].Contains("window could not be opened", StringComparison.Ordinal) => "not opened, said in one line (exit 1)",
                    var code => $"exit {code}" + (said.Length > 0 ? $": {said[0]}" : ""),
                };
                ends[end] = ends.GetValueOrDefault(end) + 1;
            }
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            Directory.Delete(folder, recursive: true);
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs} starts on a resetting display: median {times[times.Count / 2]:0.00} s, worst {times[^1]:0.00} s a start"));
        foreach (var (end, count) in ends) Console.WriteLine($"  {count,4}  {end}");
        return ends.Keys.All(k => k.StartsWith("opened", StringComparison.Ordinal) || k.StartsWith("not opened", StringComparison.Ordinal)) ? 0 : 1;
    }
}
