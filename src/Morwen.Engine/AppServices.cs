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
        Links = new LinkPolicy(options.PagesFolder);
        Platform = RuntimeOptions.CurrentPlatform;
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

    /// <summary>Whether the game asks to fill the screen; the window host follows it (headless it is only kept).</summary>
    public bool FullScreen { get; set; }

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

    /// <summary>Which links may be opened: the allowed kinds, and the folder of the pages the game ships.</summary>
    public LinkPolicy Links { get; }

    /// <summary>
    /// Hands a link to the desktop, if it is one of the kinds the game opens (see <see cref="LinkPolicy"/>).
    /// The result says whether it opened, was refused, or found nothing on this computer to open it.
    /// </summary>
    public LinkOpening OpenUrl(string url)
    {
        if (!Links.Allows(url, out var reason))
        {
            runtime.Log.Warning($"OpenUrl refused \"{Printable(url)}\": {reason}");
            return LinkOpening.Done(url ?? "", LinkState.Refused, "The game does not open this link.");
        }
        return UrlOpener.Open(url, runtime.Log);
    }

    private static string Printable(string? url)
    {
        if (url is null) return "";
        var shown = new string([.. url.Select(c => char.IsControl(c) ? '?' : c)]);
        return shown.Length > 200 ? shown[..200] + "…" : shown;
    }
}

public interface IUrlOpener
{
    LinkOpening Open(string url, Logger log);
}

/// <summary>Writes the link to the log and remembers it; used headless and in tests.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];
    public IReadOnlyList<string> Opened => opened;

    public LinkOpening Open(string url, Logger log)
    {
        opened.Add(url);
        log.Info($"OpenUrl: {url}");
        return LinkOpening.Done(url, LinkState.Opened, "Opened.");
    }
}

/// <summary>
/// Gives the link, as one argument and never through a shell, to the desktop's opener program. Whether
/// it worked is known when the opener exits (a few seconds at most): until then the result is pending.
/// An opener that is still running after <see cref="PatienceSeconds"/> is taking care of the link.
/// </summary>
public sealed class DesktopUrlOpener(string? program = null) : IUrlOpener
{
    public const double PatienceSeconds = 15;

    /// <summary>The opener program: the desktop's own unless one is given.</summary>
    public string Program { get; } = program ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public LinkOpening Open(string url, Logger log)
    {
        var opening = new LinkOpening(url);
        System.Diagnostics.Process process;
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(Program) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("no process was started");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            log.Warning($"OpenUrl: no opener ({Program}) could open {url}: {e.Message}");
            opening.Finish(LinkState.NoHandler, NoHandlerMessage(url));
            return opening;
        }
        log.Info($"OpenUrl: {url} handed to {Program}");
        opening.Completion = Watch(process, opening);
        return opening;
    }

    // Runs off the main thread: it only sets the result, which the game reads in a later frame.
    private static async Task Watch(System.Diagnostics.Process process, LinkOpening opening)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(PatienceSeconds));
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                opening.Finish(LinkState.Opened, "Opened.");
                return;
            }
            if (process.ExitCode == 0) opening.Finish(LinkState.Opened, "Opened.");
            else opening.Finish(LinkState.NoHandler, NoHandlerMessage(opening.Url));
        }
    }

    private static string NoHandlerMessage(string url) =>
        url.StartsWith("market:", StringComparison.OrdinalIgnoreCase)
            ? "Nothing on this computer opens app store links."
            : "Nothing on this computer could open the link.";
}

public enum LinkState { Pending, Opened, Refused, NoHandler }

/// <summary>What became of a link handed to the desktop; a screen can show <see cref="Message"/>.</summary>
public sealed class LinkOpening
{
    private volatile int state;
    private volatile string message = "Opening…";

    public LinkOpening(string url) => Url = url;

    public string Url { get; }
    public LinkState State => (LinkState)state;
    /// <summary>A short text for the player: what happened.</summary>
    public string Message => message;
    /// <summary>Ends when the result is known.</summary>
    public Task Completion { get; internal set; } = Task.CompletedTask;

    internal void Finish(LinkState result, string text)
    {
        message = text;
        state = (int)result;
    }

    public static LinkOpening Done(string url, LinkState result, string text)
    {
        var o = new LinkOpening(url);
        o.Finish(result, text);
        return o;
    }

    public override string ToString() => $"{State}: {Url}";
}

/// <summary>
/// The links the game opens: web pages (http, https), the app store (market), and pages the game ships
/// in its install folder (file, nothing outside that folder). Anything else, and any text that could be
/// read as an option or holds control characters, is refused.
/// </summary>
public sealed class LinkPolicy(string pagesFolder)
{
    public static readonly IReadOnlyList<string> Schemes = ["https", "http", "market", "file"];

    /// <summary>The folder of the shipped pages; file links must point at a page inside it.</summary>
    public string PagesFolder { get; } = Path.GetFullPath(pagesFolder);

    /// <summary>A file link to a shipped page, by its name inside <see cref="PagesFolder"/>.</summary>
    public string PageUrl(string page) => new Uri(Path.Combine(PagesFolder, page)).AbsoluteUri;

    public bool Allows(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the link is empty"; return false; }
        if (url.StartsWith('-') || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            reason = "it is not a plain address";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "it is not an address"; return false; }
        var scheme = uri.Scheme.ToLowerInvariant();
        if (!Schemes.Contains(scheme)) { reason = $"links of the kind '{scheme}' are not opened"; return false; }
        switch (scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host)) { reason = "the address names no site"; return false; }
                if (!string.IsNullOrEmpty(uri.UserInfo)) { reason = "the address carries a user name"; return false; }
                return true;
            case "market":
                if (string.IsNullOrEmpty(uri.Host)) { reason = "the store link names no page"; return false; }
                return true;
            default:
                return AllowsPage(uri, out reason);
        }
    }

    private bool AllowsPage(Uri uri, out string reason)
    {
        reason = "";
        if (!uri.IsFile || !string.IsNullOrEmpty(uri.Host)) { reason = "only pages on this computer are opened"; return false; }
        string path;
        try
        {
            path = Path.GetFullPath(uri.LocalPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = "the page's path is not valid";
            return false;
        }
        var root = PagesFolder.EndsWith(Path.DirectorySeparatorChar) ? PagesFolder : PagesFolder + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            reason = "only the pages shipped with the game are opened";
            return false;
        }
        if (!File.Exists(path)) { reason = "the page is missing from the install folder"; return false; }
        // A link inside the folder that leads out of it is no page of ours.
        if (new FileInfo(path).LinkTarget is not null) { reason = "the page is a link to somewhere else"; return false; }
        return true;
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
    public static LinkOpening OpenUrl(string url) => Runtime.Current.App.OpenUrl(url);
    /// <summary>A file link to a page the game ships, by its name in the pages folder.</summary>
    public static string PageUrl(string page) => Runtime.Current.App.Links.PageUrl(page);
    public static void Quit() => Runtime.Current.App.Quit();
    public static bool FullScreen { get => Runtime.Current.App.FullScreen; set => Runtime.Current.App.FullScreen = value; }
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
