using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The layout follows the hands in use: the stick and the on-screen action buttons show while the screen
/// is touched (or always, or never, by the setting) and hide for the keyboard, the mouse and the pad,
/// whose keys still press them; then the prompt under the aim dot says what is in reach.
/// </summary>
public sealed class TouchLayout : Component
{
    /// <summary>One group over each touch control.</summary>
    public ControlGroup[] Groups = [];

    [NotCloned] private GameSettings? settings;

    /// <summary>Whether the touch controls show now.</summary>
    public bool TouchShown { get; private set; }

    protected override void OnStarted()
    {
        settings = GameSettings.Current;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var mode = settings!.TouchControls;
        TouchShown = mode == 1 || (mode == 0 && Runtime.Current.System<InputSystem>().LastDevice == InputDevice.Touch);
        for (var i = 0; i < Groups.Length; i++) Groups[i].Hidden = !TouchShown;
    }
}

/// <summary>
/// Under the aim dot, the key and the verb for what a press would do now ("F  Pick up the water can",
/// "E  Open the door", "C  Take the cross"), one line for each key that does something, named as the
/// player has the keys (or the pad's buttons). Written again only when what it says changes.
/// </summary>
public sealed class AimPrompt : Component
{
    public Interact? Hands;
    public Text? Line;
    public TouchLayout? Layout;

    /// <summary>What the Action key does, by the action it is bound to; "{0}" is the object.</summary>
    private static readonly Dictionary<string, string> verbs = new(StringComparer.Ordinal)
    {
        ["RotateDoorLeft"] = "Open the door",
        ["RotateDoorRight"] = "Open the door",
        ["RotateDoorCloseLeft"] = "Close the door",
        ["RotateDoorCloseRight"] = "Close the door",
        ["OpenClose"] = "Open the {0}",
        ["OpenCabinetDoor"] = "Open the cabinet",
        ["PickLetter"] = "Take the letter",
        ["PickPurse"] = "Take the purse",
        ["PickCard"] = "Take the ID card",
        ["PickPerfume"] = "Take the perfume",
        ["PickPhoto"] = "Take the photo",
        ["PickBoneKey"] = "Take the bone key",
        ["PourBlood1"] = "Pour the water into the sink",
        ["PourBlood2"] = "Pour the water into the sink",
        ["HeaterLight"] = "Light the heater",
        ["HeaterLight4"] = "Light the heater",
        ["BurnLetter"] = "Burn the letter in the dustbin",
        ["BurnDog"] = "Set fire to the cage",
        ["OpenToolBox"] = "Open the tool box",
        ["PickShovel"] = "Take the shovel",
        ["PickBody"] = "Lift the girl's body",
        ["PurifyBody"] = "Lay the body in the coffin",
        ["PickPurifiedBody"] = "Lift the purified body",
        ["PickPurifiedBody71"] = "Lift the purified body",
        ["BuryPurifiedBody72"] = "Bury the body",
        ["CloseCoffinLid"] = "Close the coffin's lid",
    };

    [NotCloned] private SceneObject? pick, action, cross, held;
    [NotCloned] private string? bound;
    [NotCloned] private int version = -1;
    [NotCloned] private bool touch, open;

    /// <summary>The actions that open a thing and shut it again on the next press: an open one offers to close it.</summary>
    private static readonly Dictionary<string, string> closing = new(StringComparer.Ordinal)
    {
        ["OpenClose"] = "Close the {0}",
        ["OpenCabinetDoor"] = "Close the cabinet",
    };

    /// <summary>The line for a bound action on an object; a lock's action opens it, a drawer or a cabinet that is open closes.</summary>
    public static string Verb(string action, SceneObject target)
    {
        var v = IsOpen(target) && closing.TryGetValue(action, out var close) ? close : verbs.GetValueOrDefault(action);
        if (v is not null) return v.Contains("{0}", StringComparison.Ordinal) ? v.Replace("{0}", DisplayNames.Of(target.Name), StringComparison.Ordinal) : v;
        if (action.StartsWith("OpenLock", StringComparison.Ordinal)) return "Open the lock";
        return "Use the " + DisplayNames.Of(target.Name);
    }

    /// <summary>Whether the drawer or the cabinet door the object belongs to stands open.</summary>
    private static bool IsOpen(SceneObject? o)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Get<OpenableController>() is { } drawer) return drawer.state == OpenableStates.Opened;
            if (t.SceneObject.Get<OpenCloseController>() is { } door) return door.state == ObjectStates.Opened;
        }
        return false;
    }

    protected override void OnFrame()
    {
        if (Line is null || Hands is null) return;
        var input = Runtime.Current.System<InputSystem>();
        var h = Hands;
        var nowHeld = h.ObjectInHandCheck && h.DropButton is { ActiveSelf: true } ? h.Hand : null;
        var nowTouch = Layout is { TouchShown: true };
        // A press opens what is aimed at and leaves the aim as it was: the verb turns to closing.
        var nowOpen = IsOpen(h.ActionTarget);
        if (h.PickTarget == pick && h.ActionTarget == action && ReferenceEquals(h.BoundAction, bound) && h.CrossTarget == cross
            && nowHeld == held && version == input.KeyNamesVersion && nowTouch == touch && nowOpen == open) return;
        (pick, action, bound, cross, held, version, touch, open) = (h.PickTarget, h.ActionTarget, h.BoundAction, h.CrossTarget, nowHeld, input.KeyNamesVersion, nowTouch, nowOpen);
        Line.Value = touch ? "" : Say(input, bound, action, pick, held, cross);
    }

    /// <summary>The prompt's lines: the bound action on its object, the pick (or the drop of what is held), the cross.</summary>
    public static string Say(InputSystem input, string? bound, SceneObject? action, SceneObject? pick, SceneObject? held, SceneObject? cross)
    {
        var lines = new List<string>(3);
        string Key(Key k) => KeyNames.Badge(input, k, playKey: true);
        if (action is not null && bound is not null) lines.Add(Key(Morwen.Engine.Input.Key.E) + "  " + Verb(bound, action));
        if (pick is not null) lines.Add(Key(Morwen.Engine.Input.Key.F) + "  Pick up the " + DisplayNames.Of(pick.Name));
        else if (held is not null) lines.Add(Key(Morwen.Engine.Input.Key.F) + "  Drop the " + DisplayNames.Of(held.Name));
        if (cross is not null) lines.Add(Key(Morwen.Engine.Input.Key.C) + "  Take the cross");
        return string.Join("\n", lines);
    }
}

/// <summary>
/// The pointer in play, as desktop games keep it: a click into the view captures it for mouse look, and
/// it stays captured across retries, revives and loads of the scene; Esc releases it (and pauses), any
/// panel frees it, and closing the panel captures it again. The right button still switches it.
/// </summary>
public sealed class PointerCapture : Component
{
    /// <summary>The panels that free the pointer while shown.</summary>
    public List<SceneObject> Panels = [];
    /// <summary>The area of the view a click into captures the pointer (the look area).</summary>
    public FixedTouchField? View;

    /// <summary>The player's wish for a captured pointer, kept for the whole run.</summary>
    private sealed class Run
    {
        public bool Wanted;
    }

    [NotCloned] private bool wasFree = true;

    public static bool Wanted(Runtime runtime) => runtime.Shared<Run>().Wanted;

    protected override void OnFrame()
    {
        var input = Runtime.Current.System<InputSystem>();
        var run = Runtime.Current.Shared<Run>();
        var free = PanelShown() || Runtime.Current.System<WidgetSystem>().InputBlocked;
        if (free)
        {
            if (input.PointerLocked) input.PointerLocked = false;
            wasFree = true;
            return;
        }
        if (wasFree)
        {
            wasFree = false;
            if (run.Wanted) input.PointerLocked = true;
            return;
        }
        // In play: a click into the view captures; Esc or the right button releasing it is the player's wish too.
        if (View is { Pressed: true, PointerId: InputSystem.MousePointerId } && !input.PointerLocked) input.PointerLocked = true;
        run.Wanted = input.PointerLocked;
    }

    private bool PanelShown()
    {
        for (var i = 0; i < Panels.Count; i++)
            if (Panels[i].ActiveInHierarchy) return true;
        return false;
    }
}
