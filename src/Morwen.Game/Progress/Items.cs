namespace Quillmoor;

/// <summary>
/// The shared behaviour of the collectibles: each owns one slot of
/// <see cref="SaveData.InventoryFound"/> and has a display name once initialized.
/// </summary>
public abstract class CollectibleItem(string displayName, int slot) : IItem
{
    /// <summary>The name shown once initialized.</summary>
    public string DisplayName => displayName;

    private string Name = "";

    /// <summary>The slot of <see cref="SaveData.InventoryFound"/> this item owns, also its place in the inventory list.</summary>
    public int Slot => slot;

    public void Initialize()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        Name = displayName;
    }

    public string GetName() => Name;

    public void Found()
    {
        Record().InventoryFound[slot] = true;
        SaveLoad.SaveProgress();
    }

    public bool IsFound() => Record().InventoryFound[slot];

    private static SaveData Record() => SaveData.Instance ?? throw new InvalidOperationException("No progress record is loaded.");
}

/// <summary>A thing a house's plan lists in its inventory.</summary>
public sealed class HouseItem(string displayName, int slot) : CollectibleItem(displayName, slot);

public sealed class Bottle() : CollectibleItem("Bottle", 0);
public sealed class Letter1() : CollectibleItem("Letter Part I", 1);
public sealed class Letter2() : CollectibleItem("Letter Part II", 2);
public sealed class Letter3() : CollectibleItem("Letter Part III", 3);
public sealed class Letter() : CollectibleItem("Full Letter Part", 4);
public sealed class Purse() : CollectibleItem("Purse", 5);
public sealed class Card() : CollectibleItem("ID Card", 6);
public sealed class Perfume() : CollectibleItem("Perfume", 7);
public sealed class BoneKey() : CollectibleItem("Bone Key", 8);
public sealed class Shovel() : CollectibleItem("Shovel", 9);
