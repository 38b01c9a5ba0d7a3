using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>
/// Key shortcuts: a key presses the shown control that carries it, through that control's own pointer
/// handlers; Escape presses only the topmost control that takes it.
/// </summary>
internal sealed class ShortcutKeys(Runtime runtime, InputSystem input, WidgetLayout layout)
{
    /// <summary>Presses and lets go of the shortcuts by this frame's keys; Escape or Enter already used elsewhere are no shortcut's.</summary>
    public void Run(bool escapeUsed, bool enterUsed)
    {
        var shortcuts = layout.Shortcuts;
        // Escape is the way back: it presses only the topmost control that takes it (a panel's close,
        // not the pause button under the panel as well).
        var escapeTo = escapeUsed || !input.GetKeyDown(Key.Escape) ? -1 : TopmostEscape();
        for (var i = 0; i < shortcuts.Count; i++)
        {
            var (s, alpha, rect) = shortcuts[i];
            if (!s.IsActiveAndEnabled || s.Key == Key.None || (s.Key == Key.Escape && !s.Down && i != escapeTo)) continue;
            // Enter pressed the control in focus: it is no shortcut's in that frame.
            if (enterUsed && s.Key == Key.Enter && !s.Down) continue;
            if (KeyDown(s) && !s.Down && CanPress(s, alpha))
                Press(s, rect);
            else if (s.Down && !KeyHeld(s))
                Release(s, rect);
        }
    }

    /// <summary>Whether a shown shortcut presses something with this key now (then the key is its, not the focus's).</summary>
    public bool Takes(Key key)
    {
        var shortcuts = layout.Shortcuts;
        for (var i = 0; i < shortcuts.Count; i++)
        {
            var (s, alpha, _) = shortcuts[i];
            if (s.Key == key && s.IsActiveAndEnabled && CanPress(s, alpha)) return true;
        }
        return false;
    }

    /// <summary>Lets go of every shortcut held down, without a click: an overlay took the screen.</summary>
    public void ReleaseAll()
    {
        foreach (var (s, _, _) in layout.Shortcuts)
        {
            if (!s.Down) continue;
            s.Down = false;
            var e = new PointerEvent(PointerEvent.KeyboardPointerId, System.Numerics.Vector2.Zero);
            WidgetEvents.Send<IPointerUpListener>(runtime, s.SceneObject, h => h.OnPointerUp(e));
        }
    }

    // A menu's shortcut reads the device's own key, so it stays where it is when a key of play moves.
    private bool KeyDown(KeyShortcut s) => s.PlayKey ? input.GetKeyDown(s.Key) : input.GetDeviceKeyDown(s.Key);
    private bool KeyHeld(KeyShortcut s) => s.PlayKey ? input.GetKey(s.Key) : input.GetDeviceKey(s.Key);

    private static bool CanPress(KeyShortcut s, float alpha)
    {
        var obj = s.SceneObject;
        return alpha > 0.01f && ControlGroup.AllowsInput(obj) && (obj.Get<Button>() is not { } b || b.CanBePressed);
    }

    private int TopmostEscape()
    {
        var shortcuts = layout.Shortcuts;
        for (var i = shortcuts.Count - 1; i >= 0; i--)
        {
            var (s, alpha, _) = shortcuts[i];
            if (s.Key == Key.Escape && s.IsActiveAndEnabled && !s.Down && CanPress(s, alpha)) return i;
        }
        return -1;
    }

    // Apart from the walk over the shortcuts, so that the handlers' closures are made only for a key
    // that is pressed or let go, not for every shortcut every frame.
    private void Press(KeyShortcut s, ScreenRect rect)
    {
        var e = new PointerEvent(PointerEvent.KeyboardPointerId, rect.Center);
        s.Down = true;
        if (s.Key == Key.Escape) input.EscapeTaken = true;
        WidgetEvents.Send<IPointerDownListener>(runtime, s.SceneObject, h => h.OnPointerDown(e));
        if (s.IsActiveAndEnabled) WidgetEvents.Send<IPointerClickListener>(runtime, s.SceneObject, h => h.OnPointerClick(e));
    }

    private void Release(KeyShortcut s, ScreenRect rect)
    {
        var e = new PointerEvent(PointerEvent.KeyboardPointerId, rect.Center);
        s.Down = false;
        WidgetEvents.Send<IPointerUpListener>(runtime, s.SceneObject, h => h.OnPointerUp(e));
    }
}
