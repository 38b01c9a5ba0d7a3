using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

// The keyboard's focus: the arrows, Tab and Enter on the controls of the topmost focus scope.
public sealed partial class WidgetSystem
{
    private readonly List<FocusScope> scopes = [];
    private readonly WidgetFocus focus = new();
    private Func<Key, bool>? shortcutTakes;
    private Action<Dropdown>? chooseByKeys;

    /// <summary>The control the keyboard's focus is on and shows on; null when the focus is not shown.</summary>
    public SceneObject? Focused => focus.Visible ? focus.Focused : null;

    /// <summary>Moves the focus by this frame's keys; true when Enter pressed the control in focus.</summary>
    private bool RunFocus()
    {
        if (input.GetMouseButtonDown(MouseButton.Left)) focus.Hide();
        FocusCandidates();
        shortcutTakes ??= ShortcutTakes;
        chooseByKeys ??= d =>
        {
            CloseDropdown();
            d.Value = d.KeyIndex;
        };
        return focus.Navigate(input, shortcutTakes, openDropdown, chooseByKeys);
    }

    /// <summary>The controls of the topmost shown focus scope that can take the focus, in drawing order.</summary>
    private void FocusCandidates()
    {
        var list = focus.Candidates;
        list.Clear();
        FocusScope? top = null;
        for (var i = scopes.Count - 1; i >= 0 && top is null; i--)
            if (scopes[i].IsActiveAndEnabled && ControlGroup.OpacityOf(scopes[i].SceneObject) > 0.01f) top = scopes[i];
        // In a menu or a panel the pad's East button goes back.
        input.PadEastGoesBack = top is not null;
        if (top is null || top.OwnKeys) return;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Scope == top && n.Touches && !n.Hidden && n.Alpha > 0.01f && WidgetFocus.Takes(n.Obj)) list.Add(new WidgetFocus.Candidate(n.Obj, n.Rect));
        }
    }

    /// <summary>Whether a shown shortcut presses something with this key now (then the key is its, not the focus's).</summary>
    private bool ShortcutTakes(Key key)
    {
        for (var i = 0; i < shortcuts.Count; i++)
        {
            var (s, alpha, _) = shortcuts[i];
            if (s.Key == key && s.IsActiveAndEnabled && CanPress(s, alpha)) return true;
        }
        return false;
    }

    /// <summary>A bright frame round the control in focus, clear of its own edge.</summary>
    private void PaintFocus(WidgetPainter painter)
    {
        if (Focused is not { ActiveInHierarchy: true } f) return;
        var r = RectOf(f);
        var s = painter.Scale;
        var (w, gap) = (3f * s, 3f * s);
        var o = new ScreenRect(r.X - gap - w, r.Y - gap - w, r.Width + 2 * (gap + w), r.Height + 2 * (gap + w));
        var c = new Color(1f, 0.86f, 0.45f, 0.95f);
        painter.Rect(o with { Height = w }, c);
        painter.Rect(o with { Y = o.Top - w, Height = w }, c);
        painter.Rect(o with { Width = w }, c);
        painter.Rect(o with { X = o.Right - w, Width = w }, c);
    }
}
