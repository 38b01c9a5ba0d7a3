using System.Numerics;

namespace Morwen.Engine.Input;

/// <summary>A finger on the screen, in screen pixels (origin at the bottom left, y up).</summary>
public readonly record struct Touch(int Id, Vector2 Position);

/// <summary>
/// What the input device reports at one moment: which keys and buttons are held, where the pointer
/// is. Positions are screen pixels with the origin at the bottom-left corner and y pointing up.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = (int)Key.Back + 1;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 MousePosition;
    /// <summary>The mouse's movement since the last poll (also while the pointer is locked).</summary>
    public Vector2 MouseDelta;
    public float Wheel;
    public readonly List<Touch> Touches = [];
    /// <summary>Characters typed since the last poll.</summary>
    public readonly List<char> Typed = [];
    public Vector2 ScreenSize = new(1280, 720);

    public const int PadButtonCount = (int)PadButton.RightStickPress + 1;

    /// <summary>Whether a gamepad is plugged in; its buttons and sticks read as untouched otherwise.</summary>
    public bool PadConnected;
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    /// <summary>The pad's sticks, −1..1 each way, x right and y up.</summary>
    public Vector2 LeftStick, RightStick;

    public bool IsDown(Key key) => key != Key.None && Keys[(int)key];

    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.Wheel = Wheel;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.Typed.Clear();
        other.Typed.AddRange(Typed);
        other.ScreenSize = ScreenSize;
        other.PadConnected = PadConnected;
        Array.Copy(PadButtons, other.PadButtons, PadButtonCount);
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
    }
}
