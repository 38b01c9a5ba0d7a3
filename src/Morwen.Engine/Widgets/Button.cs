namespace Morwen.Engine.Widgets;

/// <summary>A pressable widget; a press runs the handlers of <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Widget
{
    public bool Interactable = true;
    public ClickEvent OnClick = new();

    /// <summary>Presses the button as a click would: nothing when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!Interactable || !IsActiveAndEnabled || !ControlGroup.AllowsInput(SceneObject)) return false;
        OnClick.Invoke();
        return true;
    }
}
