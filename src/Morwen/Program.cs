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
        foreach (var (name, asked) in new[] { ("--autoplay", options.Autoplay), ("--screenshot", options.Screenshots.Count > 0) })
        {
            if (!asked) continue;
            Console.Error.WriteLine($"Morwen: {name} is not available yet.");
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

        if (!options.Headless)
        {
            Console.Error.WriteLine("Morwen: the window is not available yet; run with --headless.");
            return 2;
        }
        if (options.Scene is { } s && Array.IndexOf(GameScenes.Names, s) < 0)
        {
            Console.Error.WriteLine($"Morwen: there is no scene '{s}' (scenes: {string.Join(", ", GameScenes.Names)}).");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        HeadlessHost? host = null;
        try
        {
            host = new HeadlessHost(new RuntimeOptions
            {
                DataFolder = options.DataDir is { } d ? Path.GetFullPath(d) : RuntimeOptions.DefaultDataFolder(),
                Seed = options.Seed,
                Offline = options.Offline,
                LogFile = options.LogFile,
                LogToConsole = true,
            });
            var runtime = host.Runtime;
            AdSimulationSetup.Apply(runtime, ads);
            GameScenes.Register(runtime.Scenes);
            runtime.Scenes.Load(options.Scene ?? GameScenes.SplashScreen);
            host.Run(options.Frames);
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
