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
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void A_window_that_cannot_open_ends_the_start_with_exit_1_and_one_line(string what, string why)
    {
        var display = what == "no display named" ? "" : UnusedDisplay();

        var run = ChildRun.Start([TestProgram.GameMode, "--frames", "2", "--data-dir", Path.Combine(dir, "data")],
            new Dictionary<string, string> { ["DISPLAY"] = display });

        Assert.Equal(1, run.Code);
        var line = Assert.Single(run.Said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Morwen: The window could not be opened: ", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
    }
}
