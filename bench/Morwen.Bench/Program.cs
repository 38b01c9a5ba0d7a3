using BenchmarkDotNet.Running;
using Morwen.Bench.Window;

namespace Morwen.Bench;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench/Morwen.Bench -- --filter '*'
    /// (or -- window, under xvfb-run, for the window's frame rates)
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["window", ..]) return WindowFrameRate.Run();
        if (args is ["frame-alloc", ..]) return Budget.FrameAllocation.Run(args);
        if (args is ["loads", ..]) return Budget.SceneLoads.Run(args);
        if (args is ["soak", ..]) return Budget.Soak.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
