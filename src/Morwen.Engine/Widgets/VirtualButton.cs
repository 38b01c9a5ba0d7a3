/*
 * Counts the accepted presses on its object and reports the button held while any remain,
 * registered with the widget system between activation and deactivation.
 */
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>Holds a virtual button (such as "Jump") while a pointer presses its object.</summary>
public sealed class VirtualButton : Component, IPointerDownListener, IPointerUpListener
{
    public string ButtonName = InputSystem.Jump;

    /// <summary>
    /// Two fingers make 2, so lifting one leaves the button held.
    /// </summary>
    [NotCloned] private int holds;

    public bool IsHeld => holds > 0;

    protected override void OnActivated() => SceneObject.Runtime.System<WidgetSystem>().Track(this);

    void IPointerDownListener.OnPointerDown(PointerEvent e)
    {
        if (ControlGroup.AllowsInput(SceneObject)) holds++;
    }

    /// <summary>
    /// Stops at zero because a press refused on the way down, or cleared by deactivation, may still
    /// send its release.
    /// </summary>
    void IPointerUpListener.OnPointerUp(PointerEvent e) => holds = Math.Max(0, holds - 1);

    protected override void OnDeactivated()
    {
        SceneObject.Runtime.System<WidgetSystem>().Untrack(this);
        holds = 0;
    }
}
