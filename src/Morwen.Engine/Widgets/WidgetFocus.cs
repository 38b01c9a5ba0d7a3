using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>
/// Marks a menu's screen or a panel. While it is the topmost one shown, the arrows and Tab move a visible
/// focus among its buttons and lists, and Enter presses the one in focus; Escape stays the way back.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The screen reads the arrows and Enter itself (rows of its own); the focus leaves them to it.</summary>
    public bool OwnKeys;
}

/// <summary>
/// The keyboard's (and the pad's) focus on the canvas: which control of the topmost focus scope the
/// arrows, Tab and Enter act on. The focus shows only once a key moved it, and a press of the mouse
/// hides it again. A key that a shown shortcut takes (the player choice's Left and Right) is the
/// shortcut's, not the focus's.
/// </summary>
internal sealed class WidgetFocus
{
    public readonly struct Candidate(SceneObject obj, ScreenRect rect)
    {
        public readonly SceneObject Obj = obj;
        public readonly ScreenRect Rect = rect;
    }

    private readonly List<Candidate> candidates = [];

    public SceneObject? Focused { get; private set; }
    public bool Visible { get; private set; }

    /// <summary>The controls that can take the focus in this frame, in the order they are drawn.</summary>
    public List<Candidate> Candidates => candidates;

    public static bool Takes(SceneObject obj) =>
        (obj.Get<Button>() is { } b && b.CanBePressed) || (obj.Get<Dropdown>() is { } d && d.IsActiveAndEnabled && d.Interactable && d.Options.Count > 0);

    public void Hide() => Visible = false;

    /// <summary>Moves the focus by this frame's keys; true when Enter pressed the control in focus (then it is no shortcut's).</summary>
    public bool Navigate(InputSystem input, Func<Key, bool> shortcutTakes, Dropdown? open, Action<Dropdown> choose)
    {
        if (open is not null)
        {
            // An open list: the arrows go through its options, Enter takes one.
            var step = Down(input, Key.Down, shortcutTakes) - Down(input, Key.Up, shortcutTakes);
            if (step != 0) open.KeyIndex = Math.Clamp(open.KeyIndex + step, 0, open.Options.Count - 1);
            if (!input.GetDeviceKeyDown(Key.Enter)) return false;
            choose(open);
            return true;
        }
        if (candidates.Count == 0)
        {
            Focused = null;
            return false;
        }
        var index = IndexOf(Focused);
        Vector2 dir = default;
        if (Down(input, Key.Up, shortcutTakes) == 1) dir = new Vector2(0, 1);
        else if (Down(input, Key.Down, shortcutTakes) == 1) dir = new Vector2(0, -1);
        else if (Down(input, Key.Left, shortcutTakes) == 1) dir = new Vector2(-1, 0);
        else if (Down(input, Key.Right, shortcutTakes) == 1) dir = new Vector2(1, 0);
        var tab = Down(input, Key.Tab, shortcutTakes) == 1;
        if (dir != default || tab)
        {
            if (index < 0 || !Visible)
                index = index < 0 ? First() : index;
            else if (tab)
            {
                var back = input.GetDeviceKey(Key.LeftShift) || input.GetDeviceKey(Key.RightShift);
                index = (index + (back ? candidates.Count - 1 : 1)) % candidates.Count;
            }
            else index = Toward(index, dir);
            Focused = candidates[index].Obj;
            Visible = true;
            return false;
        }
        if (index < 0)
        {
            Focused = null;
            Visible = false;
            return false;
        }
        if (!Visible || !input.GetDeviceKeyDown(Key.Enter)) return false;
        var obj = candidates[index].Obj;
        if (obj.Get<Button>() is { } button) button.Press();
        else if (obj.Get<Dropdown>() is { } list) list.OpenByKeys();
        return true;
    }

    private static int Down(InputSystem input, Key key, Func<Key, bool> shortcutTakes) =>
        input.GetDeviceKeyDown(key) && !shortcutTakes(key) ? 1 : 0;

    /// <summary>The candidate of the object, or -1 (a loop: this runs every frame, where a lambda would be made anew).</summary>
    private int IndexOf(SceneObject? obj)
    {
        if (obj is null) return -1;
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].Obj == obj) return i;
        return -1;
    }

    /// <summary>Where the focus starts: the screen's own choice (the control Enter presses), else the control highest on the screen, leftmost among equals.</summary>
    private int First()
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].Obj.Get<KeyShortcut>() is { Key: Key.Enter }) return i;
        var best = 0;
        for (var i = 1; i < candidates.Count; i++)
        {
            var (a, b) = (candidates[i].Rect, candidates[best].Rect);
            if (a.Top > b.Top + 1f || (MathF.Abs(a.Top - b.Top) <= 1f && a.X < b.X)) best = i;
        }
        return best;
    }

    /// <summary>The nearest control in a direction, the ones straight along it first; none there keeps the focus.</summary>
    private int Toward(int from, Vector2 dir)
    {
        var at = candidates[from].Rect.Center;
        var best = from;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var d = candidates[i].Rect.Center - at;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + across * 2.5f;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }
}
