using Morwen.Engine;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Street;

/// <summary>
/// A street with a house more, built from the seven plans and a small eighth one of the tests' own: the
/// game takes it in through its plan and its row alone.
/// </summary>
public sealed class EighthHouseTests
{
    private static HousePlan[] Eight => [.. HousePlans.Street, new SmallHouse8()];

    /// <summary>The real game-play scene on the given row of plans, resumed at <paramref name="house"/>.</summary>
    private static (TestHost Host, GamePlayRefs Refs) StartAt(HousePlan[] plans, int house) => WalkthroughTests.StartAt(house, plans: plans);

    [Fact]
    public void An_eighth_house_is_reached_by_the_street_and_the_dog_locks_behind_the_player_counts_and_is_won_and_saved()
    {
        var (host, refs) = StartAt(Eight, 8);
        using var _ = host;
        var house = refs.House(8);

        // The street runs past it, with a path to its door.
        Assert.True(StreetBuilder.East > house.Shell.Origin.X + HouseShell.Width / 2 + 2f, $"the street ends at {StreetBuilder.East}");
        Assert.NotNull(SceneObject.Find("Path8"));
        Assert.True(house.LevelObject.ActiveSelf);
        Assert.Equal("Find the lantern", refs.Hud.InstructionText.Value);

        HouseWalk.Play(HouseWalk.Guarded(Walker.Headless(host, refs), house), house);

        // The last house of this street ends the game, and the save holds its eight houses and its slot.
        Assert.True(refs.Hud.FinalComplete.ActiveSelf);
        var saved = new SaveData();
        Assert.Null(SaveFormat.Overlay(host.ReadFile(SaveLoad.FileName), saved));
        Assert.Equal(8, saved.Level);
        Assert.Equal([605f, 305f, 950f, 930f, 930f, 330f, 330f, 200f], saved.HouseTime);
        Assert.Equal(11, saved.InventoryFound.Length);
        Assert.True(saved.InventoryFound[10]);
        host.AssertNoErrors();
    }

    public static TheoryData<int> Streets => [7, 8];

    [Theory]
    [MemberData(nameof(Streets))]
    public void Every_table_by_house_has_an_entry_for_each_house_of_the_street(int count)
    {
        var (host, refs) = StartAt(count == 8 ? Eight : HousePlans.Street, 1);
        using var _ = host;
        Assert.Equal(count, HousePlans.Count);

        var record = new SaveData();
        Assert.Equal(count, SaveData.HouseCount);
        Assert.Equal(count, record.HouseTime.Length);
        Assert.Equal(count, record.HouseFixedTime.Length);
        Assert.Equal(count, refs.Houses.Length);
        Assert.Equal(count, refs.Controller.Levels.Length);
        Assert.Equal(count, refs.Controller.PlayableLevels);
        Assert.Equal(count, SpawnDeath.Threats.Length);
        Assert.Equal(count, SceneObject.FindObjectOfType<SpawnDeath>()!.HouseSpawnPoints.Length);
        Assert.Equal(count, refs.Hands.Houses.Length);
        Assert.All(refs.Hands.Houses, h => Assert.NotEmpty(h.Doors));
        Assert.Equal(HousePlans.Inventory.Length, refs.Hud.InventorySlots.Length);
        Assert.Equal(HousePlans.Inventory.Length, record.InventoryFound.Length);
        Assert.Equal(HousePlans.Inventory.Length, ItemPictures.Inventory.Length);
        Assert.All(ItemPictures.Inventory, e => Assert.True(refs.House(e.House).Has(e.Name), $"house {e.House} holds {e.Name}"));
    }
}
