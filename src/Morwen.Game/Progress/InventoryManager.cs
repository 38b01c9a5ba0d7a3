using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The collectibles of the game-play scene (the houses' inventory entries), in slot order, and the inventory panel that shows
/// each one's name, dimmed until it is found.
/// </summary>
public sealed class InventoryManager : Component
{
    public const float FoundOpacity = 1f;
    public const float MissingOpacity = 0.3f;

    /// <summary>The items by slot: 0 bottle, 1 to 3 letter parts, 4 full letter, 5 purse, 6 ID card, 7 perfume, 8 bone key, 9 shovel.</summary>
    [NotCloned] public List<IItem> items = [];
    /// <summary>The panel's slots in item order; each has an image and a child "Name" with a text.</summary>
    public SceneObject[] itemUI = [];

    protected override void OnStarted()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        Log.Info("Initializing new items");
        items.AddRange(HousePlans.Inventory.Select(e => e.Make()));
        foreach (var item in items) item.Initialize();
    }

    /// <summary>Shows every slot's name and whether it was found.</summary>
    public void InitializeUI()
    {
        Log.Info("Item length : " + items.Count + " UI length : " + itemUI.Length);
        for (var i = 0; i < itemUI.Length; i++)
        {
            if (i >= items.Count) break;
            var slot = itemUI[i];
            if (slot.Transform.Find("Name")?.SceneObject.Get<Text>() is { } name) name.Value = items[i].GetName();
            if (slot.Get<Image>() is { } image) image.Color = image.Color.WithAlpha(items[i].IsFound() ? FoundOpacity : MissingOpacity);
        }
    }
}
