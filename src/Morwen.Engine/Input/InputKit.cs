using System.Numerics;

namespace Morwen.Engine.Input;

/// <summary>The running engine's input, for game code: virtual axes and buttons, keys, mouse and touches.</summary>
public static class InputKit
{
    private static InputSystem Sys => Runtime.Current.System<InputSystem>();

    /// <summary>"Horizontal" or "Vertical": the on-screen stick and W A S D / arrows, −1..1.</summary>
    public static float GetAxis(string axis) => Sys.GetAxis(axis);
    /// <summary>"Jump": held by the on-screen button or Space.</summary>
    public static bool GetButton(string button) => Sys.GetButton(button);
    public static bool GetButtonDown(string button) => Sys.GetButtonDown(button);
    public static bool GetButtonUp(string button) => Sys.GetButtonUp(button);
    public static bool GetKey(Key key) => Sys.GetKey(key);
    public static bool GetKeyDown(Key key) => Sys.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Sys.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton b) => Sys.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => Sys.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => Sys.GetMouseButtonUp(b);
    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public static Vector2 MousePosition => Sys.MousePosition;
    public static Vector2 MouseDelta => Sys.MouseDelta;
    public static float MouseWheel => Sys.MouseWheel;
    /// <summary>The fingers on the screen now, in order of their ids.</summary>
    public static IReadOnlyList<Touch> Touches => Sys.Touches;
    public static int TouchCount => Sys.Touches.Count;
    public static Vector2 ScreenSize => Sys.ScreenSize;
    public static bool PointerLocked { get => Sys.PointerLocked; set => Sys.PointerLocked = value; }
    public static bool BackPressed => Sys.BackPressed;
    public static bool BackHeld => Sys.BackHeld;
}
