namespace Quillmoor.Content;

/// <summary>
/// The game's own lines as the player reads them: the words the game sends (and the log keeps) are
/// mended here for spelling and grammar when they are shown, with their meaning kept.
/// </summary>
public static class OnScreenText
{
    private static readonly Dictionary<string, string> mended = new(StringComparer.Ordinal)
    {
        ["This mode have no enemies. You just need to escape from morwen hunted house in best possible way."] =
            "This mode has no enemies. You just need to escape from Morwen's haunted house in the best possible way.",
        ["Your Enemy is on sleep mode. You can easily escape the place."] = "Your enemy is asleep. You can easily escape the place.",
        ["Morwen is awake of someone's presence in her house, Do not let her stop you escaping the house."] =
            "Morwen is aware of someone's presence in her house. Do not let her stop you escaping the house.",
        ["This mode have both Morwen, Grand-Pa to stop you. You need to be on alert mode for escape."] =
            "This mode has both Morwen and Grandpa to stop you. You need to stay alert to escape.",
        ["Lets hope good comes out of it"] = "Let's hope good comes out of it",
        ["Shovel picked. Go to the cemetry for the burial"] = "Shovel picked up. Go to the cemetery for the burial",
        ["Bone Key Picked"] = "Bone key picked up",
        ["Clue Picked"] = "Clue picked up",
        ["Close the lid of coffin"] = "Close the lid of the coffin",
        ["Find THE NEXT PART OF THE LETTER"] = "Find the next part of the letter",
        ["Find a Water Bottle"] = "Find a water bottle",
        ["Find something to trap dog inside the cage"] = "Find something to trap the dog inside the cage",
        ["Heater is On Now"] = "The heater is on now",
        ["Heater vent used to warm up the room"] = "The heater's vent warms up the room",
        ["It might be a photo of her daughter but she was never with her"] = "It might be a photo of her daughter, but she was never with her",
        ["MOVE TOWARDS SINK AND FILL WATER"] = "MOVE TOWARDS THE SINK AND FILL THE CAN WITH WATER",
        ["No water in this house I guess. Have to find a way to get out of here"] = "No water in this house, I guess. I have to find a way to get out of here",
        ["The Drawer is empty"] = "The drawer is empty",
        ["The Letter is burning. It must be some kind of a clue"] = "The letter is burning. It must be some kind of clue",
        ["Tool Box Opened"] = "Tool box opened",
        ["Body is purified. Find a place to bury it"] = "The body is purified. Find a place to bury it",
        ["Find the Original Key"] = "Find the original key",
        ["Find the Original Key : "] = "Find the original key",
        ["Lock Opened. Find more clues in the other houses"] = "Lock opened. Find more clues in the other houses",
        ["Lock Opened. Go deep to look for more clues"] = "Lock opened. Go deeper to look for more clues",
        ["Oh no! door got locked. Find a way to get out"] = "Oh no! The door got locked. Find a way to get out",
        ["Not Again! door got locked. Find a way to get out"] = "Not again! The door got locked. Find a way to get out",
    };

    /// <summary>Every mended line, the game's words first (for the record of what was corrected).</summary>
    public static IReadOnlyDictionary<string, string> Mended => mended;

    /// <summary>The line as it is shown: mended where it needed it, else as the game wrote it.</summary>
    public static string Of(string text) => mended.TryGetValue(text, out var shown) ? shown : text;
}
