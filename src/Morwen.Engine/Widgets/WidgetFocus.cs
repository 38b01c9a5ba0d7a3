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
    private readonly struct Candidate(SceneObject obj, ScreenRect rect)
    {
        public readonly SceneObject Obj = obj;
        public readonly ScreenRect Rect = rect;
    }

    private readonly List<Candidate> candidates = [];
    private readonly InputSystem input;
    private readonly WidgetLayout layout;
    private readonly DropdownLists lists;
    private readonly Func<Key, bool> shortcutTakes;
    private readonly Action<Dropdown> choose;

    public WidgetFocus(InputSystem input, WidgetLayout layout, ShortcutKeys shortcuts, DropdownLists lists)
    {
        (this.input, this.layout, this.lists) = (input, layout, lists);
        // Made once: the focus runs every frame.
        shortcutTakes = shortcuts.Takes;
        choose = lists.ChooseByKeys;
    }

    /// <summary>The control the focus is on, shown or not.</summary>
    public SceneObject? Focused { get; private set; }
    public bool Visible { get; private set; }

    /// <summary>The control the keyboard's focus is on and shows on; null when the focus is not shown.</summary>
    public SceneObject? Shown => Visible ? Focused : null;

    private static bool Takes(SceneObject obj) =>
        (obj.Get<Button>() is { } b && b.CanBePressed) || (obj.Get<Dropdown>() is { } d && d.IsActiveAndEnabled && d.Interactable && d.Options.Count > 0);

    /// <summary>Moves the focus by this frame's keys (a press of the mouse hides it); true when Enter pressed the control in focus.</summary>
    public bool Run()
    {
        if (input.GetMouseButtonDown(MouseButton.Left)) Visible = false;
        GatherCandidates();
        return Navigate(lists.Open);
    }

    /// <summary>The controls of the topmost shown focus scope that can take the focus, in drawing order.</summary>
    private void GatherCandidates()
    {
        candidates.Clear();
        var scopes = layout.Scopes;
        FocusScope? top = null;
        for (var i = scopes.Count - 1; i >= 0 && top is null; i--)
            if (scopes[i].IsActiveAndEnabled && ControlGroup.OpacityOf(scopes[i].SceneObject) > 0.01f) top = scopes[i];
        // In a menu or a panel the pad's East button goes back.
        input.PadEastGoesBack = top is not null;
        if (top is null || top.OwnKeys) return;
        var nodes = layout.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Scope == top && n.Touches && !n.Hidden && n.Alpha > 0.01f && Takes(n.Obj)) candidates.Add(new Candidate(n.Obj, n.Rect));
        }
    }

    /// <summary>A bright frame round the control in focus, clear of its own edge.</summary>
    public void Paint(WidgetPainter painter)
    {
        if (Shown is not { ActiveInHierarchy: true } f) return;
        var r = layout.RectOf(f);
        var s = painter.Scale;
        var (w, gap) = (3f * s, 3f * s);
        var o = new ScreenRect(r.X - gap - w, r.Y - gap - w, r.Width + 2 * (gap + w), r.Height + 2 * (gap + w));
        var c = new Color(1f, 0.86f, 0.45f, 0.95f);
        painter.Rect(o with { Height = w }, c);
        painter.Rect(o with { Y = o.Top - w, Height = w }, c);
        painter.Rect(o with { Width = w }, c);
        painter.Rect(o with { X = o.Right - w, Width = w }, c);
    }

    /// <summary>Moves the focus by this frame's keys; true when Enter pressed the control in focus (then it is no shortcut's).</summary>
    private bool Navigate(Dropdown? open)
    {
        if (open is not null)
        {
            // An open list: the arrows go through its options, Enter takes one.
            var step = Down(Key.Down) - Down(Key.Up);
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
        if (Down(Key.Up) == 1) dir = new Vector2(0, 1);
        else if (Down(Key.Down) == 1) dir = new Vector2(0, -1);
        else if (Down(Key.Left) == 1) dir = new Vector2(-1, 0);
        else if (Down(Key.Right) == 1) dir = new Vector2(1, 0);
        var tab = Down(Key.Tab) == 1;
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

    private int Down(Key key) => input.GetDeviceKeyDown(key) && !shortcutTakes(key) ? 1 : 0;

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
