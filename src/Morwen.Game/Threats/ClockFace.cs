using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// What the house countdown and the game clock share: the mode factor and the two text lines. The
/// lines are written only when a whole minute, second or day changes, so a running clock formats its
/// texts once a second instead of every frame, and the time line of every whole second up to the
/// clock's start is written in one go the first time it is shown (kept for the run), so a running
/// clock makes no garbage at all.
/// </summary>
internal sealed class ClockFace(string timePrefix)
{
    public const string DaysPrefix = "Days : ";

    private long shownMinutes = long.MinValue, shownSeconds = long.MinValue, shownDays = long.MinValue;

    /// <summary>The share of the stored time a start takes in each mode; null for a text that is none of the four.</summary>
    public static float? ModeFactor(string? mode) => mode switch
    {
        "Practice" => 1f,
        "Easy" => 1f,
        "Normal" => 0.9f,
        "Hard" => 0.75f,
        _ => null,
    };

    /// <summary>A whole number written with at least two digits; a negative one keeps its sign in front (−1 gives -01).</summary>
    public static string TwoDigits(long value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Shows whole minutes (not wrapped at 60) and seconds on the time line, whole days on the other.</summary>
    public void Show(Text? time, Text? days, float minutes, float seconds, float wholeDays)
    {
        var m = (long)minutes;
        var s = (long)seconds;
        var d = (long)wholeDays;
        if (m != shownMinutes || s != shownSeconds)
        {
            shownMinutes = m;
            shownSeconds = s;
            if (time is not null) time.Value = TimeLine(m, s);
        }
        if (d != shownDays)
        {
            shownDays = d;
            if (days is not null) days.Value = DaysPrefix + TwoDigits(d);
        }
    }

    /// <summary>The time line for whole minutes and seconds: from the run's table while they are a time of day the table holds.</summary>
    private string TimeLine(long m, long s)
    {
        if (m < 0 || s < 0 || s > 59) return Format(timePrefix, m, s);
        var total = m * 60 + s;
        return total > ClockLines.MaxSeconds ? Format(timePrefix, m, s) : Runtime.Current.Shared<ClockLines>().Line(timePrefix, (int)total);
    }

    internal static string Format(string prefix, long m, long s) => prefix + TwoDigits(m) + ":" + TwoDigits(s);

    /// <summary>One step of a running clock: the time left after this frame, split into whole parts.</summary>
    public static void Split(float timeCount, out float minutes, out float hour, out float days, out float seconds)
    {
        minutes = MathF.Floor(timeCount / 60f);
        hour = MathF.Floor(minutes / 60f);
        days = MathF.Floor(hour / 24f);
        // The remainder keeps the sign of the time left.
        seconds = MathF.Floor(timeCount % 60f);
    }
}

/// <summary>
/// The time lines of a run's clocks, one per whole second from 0 up to the longest asked for, per
/// prefix: a clock counting down from its start asks for its highest second first, and the table of
/// all the seconds below is written then.
/// </summary>
internal sealed class ClockLines
{
    /// <summary>Longer clocks than this (four hours) are written as they go.</summary>
    public const int MaxSeconds = 4 * 60 * 60;

    private readonly Dictionary<string, string[]> lines = [];

    public string Line(string prefix, int total)
    {
        if (!lines.TryGetValue(prefix, out var table) || total >= table.Length)
        {
            var grown = new string[total + 1];
            var from = 0;
            if (table is not null)
            {
                table.CopyTo(grown, 0);
                from = table.Length;
            }
            for (var i = from; i <= total; i++) grown[i] = ClockFace.Format(prefix, i / 60, i % 60);
            lines[prefix] = table = grown;
        }
        return table[total];
    }
}
