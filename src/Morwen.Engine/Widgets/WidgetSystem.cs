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
public sealed partial class WidgetSystem : EngineSystem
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
        /// <summary>Under a hidden group: laid out for its keys, neither drawn nor hit.</summary>
        public bool Hidden;
        /// <summary>The innermost focus scope the widget lies in.</summary>
        public FocusScope? Scope;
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
    /// <summary>Offers the way back by the keys to the overlays, topmost first.</summary>
    private void OverlayBack()
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
            if (overlays[i].Back()) return;
    }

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
}
