using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// A control that acts while it is held: <see cref="OnPress"/> when a pointer (or its key shortcut)
/// presses it, <see cref="OnRelease"/> when that lets go, or when the control leaves the screen while held.
/// With <see cref="FollowsToggleSetting"/> and the player's "press to toggle" setting on, a press starts it
/// and the next press stops it, so nothing has to be held down.
/// </summary>
public sealed class HoldButton : Component, IPointerDownListener, IPointerUpListener
{
    public ClickEvent OnPress = new();
    public ClickEvent OnRelease = new();

    /// <summary>Whether the player's toggle setting turns the hold into a press to start and a press to stop.</summary>
    public bool FollowsToggleSetting;

    [NotCloned] private int holds;
    [NotCloned] private bool latched;

    public bool IsHeld => holds > 0 || latched;

    private bool Toggles => FollowsToggleSetting && GameSettings.Current.ToggleSprint;

    public void OnPointerDown(PointerEvent e)
    {
        if (latched)
        {
            latched = false;
            OnRelease.Invoke();
            return;
        }
        if (holds == 0 && Toggles)
        {
            latched = true;
            OnPress.Invoke();
            return;
        }
        if (holds++ == 0) OnPress.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (holds == 0) return;
        if (--holds == 0) OnRelease.Invoke();
    }

    protected override void OnDeactivated()
    {
        if (holds == 0 && !latched) return;
        holds = 0;
        latched = false;
        OnRelease.Invoke();
    }
}
