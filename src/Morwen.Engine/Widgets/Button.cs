namespace Morwen.Engine.Widgets;

/// <summary>
/// A pressable widget; a click runs the handlers of <see cref="OnClick"/> while it is interactable.
/// It draws its colour as a rounded panel, tinted for its state, unless an <see cref="Image"/> on the
/// same object gives its look (the image then takes the tint).
/// </summary>
public sealed class Button : Widget, IPointerDownListener, IPointerUpListener, IPointerClickListener
{
    public bool Interactable = true;
    public ClickEvent OnClick = new();
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.85f, 0.85f, 0.85f);
    public Color PressedTint = new(0.62f, 0.62f, 0.62f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.5f);
    public float Roundness = 0.25f;

    [NotCloned] private int pressedBy;

    /// <summary>Whether a press would do anything now.</summary>
    public bool CanBePressed => Interactable && IsActiveAndEnabled && ControlGroup.AllowsInput(SceneObject);

    /// <summary>Presses the button as a click would: nothing when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!CanBePressed) return false;
        OnClick.Invoke();
        return true;
    }

    internal bool IsHeld => pressedBy > 0;

    internal Color CurrentTint =>
        !CanBePressed ? DisabledTint
        : pressedBy > 0 ? PressedTint
        : SceneObject.Runtime.System<WidgetSystem>().IsHovered(SceneObject) ? HoverTint
        : NormalTint;

    void IPointerDownListener.OnPointerDown(PointerEvent e) => pressedBy++;
    void IPointerUpListener.OnPointerUp(PointerEvent e) => pressedBy = Math.Max(0, pressedBy - 1);
    void IPointerClickListener.OnPointerClick(PointerEvent e) => Press();

    internal override void Released() => pressedBy = 0;

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        if (Get<Image>() is not null) return;
        painter.Rect(rect, Faded(Color * CurrentTint, alpha), Roundness);
    }
}
