namespace Quillmoor;

/// <summary>
/// The saved progress: one record, written whole to "SavedGame.json" after every change. Field order
/// is the order of the members in the file.
/// </summary>
public sealed class SaveData
{
    /// <summary>The current record of this run; empty until a component creates and loads one.</summary>
    public static SaveData? Instance
    {
        get => RunState.Current.Save;
        set => RunState.Current.Save = value;
    }

    /// <summary>The houses of the street, each with its countdowns.</summary>
    public static int HouseCount => HousePlans.Count;
    /// <summary>The found flags kept, one for each entry of the houses' inventory.</summary>
    public static int InventorySlots => HousePlans.Inventory.Length;

    /// <summary>The house reached, from 1.</summary>
    public int Level;
    public int Coins;
    /// <summary>Seconds left on the overall game clock.</summary>
    public float GameTime;
    /// <summary>Seconds a house countdown is set to by the extra-time reward; not guarded by the hash.</summary>
    public float ExtraTime;
    /// <summary>Full countdown of each house, seconds; not guarded by the hash.</summary>
    public float[] HouseFixedTime;
    /// <summary>Remaining countdown of each house, seconds.</summary>
    public float[] HouseTime;
    /// <summary>1 once a player was chosen or a house completed.</summary>
    public int SavedSessionStatus;
    public bool InventoryInitialized;
    /// <summary>Found flag of each collectible, by inventory slot.</summary>
    public bool[] InventoryFound;
    /// <summary>The inventory slot of the next letter part to be found.</summary>
    public int LetterCount;
    public bool SoundCheck;
    /// <summary>True while no house has been started since the last new game.</summary>
    public bool ModeSelected;
    public string Modes;
    public int ModeIndexValue;
    /// <summary>SHA-256 of the record's check copy, 64 lowercase hexadecimal digits.</summary>
    public string hashOfSaveData;

    public SaveData()
    {
        Level = 1;
        Coins = 0;
        GameTime = 2705f;
        ExtraTime = 905f;
        var plans = HousePlans.All;
        HouseFixedTime = [.. plans.Select(p => p.Times.Full)];
        // A first visit may get less time than a retry does.
        HouseTime = [.. plans.Select(p => p.Times.First)];
        SavedSessionStatus = 0;
        InventoryInitialized = false;
        InventoryFound = new bool[InventorySlots];
        LetterCount = 1;
        SoundCheck = true;
        ModeSelected = true;
        Modes = "Easy";
        ModeIndexValue = 1;
        hashOfSaveData = "";
    }

    /// <summary>
    /// The check copy of a record: the guarded values, with the unguarded ones at their defaults.
    /// The arrays are shared with the caller, not copied.
    /// </summary>
    public SaveData(int levels, int coins, float gameTime, float[] houseTime, int savedSessionStatus, bool[] inventoryFound,
        int letterCount, bool inventoryInitialized, bool soundCheck, bool modeSelected, string modes, int modeIndexValue)
        : this()
    {
        Level = levels;
        Coins = coins;
        GameTime = gameTime;
        HouseTime = houseTime;
        SavedSessionStatus = savedSessionStatus;
        InventoryFound = inventoryFound;
        LetterCount = letterCount;
        InventoryInitialized = inventoryInitialized;
        SoundCheck = soundCheck;
        ModeSelected = modeSelected;
        Modes = modes;
        ModeIndexValue = modeIndexValue;
    }
}
