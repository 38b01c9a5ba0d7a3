namespace Quillmoor;

/// <summary>A house's countdowns, in seconds: a first visit's, and the full one a retry or the extra time gets.</summary>
public sealed record HouseTimes(float First, float Full)
{
    public HouseTimes(float both) : this(both, both) { }
}

/// <summary>
/// How a house takes the player in as they pass its door-close trigger: whether its front door slams
/// and locks behind them (every leaf), what the screen says then, when the slam's sounds stop, whether
/// the street's monster leaves for good, and where the dog goes on to. Blood drips over the doorway a
/// while after every slam.
/// </summary>
public sealed record HouseEntry(bool Slams, string Message = HouseEntry.Again, float SoundsOffAfter = 9f)
{
    public const string Again = "Not Again! door got locked. Find a way to get out";
    /// <summary>Seconds after the slam until blood drips over the doorway.</summary>
    public const float BloodAfter = 7f;

    /// <summary>The door slams and locks; the usual words; its sounds stop 9 s on.</summary>
    public static readonly HouseEntry Slam = new(true);
    /// <summary>Nothing shuts behind the player (an open yard).</summary>
    public static readonly HouseEntry Open = new(false, "", 0f);

    /// <summary>The street's monster is sent away for good as the door slams.</summary>
    public bool SendsStreetMonsterAway { get; init; }
    /// <summary>The named point of the house where the dog is put as the door slams, before it walks to its companion point 1; null when it stays.</summary>
    public string? DogJumpsTo { get; init; }
}

/// <summary>
/// A house's lock inside the front door, opened with the original key as its last objective: what the
/// screen says, whether a wolf is heard outside as the door swings open, whether the door's leaves swing
/// open still locked, and whether the key is put down and the game held once more after the lock counts.
/// </summary>
public sealed record HouseLock(string Message = HouseLock.Opened)
{
    public const string Opened = "Lock Opened. Find more clues in the other houses";
    public bool HowlOutside { get; init; }
    public bool SwingsOpenLocked { get; init; }
    public bool HoldsAfterCounting { get; init; }
}

/// <summary>What the letter of a house does as it is picked up.</summary>
public enum LetterUse
{
    /// <summary>It is only taken (and saved as the next part found).</summary>
    Taken,
    /// <summary>It counts an objective, and the screen sends the player on for the next part.</summary>
    Counts,
    /// <summary>It counts an objective and is kept in hand to be burnt.</summary>
    ToBurn,
}

/// <summary>What a shovel of the house does when aimed at.</summary>
public enum ShovelUse { Nothing, TooEarly, Taken }

/// <summary>
/// What the house's shared kinds of things do under the Action button: the action the water can binds
/// at its sink, its heater's action, its letter's and its shovel's use. A house without them has none.
/// </summary>
public sealed record HouseUses
{
    public static readonly HouseUses None = new();

    public string? Sink { get; init; }
    public string? Heater { get; init; }
    public LetterUse Letter { get; init; }
    public ShovelUse Shovel { get; init; }
}

/// <summary>
/// One entry of the inventory: its slot (the place of its found flag in the save, kept whatever house
/// comes), the name shown, the named thing of the house its picture is taken from, and the item that
/// keeps its found flag. A clue is an entry picked with the Action button (<see cref="ClueAction"/>):
/// aimed at, its thing binds that action; picking it marks its slot found, counts an objective and
/// says "Clue Picked".
/// </summary>
public sealed record InventoryEntry(int Slot, string Name, string Thing, Func<IItem> Make)
{
    /// <summary>The action its thing binds as a clue; null for a thing that is not picked as a clue.</summary>
    public string? ClueAction { get; init; }

    /// <summary>This entry as a clue picked by the named action.</summary>
    public InventoryEntry PickedBy(string action) => this with { ClueAction = action };

    /// <summary>The entry of an item of its own kind, which knows its slot and name.</summary>
    public static InventoryEntry Of<T>(string thing) where T : CollectibleItem, new()
    {
        var probe = new T();
        return new(probe.Slot, probe.DisplayName, thing, static () => new T());
    }

    /// <summary>The entry of a thing with no item of its own kind.</summary>
    public static InventoryEntry Named(int slot, string name, string thing) => new(slot, name, thing, () => new HouseItem(name, slot));
}
