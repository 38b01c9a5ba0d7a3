namespace Morwen.Sdk.Orvesk;

public enum AdapterState { NotReady, Ready }

/// <summary>One mediation adapter's state when initialisation completed.</summary>
public sealed record AdapterStatus(AdapterState State, string Description);

/// <summary>What the initialisation callback receives: each adapter's state, in the SDK's order.</summary>
public sealed class InitializationStatus(IReadOnlyList<KeyValuePair<string, AdapterStatus>> adapters)
{
    /// <summary>Adapter name → status, in the order the SDK lists them.</summary>
    public IReadOnlyList<KeyValuePair<string, AdapterStatus>> Adapters { get; } = adapters;
}
