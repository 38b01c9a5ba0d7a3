using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>
/// The canvas: lays the widgets out on the 1280×720 reference canvas scaled to the window, sends
/// pointer events to the topmost widget under each pointer, presses buttons for their key shortcuts,
/// feeds the virtual axes and buttons from the on-screen controls, and paints the widgets in order.
/// Widgets of the active scene come first, then those kept alive across scenes (drawn on top), then
/// the screen overlays, which also get every new press first and can hold the game's input.
/// </summary>
public sealed class WidgetSystem : EngineSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private struct Node
    {
        public SceneObject Obj;
        public ScreenRect Rect;
        public float Alpha;
        public bool Touches;
        public bool Blocks;
    }

    private readonly List<Node> nodes = [];
    private readonly List<Component> tracked = [];
    private readonly HashSet<SceneObject> roots = [];
    private readonly List<OnScreenStick> sticks = [];
    private readonly List<VirtualButton> virtualButtons = [];
    private readonly List<(KeyShortcut Shortcut, float Alpha, ScreenRect Rect)> shortcuts = [];
    private readonly Dictionary<int, SceneObject> pressTargets = [];
    private readonly Dictionary<int, Vector2> lastTouch = [];
    private readonly List<int> released = [];
    private readonly List<IScreenOverlay> overlays = [];
    private readonly List<IScreenOverlay> painting = [];
    private InputSystem input = null!;
    private SceneObject? hovered;
    private Dropdown? openDropdown;

    public override int Order => -100;

    /// <summary>Window pixels per pixel of the reference canvas: the canvas fits the window.</summary>
    public float CanvasScale
    {
        get
        {
            var s = input.ScreenSize;
            return MathF.Max(0.01f, MathF.Min(s.X / ReferenceWidth, s.Y / ReferenceHeight));
        }
    }

    protected internal override void OnAttached() => input = Runtime.System<InputSystem>();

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

    /// <summary>Adds an overlay over every widget; the one added last is on top.</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlays.Contains(overlay)) return;
        // The notices about the game's files stay on top of whatever comes later (an SDK's adverts).
        var notices = overlays.FindIndex(o => o is NoticeOverlay);
        if (notices >= 0 && overlay is not NoticeOverlay) overlays.Insert(notices, overlay);
        else overlays.Add(overlay);
    }

    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Whether an overlay holds the game's input in this frame.</summary>
    public bool InputBlocked => input.Blocked;

    /// <summary>The canvas in reference pixels.</summary>
    public Vector2 CanvasSize => input.ScreenSize / CanvasScale;

    /// <summary>Where the captions' box is drawn now, in window pixels (empty without captions).</summary>
    public ScreenRect CaptionBox => Runtime.Captions.Box(CanvasSize).Scaled(CanvasScale);

    private bool OverlayBlocks()
    {
        foreach (var o in overlays)
            if (o.BlocksInput) return true;
        return false;
    }

    /// <summary>Offers a new press to the overlays, topmost first.</summary>
    private bool OverlayTakes(Vector2 at)
    {
        if (overlays.Count == 0) return false;
        var scale = CanvasScale;
        for (var i = overlays.Count - 1; i >= 0; i--)
            if (overlays[i].Press(at / scale, CanvasSize)) return true;
        return false;
    }

    /// <summary>Lets go of everything held on the widgets, without a click: an overlay took the screen.</summary>
    private void ReleaseAll()
    {
        foreach (var (pointer, target) in pressTargets.ToArray())
        {
            pressTargets.Remove(pointer);
            if (!target.ActiveInHierarchy) continue;
            var at = input.PointerPosition(pointer) ?? input.MousePosition;
            Send<IPointerUpListener>(target, h => h.OnPointerUp(new PointerEvent(pointer, at)));
        }
        foreach (var (s, _, _) in shortcuts)
        {
            if (!s.Down) continue;
            s.Down = false;
            var e = new PointerEvent(PointerEvent.KeyboardPointerId, Vector2.Zero);
            Send<IPointerUpListener>(s.SceneObject, h => h.OnPointerUp(e));
        }
    }

    /// <summary>Whether the mouse is over the object (its topmost widget under the pointer).</summary>
    public bool IsHovered(SceneObject obj) => hovered == obj;

    /// <summary>The object whose widget is topmost at a screen point and takes pointers, if any.</summary>
    public SceneObject? ObjectAt(Vector2 point)
    {
        Walk();
        var i = HitIndex(point);
        return i < 0 ? null : nodes[i].Obj;
    }

    internal void Open(Dropdown d)
    {
        if (openDropdown is { } old) old.IsOpen = false;
        openDropdown = d;
        d.IsOpen = true;
    }

    private void CloseDropdown()
    {
        if (openDropdown is { } d) d.IsOpen = false;
        openDropdown = null;
    }

    internal int HoveredOption(Dropdown d, ScreenRect box)
    {
        if (input.PointerLocked) return -1;
        for (var i = 0; i < d.Options.Count; i++)
            if (d.OptionRect(box, i).Contains(input.MousePosition)) return i;
        return -1;
    }

    // ---- Input ----

    protected internal override void ReadInput()
    {
        // What follows reads the device itself; the game's reads are held afterwards if an overlay blocks.
        input.Blocked = false;
        Walk();
        if (openDropdown is { } dd && (!dd.IsActiveAndEnabled || !dd.IsOpen)) CloseDropdown();
        var blocked = OverlayBlocks();
        if (blocked)
        {
            ReleaseAll();
            CloseDropdown();
            // The person needs the pointer to reach the overlay's controls.
            input.PointerLocked = false;
        }

        if (!input.PointerLocked)
        {
            var mouse = input.MousePosition;
            if (input.GetMouseButtonUp(MouseButton.Left)) Release(InputSystem.MousePointerId, mouse);
            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                if (!OverlayTakes(mouse) && !blocked) Press(InputSystem.MousePointerId, mouse);
            }
            else if (input.GetMouseButton(MouseButton.Left) && !blocked) Drag(InputSystem.MousePointerId, mouse);
            hovered = blocked ? null : HandlerOf(HitIndex(mouse));
        }
        else
        {
            hovered = null;
            if (pressTargets.ContainsKey(InputSystem.MousePointerId)) Release(InputSystem.MousePointerId, input.MousePosition);
        }

        released.Clear();
        foreach (var (id, _) in lastTouch)
            if (!input.TouchedNow(id)) released.Add(id);
        foreach (var id in released)
        {
            Release(id, lastTouch[id]);
            lastTouch.Remove(id);
        }
        foreach (var t in input.Touches)
        {
            if (!lastTouch.ContainsKey(t.Id))
            {
                if (!OverlayTakes(t.Position) && !blocked) Press(t.Id, t.Position);
            }
            else if (!blocked) Drag(t.Id, t.Position);
            lastTouch[t.Id] = t.Position;
        }

        // A press that closed the overlay still belonged to it: the game gets input from the next frame.
        blocked |= OverlayBlocks();
        // Escape over an open list closes the list only; it is not the screen's back key as well.
        var escapeClosesList = openDropdown is not null && input.GetKeyDown(Key.Escape);
        if (escapeClosesList)
        {
            CloseDropdown();
            input.EscapeTaken = true;
        }
        if (!blocked)
        {
            RunShortcuts(escapeClosesList);
            foreach (var s in sticks)
                if (s.IsActiveAndEnabled) s.Feed(input);
            foreach (var b in virtualButtons)
                if (b.IsActiveAndEnabled && b.IsHeld) input.FeedButton(b.ButtonName);
        }
        input.Blocked = blocked;
    }

    private void Press(int pointer, Vector2 at)
    {
        if (openDropdown is { } dd)
        {
            var box = RectOf(dd.SceneObject);
            for (var i = 0; i < dd.Options.Count; i++)
            {
                if (!dd.OptionRect(box, i).Contains(at)) continue;
                CloseDropdown();
                dd.Value = i;
                return;
            }
            // A press beside the open list only closes it.
            CloseDropdown();
            return;
        }
        var target = HandlerOf(HitIndex(at));
        if (target is null || !ControlGroup.AllowsInput(target)) return;
        pressTargets[pointer] = target;
        Send<IPointerDownListener>(target, h => h.OnPointerDown(new PointerEvent(pointer, at)));
    }

    private void Drag(int pointer, Vector2 at)
    {
        if (!pressTargets.TryGetValue(pointer, out var target)) return;
        if (!target.ActiveInHierarchy) { pressTargets.Remove(pointer); return; }
        Send<IPointerDragListener>(target, h => h.OnPointerDrag(new PointerEvent(pointer, at)));
    }

    private void Release(int pointer, Vector2 at)
    {
        if (!pressTargets.Remove(pointer, out var target) || !target.ActiveInHierarchy) return;
        var e = new PointerEvent(pointer, at);
        Send<IPointerUpListener>(target, h => h.OnPointerUp(e));
        if (HandlerOf(HitIndex(at)) == target && ControlGroup.AllowsInput(target))
            Send<IPointerClickListener>(target, h => h.OnPointerClick(e));
    }

    private void RunShortcuts(bool escapeUsed)
    {
        // Escape is the way back: it presses only the topmost control that takes it (a panel's close,
        // not the pause button under the panel as well).
        var escapeTo = escapeUsed || !input.GetKeyDown(Key.Escape) ? -1 : TopmostEscape();
        for (var i = 0; i < shortcuts.Count; i++)
        {
            var (s, alpha, rect) = shortcuts[i];
            if (!s.IsActiveAndEnabled || s.Key == Key.None || (s.Key == Key.Escape && !s.Down && i != escapeTo)) continue;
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

    /// <summary>Calls a handler on every active component of the object that has it; a failing one is logged and switched off.</summary>
    private void Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        var comps = obj.Components.ToArray();
        foreach (var c in comps)
            if (c is T h && c.IsActiveAndEnabled) Runtime.Guard(c, () => call(h), typeof(T).Name);
    }

    private int HitIndex(Vector2 at)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Blocks && n.Touches && n.Obj.ActiveInHierarchy && n.Rect.Contains(at)) return i;
        }
        return -1;
    }

    /// <summary>The object that takes the events of a hit: the hit object, or the nearest parent with a pointer handler.</summary>
    private SceneObject? HandlerOf(int index)
    {
        if (index < 0) return null;
        for (var t = nodes[index].Obj.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.SceneObject)) return t.SceneObject;
        return nodes[index].Obj;
    }

    private static bool HasHandler(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.IsActiveAndEnabled && c is IPointerDownListener or IPointerUpListener or IPointerClickListener or IPointerDragListener) return true;
        return false;
    }

    // ---- Layout walk ----

    /// <summary>An active widget (or on-screen control): its tree is walked each frame.</summary>
    internal void Track(Component c) => tracked.Add(c);

    internal void Untrack(Component c)
    {
        var i = tracked.LastIndexOf(c);
        if (i < 0) return;
        tracked[i] = tracked[^1];
        tracked.RemoveAt(tracked.Count - 1);
    }

    private void Walk()
    {
        nodes.Clear();
        sticks.Clear();
        virtualButtons.Clear();
        shortcuts.Clear();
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
        foreach (var root in Runtime.Scenes.Active.Roots)
            if (roots.Contains(root)) Visit(root, canvas, 1f, true, scale);
        foreach (var root in Runtime.Scenes.KeepAliveScene.Roots)
            if (roots.Contains(root)) Visit(root, canvas, 1f, true, scale);
    }

    private void Visit(SceneObject obj, ScreenRect parent, float alpha, bool touches, float scale)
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
                    touches &= g.TakesTouches;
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
        if (any) nodes.Add(new Node { Obj = obj, Rect = rect.Scaled(scale), Alpha = alpha, Touches = touches, Blocks = blocks });
        foreach (var child in obj.Transform.Children) Visit(child.SceneObject, rect, alpha, touches, scale);
    }

    // ---- Painting ----

    /// <summary>Lays the canvas out again and paints every shown widget, then the captions.</summary>
    internal void Paint(WidgetPainter painter)
    {
        Walk();
        painter.Clear();
        painter.Scale = CanvasScale;
        foreach (var n in nodes)
        {
            if (n.Alpha <= 0.001f) continue;
            foreach (var c in n.Obj.Components)
            {
                if (c is not Widget w || !w.IsActiveAndEnabled) continue;
                // A widget left in a state it cannot draw is switched off; the rest of the screen still is.
                try
                {
                    w.Paint(painter, n.Rect, n.Alpha);
                }
                catch (Exception e)
                {
                    Runtime.ReportHookFailure(w, "Paint", e);
                }
            }
        }
        PaintCaptions(painter);
        PaintOverlays(painter);
    }

    private void PaintOverlays(WidgetPainter painter)
    {
        if (overlays.Count == 0) return;
        painter.ToOverlay = true;
        var canvas = new PainterCanvas(painter, CanvasSize);
        // An overlay may take itself off while it paints: the ones of this frame are painted from a copy.
        painting.Clear();
        painting.AddRange(overlays);
        foreach (var o in painting)
        {
            try
            {
                o.Paint(canvas);
            }
            catch (Exception e)
            {
                // Taken off rather than failing again every frame; the rest of the screen is still drawn.
                overlays.Remove(o);
                Runtime.Log.Error($"A screen overlay ({o.GetType().Name}) failed to paint and was removed: {e.GetType().Name}: {e.Message}");
            }
        }
        painter.ToOverlay = false;
    }

    private void PaintCaptions(WidgetPainter painter)
    {
        var captions = Runtime.Captions;
        var lines = captions.Lines;
        if (lines.Count == 0 || !captions.Shown) return;
        var s = painter.Scale;
        var reference = captions.Box(CanvasSize);
        var box = reference.Scaled(s);
        var size = captions.FontSize * s;
        var lineH = size * Captions.LineSpacing;
        painter.ToOverlay = true;
        if (captions.BackgroundOpacity > 0f) painter.Rect(box, new Color(0, 0, 0, captions.BackgroundOpacity), 0.2f);
        // Only what fits under the box's ceiling, the most important lines first.
        var count = captions.Fitting(CanvasSize, out var rows);
        var row = 0;
        for (var i = 0; i < count; i++)
        {
            // Each line is drawn as the part of the caption it holds: a new caption makes no strings.
            var wrapped = captions.WrappedRanges(i, reference.Width);
            for (var k = 0; k < wrapped.Length && row < rows; k++, row++)
            {
                var r = new ScreenRect(box.X, box.Top - Captions.Padding / 2 * s - lineH * (row + 1), box.Width, lineH);
                var (start, end) = wrapped[k];
                painter.Text(r, lines[i], start, end - start, size, new Color(1f, 0.95f, 0.8f), TextAlign.Center, false);
            }
        }
        painter.ToOverlay = false;
    }
}
