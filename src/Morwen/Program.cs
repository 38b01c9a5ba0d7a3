using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Widgets;
using Morwen.Sdk.Simulation;
using Quillmoor;

namespace Morwen;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Morwen: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Version)
        {
            Console.WriteLine(VersionLine);
            return 0;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"{RuntimeOptions.GameName} {GameVersion.Text}";

    /// <summary>
    /// The game's window: the full-size picture with the sound device (silent when none opens), its icon,
    /// and the size and place it had when the last run closed.
    /// </summary>
    public static WindowOptions Window => new()
    {
        Sound = true,
        Title = $"{RuntimeOptions.GameName} {GameVersion.Text}",
        Icon = Quillmoor.Content.GameIcon.Paint(),
        RememberPlacement = true,
    };

    /// <summary>
    /// Runs the game as the options say. Exit code 0, 2 for a request that cannot be met, 1 on an unexpected
    /// error. The reasons for 2 and 1 go to <paramref name="errors"/> (standard error unless given).
    /// </summary>
    public static int Run(CommandLine options, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        var ads = AdSimulation.Default;
        if (options.AdsFile is { } adsFile)
        {
            try
            {
                ads = AdSimulation.Load(adsFile);
            }
            catch (AdSimulationException e)
            {
                errors.WriteLine($"Morwen: {OneLine(e.Message)}");
                return 2;
            }
        }
        if (DataFolders.Prepare(options.DataDir, out var dataFolder) is { } badFolder)
        {
            errors.WriteLine($"Morwen: {OneLine(badFolder)}");
            return 2;
        }
        if (options.LogFile is { } logFile && DataFolders.RefuseOutput("--log", logFile, dataFolder) is { } badLog)
        {
            errors.WriteLine($"Morwen: {OneLine(badLog)}");
            return 2;
        }
        foreach (var (_, shot) in options.Screenshots)
        {
            if (DataFolders.RefuseOutput("--screenshot", shot, dataFolder) is not { } badShot) continue;
            errors.WriteLine($"Morwen: {OneLine(badShot)}");
            return 2;
        }

        if (options.Headless && options.Screenshots.Count > 0)
        {
            errors.WriteLine("Morwen: --screenshot needs the window; leave out --headless.");
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Frames is { } last && options.Screenshots.FirstOrDefault(s => Math.Max(1, s.Frame) > last) is { Path: not null } late)
        {
            errors.WriteLine($"Morwen: --screenshot {late.Frame}:{late.Path} is after the last frame (--frames {last}).");
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Scene is { } s && Array.IndexOf(GameScenes.Names, s) < 0)
        {
            errors.WriteLine($"Morwen: there is no scene '{s}' (scenes: {string.Join(", ", GameScenes.Names)}).");
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }

        var runtimeOptions = new RuntimeOptions
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            Offline = options.Offline,
            LogFile = options.LogFile,
            LogToConsole = true,
            // The window build hands links to the desktop; headless they are only logged.
            UrlOpener = options.Headless ? null : new DesktopUrlOpener(),
        };
        IDisposable? host = null;
        try
        {
            Runtime runtime;
            Func<int?, int> run;
            Action step;
            if (options.Headless)
            {
                var headless = new HeadlessHost(runtimeOptions);
                host = headless;
                runtime = headless.Runtime;
                run = headless.Run;
                step = () => Step(headless.Step(), runtime);
            }
            else
            {
                WindowHost window;
                try
                {
                    window = new WindowHost(runtimeOptions, Window);
                }
                catch (InvalidOperationException e)
                {
                    errors.WriteLine($"Morwen: {e.Message} Use --headless to run without one.");
                    return 1;
                }
                host = window;
                runtime = window.Runtime;
                foreach (var (frame, path) in options.Screenshots) window.ScreenshotAt(frame, path);
                run = window.Run;
                step = () => Step(window.Step(), runtime);
            }
            AdSimulationSetup.Apply(runtime, ads);
            // What the player must know about the game's files shows over every scene.
            runtime.System<WidgetSystem>().AddOverlay(new NoticeOverlay(runtime.Notices));
            // The player's settings act from the first frame: volume, captions, keys, display.
            GameSettings.Of(runtime);
            GameScenes.Register(runtime.Scenes);
            var code = 0;
            if (options.Autoplay)
            {
                var input = runtime.System<Morwen.Engine.Input.InputSystem>();
                var played = new AutoplayHost(runtime, step, input.Headless ?? input.Injected, Watched: !options.Headless, options.Frames);
                code = options.Naive ? new NaivePlayer(played, options.Seed ?? 1).Run() : new Autoplay(played).Run();
            }
            else
            {
                // In the window the first load of game play is paid for while the splash shows.
                if (!options.Headless) GameScenes.WarmUp(runtime);
                runtime.Scenes.Load(options.Scene ?? GameScenes.SplashScreen);
                run(options.Frames);
            }
            host.Dispose();
            return code;
        }
        catch (PlayEnded)
        {
            // A closed window or a quitting game ends the autoplay as it ends the game.
            host?.Dispose();
            return 0;
        }
        catch (Exception e)
        {
            // The application-end hooks still run, so progress is saved before the process stops.
            try { host?.Dispose(); } catch (Exception) { /* the first error is the one to report */ }
            errors.WriteLine($"Morwen: {e.GetType().Name}: {OneLine(e.Message)}");
            return 1;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>One frame of the autoplay's host; a closed window or a quit ends the play.</summary>
    private static void Step(int ran, Runtime runtime)
    {
        if (ran == 0 || runtime.App.QuitRequested) throw new PlayEnded();
    }

    private sealed class PlayEnded : Exception;
}
