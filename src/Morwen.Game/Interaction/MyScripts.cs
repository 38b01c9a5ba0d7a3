using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;

namespace Quillmoor;

/// <summary>
/// Feeds the look controls to the first-person controller on the same object: every frame the touch
/// area's drag becomes the look input, and while the pointer is locked for mouse look the mouse's
/// movement is added to it, and so is the pad's right stick.
/// </summary>
public sealed class MyScripts : Component
{
    public FixedTouchField? TouchField;
    /// <summary>Look input per pixel of mouse movement while the pointer is locked (1: the same as a drag).</summary>
    public float LockedPointerScale = 1f;
    /// <summary>Look input per second of the pad's right stick leant fully (at the designer's 2° per unit: 120° a second).</summary>
    public float PadLookRate = 60f;

    [NotCloned] private FirstPersonController? controller;

    protected override void OnStarted() => controller = Get<FirstPersonController>();

    protected override void OnFrame()
    {
        if (controller is null || TouchField is null) return;
        var look = TouchField.TouchDist;
        if (InputKit.PointerLocked) look += InputKit.MouseDelta * LockedPointerScale;
        // The stick's lean is a speed of turning; squared, so that a small lean aims finely.
        var stick = Runtime.Current.System<InputSystem>().LookStick;
        if (stick != Vector2.Zero) look += stick * stick.Length() * PadLookRate * Time.DeltaTime;
        controller.m_MouseLook.LookAxis = look;
    }
}
