using System.Numerics;

namespace Morwen.Engine.Input;

/// <summary>
/// Input that tests inject: keys, the mouse and touches, read by the engine at the start of the next
/// frame. A press and a release between the same two frames would cancel out, so either step a frame
/// between them or use the scripted gestures (<see cref="Click"/>, <see cref="Tap"/>, <see cref="Drag"/>),
/// which play one step per frame.
/// </summary>
public sealed class HeadlessInput : IInputBackend
{
    private readonly InputState state = new();
    private readonly Queue<Action> script = new();
    private Vector2 lastMouse;

    /// <summary>Frames the scripted gestures still need.</summary>
    public int PendingSteps => script.Count;

    /// <summary>Presses the mouse at a point in the next frame and releases it in the one after.</summary>
    public void Click(Vector2 at)
    {
        script.Enqueue(() => { MoveMouse(at); MouseDown(); });
        script.Enqueue(() => MouseUp());
    }

    /// <summary>Holds a key for one frame.</summary>
    public void Tap(Key key)
    {
        script.Enqueue(() => KeyDown(key));
        script.Enqueue(() => KeyUp(key));
    }

    /// <summary>Presses the mouse at one point, moves it to another in even steps over some frames, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 4)
    {
        frames = Math.Max(1, frames);
        script.Enqueue(() => { MoveMouse(from); MouseDown(); });
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            script.Enqueue(() => MoveMouse(p));
        }
        script.Enqueue(() => MouseUp());
    }

    public bool PointerLocked { get; private set; }
    public Vector2 ScreenSize { get => state.ScreenSize; set => state.ScreenSize = value; }
    public Vector2 MousePosition => state.MousePosition;

    /// <summary>Plugs a gamepad in (the first press or stick of a pad does so by itself) or pulls it out.</summary>
    public void ConnectPad(bool connected = true)
    {
        state.PadConnected = connected;
        if (connected) return;
        Array.Clear(state.PadButtons);
        state.LeftStick = state.RightStick = Vector2.Zero;
    }

    public void PadDown(PadButton button) => (state.PadConnected, state.PadButtons[(int)button]) = (true, true);
    public void PadUp(PadButton button) => state.PadButtons[(int)button] = false;

    /// <summary>Holds a pad's button for one frame.</summary>
    public void TapPad(PadButton button)
    {
        script.Enqueue(() => PadDown(button));
        script.Enqueue(() => PadUp(button));
    }

    /// <summary>Holds the pad's sticks where given (x right, y up, −1..1) until moved again.</summary>
    public void Sticks(Vector2 left, Vector2 right) => (state.PadConnected, state.LeftStick, state.RightStick) = (true, left, right);

    public void KeyDown(Key key) => state.Keys[(int)key] = true;
    public void KeyUp(Key key) => state.Keys[(int)key] = false;

    public void MoveMouse(Vector2 position)
    {
        state.MousePosition = position;
        MovedMouse = true;
    }

    /// <summary>Whether the mouse was ever moved here (then its position wins over a real device's when merged).</summary>
    public bool MovedMouse { get; private set; }
    public void MouseDown(MouseButton button = MouseButton.Left) => state.MouseButtons[(int)button] = true;
    public void MouseUp(MouseButton button = MouseButton.Left) => state.MouseButtons[(int)button] = false;
    public void Scroll(float amount) => state.Wheel += amount;
    public void Type(string text) => state.Typed.AddRange(text);

    /// <summary>Puts a finger down, or moves the finger with that id.</summary>
    public void TouchDown(int id, Vector2 position)
    {
        var i = state.Touches.FindIndex(t => t.Id == id);
        if (i < 0) state.Touches.Add(new Touch(id, position));
        else state.Touches[i] = new Touch(id, position);
    }

    public void TouchMove(int id, Vector2 position) => TouchDown(id, position);
    public void TouchUp(int id) => state.Touches.RemoveAll(t => t.Id == id);

    void IInputBackend.Poll(InputState into)
    {
        if (script.TryDequeue(out var step)) step();
        state.MouseDelta = state.MousePosition - lastMouse;
        lastMouse = state.MousePosition;
        state.CopyTo(into);
        state.Wheel = 0;
        state.Typed.Clear();
    }

    void IInputBackend.SetPointerLocked(bool locked) => PointerLocked = locked;

    /// <summary>Adds these presses to what a real device reported (a scripted player in the window).</summary>
    internal void MergeInto(InputState device)
    {
        if (script.TryDequeue(out var step)) step();
        for (var k = 0; k < InputState.KeyCount; k++) device.Keys[k] |= state.Keys[k];
        for (var b = 0; b < device.MouseButtons.Length; b++) device.MouseButtons[b] |= state.MouseButtons[b];
        if (MovedMouse)
        {
            device.MousePosition = state.MousePosition;
            // A locked pointer is read by its movement alone: the scripted movement adds to the device's.
            device.MouseDelta += state.MousePosition - lastMouse;
            lastMouse = state.MousePosition;
        }
        device.Wheel += state.Wheel;
        foreach (var t in state.Touches)
            if (!device.Touches.Exists(d => d.Id == t.Id)) device.Touches.Add(t);
        device.Typed.AddRange(state.Typed);
        if (state.PadConnected)
        {
            device.PadConnected = true;
            for (var b = 0; b < InputState.PadButtonCount; b++) device.PadButtons[b] |= state.PadButtons[b];
            if (state.LeftStick != Vector2.Zero) device.LeftStick = state.LeftStick;
            if (state.RightStick != Vector2.Zero) device.RightStick = state.RightStick;
        }
        state.Wheel = 0;
        state.Typed.Clear();
    }
}
