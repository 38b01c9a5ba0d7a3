using System.Text;

namespace Quillmoor;

/// <summary>
/// What the player reads for the game's objects: "water can", not "water_can". The names the houses give
/// their objects are kept for the code; a few read badly and are named here, the rest are spelt out
/// from their parts ("CabinetDoor" → "cabinet door").
/// </summary>
public static class DisplayNames
{
    private static readonly Dictionary<string, string> named = new(StringComparer.Ordinal)
    {
        ["Key"] = "red key",
        ["hand_purs_01"] = "purse",
        ["ID_02"] = "ID card",
        ["perfume_01"] = "perfume",
        ["tool_box_Cover"] = "tool box",
        ["GirlBodyZombie1"] = "girl's body",
        ["PurifiedBody71"] = "purified body",
        ["coffinEnd"] = "grave",
        ["cage"] = "cage",
    };

    private static readonly Dictionary<string, string> made = new(StringComparer.Ordinal);

    /// <summary>The object's name as a player reads it in a sentence, in small letters ("the water can").</summary>
    public static string Of(string name)
    {
        if (named.TryGetValue(name, out var n)) return n;
        lock (made)
        {
            if (!made.TryGetValue(name, out n)) made[name] = n = SpellOut(name);
        }
        return n;
    }

    /// <summary>The name as a label shows it on its own: capital first ("Water can").</summary>
    public static string Label(string name)
    {
        var n = Of(name);
        return n.Length == 0 ? n : char.ToUpperInvariant(n[0]) + n[1..];
    }

    /// <summary>Words from underscores and capitals, numbers dropped: "OriginalKey" → "original key".</summary>
    private static string SpellOut(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsDigit(c)) continue;
            if (c is '_' or ' ' or '-')
            {
                if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
                continue;
            }
            if (char.IsUpper(c) && sb.Length > 0 && sb[^1] != ' ' && !(i > 0 && char.IsUpper(name[i - 1]))) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString().Trim();
    }
}
