using System.Globalization;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// What the house countdown and the game clock share: the mode factor and the two text lines. The
/// lines are written only when a whole minute, second or day changes, so a running clock formats its
/// texts once a second instead of every frame.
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
            if (time is not null) time.Value = timePrefix + TwoDigits(m) + ":" + TwoDigits(s);
        }
        if (d != shownDays)
        {
            shownDays = d;
            if (days is not null) days.Value = DaysPrefix + TwoDigits(d);
        }
    }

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
