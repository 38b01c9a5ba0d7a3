using System.Net.NetworkInformation;

namespace Morwen.Engine;

public enum AppPlatform { Linux, Windows, MacOS, Android, IPhone }

/// <summary>
/// What the application knows of the device and can ask of it: the platform, the package
/// identifier, the network, frame rates, links, quitting, the shared random generator and the
/// data folder.
/// </summary>
public sealed class AppServices
{
    private readonly Runtime runtime;
    private readonly bool offline;
    private bool? reachableOverride;
    private bool focused = true;

    internal AppServices(Runtime runtime, RuntimeOptions options)
    {
        this.runtime = runtime;
        offline = options.Offline;
        PackageIdentifier = options.PackageIdentifier;
        DataFolder = options.DataFolder;
        Random = new SharedRandom(options.Seed);
        UrlOpener = options.UrlOpener ?? new LoggingUrlOpener();
        Platform = OperatingSystem.IsWindows() ? AppPlatform.Windows
            : OperatingSystem.IsMacOS() ? AppPlatform.MacOS
            : AppPlatform.Linux;
    }

    public AppPlatform Platform { get; set; }
    public string PackageIdentifier { get; }
    public string DataFolder { get; }
    public SharedRandom Random { get; }
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>False when started offline; otherwise whether any network interface is up (tests may set it).</summary>
    public bool IsNetworkReachable
    {
        get => !offline && (reachableOverride ?? NetworkInterface.GetIsNetworkAvailable());
        set => reachableOverride = value;
    }

    /// <summary>The screen's refresh rate; the host sets it.</summary>
    public int RefreshRate { get; set; } = 60;
    /// <summary>The frame rate the game asks for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

    /// <summary>Ends the application after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        runtime.Log.Info("Quit requested.");
    }

    /// <summary>Whether the window has the focus (foreground); raises <see cref="FocusChanged"/> on change.</summary>
    public bool IsFocused
    {
        get => focused;
        set
        {
            if (focused == value) return;
            focused = value;
            FocusChanged?.Invoke(value);
        }
    }

    public event Action<bool>? FocusChanged;

    /// <summary>Hands a link to the desktop; texts that could be read as options or hold control characters are refused.</summary>
    public void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-') || url.Any(char.IsControl))
        {
            runtime.Log.Warning($"OpenUrl refused a link that is empty or not a plain address: \"{url}\"");
            return;
        }
        UrlOpener.Open(url, runtime.Log);
    }
}

public interface IUrlOpener
{
    void Open(string url, Logger log);
}

/// <summary>Writes the link to the log and remembers it; used headless and in tests.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];
    public IReadOnlyList<string> Opened => opened;

    public void Open(string url, Logger log)
    {
        opened.Add(url);
        log.Info($"OpenUrl: {url}");
    }
}

/// <summary>Gives the link, as one argument and never through a shell, to the desktop's opener.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url, Logger log)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = System.Diagnostics.Process.Start(start);
            log.Info($"OpenUrl: {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            log.Warning($"OpenUrl: no opener ({opener}) could open {url}: {e.Message}");
        }
    }
}

/// <summary>The shared random generator; seeded runs repeat.</summary>
public sealed class SharedRandom(int? seed)
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();

    /// <summary>An integer from min up to, not including, max (min when max is not above it).</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A number from min to max, both included.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A number from 0 to 1.</summary>
    public float Value => (float)random.NextDouble();
}

/// <summary>The running engine's application services, for game code.</summary>
public static class App
{
    public static AppPlatform Platform => Runtime.Current.App.Platform;
    public static string PackageIdentifier => Runtime.Current.App.PackageIdentifier;
    public static bool IsNetworkReachable => Runtime.Current.App.IsNetworkReachable;
    public static int RefreshRate => Runtime.Current.App.RefreshRate;
    public static int TargetFrameRate { get => Runtime.Current.App.TargetFrameRate; set => Runtime.Current.App.TargetFrameRate = value; }
    public static string DataFolder => Runtime.Current.App.DataFolder;
    public static SharedRandom Random => Runtime.Current.App.Random;
    public static void OpenUrl(string url) => Runtime.Current.App.OpenUrl(url);
    public static void Quit() => Runtime.Current.App.Quit();
}

/// <summary>The running engine's scene loading, for game code.</summary>
public static class Scenes
{
    public static string ActiveName => Runtime.Current.Scenes.ActiveName;
    public static int ActiveIndex => Runtime.Current.Scenes.ActiveIndex;
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static void Load(int index) => Runtime.Current.Scenes.Load(index);
    public static SceneLoad LoadAsync(string name) => Runtime.Current.Scenes.LoadAsync(name);
    public static SceneLoad LoadAsync(int index) => Runtime.Current.Scenes.LoadAsync(index);
}
