namespace Morwen.Engine;

/// <summary>How an engine is set up; the command line fills it.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The persistent data folder: progress, stored settings and the log file.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();
    public int? Seed { get; init; }
    /// <summary>The network reads as unreachable.</summary>
    public bool Offline { get; init; }
    /// <summary>An extra file the log is written to.</summary>
    public string? LogFile { get; init; }
    public bool LogToConsole { get; init; }
    /// <summary>Whether the log also goes to "morwen.log" in the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;
    /// <summary>How long the end of the run waits for saves still on their way to disk before it gives up on them.</summary>
    public TimeSpan FileWriteWait { get; init; } = DataFileWriter.ExitWait;
    /// <summary>Opens links; the headless host only logs them.</summary>
    public IUrlOpener? UrlOpener { get; init; }
    public string PackageIdentifier { get; init; } = "com.quillmoor.morwen";
    /// <summary>The folder of the pages shipped with the game (file links may point only inside it).</summary>
    public string PagesFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "pages");

    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Morwen");
    }
}
