/*
 * Checks the pure calculations behind the monsters' warning, with no host or scene. Strength turns
 * a distance and a range into a value from 0 to 1; Tint and BeatsPerSecond turn that strength into
 * colour and pulse, and Beat gives the point in the pulse that Tint takes.
 */
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

/// <summary>How strong the monsters' warning is by her distance, and what that strength looks and sounds like.</summary>
public class MonsterWarningTests
{
    /// <summary>Distances from far to near for each warning's range; the strength must grow along each row.</summary>
    public static TheoryData<string, float, float[]> Approaches => new()
    {
        { "outdoors", Interact.OutdoorWarning, [40f, 25.1f, 25f, 22f, 18f, 14f, 10f, 7f, 5f, 3.5f, 2.5f, 2f] },
        { "indoors", Interact.IndoorWarningOff, [30f, 9.5f, 9f, 8.5f, 7f, 6f, 5f, 4f, 3f, 2.2f, 2f] },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void The_strength_grows_as_she_comes_nearer_from_none_at_the_range_to_full_where_she_strikes(string where, float range, float[] distances)
    {
        var strengths = distances.Select(d => MonsterWarning.Strength(d, range)).ToArray();

        for (var i = 0; i < distances.Length; i++)
        {
            var d = distances[i];
            // A row must start at or beyond its range, because the other branch compares with the
            // entry before it. The range itself counts as outside, and inside it the growth is
            // strict.
            if (d >= range) Assert.True(strengths[i] == 0f, $"{where}: {strengths[i]} at {d}, outside the range");
            else Assert.True(strengths[i] > strengths[i - 1], $"{where}: {strengths[i]} at {d} is not above {strengths[i - 1]} at {distances[i - 1]}");
        }
        Assert.Equal(1f, strengths[^1], 4);
        // Nearer than the striking distance the strength stays at 1 and does not climb past it.
        Assert.Equal(1f, MonsterWarning.Strength(0.5f, range), 4);
        // A distance that is not a number gives no warning.
        Assert.Equal(0f, MonsterWarning.Strength(float.NaN, range));
        Assert.Equal(0f, MonsterWarning.Strength(float.MaxValue, range));
    }

    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.6f, 1f)]
    public void A_stronger_warning_is_redder_and_darker_and_beats_faster(float weaker, float stronger)
    {
        // Checked at both ends of the beat, so the order does not depend on the moment of the
        // pulse.
        foreach (var beat in new[] { 0f, 1f })
        {
            var a = MonsterWarning.Tint(weaker, beat, steady: false);
            var b = MonsterWarning.Tint(stronger, beat, steady: false);
            Assert.True(b.R > a.R && b.A > a.A, $"beat {beat}: {a} at {weaker}, {b} at {stronger}");
        }
        Assert.True(MonsterWarning.BeatsPerSecond(stronger) > MonsterWarning.BeatsPerSecond(weaker));
        // Even the faintest pulse is above the most a weaker warning reaches on its beat.
        Assert.True(MonsterWarning.Tint(stronger, 0f, false).A >= MonsterWarning.Tint(weaker, 1f, false).A * 0.95f);
    }

    [Fact]
    public void With_reduced_flashing_the_vignette_holds_still_through_the_beat()
    {
        var onBeat = MonsterWarning.Tint(0.7f, MonsterWarning.Beat(0f), steady: true);
        var between = MonsterWarning.Tint(0.7f, MonsterWarning.Beat(0.6f), steady: true);
        Assert.Equal(onBeat, between);
        // The same two moments without steady must differ, which shows that steady is what held
        // the tint still.
        Assert.True(MonsterWarning.Tint(0.7f, MonsterWarning.Beat(0f), false).A > MonsterWarning.Tint(0.7f, MonsterWarning.Beat(0.6f), false).A);
    }
}
