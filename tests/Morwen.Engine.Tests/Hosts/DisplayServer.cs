using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>
/// A display for the window tests: the one in DISPLAY (xvfb-run sets it), or else an Xvfb started
/// here for the test run. Without either the window tests fail and say how to get one; they never skip.
/// </summary>
internal static class DisplayServer
{
    private static readonly Lock gate = new();
    private static Process? started;

    // The window library reads DISPLAY from the process's native environment, which .NET does not change.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    public static void Ensure()
    {
        lock (gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
                "The window tests need a display: run them under xvfb-run, or install the xvfb package so they can start one.");
            for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
            {
                var socket = $"/tmp/.X11-unix/X{n}";
                if (File.Exists(socket) || File.Exists($"/tmp/.X{n}-lock")) continue;
                var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                // Waits for the server process to come up, not for game time.
                for (var i = 0; i < 100 && !p.HasExited && !File.Exists(socket); i++) Thread.Sleep(50);
                if (p.HasExited || !File.Exists(socket))
                {
                    if (!p.HasExited) p.Kill();
                    continue;
                }
                started = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { started?.Kill(); } catch (InvalidOperationException) { } };
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                SetNativeEnvironment("DISPLAY", $":{n}", 1);
                return;
            }
            throw new InvalidOperationException("Xvfb could not be started for the window tests; run them under xvfb-run.");
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
