using BenchmarkDotNet.Running;

namespace Morwen.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Morwen.Bench -- --filter '*'</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
