using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// A control that acts while it is held: <see cref="OnPress"/> when a pointer (or its key shortcut)
/// presses it, <see cref="OnRelease"/> when that lets go, or when the control leaves the screen while held.
/// </summary>
public sealed class HoldButton : Component, IPointerDownListener, IPointerUpListener
{
    public ClickEvent OnPress = new();
    public ClickEvent OnRelease = new();

    [NotCloned] private int holds;

    public bool IsHeld => holds > 0;

    public void OnPointerDown(PointerEvent e)
    {
        if (holds++ == 0) OnPress.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (holds == 0) return;
        if (--holds == 0) OnRelease.Invoke();
    }

    protected override void OnDeactivated()
    {
        if (holds == 0) return;
        holds = 0;
        OnRelease.Invoke();
    }
}
