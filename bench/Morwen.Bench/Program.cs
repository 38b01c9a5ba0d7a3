using BenchmarkDotNet.Running;
using Morwen.Bench.Window;

namespace Morwen.Bench;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench/Morwen.Bench -- --filter '*' for the micro-benchmarks, or one
    /// of the plain measured modes: window and startup (under xvfb-run), window-starts, frame-alloc, loads, memory, saves, soak, mix;
    /// or -- poses DIR for pictures of fixed poses.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["window", ..]) return WindowFrameRate.Run();
        if (args is ["frame-alloc", ..]) return Budget.FrameAllocation.Run(args);
        if (args is ["loads", ..]) return Budget.SceneLoads.Run(args);
        if (args is ["memory", ..]) return Budget.LoadMemory.Run(args);
        if (args is ["soak", ..]) return Budget.Soak.Run(args);
        if (args is ["startup", ..]) return Budget.StartAndSave.Startup(args);
        if (args is ["saves", ..]) return Budget.StartAndSave.Saves(args);
        if (args is ["poses", var folder, ..]) return Poses.Run(folder);
        if (args is ["rooms", ..]) return RoomsFrameRate.Run();
        if (args is ["window-starts", ..]) return WindowStarts.Run(args);
        if (args is ["mix", ..]) return Audio.MixFigures.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
