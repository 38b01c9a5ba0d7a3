using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The log of a player's night: each house's start, its win or loss (with the reason), every catch,
/// revive, extra time and retry, each written once with the time played in the house so far, so that a
/// player's report or an outside check can read what happened.
/// </summary>
public sealed class NightLog
{
    private int house;
    private float startedAt;
    private bool ended;

    private static NightLog Current => Runtime.Current.Shared<NightLog>();

    /// <summary>The game time played in the current house, as minutes and seconds.</summary>
    public static string HouseTime
    {
        get
        {
            var s = Math.Max(0, (int)(Time.Now - Current.startedAt));
            return $"{s / 60:00}:{s % 60:00}";
        }
    }

    private static string At => $"(house time {HouseTime})";

    public static void Started(int number)
    {
        var n = Current;
        (n.house, n.startedAt, n.ended) = (number, Time.Now, false);
        Log.Info($"House {number} started");
    }

    public static void Won()
    {
        var n = Current;
        if (n.ended) return;
        n.ended = true;
        Log.Info($"House {n.house} won {At}");
    }

    public static void Lost(string reason)
    {
        var n = Current;
        if (n.ended) return;
        n.ended = true;
        Log.Info($"House {n.house} lost: {reason} {At}");
    }

    public static void Caught(string by) => Log.Info($"Caught by {by} in house {Current.house} {At}");

    public static void Revived() => Log.Info($"Revived in house {Current.house} {At}");

    public static void ExtraTime() => Log.Info($"Extra time in house {Current.house} {At}");

    public static void Retry() => Log.Info($"Retry of house {Current.house} {At}");
}
