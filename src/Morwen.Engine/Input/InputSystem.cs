using System.Numerics;

namespace Morwen.Engine.Input;

/// <summary>
/// Reads the host's input device at the start of every frame and answers for the whole frame: keys,
/// mouse, touches, the virtual axes and buttons. Screen positions are pixels, origin bottom left, y up.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    /// <summary>The keys' look: "Turn" to the right is +1, "Tilt" up is +1 (a keyboard-only player's mouse).</summary>
    public const string Turn = "Turn", Tilt = "Tilt";
    /// <summary>The pointer id of the mouse; touches have ids from 0.</summary>
    public const int MousePointerId = -1;

    private readonly InputState now = new();
    private readonly InputState before = new();
    private readonly Dictionary<string, List<(Key Negative, Key Positive)>> axisKeys = [];
    private readonly Dictionary<string, List<Key>> buttonKeys = [];
    private readonly Dictionary<string, float> axisFeeds = [];
    private readonly HashSet<string> buttonFeeds = [];
    private readonly Dictionary<string, bool> heldBefore = [];
    private bool pointerLocked;
    private int skipDeltaUntilFrame = -1;
    // Which key of the device plays each key the game reads; the same key unless the player remapped it.
    private readonly Key[] physicalOf = new Key[InputState.KeyCount];
    private readonly bool[] deviceNow = new bool[InputState.KeyCount];
    private readonly bool[] deviceBefore = new bool[InputState.KeyCount];
    private readonly bool[] keyed = new bool[InputState.KeyCount];
    private bool remapped;

    public InputSystem()
    {
        for (var k = 0; k < physicalOf.Length; k++) physicalOf[k] = (Key)k;
        BindAxis(Horizontal, Key.A, Key.D);
        BindAxis(Horizontal, Key.Left, Key.Right);
        BindAxis(Vertical, Key.S, Key.W);
        BindAxis(Vertical, Key.Down, Key.Up);
        BindButton(Jump, Key.Space);
        BindAxis(Turn, Key.Comma, Key.Period);
        BindAxis(Tilt, Key.PageDown, Key.PageUp);
    }

    public override int Order => -200;

    /// <summary>The device read every frame; headless until a window host installs its own.</summary>
    public IInputBackend Backend { get; set; } = new HeadlessInput();

    /// <summary>The injected input of a headless engine (null when a window supplies input).</summary>
    public HeadlessInput? Headless => Backend as HeadlessInput;

    /// <summary>
    /// Presses added to a real device's, for a scripted player in the window; made on first use.
    /// Headless, inject through <see cref="Headless"/> instead.
    /// </summary>
    public HeadlessInput Injected => injected ??= new HeadlessInput();

    private HeadlessInput? injected;

    /// <summary>Whether a click of the right mouse button switches the locked pointer on and off.</summary>
    public bool RightButtonTogglesPointerLock { get; set; } = true;

    public Vector2 ScreenSize => now.ScreenSize;
    public Vector2 MousePosition => now.MousePosition;
    /// <summary>The mouse's movement in this frame; zero in the frame after the pointer lock changed.</summary>
    public Vector2 MouseDelta => Blocked || (Runtime is { } r && r.Clock.FrameCount <= skipDeltaUntilFrame) ? Vector2.Zero : now.MouseDelta;
    public float MouseWheel => Blocked ? 0f : now.Wheel;
    public IReadOnlyList<Touch> Touches => Blocked ? [] : now.Touches;
    public IReadOnlyList<char> Typed => Blocked ? [] : now.Typed;

    /// <summary>
    /// Set by the widgets while a screen overlay holds the input: keys, buttons, axes, touches and the
    /// mouse's buttons and movement then read as untouched. The pointer's position still reads.
    /// </summary>
    internal bool Blocked { get; set; }

    /// <summary>Hidden pointer whose movement alone counts (mouse look).</summary>
    public bool PointerLocked
    {
        get => pointerLocked;
        set
        {
            if (pointerLocked == value) return;
            pointerLocked = value;
            // The first movement after a change of mode is a jump of the pointer, not a move of the hand.
            skipDeltaUntilFrame = (Runtime?.Clock.FrameCount ?? 0) + 1;
            Backend.SetPointerLocked(value);
        }
    }

    // ---- Remapped keys ----

    /// <summary>The key of the device that plays <paramref name="key"/> for the game; None when a remap took its key away.</summary>
    public Key PhysicalKeyOf(Key key) => key is > Key.None and <= Key.Back ? physicalOf[(int)key] : key;

    /// <summary>
    /// The game keys that must always keep a key of their own (the player's actions): a remap onto the
    /// key of one of them swaps the two. Any other game key simply loses its key to the remap.
    /// </summary>
    public void KeepKeyed(Key key)
    {
        if (key is > Key.None and <= Key.Back) keyed[(int)key] = true;
    }

    /// <summary>
    /// Lets the device's <paramref name="physical"/> key play the game's <paramref name="key"/> instead of
    /// the key it had, which then plays nothing in the game. If <paramref name="physical"/> was the key of
    /// another kept game key (<see cref="KeepKeyed"/>), that one takes the old key (a swap); any other
    /// game key that <paramref name="physical"/> played is left without a key. No device key plays two.
    /// </summary>
    public void SetPhysicalKey(Key key, Key physical)
    {
        if (key is <= Key.None or > Key.Back || physical is <= Key.None or > Key.Back)
            throw new ArgumentOutOfRangeException(nameof(key), "Only real keys can be remapped.");
        var old = physicalOf[(int)key];
        if (old == physical) return;
        var other = Array.IndexOf(physicalOf, physical);
        physicalOf[(int)key] = physical;
        if (other > 0) physicalOf[other] = keyed[other] ? old : Key.None;
        KeyNamesVersion++;
        remapped = false;
        for (var k = 1; k < physicalOf.Length; k++) remapped |= physicalOf[k] != (Key)k;
    }

    /// <summary>Every key plays itself again.</summary>
    public void ResetKeyMap()
    {
        for (var k = 0; k < physicalOf.Length; k++) physicalOf[k] = (Key)k;
        KeyNamesVersion++;
        remapped = false;
    }

    /// <summary>Counts the changes of what keys are called (a remap, a switch to or from the pad): texts that name keys redo themselves when it moves.</summary>
    public int KeyNamesVersion { get; private set; }

    /// <summary>A key of the device that went down in this frame, before any remapping; None when there is none.</summary>
    public Key DeviceKeyPressed
    {
        get
        {
            if (Blocked) return Key.None;
            for (var k = 1; k < deviceNow.Length; k++)
                if (deviceNow[k] && !deviceBefore[k]) return (Key)k;
            return Key.None;
        }
    }

    /// <summary>Whether the device's own key went down in this frame, whatever it plays for the game (menus read these).</summary>
    public bool GetDeviceKeyDown(Key key) =>
        !Blocked && key is > Key.None and <= Key.Back && deviceNow[(int)key] && !deviceBefore[(int)key];

    /// <summary>Whether the device's own key is held now, whatever it plays for the game.</summary>
    public bool GetDeviceKey(Key key) => !Blocked && key is > Key.None and <= Key.Back && deviceNow[(int)key];

    private void ApplyKeyMap()
    {
        Array.Copy(deviceNow, deviceBefore, deviceNow.Length);
        Array.Copy(now.Keys, deviceNow, deviceNow.Length);
        if (!remapped) return;
        for (var k = 1; k < physicalOf.Length; k++) now.Keys[k] = physicalOf[k] != Key.None && deviceNow[(int)physicalOf[k]];
    }

    // ---- The gamepad ----

    /// <summary>How far a stick must lean before it counts; less is the drift of a resting stick.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>
    /// What each button of the pad presses: the device's menu keys (the d-pad's arrows, South's Enter,
    /// Start's Escape), read by the menus as keys of the keyboard are and never moved; and the game's own
    /// keys for play as they come, which a remap of the keyboard does not move (<see cref="SetPadButton"/> does).
    /// </summary>
    /// <remarks>An array, not a list: it is walked every frame, and a list's enumerator would be made anew each time.</remarks>
    internal static readonly (PadButton Button, Key MenuKey, Key PlayKey)[] PadKeys =
    [
        (PadButton.South, Key.Enter, Key.Space),
        (PadButton.West, Key.None, Key.E),
        (PadButton.North, Key.None, Key.F),
        (PadButton.East, Key.None, Key.C),
        (PadButton.RightTrigger, Key.None, Key.LeftShift),
        (PadButton.LeftShoulder, Key.None, Key.L),
        (PadButton.RightShoulder, Key.None, Key.H),
        (PadButton.Select, Key.None, Key.I),
        (PadButton.Start, Key.Escape, Key.None),
        (PadButton.DpadUp, Key.Up, Key.None),
        (PadButton.DpadDown, Key.Down, Key.None),
        (PadButton.DpadLeft, Key.Left, Key.None),
        (PadButton.DpadRight, Key.Right, Key.None),
    ];

    /// <summary>The game key each pad button plays in play, as the player has them (the table's at first).</summary>
    private readonly Key[] padPlay = DefaultPadPlay();

    private static Key[] DefaultPadPlay()
    {
        var map = new Key[InputState.PadButtonCount];
        foreach (var (b, _, play) in PadKeys) map[(int)b] = play;
        return map;
    }

    /// <summary>The pad's buttons the menus keep for themselves (Start, the d-pad): no action of play moves onto them.</summary>
    public static bool IsMenuPadButton(PadButton b) => b is PadButton.Start or >= PadButton.DpadUp and <= PadButton.DpadRight;

    /// <summary>The pad button that plays a game key in play now, if any (prompts name it while the pad is in use).</summary>
    public PadButton? PadButtonOf(Key playKey)
    {
        if (playKey == Key.None) return null;
        for (var b = 0; b < padPlay.Length; b++)
            if (padPlay[b] == playKey) return (PadButton)b;
        return null;
    }

    /// <summary>
    /// Moves a game key of play to a button of the pad; the button's old key, if any, takes the button the
    /// key had (a swap), so every action keeps a button. The menus' buttons (Start, the d-pad) cannot take one.
    /// </summary>
    public void SetPadButton(Key playKey, PadButton button)
    {
        if (playKey is <= Key.None or > Key.Back || IsMenuPadButton(button) || (int)button >= padPlay.Length)
            throw new ArgumentOutOfRangeException(nameof(button), "Only a key of play can move, and only onto a button the menus do not keep.");
        var from = PadButtonOf(playKey);
        var other = padPlay[(int)button];
        if (other == playKey) return;
        padPlay[(int)button] = playKey;
        if (from is { } f) padPlay[(int)f] = other;
        KeyNamesVersion++;
    }

    /// <summary>Every pad button plays its key of the table again.</summary>
    public void ResetPadMap()
    {
        var defaults = DefaultPadPlay();
        Array.Copy(defaults, padPlay, padPlay.Length);
        KeyNamesVersion++;
    }

    /// <summary>A button of the pad that went down in this frame, whatever it plays; null when there is none.</summary>
    public PadButton? PadButtonPressed
    {
        get
        {
            if (Blocked || !now.PadConnected) return null;
            for (var b = 0; b < InputState.PadButtonCount; b++)
                if (now.PadButtons[b] && !before.PadButtons[b]) return (PadButton)b;
            return null;
        }
    }

    /// <summary>The right stick beyond its dead zone, −1..1 each way (x right, y up): the look of a pad.</summary>
    public Vector2 LookStick => Blocked ? Vector2.Zero : DeadZoned(now.RightStick);

    /// <summary>The left stick beyond its dead zone: the walk of a pad.</summary>
    public Vector2 WalkStick => Blocked ? Vector2.Zero : DeadZoned(now.LeftStick);

    public bool GetPadButton(PadButton b) => !Blocked && now.PadConnected && now.PadButtons[(int)b];

    /// <summary>What the player used last: a key or the mouse, a finger, or the pad.</summary>
    public InputDevice LastDevice
    {
        get => lastDevice;
        private set
        {
            if (lastDevice == value) return;
            lastDevice = value;
            KeyNamesVersion++;
        }
    }

    private InputDevice lastDevice = InputDevice.KeyboardMouse;

    private static Vector2 DeadZoned(Vector2 v)
    {
        var len = v.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        // Rescaled so that the edge of the dead zone is 0 and a full lean still 1.
        var scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    /// <summary>Set while a menu or panel has the focus: the pad's East button is then the way back (Escape), as pads go.</summary>
    public bool PadEastGoesBack { get; set; }

    private void PadMenuKeys()
    {
        if (!now.PadConnected) return;
        if (PadEastGoesBack && now.PadButtons[(int)PadButton.East]) now.Keys[(int)Key.Escape] = true;
        foreach (var (b, menu, _) in PadKeys)
            if (menu != Key.None && now.PadButtons[(int)b]) now.Keys[(int)menu] = true;
    }

    private void PadPlayKeys()
    {
        if (!now.PadConnected) return;
        for (var b = 0; b < padPlay.Length; b++)
            if (padPlay[b] != Key.None && now.PadButtons[b]) now.Keys[(int)padPlay[b]] = true;
    }

    private void NoteDevice()
    {
        if (now.Touches.Count > 0) { LastDevice = InputDevice.Touch; return; }
        if (now.PadConnected)
        {
            var pad = now.LeftStick.LengthSquared() > 0.25f || now.RightStick.LengthSquared() > 0.25f;
            for (var b = 0; b < InputState.PadButtonCount && !pad; b++) pad = now.PadButtons[b] && !before.PadButtons[b];
            if (pad) { LastDevice = InputDevice.Gamepad; return; }
        }
        var keyboard = now.MouseDelta.LengthSquared() > 4f || now.Wheel != 0f;
        for (var b = 0; b < now.MouseButtons.Length && !keyboard; b++) keyboard = now.MouseButtons[b] && !before.MouseButtons[b];
        // Read before the pad's keys are added: the device's keys of the last frame are still in deviceNow.
        for (var k = 1; k < InputState.KeyCount && !keyboard; k++) keyboard = now.Keys[k] && !deviceNow[k];
        if (keyboard) LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>Set by the widgets when a key shortcut took Escape, which then does not read as back.</summary>
    internal bool EscapeTaken { get; set; }

    public bool GetKey(Key key) => !Blocked && now.IsDown(key);
    public bool GetKeyDown(Key key) => !Blocked && now.IsDown(key) && !before.IsDown(key);
    public bool GetKeyUp(Key key) => !Blocked && !now.IsDown(key) && before.IsDown(key);

    public bool GetMouseButton(MouseButton b) => !Blocked && now.MouseButtons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => !Blocked && now.MouseButtons[(int)b] && !before.MouseButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !Blocked && !now.MouseButtons[(int)b] && before.MouseButtons[(int)b];

    /// <summary>The back key was pressed in this frame: a phone's back key, or Escape where no shown button takes it.</summary>
    public bool BackPressed => GetKeyDown(Key.Back) || (GetKeyDown(Key.Escape) && !EscapeTaken);
    public bool BackHeld => GetKey(Key.Back) || (GetKey(Key.Escape) && !EscapeTaken);

    /// <summary>Adds a pair of keys that drive a virtual axis to −1 and +1.</summary>
    public void BindAxis(string axis, Key negative, Key positive)
    {
        if (!axisKeys.TryGetValue(axis, out var list)) axisKeys[axis] = list = [];
        list.Add((negative, positive));
    }

    /// <summary>Adds a key that holds a virtual button.</summary>
    public void BindButton(string button, Key key)
    {
        if (!buttonKeys.TryGetValue(button, out var list)) buttonKeys[button] = list = [];
        list.Add(key);
    }

    /// <summary>A virtual axis: the on-screen controls plus the bound keys, clamped to −1..1.</summary>
    public float GetAxis(string axis)
    {
        if (Blocked) return 0f;
        var v = axisFeeds.GetValueOrDefault(axis);
        if (axis == Horizontal) v += WalkStick.X;
        else if (axis == Vertical) v += WalkStick.Y;
        if (axisKeys.TryGetValue(axis, out var pairs))
        {
            foreach (var (neg, pos) in pairs)
            {
                if (now.IsDown(pos)) v += 1f;
                if (now.IsDown(neg)) v -= 1f;
            }
        }
        return Math.Clamp(v, -1f, 1f);
    }

    public bool GetButton(string button) => !Blocked && Held(button);
    public bool GetButtonDown(string button) => !Blocked && Held(button) && !heldBefore.GetValueOrDefault(button);
    public bool GetButtonUp(string button) => !Blocked && !Held(button) && heldBefore.GetValueOrDefault(button);

    /// <summary>Where a pointer is now: the mouse for <see cref="MousePointerId"/>, else the touch of that id.</summary>
    public Vector2? PointerPosition(int pointerId)
    {
        if (pointerId == MousePointerId) return now.MousePosition;
        foreach (var t in now.Touches)
            if (t.Id == pointerId) return t.Position;
        return null;
    }

    internal bool TouchedNow(int id) => PointerPosition(id) is not null && id != MousePointerId;

    /// <summary>An on-screen control adds to a virtual axis for this frame.</summary>
    internal void FeedAxis(string axis, float value) => axisFeeds[axis] = axisFeeds.GetValueOrDefault(axis) + value;

    /// <summary>An on-screen control holds a virtual button in this frame.</summary>
    internal void FeedButton(string button) => buttonFeeds.Add(button);

    protected internal override void ReadInput()
    {
        heldBefore.Clear();
        foreach (var name in buttonKeys.Keys) heldBefore[name] = Held(name);
        foreach (var name in buttonFeeds) heldBefore[name] = true;
        now.CopyTo(before);
        axisFeeds.Clear();
        buttonFeeds.Clear();
        EscapeTaken = false;

        Backend.Poll(now);
        if (injected is not null && Backend != injected) injected.MergeInto(now);
        NoteDevice();
        PadMenuKeys();
        ApplyKeyMap();
        PadPlayKeys();

        if (RightButtonTogglesPointerLock && GetMouseButtonDown(MouseButton.Right))
            PointerLocked = !PointerLocked;
    }

    private bool Held(string button)
    {
        if (buttonFeeds.Contains(button)) return true;
        if (!buttonKeys.TryGetValue(button, out var keys)) return false;
        foreach (var k in keys)
            if (now.IsDown(k)) return true;
        return false;
    }

    protected internal override void Shutdown()
    {
        if (pointerLocked) Backend.SetPointerLocked(false);
    }
}
