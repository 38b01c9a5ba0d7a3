using Morwen.Engine;

namespace Morwen.Sdk.Orvesk.Mediation;

/// <summary>
/// The mediation adapter of the second ad network (Brindle). The game passes privacy choices to it as
/// consent metadata: a key and a yes/no value.
/// </summary>
public static class BrindleMediation
{
    /// <summary>Adapter name as it appears in the SDK's adapter status map.</summary>
    public const string AdapterName = "Brindle";

    public static void SetConsentMetadata(string key, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Runtime.Current.System<BrindleService>().Record(key, value);
    }
}

/// <summary>Per-engine state of the adapter: the consent metadata it was given, in order.</summary>
public sealed class BrindleService : EngineSystem
{
    private readonly List<KeyValuePair<string, bool>> given = [];

    /// <summary>Every set-consent-metadata call so far, oldest first.</summary>
    public IReadOnlyList<KeyValuePair<string, bool>> ConsentCalls => given;

    /// <summary>The latest value given for a key, or null if it was never given.</summary>
    public bool? ConsentFor(string key)
    {
        for (var i = given.Count - 1; i >= 0; i--)
            if (given[i].Key == key) return given[i].Value;
        return null;
    }

    internal void Record(string key, bool value) => given.Add(new(key, value));
}
