/*
 * Hands one simulation to two services of a runtime: OrveskService gets the whole record,
 * CorvaneService only its dependency status, once both arguments have passed the null checks.
 */
using Morwen.Engine;
using Morwen.Sdk.Corvane;
using Morwen.Sdk.Orvesk;

namespace Morwen.Sdk.Simulation;

/// <summary>Hands a simulation to the SDK stand-ins of one engine.</summary>
public static class AdSimulationSetup
{
    public static void Apply(Runtime runtime, AdSimulation simulation)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(simulation);
        runtime.System<OrveskService>().Simulation = simulation;
        runtime.System<CorvaneService>().Status = simulation.DependencyStatus;
    }
}
