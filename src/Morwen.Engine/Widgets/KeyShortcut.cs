using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>
/// A key that presses the on-screen control of its object, through that control's own handlers,
/// only while it is shown (active, not faded out) and interactable: key down is a pointer down and a
/// click, key up the pointer up. The key's name is drawn in the control's corner. A menu's shortcut
/// answers the device's own key whatever the player remapped; a <see cref="PlayKey"/> answers the key
/// that plays that game key now (and its pad button), and its badge names that key.
/// </summary>
public sealed class KeyShortcut : Widget
{
    public Key Key;
    public bool ShowLabel = true;
    /// <summary>The text shown; the key's name when null.</summary>
    public string? Label;
    public float LabelSize = 16f;
    /// <summary>A key of play that the player may move to another key (Action, Jump…), not a menu's.</summary>
    public bool PlayKey;

    [NotCloned] internal bool Down;

    public KeyShortcut() => BlocksPointer = false;

    /// <summary>The label drawn: the name of the key that presses the control now (remapped keys show the key to press).</summary>
    public string LabelText => Label ?? KeyNames.Badge(SceneObject.Runtime.System<InputSystem>(), Key, PlayKey);

    internal override void Released() => Down = false;

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        if (!ShowLabel || Key == Key.None) return;
        var s = painter.Scale;
        var size = LabelSize * s;
        var w = MathF.Max(size * 1.3f, size * 0.62f * LabelText.Length + 8 * s);
        // Astride the top edge at the right: above the label's line however long the label is.
        var box = new ScreenRect(rect.Right - w - 3 * s, rect.Top - size * 0.7f, w, size * 1.25f);
        painter.Rect(box, Faded(new Color(0, 0, 0, 0.55f), alpha), 0.4f);
        painter.Text(box, LabelText, size, Faded(Color, alpha), TextAlign.Center, false);
    }
}
