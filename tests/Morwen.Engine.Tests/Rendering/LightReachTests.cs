using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>A draw is lit only by the lights that change at least one step of colour on it.</summary>
public sealed class LightReachTests
{
    private const float Range = 8f;

    /// <summary>A lamp at the origin of a long room, 10 m wide and 20 m deep.</summary>
    private static LightData Lamp(float intensity) =>
        new(Vector3.Zero, Vector3.Zero, new Vector3(1f, 0.8f, 0.5f) * intensity, Range, 0, 0)
        {
            BoxMin = new(-5f, -5f, -10f),
            BoxMax = new(5f, 5f, 10f),
        };

    public sealed record Case(string Where, float Intensity, Vector3 Min, Vector3 Max, bool Shows)
    {
        public override string ToString() => Where;
    }

    public static TheoryData<Case> Cases =>
    [
        new("a box around the lamp", 1f, new(-1f, -1f, -1f), new(1f, 1f, 1f), Shows: true),
        new("a wall halfway to the range", 1f, new(4f, -1f, -1f), new(4.2f, 1f, 1f), Shows: true),
        new("the room's side wall", 1f, new(4.9f, -1f, -1f), new(5f, 1f, 1f), Shows: true),
        new("a box beyond the range", 50f, new(-1f, -1f, 8.5f), new(1f, 1f, 9f), Shows: false),
        new("a box in the lamp's room only where the light has faded, dim lamp", 0.2f, new(-1f, -1f, 7.8f), new(1f, 1f, 9f), Shows: false),
        new("the same box, bright lamp", 5f, new(-1f, -1f, 7.8f), new(1f, 1f, 9f), Shows: true),
        new("a box next door, within range", 5f, new(5.5f, -1f, -1f), new(7f, 1f, 1f), Shows: false),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_light_is_kept_for_a_box_exactly_where_it_can_change_a_pixel(Case c)
    {
        var lamp = Lamp(c.Intensity);
        Assert.Equal(c.Shows, lamp.Shows(c.Min, c.Max));
        if (c.Shows) return;
        // Whatever is skipped adds less than a step of colour at every point of the box the lamp may light.
        for (var i = 0; i <= 10; i++)
        {
            var p = Vector3.Lerp(c.Min, c.Max, i / 10f);
            if (!lamp.InBox(p)) continue;
            Assert.True(lamp.Strength(Vector3.Distance(p, lamp.Position)) < LightData.Unseen, $"{c.Where} at {p}");
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(7.9f, 0.01f)]
    public void A_sphere_is_lit_by_what_reaches_its_nearest_point(float gap, float intensity)
    {
        var lamp = Lamp(intensity);
        var center = new Vector3(0f, 0f, gap + 0.5f);
        var strongest = lamp.Strength(gap);
        Assert.Equal(strongest >= LightData.Unseen, lamp.Shows(center, 0.5f));
        Assert.False(lamp.Shows(new Vector3(0f, 0f, Range + 1f), 0.5f));
    }
}
