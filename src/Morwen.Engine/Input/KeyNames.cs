using System.Globalization;

namespace Morwen.Engine.Input;

/// <summary>The short names of keys as buttons and settings show them.</summary>
public static class KeyNames
{
    /// <summary>Every key's name, made once: the key badges ask for them every frame.</summary>
    private static readonly string[] names = [.. Enumerable.Range(0, Enum.GetValues<Key>().Max(k => (int)k) + 1).Select(k => Name((Key)k))];

    private static readonly string[] padNames = ["A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Start", "Back", "Pad Up", "Pad Down", "Pad Left", "Pad Right", "L3", "R3"];

    /// <summary>The short name of a pad's button as prompts show it.</summary>
    public static string Of(PadButton button) => padNames[(int)button];

    /// <summary>
    /// What a prompt or a button's badge names for a key: while the pad is in use, the pad's button that
    /// presses it; else, for a key of play, the keyboard key that plays it now, and for a menu's key the key itself.
    /// </summary>
    public static string Badge(InputSystem input, Key key, bool playKey)
    {
        if (input.LastDevice == InputDevice.Gamepad && key != Key.None)
        {
            if (playKey && input.PadButtonOf(key) is { } button) return Of(button);
            if (!playKey)
                foreach (var (b, menu, _) in InputSystem.PadKeys)
                    if (menu == key) return Of(b);
        }
        return Of(playKey ? input.PhysicalKeyOf(key) : key);
    }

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
        // Their own marks are too small to read on a badge.
        Key.Comma => "Comma",
        Key.Period => "Period",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
