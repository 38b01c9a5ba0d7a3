using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>
/// The canvas: the widgets laid out on the 1280×720 reference canvas scaled to the window. Each frame it
/// lays them out (<see cref="WidgetLayout"/>), routes the pointers to the topmost widget under each
/// (<see cref="PointerRouter"/>), moves the keyboard's focus (<see cref="WidgetFocus"/>), presses buttons
/// for their key shortcuts (<see cref="ShortcutKeys"/>), feeds the virtual axes and buttons from the
/// on-screen controls, and paints (<see cref="CanvasPainting"/>, with <see cref="CaptionPainting"/>).
/// Widgets of the active scene come first, then those kept alive across scenes (drawn on top), then the
/// screen overlays (<see cref="OverlayStack"/>), which also get every new press first and can hold the
/// game's input. One drop-down list is open at a time (<see cref="DropdownLists"/>).
/// </summary>
public sealed class WidgetSystem : EngineSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly OverlayStack overlays = new();
    private InputSystem input = null!;
    private WidgetLayout layout = null!;
    private DropdownLists lists = null!;
    private PointerRouter pointers = null!;
    private ShortcutKeys shortcuts = null!;
    private WidgetFocus focus = null!;
    private CaptionPainting captions = null!;
    private CanvasPainting painting = null!;

    public override int Order => -100;

    protected internal override void OnAttached()
    {
        input = Runtime.System<InputSystem>();
        layout = new WidgetLayout(Runtime, input);
        lists = new DropdownLists(input);
        pointers = new PointerRouter(Runtime, input, layout, overlays, lists);
        shortcuts = new ShortcutKeys(Runtime, input, layout);
        focus = new WidgetFocus(input, layout, shortcuts, lists);
        captions = new CaptionPainting(Runtime.Captions);
        painting = new CanvasPainting(Runtime, layout, focus, captions, overlays);
    }

    /// <summary>Window pixels per pixel of the reference canvas: the canvas fits the window.</summary>
    public float CanvasScale => layout.CanvasScale;

    /// <summary>The canvas in reference pixels.</summary>
    public Vector2 CanvasSize => layout.CanvasSize;

    /// <summary>An object's rectangle in window pixels (the whole window when nothing places it).</summary>
    public ScreenRect RectOf(SceneObject obj) => layout.RectOf(obj);

    /// <summary>Where the captions' box is drawn now, in window pixels (empty without captions).</summary>
    public ScreenRect CaptionBox => captions.Box(CanvasSize).Scaled(CanvasScale);

    /// <summary>Adds an overlay over every widget; the one added last is on top.</summary>
    public void AddOverlay(IScreenOverlay overlay) => overlays.Add(overlay);

    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Whether an overlay holds the game's input in this frame.</summary>
    public bool InputBlocked => input.Blocked;

    /// <summary>Whether the mouse is over the object (its topmost widget under the pointer).</summary>
    public bool IsHovered(SceneObject obj) => pointers.Hovered == obj;

    /// <summary>The object whose widget is topmost at a screen point and takes pointers, if any.</summary>
    public SceneObject? ObjectAt(Vector2 point)
    {
        layout.Walk();
        return pointers.ObjectAt(point);
    }

    /// <summary>The control the keyboard's focus is on and shows on; null when the focus is not shown.</summary>
    public SceneObject? Focused => focus.Shown;

    /// <summary>An active widget (or on-screen control): its tree is walked each frame.</summary>
    internal void Track(Component c) => layout.Track(c);

    internal void Untrack(Component c) => layout.Untrack(c);

    internal void Open(Dropdown d) => lists.Show(d);

    internal int HoveredOption(Dropdown d, ScreenRect box) => lists.HoveredOption(d, box);

    /// <summary>Lays the canvas out again and paints every shown widget, then the captions and the overlays.</summary>
    internal void Paint(WidgetPainter painter)
    {
        painter.TextScale = TextScale;
        painting.Paint(painter);
    }

    /// <summary>
    /// The player's text size, 1 as made, up to <see cref="MaxTextScale"/>: every text of the widgets grows by
    /// it as far as its place allows (a text that would no longer fit grows less). The captions have their own size.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 1f, MaxTextScale);
    }

    public const float MaxTextScale = 2f;
    private float textScale = 1f;

    /// <summary>The lists rebuilt every frame let go of the ended scene's widgets now, not at the next walk.</summary>
    protected internal override void SceneEnded(Scene scene)
    {
        layout.DropDestroyed();
        pointers.ForgetDestroyed();
        lists.ForgetDestroyed();
    }

    protected internal override void ReadInput()
    {
        // What follows reads the device itself; the game's reads are held afterwards if an overlay blocks.
        input.Blocked = false;
        layout.Walk();
        lists.CloseStale();
        var blocked = overlays.Block();
        if (blocked)
        {
            pointers.ReleaseAll();
            shortcuts.ReleaseAll();
            lists.Close();
            // The person needs the pointer to reach the overlay's controls, or Escape as a keyboard's way.
            input.PointerLocked = false;
            if (input.GetDeviceKeyDown(Key.Escape)) overlays.Back();
        }

        pointers.Route(blocked);

        // A press that closed the overlay still belonged to it: the game gets input from the next frame.
        blocked |= overlays.Block();
        // Escape over an open list closes the list only; it is not the screen's back key as well.
        var escapeClosesList = lists.Open is not null && input.GetKeyDown(Key.Escape);
        if (escapeClosesList)
        {
            lists.Close();
            input.EscapeTaken = true;
        }
        if (!blocked)
        {
            var enterTaken = focus.Run();
            shortcuts.Run(escapeClosesList, enterTaken);
            foreach (var s in layout.Sticks)
                if (s.IsActiveAndEnabled) s.Feed(input);
            foreach (var b in layout.VirtualButtons)
                if (b.IsActiveAndEnabled && b.IsHeld) input.FeedButton(b.ButtonName);
        }
        input.Blocked = blocked;
    }
}
