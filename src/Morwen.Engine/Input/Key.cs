namespace Morwen.Engine.Input;

/// <summary>The keyboard keys the game can read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Comma, Period, PageUp, PageDown,
    /// <summary>A phone's back key; a desktop has none.</summary>
    Back,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>The buttons of a gamepad, by their place on the pad (South is the lowest face button).</summary>
public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStickPress, RightStickPress,
}

/// <summary>What the player used last: the layout and the prompts follow it.</summary>
public enum InputDevice { KeyboardMouse, Touch, Gamepad }
