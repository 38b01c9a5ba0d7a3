using System.Diagnostics;
using Morwen.Game.Tests.Sound;

namespace Morwen.Game.Tests.Cli;

/// <summary>
/// A start in the window where no window can open: the game says why in one line and ends with exit 1,
/// never a crash. Each run is a process of its own, the display being the process's environment.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "morwen-nowindow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A display number no server listens at on this machine.</summary>
    private static string UnusedDisplay()
    {
        var n = 900;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return $":{n}";
    }

    public static TheoryData<string, string> NoDisplays => new()
    {
        { "no display named", "DISPLAY is not set" },
        { "a display no server answers at", "no display server answers at DISPLAY=" },
        // The window's library crashed on one: it went on to draw without a window.
        { "a display without OpenGL", "offers no OpenGL" },
    };

    /// <summary>A display server of the test's own that offers no OpenGL; its number in <paramref name="display"/>.</summary>
    private static Process WithoutOpenGl(out string display)
    {
        var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -extension GLX -screen 0 640x480x24 -nolisten tcp")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb could not be started (install the xvfb package).");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        display = ":" + server.StandardOutput.ReadLine();
        return server;
    }

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void A_window_that_cannot_open_ends_the_start_with_exit_1_and_one_line(string what, string why)
    {
        var display = what == "no display named" ? "" : UnusedDisplay();
        using var server = what == "a display without OpenGL" ? WithoutOpenGl(out display) : null;

        ChildRun run;
        try
        {
            run = ChildRun.Start([TestProgram.GameMode, "--frames", "2", "--data-dir", Path.Combine(dir, "data")],
                new Dictionary<string, string> { ["DISPLAY"] = display });
        }
        finally
        {
            if (server is { HasExited: false }) server.Kill();
        }

        Assert.Equal(1, run.Code);
        var line = Assert.Single(run.Said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Morwen: The window could not be opened: ", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
    }
}
