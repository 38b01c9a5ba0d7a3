using System.Globalization;

namespace Morwen.Engine.Input;

/// <summary>The short names of keys as buttons and settings show them.</summary>
public static class KeyNames
{
    /// <summary>Every key's name, made once: the key badges ask for them every frame.</summary>
    private static readonly string[] names = [.. Enumerable.Range(0, Enum.GetValues<Key>().Max(k => (int)k) + 1).Select(k => Name((Key)k))];

    public static string Of(Key key) => (uint)key < (uint)names.Length ? names[(int)key] : Name(key);

    private static string Name(Key key) => key switch
    {
        Key.None => "—",
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Right Alt",
        Key.Backspace => "Backspace",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Up => "Up",
        Key.Down => "Down",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
