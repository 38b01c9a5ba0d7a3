namespace Morwen.Sdk.Orvesk;

/// <summary>Whether requests ask for child-directed treatment; unspecified leaves it to the network.</summary>
public enum ChildDirectedTag { Unspecified, True, False }

/// <summary>Settings that apply to every request once handed to <see cref="OrveskAds.SetRequestConfiguration"/>.</summary>
public sealed record RequestConfiguration
{
    public ChildDirectedTag ChildDirectedTreatment { get; init; } = ChildDirectedTag.Unspecified;
    /// <summary>Lets the network use the same app key across the app's requests for frequency capping.</summary>
    public bool SameAppKey { get; init; }
}
