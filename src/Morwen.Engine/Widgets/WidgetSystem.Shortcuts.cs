using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

// Key shortcuts: a key presses the button that shows it; Escape the topmost that takes it.
public sealed partial class WidgetSystem
{
    private void RunShortcuts(bool escapeUsed, bool enterUsed)
    {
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
                PressShortcut(s, rect);
            else if (s.Down && !KeyHeld(s))
                ReleaseShortcut(s, rect);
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
        for (var i = shortcuts.Count - 1; i >= 0; i--)
        {
            var (s, alpha, _) = shortcuts[i];
            if (s.Key == Key.Escape && s.IsActiveAndEnabled && !s.Down && CanPress(s, alpha)) return i;
        }
        return -1;
    }

    // Apart from the walk over the shortcuts, so that the handlers' closures are made only for a key
    // that is pressed or let go, not for every shortcut every frame.
    private void PressShortcut(KeyShortcut s, ScreenRect rect)
    {
        var e = new PointerEvent(PointerEvent.KeyboardPointerId, rect.Center);
        s.Down = true;
        if (s.Key == Key.Escape) input.EscapeTaken = true;
        Send<IPointerDownListener>(s.SceneObject, h => h.OnPointerDown(e));
        if (s.IsActiveAndEnabled) Send<IPointerClickListener>(s.SceneObject, h => h.OnPointerClick(e));
    }

    private void ReleaseShortcut(KeyShortcut s, ScreenRect rect)
    {
        var e = new PointerEvent(PointerEvent.KeyboardPointerId, rect.Center);
        s.Down = false;
        Send<IPointerUpListener>(s.SceneObject, h => h.OnPointerUp(e));
    }
}
