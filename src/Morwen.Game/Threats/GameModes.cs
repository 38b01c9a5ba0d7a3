namespace Quillmoor;

/// <summary>The four game modes in the order of the main menu's list (the mode index).</summary>
public enum GameMode { Practice = 0, Easy = 1, Normal = 2, Hard = 3 }

/// <summary>Reads the mode of the saved progress.</summary>
public static class GameModes
{
    /// <summary>
    /// The mode stored in the progress record: by its name, or by its index when the name is not one of
    /// the four; <see cref="GameMode.Easy"/> (the record's default) without a record or a sound value.
    /// </summary>
    public static GameMode Current
    {
        get
        {
            if (SaveData.Instance is not { } save) return GameMode.Easy;
            if (Enum.TryParse<GameMode>(save.Modes, ignoreCase: false, out var byName) && Enum.IsDefined(byName)) return byName;
            return Enum.IsDefined((GameMode)save.ModeIndexValue) ? (GameMode)save.ModeIndexValue : GameMode.Easy;
        }
    }
}
