using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Houses whose loose objects trade places: each start deals them over their own places, a different
/// deal with a different seed, and the house is won whichever way they were dealt.
/// </summary>
[CasesSideBySide]
public sealed class ShuffleTests
{
    /// <summary>The seeds whose deals are compared.</summary>
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    /// <summary>The seeds each shuffled house is won with: a few, or the soak's.</summary>
    private static IEnumerable<int> PlaySeeds => Enumerable.Range(1, Soak.Seeds(2));

    /// <summary>The houses with interchangeable places.</summary>
    private static readonly int[] ShuffledHouses = [2, 3, 4];

    public static TheoryData<int, int> Runs
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var house in ShuffledHouses)
                foreach (var seed in PlaySeeds) data.Add(house, seed);
            return data;
        }
    }

    public static TheoryData<int> Houses => [.. ShuffledHouses];

    [Theory]
    [MemberData(nameof(Houses))]
    public void Each_set_is_dealt_over_its_own_places_one_to_a_place_and_the_deal_changes_with_the_seed(int number)
    {
        var deals = new HashSet<string>();
        foreach (var seed in Seeds)
        {
            var (host, refs) = WalkthroughTests.StartAt(number, seed);
            using var _ = host;
            var deal = new List<string>();
            Assert.NotEmpty(refs.House(number).Shuffles);
            foreach (var set in refs.House(number).Shuffles)
            {
                var markers = set.objectData.Select(d => d.objPosition!).ToList();
                var held = set.objectData.Select(d => markers.IndexOf(d.obj!.Transform.Parent!.SceneObject)).ToList();
                Assert.DoesNotContain(-1, held);
                Assert.Equal(held.Count, held.Distinct().Count());
                // Every object lies where one of the set's objects lay at the start.
                Assert.All(set.objectData, d => Assert.True(
                    System.Numerics.Vector3.Distance(d.obj!.Transform.Position, d.obj.Transform.Parent!.Position) < 1e-3f, d.obj.Name + " is off its place"));
                deal.Add(string.Join(",", held));
            }
            deals.Add(string.Join(" | ", deal));
        }
        Assert.True(deals.Count > 1, $"house {number} is dealt the same way at every seed: {deals.First()}");
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_shuffled_house_is_won_however_it_was_dealt(int number, int seed)
    {
        var (host, refs) = WalkthroughTests.StartAt(number, seed);
        using var _ = host;
        var house = refs.House(number);
        var walk = HouseWalk.Guarded(Walker.Headless(host, refs), house);

        HouseWalk.Play(walk, house);

        Assert.True(refs.Hud.HouseCompletePanel.ActiveSelf, $"{house} not won at seed {seed}");
        host.AssertNoErrors();
    }
}
