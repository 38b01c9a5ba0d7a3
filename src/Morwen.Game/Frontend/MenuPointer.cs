using Morwen.Engine;
using Morwen.Engine.Input;

namespace Quillmoor;

/// <summary>
/// Keeps the mouse free while a menu scene is up: the pointer is released and the right button does
/// not lock it; leaving the scene gives the right button back to the game.
/// </summary>
public sealed class MenuPointer : Component
{
    private static InputSystem Input => Runtime.Current.System<InputSystem>();

    protected override void OnActivated()
    {
        Input.PointerLocked = false;
        Input.RightButtonTogglesPointerLock = false;
    }

    protected override void OnFrame()
    {
        // Something of the game may still ask for the locked pointer; menus want it free.
        if (Input.PointerLocked) Input.PointerLocked = false;
    }

    protected override void OnDeactivated() => Input.RightButtonTogglesPointerLock = true;
}
