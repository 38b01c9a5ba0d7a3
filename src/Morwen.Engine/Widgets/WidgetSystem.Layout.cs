/*
 * Rebuilds the flat lists that input and painting work from. Tracked components only tell Walk
 * which root objects to enter; Visit then descends from each root, handing rectangle, opacity,
 * touch state and focus scope down to the children. ReadInput and Paint both call Walk before they
 * use the lists, so entries and indexes into nodes hold only until the next walk.
 */
using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

// The layout walk: every tracked widget tree, laid out on the canvas in drawing order, with its opacity and whether it takes pointers.
public sealed partial class WidgetSystem
{
    /// <summary>An active widget (or on-screen control): its tree is walked each frame.</summary>
    internal void Track(Component c) => tracked.Add(c);

    internal void Untrack(Component c)
    {
        // The last entry fills the gap, which changes the order of tracked. That is harmless,
        // since drawing order comes from the scenes' roots and children.
        var i = tracked.LastIndexOf(c);
        if (i < 0) return;
        tracked[i] = tracked[^1];
        tracked.RemoveAt(tracked.Count - 1);
    }

    /// <summary>The lists rebuilt every frame let go of the ended scene's widgets now, not at the next walk.</summary>
    protected internal override void SceneEnded(Scene scene)
    {
        // Must come before Walk, which reads the Transform of each tracked component.
        tracked.RemoveAll(static c => c.IsDestroyed);
        Walk();
        // Loops over a copy because entries are removed on the way. The destroyed target gets no
        // release event.
        foreach (var (pointer, target) in pressTargets.ToArray())
            if (target.IsDestroyed) pressTargets.Remove(pointer);
        if (hovered is { IsDestroyed: true }) hovered = null;
        if (openDropdown is { IsDestroyed: true }) openDropdown = null;
    }

    private void Walk()
    {
        nodes.Clear();
        sticks.Clear();
        virtualButtons.Clear();
        shortcuts.Clear();
        scopes.Clear();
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
        // In reference pixels: a 1920×1080 window at scale 1.5 gives 1280×720.
        var canvas = new ScreenRect(0, 0, input.ScreenSize.X / scale, input.ScreenSize.Y / scale);
        // Visited first, so kept-alive widgets are painted over these and hit before them.
        foreach (var root in Runtime.Scenes.Active.Roots)
            if (roots.Contains(root)) Visit(root, canvas, 1f, true, false, null, scale);
        foreach (var root in Runtime.Scenes.KeepAliveScene.Roots)
            if (roots.Contains(root)) Visit(root, canvas, 1f, true, false, null, scale);
    }

    private void Visit(SceneObject obj, ScreenRect parent, float alpha, bool touches, bool hidden, FocusScope? scope, float scale)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var rect = parent;
        var any = false;
        var blocks = false;
        // Settles the object's own state before the second loop records anything, so a
        // ControlGroup listed after a widget still affects it.
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case WidgetRect r when r.Enabled:
                    rect = r.Place(parent);
                    break;
                case ControlGroup g when g.Enabled:
                    // Nested groups multiply: 0.5 inside 0.5 gives 0.25. The parameter is a copy,
                    // so siblings are unaffected.
                    alpha *= g.Alpha;
                    touches &= g.TakesTouches && !g.Hidden;
                    hidden |= g.Hidden;
                    break;
                case FocusScope f when f.Enabled:
                    scope = f;
                    scopes.Add(f);
                    break;
            }
        }
        foreach (var c in obj.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case KeyShortcut k:
                    shortcuts.Add((k, alpha, rect.Scaled(scale)));
                    any = true;
                    break;
                case OnScreenStick s:
                    sticks.Add(s);
                    break;
                case VirtualButton v:
                    virtualButtons.Add(v);
                    break;
            }
            if (c is Widget w)
            {
                any = true;
                blocks |= w.BlocksPointer;
            }
        }
        // Added before the children, so they paint over it and HitIndex, searching from the end,
        // meets them first.
        if (any) nodes.Add(new Node { Obj = obj, Rect = rect.Scaled(scale), Alpha = alpha, Touches = touches, Blocks = blocks, Hidden = hidden, Scope = scope });
        // Children get the unscaled rectangle; passing the scaled one would apply the scale twice.
        foreach (var child in obj.Transform.Children) Visit(child.SceneObject, rect, alpha, touches, hidden, scope, scale);
    }
}
