namespace Morwen.Engine.Input;

/// <summary>Where input comes from: the window's devices, or a test's injected presses.</summary>
public interface IInputBackend
{
    /// <summary>Fills the state as it is now, every key and button; called once at the start of every frame.</summary>
    void Poll(InputState state);

    /// <summary>Hides the pointer and keeps it in the window, so that only its movement counts.</summary>
    void SetPointerLocked(bool locked);
}
