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
    /// <summary>The system calls the data folder's writes go through (tests give them a disk's faults).</summary>
    public FileCalls FileCalls { get; init; } = FileCalls.Real;
    /// <summary>Opens links; the headless host only logs them.</summary>
    public IUrlOpener? UrlOpener { get; init; }
    public string PackageIdentifier { get; init; } = "com.quillmoor.morwen";
    /// <summary>The folder of the pages shipped with the game (file links may point only inside it).</summary>
    public string PagesFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "pages");
    /// <summary>An engine that works beside the host's own (a warm-up): it never stands in as the current engine of other threads.</summary>
    internal bool Beside { get; init; }

    /// <summary>Where this system keeps the game's progress, settings and log.</summary>
    public static string DefaultDataFolder() =>
        DataFolderFor(CurrentPlatform, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The data folder by the platform's own rules: <c>%APPDATA%\Morwen</c> on Windows,
    /// <c>~/Library/Application Support/Morwen</c> on macOS, <c>$XDG_DATA_HOME/Morwen</c> (else
    /// <c>~/.local/share/Morwen</c>) elsewhere. Paths are joined by the platform's own separator.
    /// </summary>
    public static string DataFolderFor(AppPlatform platform, Func<string, string?> environment, string home)
    {
        string? root = platform switch
        {
            AppPlatform.Windows => Usable(environment("APPDATA")) ?? (home.Length > 0 ? Path.Combine(home, "AppData", "Roaming") : null),
            AppPlatform.MacOS => home.Length > 0 ? Path.Combine(home, "Library", "Application Support") : null,
            _ => Usable(environment("XDG_DATA_HOME")) ?? (home.Length > 0 ? Path.Combine(home, ".local", "share") : null),
        };
        // No home at all (a service account): the folder beside the working folder still works.
        return Path.Combine(root ?? Path.GetFullPath("."), GameName);

        // Relative values are ignored, as the desktop's rules say: they would move with the working folder.
        static string? Usable(string? value) => !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : null;
    }

    /// <summary>The name of the data folder (and of the game).</summary>
    public const string GameName = "Morwen";

    public static AppPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? AppPlatform.Windows : OperatingSystem.IsMacOS() ? AppPlatform.MacOS : AppPlatform.Linux;
}
