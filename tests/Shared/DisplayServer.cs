using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Morwen.Testing;

/// <summary>
/// A display for the window tests: the one in DISPLAY (xvfb-run sets it), or else an Xvfb started
/// here for the test run; either way one connection is held open for the whole run. Without either the
/// window tests fail and say how to get one; they never skip.
/// </summary>
internal static class DisplayServer
{
    private static readonly Lock gate = new();
    private static nint keeper;

    // The window library reads DISPLAY from the process's native environment, which .NET does not change.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay", CharSet = CharSet.Ansi)]
    private static extern nint OpenDisplay(string name);

    public static void Ensure()
    {
        lock (gate)
        {
            if (keeper != 0) return;
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } given)
            {
                // A server that resets when its last client leaves (xvfb-run's) would reset between two
                // windows and turn the next one away: one connection held for the run keeps it up.
                keeper = OpenDisplay(given);
                if (keeper == 0)
                    throw new InvalidOperationException($"No display server answers at DISPLAY={given}; the window tests need one (or leave DISPLAY unset so they start their own).");
                return;
            }
            var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
                "The window tests need a display: run them under xvfb-run, or install the xvfb package so they can start one.");
            // Xvfb picks a free display and writes its number once it accepts clients. It ends when its
            // last client leaves: this process holds one connection open, so the server lives exactly as long.
            var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -terminate -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLine();
            if (!int.TryParse(line, out var n))
            {
                if (!p.HasExited) p.Kill();
                throw new InvalidOperationException("Xvfb could not be started for the window tests; run them under xvfb-run.");
            }
            keeper = OpenDisplay($":{n}");
            if (keeper == 0)
            {
                if (!p.HasExited) p.Kill();
                throw new InvalidOperationException($"Xvfb started on :{n} but takes no clients; run the window tests under xvfb-run.");
            }
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            SetNativeEnvironment("DISPLAY", $":{n}", 1);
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
