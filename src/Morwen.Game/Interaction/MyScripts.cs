using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;

namespace Quillmoor;

/// <summary>
/// Feeds the look controls to the first-person controller on the same object: every frame the touch
/// area's drag becomes the look input, and while the pointer is locked for mouse look the mouse's
/// movement is added to it, and so are the pad's right stick and the keys that turn and tilt the view.
/// </summary>
public sealed class MyScripts : Component
{
    public FixedTouchField? TouchField;
    /// <summary>Look input per pixel of mouse movement while the pointer is locked (1: the same as a drag).</summary>
    public float LockedPointerScale = 1f;
    /// <summary>Degrees a second the view turns with the pad's right stick leant fully (at a look sensitivity of 100%).</summary>
    public float PadLookRate = 120f;
    /// <summary>Degrees a second the view turns while a key of the look is held (at a look sensitivity of 100%).</summary>
    public float KeyLookRate = 90f;

    [NotCloned] private FirstPersonController? controller;

    protected override void OnStarted() => controller = Get<FirstPersonController>();

    protected override void OnFrame()
    {
        if (controller is null || TouchField is null) return;
        var look = TouchField.TouchDist;
        if (InputKit.PointerLocked) look += InputKit.MouseDelta * LockedPointerScale;
        // The stick's lean is a speed of turning; squared, so that a small lean aims finely.
        // Rates are degrees a second; the look input is in the drag's pixels, which the designer's sensitivity turns into degrees.
        var mouseLook = controller.m_MouseLook;
        var perDegree = new Vector2(1f / MathF.Max(1e-3f, mouseLook.XSensitivity), 1f / MathF.Max(1e-3f, mouseLook.YSensitivity));
        var stick = Runtime.Current.System<InputSystem>().LookStick;
        // The player's own hands keep their pace when the game speed slows the world.
        var dt = Time.DeltaTime / Runtime.Current.Clock.Speed;
        if (stick != Vector2.Zero) look += stick * stick.Length() * PadLookRate * perDegree * dt;
        var keys = new Vector2(InputKit.GetAxis(InputSystem.Turn), InputKit.GetAxis(InputSystem.Tilt));
        // The keys are named "Look up" and "Look down": inverting the look is for the mouse and the stick, not for them.
        if (mouseLook.InvertY) keys.Y = -keys.Y;
        if (keys != Vector2.Zero) look += keys * KeyLookRate * perDegree * dt;
        controller.m_MouseLook.LookAxis = look;
    }
}
