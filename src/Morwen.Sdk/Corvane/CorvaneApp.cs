using Morwen.Engine;

namespace Morwen.Sdk.Corvane;

/// <summary>The app-services SDK: at start-up the game asks it to check (and mend) what it depends on.</summary>
public static class CorvaneApp
{
    /// <summary>
    /// Checks the SDK's dependencies on a worker thread. The result is the one the running engine's
    /// <see cref="CorvaneService"/> was given; continuations attached to the task run off the main thread.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependencies()
    {
        var status = Runtime.Current.System<CorvaneService>().Status;
        return Task.Run(() => status);
    }
}

/// <summary>Per-engine state of the app-services stand-in: what its dependency check will report.</summary>
public sealed class CorvaneService : EngineSystem
{
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
}
