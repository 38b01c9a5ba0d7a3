using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>A widget's object as the frame's layout walk found it.</summary>
internal struct LaidOutWidget
{
    public SceneObject Obj;
    /// <summary>In window pixels.</summary>
    public ScreenRect Rect;
    public float Alpha;
    public bool Touches;
    public bool Blocks;
    /// <summary>Under a hidden group: laid out for its keys, neither drawn nor hit.</summary>
    public bool Hidden;
    /// <summary>The innermost focus scope the widget lies in.</summary>
    public FocusScope? Scope;
}

/// <summary>A key shortcut as laid out in this frame: its opacity and its rectangle in window pixels.</summary>
internal readonly record struct LaidOutShortcut(KeyShortcut Shortcut, float Alpha, ScreenRect Rect);

/// <summary>
/// The layout: the reference canvas scaled to the window, and every tracked widget tree laid out on it in
/// drawing order, with its opacity, whether it takes pointers, and the shortcuts, on-screen controls and
/// focus scopes it holds. The active scene's trees come first, then those kept alive across scenes.
/// </summary>
internal sealed class WidgetLayout(Runtime runtime, InputSystem input)
{
    private readonly List<Component> tracked = [];
    private readonly HashSet<SceneObject> roots = [];

    /// <summary>The laid-out widgets in drawing order (the topmost last).</summary>
    public readonly List<LaidOutWidget> Nodes = [];
    public readonly List<LaidOutShortcut> Shortcuts = [];
    public readonly List<OnScreenStick> Sticks = [];
    public readonly List<VirtualButton> VirtualButtons = [];
    public readonly List<FocusScope> Scopes = [];

    /// <summary>Window pixels per pixel of the reference canvas: the canvas fits the window.</summary>
    public float CanvasScale
    {
        get
        {
            var s = input.ScreenSize;
            return MathF.Max(0.01f, MathF.Min(s.X / WidgetSystem.ReferenceWidth, s.Y / WidgetSystem.ReferenceHeight));
        }
    }

    /// <summary>The canvas in reference pixels.</summary>
    public System.Numerics.Vector2 CanvasSize => input.ScreenSize / CanvasScale;

    /// <summary>An object's rectangle in window pixels (the whole window when nothing places it).</summary>
    public ScreenRect RectOf(SceneObject obj)
    {
        var scale = CanvasScale;
        var canvas = new ScreenRect(0, 0, input.ScreenSize.X / scale, input.ScreenSize.Y / scale);
        return Place(obj.Transform, canvas).Scaled(scale);
    }

    private static ScreenRect Place(Transform t, ScreenRect canvas)
    {
        var parent = t.Parent is { } p ? Place(p, canvas) : canvas;
        return t.SceneObject.Get<WidgetRect>() is { Enabled: true } r ? r.Place(parent) : parent;
    }

    /// <summary>An active widget (or on-screen control): its tree is walked each frame.</summary>
    public void Track(Component c) => tracked.Add(c);

    public void Untrack(Component c)
    {
        var i = tracked.LastIndexOf(c);
        if (i < 0) return;
        tracked[i] = tracked[^1];
        tracked.RemoveAt(tracked.Count - 1);
    }

    /// <summary>Lets go of the ended scene's widgets and lays out what is left.</summary>
    public void DropDestroyed()
    {
        tracked.RemoveAll(static c => c.IsDestroyed);
        Walk();
    }

    /// <summary>Index of the topmost widget at a window point that takes pointers, or −1.</summary>
    public int HitIndex(System.Numerics.Vector2 at)
    {
        for (var i = Nodes.Count - 1; i >= 0; i--)
        {
            var n = Nodes[i];
            if (n.Blocks && n.Touches && n.Obj.ActiveInHierarchy && n.Rect.Contains(at)) return i;
        }
        return -1;
    }

    public void Walk()
    {
        Nodes.Clear();
        Sticks.Clear();
        VirtualButtons.Clear();
        Shortcuts.Clear();
        Scopes.Clear();
        // Only the trees that hold widgets are walked: the world's thousands of shapes are skipped.
        roots.Clear();
        foreach (var c in tracked)
        {
            var t = c.Transform;
            while (t.Parent is { } p) t = p;
            roots.Add(t.SceneObject);
        }
        if (roots.Count == 0) return;
        var scale = CanvasScale;
        var canvas = new ScreenRect(0, 0, input.ScreenSize.X / scale, input.ScreenSize.Y / scale);
        foreach (var root in runtime.Scenes.Active.Roots)
            if (roots.Contains(root)) Visit(root, canvas, 1f, true, false, null, scale);
        foreach (var root in runtime.Scenes.KeepAliveScene.Roots)
            if (roots.Contains(root)) Visit(root, canvas, 1f, true, false, null, scale);
    }

    private void Visit(SceneObject obj, ScreenRect parent, float alpha, bool touches, bool hidden, FocusScope? scope, float scale)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var rect = parent;
        var any = false;
        var blocks = false;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case WidgetRect r when r.Enabled:
                    rect = r.Place(parent);
                    break;
                case ControlGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    touches &= g.TakesTouches && !g.Hidden;
                    hidden |= g.Hidden;
                    break;
                case FocusScope f when f.Enabled:
                    scope = f;
                    Scopes.Add(f);
                    break;
            }
        }
        foreach (var c in obj.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case KeyShortcut k:
                    Shortcuts.Add(new LaidOutShortcut(k, alpha, rect.Scaled(scale)));
                    any = true;
                    break;
                case OnScreenStick s:
                    Sticks.Add(s);
                    break;
                case VirtualButton v:
                    VirtualButtons.Add(v);
                    break;
            }
            if (c is Widget w)
            {
                any = true;
                blocks |= w.BlocksPointer;
            }
        }
        if (any) Nodes.Add(new LaidOutWidget { Obj = obj, Rect = rect.Scaled(scale), Alpha = alpha, Touches = touches, Blocks = blocks, Hidden = hidden, Scope = scope });
        foreach (var child in obj.Transform.Children) Visit(child.SceneObject, rect, alpha, touches, hidden, scope, scale);
    }
}
