using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// An on-screen area that measures the drag of the finger or mouse that presses it: every frame
/// <see cref="TouchDist"/> is how far, in screen pixels, the pointer moved since the last frame.
/// Its object needs a widget that catches pointers.
/// </summary>
public sealed class FixedTouchField : Component, IPointerDownListener, IPointerUpListener
{
    /// <summary>The drag of the last frame; (0, 0) while not pressed.</summary>
    [NotCloned] public Vector2 TouchDist;
    /// <summary>The pointer's position in the previous frame.</summary>
    [NotCloned] public Vector2 PointerOld;
    /// <summary>The pointer that pressed the area: −1 for the mouse, a finger's id from 0.</summary>
    [NotCloned] public int PointerId;
    [NotCloned] public bool Pressed;

    public void OnPointerDown(PointerEvent eventData)
    {
        Pressed = true;
        PointerId = eventData.PointerId;
        PointerOld = eventData.Position;
    }

    public void OnPointerUp(PointerEvent eventData) => Pressed = false;

    protected override void OnFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var p = FingerPosition(PointerId) ?? InputKit.MousePosition;
        TouchDist = p - PointerOld;
        PointerOld = p;
    }

    /// <summary>
    /// The finger is looked up by its id, not by its place in the list: once another finger lifts,
    /// the places shift and a place would name the wrong finger (or none) and jerk the view.
    /// </summary>
    private static Vector2? FingerPosition(int id)
    {
        if (id < 0) return null;
        foreach (var t in InputKit.Touches)
            if (t.Id == id) return t.Position;
        return null;
    }

    /// <summary>Hidden while held, the area gets no pointer up: it lets go by itself.</summary>
    protected override void OnDeactivated()
    {
        Pressed = false;
        TouchDist = Vector2.Zero;
    }
}
