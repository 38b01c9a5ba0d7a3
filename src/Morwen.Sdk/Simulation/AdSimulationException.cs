namespace Morwen.Sdk.Simulation;

/// <summary>A simulation file that cannot be used; the message says where and why, in one line.</summary>
public sealed class AdSimulationException(string message) : Exception(message);
