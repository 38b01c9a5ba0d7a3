using Morwen.Engine;
using Morwen.Engine.Hosts;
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
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    /// <summary>Runs the game as the options say. Exit code 0, 2 for a request that cannot be met, 1 on an unexpected error.</summary>
    public static int Run(CommandLine options)
    {
        if (options.Autoplay)
        {
            Console.Error.WriteLine("Morwen: --autoplay is not available yet.");
            return 2;
        }

        var ads = AdSimulation.Default;
        if (options.AdsFile is { } adsFile)
        {
            try
            {
                ads = AdSimulation.Load(adsFile);
            }
            catch (AdSimulationException e)
            {
                Console.Error.WriteLine($"Morwen: {e.Message}");
                return 2;
            }
        }

        if (options.Headless && options.Screenshots.Count > 0)
        {
            Console.Error.WriteLine("Morwen: --screenshot needs the window; leave out --headless.");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Frames is { } last && options.Screenshots.FirstOrDefault(s => Math.Max(1, s.Frame) > last) is { Path: not null } late)
        {
            Console.Error.WriteLine($"Morwen: --screenshot {late.Frame}:{late.Path} is after the last frame (--frames {last}).");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Scene is { } s && Array.IndexOf(GameScenes.Names, s) < 0)
        {
            Console.Error.WriteLine($"Morwen: there is no scene '{s}' (scenes: {string.Join(", ", GameScenes.Names)}).");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        var runtimeOptions = new RuntimeOptions
        {
            DataFolder = options.DataDir is { } d ? Path.GetFullPath(d) : RuntimeOptions.DefaultDataFolder(),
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
            if (options.Headless)
            {
                var headless = new HeadlessHost(runtimeOptions);
                host = headless;
                runtime = headless.Runtime;
                run = headless.Run;
            }
            else
            {
                WindowHost window;
                try
                {
                    window = new WindowHost(runtimeOptions);
                }
                catch (InvalidOperationException e)
                {
                    Console.Error.WriteLine($"Morwen: {e.Message} Use --headless to run without one.");
                    return 1;
                }
                host = window;
                runtime = window.Runtime;
                foreach (var (frame, path) in options.Screenshots) window.ScreenshotAt(frame, path);
                run = window.Run;
            }
            AdSimulationSetup.Apply(runtime, ads);
            // The player's settings act from the first frame: volume, captions, keys, display.
            GameSettings.Of(runtime);
            GameScenes.Register(runtime.Scenes);
            runtime.Scenes.Load(options.Scene ?? GameScenes.SplashScreen);
            run(options.Frames);
            host.Dispose();
            return 0;
        }
        catch (Exception e)
        {
            // The application-end hooks still run, so progress is saved before the process stops.
            try { host?.Dispose(); } catch (Exception) { /* the first error is the one to report */ }
            Console.Error.WriteLine($"Morwen: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
