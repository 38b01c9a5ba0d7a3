/*
 * Checks that InventoryManager shows the ten inventory entries in its panel and that found entries
 * persist through the save. LoadPanel builds a panel with a chosen number of slots and keeps each
 * slot's image and name in a shared list, which the tests read after InitializeUI. A frame is
 * stepped after loading and before the items are used.
 */
using Morwen.Engine;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Level;
using Quillmoor;

namespace Morwen.Game.Tests.Progress;

public sealed class InventoryManagerTests : IDisposable
{
    /// <summary>
    /// The position in this array is the entry's index in items and InventoryFound: "ID Card" is
    /// entry 6.
    /// </summary>
    private static readonly string[] Names =
        ["Bottle", "Letter Part I", "Letter Part II", "Letter Part III", "Full Letter Part", "Purse", "ID Card", "Perfume", "Bone Key", "Shovel"];

    private readonly TestHost host = new();
    private InventoryManager inventory = null!;
    private readonly List<(Image Image, Text Name)> slots = [];

    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// Appends to slots without clearing it, so a test that loads a second panel has to empty the
    /// list first. Without a host given, the panel goes into the fixture's own.
    /// </summary>
    private void LoadPanel(int slotCount, TestHost? on = null) => (on ?? host).Load(_ =>
    {
        var panel = new SceneObject("InventoryPanel");
        var ui = new SceneObject[slotCount];
        for (var i = 0; i < slotCount; i++)
        {
            ui[i] = new SceneObject("Slot" + i, panel.Transform);
            var image = ui[i].Add<Image>();
            image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            slots.Add((image, new SceneObject("Name", ui[i].Transform).Add<Text>()));
        }
        inventory = panel.Add<InventoryManager>();
        inventory.itemUI = ui;
    });

    [Fact]
    public void Fresh_progress_shows_every_name_dimmed_in_slot_order()
    {
        LoadPanel(10);
        host.Step();

        inventory.InitializeUI();

        Assert.Equal(Names, slots.Select(s => s.Name.Value));
        // Only the alpha drops, from 1 to 0.3; red, green and blue keep the values LoadPanel gave
        // them.
        Assert.All(slots, s => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), s.Image.Color));
        Assert.Contains(host.Log, l => l.Text == "Initializing new items");
        Assert.Contains(host.Log, l => l.Text == "Item length : 10 UI length : 10");
    }

    [Fact]
    public void A_found_item_is_saved_and_shown_at_full_opacity()
    {
        LoadPanel(10);
        host.Step();

        inventory.items[6].Found();
        // Finding the same item again must change nothing.
        inventory.items[6].Found();
        inventory.InitializeUI();

        Assert.Equal(1f, slots[6].Image.Color.A);
        Assert.Equal("ID Card", slots[6].Name.Value);
        Assert.Equal(0.3f, slots[5].Image.Color.A);
        // A blank record goes in first, so the found flag below can only have come from the saved
        // file.
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        Assert.Equal([6], SaveData.Instance!.InventoryFound.Select((found, i) => (found, i)).Where(x => x.found).Select(x => x.i));
    }

    [Fact]
    public void A_panel_with_fewer_slots_fills_only_those_and_the_rest_are_still_tracked()
    {
        LoadPanel(4);
        host.Step();

        // Entry 9 has no slot among the four, yet it must keep its state and must not make
        // InitializeUI run past the slots.
        inventory.items[9].Found();
        inventory.InitializeUI();

        Assert.Equal(Names[..4], slots.Select(s => s.Name.Value));
        Assert.True(inventory.items[9].IsFound());
        Assert.Contains(host.Log, l => l.Text == "Item length : 10 UI length : 4");
    }

    [Fact]
    public void Found_items_survive_a_restart_of_the_game()
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var firstRun = new TestHost(dataFolder: folder))
            {
                LoadPanel(10, firstRun);
                firstRun.Step();
                inventory.items[0].Found();
                inventory.items[8].Found();
            }
            // Otherwise the list would hold 20 entries, with the first run's ten in front.
            slots.Clear();

            using var secondRun = new TestHost(dataFolder: folder);
            LoadPanel(10, secondRun);
            secondRun.Step();
            inventory.InitializeUI();

            Assert.Equal([1f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 1f, 0.3f], slots.Select(s => s.Image.Color.A));
        }
        finally
        {
            // The two runs above took over as the current one, so the fixture's host is put back
            // before Dispose ends it. Both are already disposed here, which lets the folder be
            // deleted.
            host.Runtime.MakeCurrent();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
