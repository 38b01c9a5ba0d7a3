namespace Morwen.Sdk.Simulation;

/// <summary>How the simulated ad network answers requests for one unit ID.</summary>
public sealed record UnitBehaviour
{
    /// <summary>Whether a load fills; when false it fails with <see cref="ErrorCode"/> and <see cref="Error"/>.</summary>
    public bool Fill { get; init; } = true;
    public int ErrorCode { get; init; } = 3;
    public string Error { get; init; } = "No fill.";
    /// <summary>Real seconds from the request to its answer.</summary>
    public double LoadSeconds { get; init; } = 0.5;
    /// <summary>Value reported by the paid event, in millionths of <see cref="Currency"/>.</summary>
    public long PaidValue { get; init; } = 1000;
    public string Currency { get; init; } = "USD";
    public double RewardAmount { get; init; } = 1;
    public string RewardType { get; init; } = "coins";
    /// <summary>For rewarded adverts: whether the paid event comes before the reward is granted.</summary>
    public bool PaidBeforeReward { get; init; }
    /// <summary>For rewarded adverts: real seconds the player watches before the reward and the close control.</summary>
    public double CountdownSeconds { get; init; } = 5;
    /// <summary>Real seconds after loading at which a full-screen advert can no longer be shown; null: never.</summary>
    public double? ExpireSeconds { get; init; }
    /// <summary>When set, showing a full-screen advert fails to open with this error text.</summary>
    public string? FailToOpen { get; init; }
}
