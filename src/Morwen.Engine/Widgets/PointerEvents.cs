using System.Numerics;

namespace Morwen.Engine.Widgets;

/// <summary>
/// A pointer touching a widget: the mouse (id −1), a finger (id from 0) or a key shortcut (id −2);
/// the position in screen pixels, origin bottom left, y up.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position)
{
    public const int KeyboardPointerId = -2;
}

/// <summary>Told when a pointer presses the topmost widget of its object.</summary>
public interface IPointerDownListener
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Told when the pointer that pressed the object is released, wherever that is.</summary>
public interface IPointerUpListener
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Told every frame while the pointer that pressed the object is held, with its position.</summary>
public interface IPointerDragListener
{
    void OnPointerDrag(PointerEvent e);
}

/// <summary>Told when a pointer is pressed and released over the same object.</summary>
public interface IPointerClickListener
{
    void OnPointerClick(PointerEvent e);
}
