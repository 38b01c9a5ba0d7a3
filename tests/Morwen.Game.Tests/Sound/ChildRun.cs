using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Morwen.Game.Tests.Sound;

/// <summary>
/// Runs this test assembly as a program in a process of its own (see <see cref="TestProgram"/>), with the
/// environment given on top of this one's: the only way to hand the sound library an address, since it
/// reads the process's own environment. Always on this test run's display.
/// </summary>
internal sealed record ChildRun(int Code, string Said)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>The lines the run wrote that start with <paramref name="prefix"/> and a space, without it.</summary>
    public IEnumerable<string> Lines(string prefix) =>
        Said.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(prefix + " ", StringComparison.Ordinal)).Select(l => l[(prefix.Length + 1)..]);

    /// <summary>The "mark NAME TICKS" lines as a table of steady-clock moments.</summary>
    public Dictionary<string, long> Marks() =>
        Lines("mark").Select(l => l.Split(' ')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => long.Parse(p[1], CultureInfo.InvariantCulture));

    public static ChildRun Start(string mode, string dataFolder, IReadOnlyDictionary<string, string> environment) =>
        Start([mode, dataFolder], environment);

    /// <summary>Runs the test program with these arguments; an empty value in <paramref name="environment"/> takes the variable away.</summary>
    public static ChildRun Start(string[] args, IReadOnlyDictionary<string, string> environment)
    {
        var mode = args[0];
        DisplayServer.Ensure();
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", typeof(TestProgram).Assembly.Location }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
        foreach (var (name, value) in environment)
        {
            if (value.Length == 0) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var said = new StringBuilder();
        void Said(string? line)
        {
            if (line is null) return;
            lock (said) said.AppendLine(line);
        }
        using var run = Process.Start(info) ?? throw new InvalidOperationException($"the {mode} run could not be started");
        run.OutputDataReceived += (_, e) => Said(e.Data);
        run.ErrorDataReceived += (_, e) => Said(e.Data);
        run.BeginOutputReadLine();
        run.BeginErrorReadLine();
        try
        {
            if (!run.WaitForExit(Limit)) throw new TimeoutException($"the {mode} run did not end within {Limit.TotalSeconds} s:\n{said}");
            // Then the last of its output is read too.
            run.WaitForExit();
        }
        finally
        {
            Tools.End(run);
        }
        lock (said) return new ChildRun(run.ExitCode, said.ToString());
    }

    /// <summary>The dotnet program that runs this test (the test runner says which), else the one on the path.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Tools.Find("dotnet") ?? "dotnet";
    }
}
