/*
 * Holds the table of the game's settings, in which each row describes one integer: its range, its
 * default, and how it is checked and written as text. The single rows and the two binding arrays
 * are built first, then All joins them into one list and Numbered stamps each row with its
 * position. Static fields initialize from top to bottom, so every row and both arrays must stand
 * above All; one moved below it would still be null there. A row then answers for a value by its
 * kind: Accepts says whether the value may be used, and Show turns it into text.
 */
using System.Globalization;
using Morwen.Engine.Input;

namespace Quillmoor;

/// <summary>
/// The kind decides how a row's integer is read: as off or on, an amount, a Key or a PadButton.
/// Accepts and Show treat any kind they do not name as a slider, so a new kind needs its own arm in
/// both.
/// </summary>
public enum SettingKind { Toggle, Slider, KeyBinding, PadBinding }

/// <summary>
/// One setting as the stored settings keep it (an integer under <see cref="Key"/>) and as the settings
/// panel shows it: its label, its range and step, its default, and a line of help.
/// </summary>
public sealed record SettingRow(string Key, string Label, SettingKind Kind, int Min, int Max, int Default, string Section, string Help, int Step = 1, string Unit = "%", string[]? Choices = null)
{
    /// <summary>Its place in <see cref="SettingRows.All"/>.</summary>
    public int Index { get; internal set; }

    /// <summary>For a pad binding: the key of play that the pad's button presses.</summary>
    public Key Plays { get; init; }

    /// <summary>For a key binding: the key of the game that the setting moves to another key of the keyboard; for a pad binding, the key its button plays.</summary>
    public Key GameKey => Kind switch
    {
        SettingKind.KeyBinding => (Key)Default,
        SettingKind.PadBinding => Plays,
        _ => Morwen.Engine.Input.Key.None,
    };

    /// <summary>The label where the panel's tab does not show beside it (the log, the repair notice): the pad's rows say so.</summary>
    public string FullLabel => Kind == SettingKind.PadBinding ? Label + " on the pad" : Label;

    /// <summary>Whether the setting moves a key or a pad's button (its value names one, not an amount).</summary>
    public bool IsBinding => Kind is SettingKind.KeyBinding or SettingKind.PadBinding;

    /// <summary>
    /// Bindings are checked against the enum and the keys or buttons kept for menus, not against
    /// Min and Max. Step plays no part: Look sensitivity takes 103 as well as 105, but not 301.
    /// Only this row is considered, so a key that another action uses is still accepted. Key.None
    /// is written in full because in an expression here Key means the row's string property.
    /// </summary>
    public bool Accepts(int value) => Kind switch
    {
        SettingKind.Toggle => value is 0 or 1,
        SettingKind.KeyBinding => Enum.IsDefined((Key)value) && !SettingRows.ReservedKeys.Contains((Key)value) && (Key)value != Morwen.Engine.Input.Key.None,
        SettingKind.PadBinding => Enum.IsDefined((PadButton)value) && !InputSystem.IsMenuPadButton((PadButton)value),
        _ => value >= Min && value <= Max,
    };

    /// <summary>The value as the panel writes it.</summary>
    public string Show(int value) => Kind switch
    {
        SettingKind.Toggle => value != 0 ? "On" : "Off",
        SettingKind.KeyBinding => KeyNames.Of((Key)value),
        SettingKind.PadBinding => KeyNames.Of((PadButton)value),
        _ when Choices is not null && value >= 0 && value < Choices.Length => Choices[value],
        _ => value.ToString(CultureInfo.InvariantCulture) + Unit,
    };

    /// <summary>
    /// Replaces the text a record would generate from all its properties, so a row prints as just
    /// its key, such as LookSensitivity.
    /// </summary>
    public override string ToString() => Key;
}

/// <summary>
/// Every setting of the game, in the order the panel shows them. A new setting is one row here and the
/// hook that reads it.
/// </summary>
public static class SettingRows
{
    public const string Controls = "Controls", SoundAndCaptions = "Sound and captions", Display = "Display", Comfort = "Comfort and assists", Keys = "Keys", Pad = "Pad";

    /// <summary>Keys the menus need for themselves: no action can be moved onto them.</summary>
    public static readonly IReadOnlyList<Key> ReservedKeys = [Key.Escape, Key.Enter, Key.Back];

    /// <summary>
    /// The three numbers of a row are minimum, maximum and default, and the number after the help
    /// is the step: 25 to 300, starting at 100, by 5. Without a unit of its own a slider shows
    /// percent, here "100%".
    /// </summary>
    public static readonly SettingRow LookSensitivity = new("LookSensitivity", "Look sensitivity", SettingKind.Slider, 25, 300, 100, Controls, "How far the view turns for a move of the mouse or a drag.", 5);
    public static readonly SettingRow InvertLook = new("InvertLook", "Invert look", SettingKind.Toggle, 0, 1, 0, Controls, "Moving the mouse up looks down.");
    public static readonly SettingRow ToggleSprint = new("ToggleSprint", "Sprint by a press", SettingKind.Toggle, 0, 1, 0, Controls, "Press Sprint once to run and again to walk, instead of holding it.");
    /// <summary>
    /// A slider whose value is an index into Choices: Show(1) gives "Always". Max must stay one
    /// less than the number of choices, and reordering them changes what an already stored number
    /// means.
    /// </summary>
    public static readonly SettingRow TouchControls = new("TouchControls", "Touch controls", SettingKind.Slider, 0, 2, 0, Controls,
        "Automatic: the stick and the on-screen buttons show while you touch the screen and hide for the keyboard, mouse or pad.", Unit: "",
        Choices: ["Automatic", "Always", "Never"]);
    public static readonly SettingRow MasterVolume = new("MasterVolume", "Master volume", SettingKind.Slider, 0, 100, 100, SoundAndCaptions, "The volume of every sound of the game.", 5);
    public static readonly SettingRow EffectsVolume = new("EffectsVolume", "Effects volume", SettingKind.Slider, 0, 100, 100, SoundAndCaptions, "Steps, doors, voices, the monsters and the interface.", 5);
    public static readonly SettingRow AmbienceVolume = new("AmbienceVolume", "Ambience volume", SettingKind.Slider, 0, 100, 100, SoundAndCaptions, "The wind of the street and the hum of the houses.", 5);
    public static readonly SettingRow Captions = new("Captions", "Captions", SettingKind.Toggle, 0, 1, 1, SoundAndCaptions, "A line on screen for every scripted sound.");
    public static readonly SettingRow CaptionSize = new("CaptionSize", "Caption size", SettingKind.Slider, 75, 200, 100, SoundAndCaptions, "How large the captions are.", 25);
    public static readonly SettingRow CaptionBackground = new("CaptionBackground", "Caption background", SettingKind.Slider, 0, 100, 60, SoundAndCaptions, "How dark the box behind the captions is.", 10);
    public static readonly SettingRow Brightness = new("Brightness", "Brightness", SettingKind.Slider, 50, 250, 100, Display, "Raise it until the middle square below is just visible; the left one should stay hidden.", 10);
    public static readonly SettingRow RenderScale = new("RenderScale", "Render scale", SettingKind.Slider, 25, 100, 75, Display, "Lower draws the world at fewer pixels: faster, softer.", 5);
    /// <summary>
    /// The default of 60 is also AttackLunge's RestFieldOfView, the view at which that face keeps
    /// its own size.
    /// </summary>
    public static readonly SettingRow FieldOfView = new("FieldOfView", "Field of view", SettingKind.Slider, 50, 100, 60, Display, "How wide the view is, top to bottom; wider shows more at the sides.", 5, "°");
    public static readonly SettingRow FullScreen = new("FullScreen", "Full screen", SettingKind.Toggle, 0, 1, 0, Display, "Fill the whole screen.");
    /// <summary>
    /// ReachOutline reads this every frame, so a change shows at once: switching it off empties the
    /// reach list and leaves only the aimed object, in the softer colour.
    /// </summary>
    public static readonly SettingRow OutlineAssist = new("OutlineAssist", "Outline what is in reach", SettingKind.Toggle, 0, 1, 0, Comfort, "What you aim at glows brighter, and so does everything you can pick up or use from where you stand.");
    /// <summary>
    /// In AttackLunge this starts the face at its closest, removes the jolt and cuts the distortion
    /// to 0.3 of its strength.
    /// </summary>
    public static readonly SettingRow ReduceMotion = new("ReduceMotion", "Reduce motion", SettingKind.Toggle, 0, 1, 0, Comfort, "No head bob, no camera shake, no widening of the view when running.");
    public static readonly SettingRow ReduceFlashing = new("ReduceFlashing", "Reduce flashing", SettingKind.Toggle, 0, 1, 0, Comfort, "Lamps do not flicker, and the screen fades instead of cutting to black.");
    /// <summary>
    /// Minimum and default are both 100, so texts can grow but not shrink.
    /// </summary>
    public static readonly SettingRow TextSize = new("TextSize", "Text size", SettingKind.Slider, 100, 150, 100, Comfort, "Larger texts everywhere; each grows as far as its place allows. Captions have their own size.", 10);
    public static readonly SettingRow GameSpeed = new("GameSpeed", "Game speed", SettingKind.Slider, 50, 100, 100, Comfort, "Slows the whole world (her, the countdowns, everything that moves) for more time to see and act.", 10);
    public static readonly SettingRow SoundCue = new("SoundCue", "Show where she is heard", SettingKind.Toggle, 0, 1, 0, Comfort, "A marker at the edge of the view points to where her sounds come from.");
    public static readonly SettingRow Blood = new("Blood", "Blood", SettingKind.Toggle, 0, 1, 1, Comfort, "Off: no blood is shown; drips and splashes are dark shadows instead.");
    /// <summary>
    /// Declared last, yet shown after Ambience volume: the order comes from All, not from the
    /// declarations.
    /// </summary>
    public static readonly SettingRow Mono = new("Mono", "Mono sound", SettingKind.Toggle, 0, 1, 0, SoundAndCaptions, "Both ears hear every sound alike (for one ear or one speaker).");

    /// <summary>
    /// The default does double duty: GameKey casts it back to name the game key that this row
    /// moves. Changing a default here therefore also changes which game key the row stands for.
    /// Jump becomes "Key.Jump" with Space as both, and the prefix keeps it apart from "Pad.Jump".
    /// </summary>
    private static SettingRow Binding(string action, string label, Key key) =>
        new("Key." + action, label, SettingKind.KeyBinding, 1, (int)Key.Back, (int)key, Keys, "Click, then press the key to use.");

    /// <summary>
    /// Each default must differ from the others, since it is also the row's GameKey and tells the
    /// actions apart.
    /// </summary>
    public static readonly SettingRow[] KeyBindings =
    [
        Binding("MoveForward", "Walk forward", Key.W),
        Binding("MoveBack", "Walk back", Key.S),
        Binding("MoveLeft", "Step left", Key.A),
        Binding("MoveRight", "Step right", Key.D),
        Binding("Jump", "Jump", Key.Space),
        Binding("Sprint", "Sprint", Key.LeftShift),
        Binding("Action", "Action", Key.E),
        Binding("PickDrop", "Pick up / drop", Key.F),
        Binding("Cross", "Cross", Key.C),
        Binding("Flashlight", "Flashlight", Key.L),
        Binding("Hint", "Hint", Key.H),
        Binding("Items", "Items", Key.I),
        Binding("TurnLeft", "Turn left", Key.Comma),
        Binding("TurnRight", "Turn right", Key.Period),
        Binding("LookUp", "Look up", Key.PageUp),
        Binding("LookDown", "Look down", Key.PageDown),
    ];

    /// <summary>
    /// Default holds a pad button here, so the game key needs a place of its own, Plays. For Jump,
    /// Default is South and Plays is Space, the same game key as the Jump row in KeyBindings.
    /// </summary>
    private static SettingRow PadBinding(string action, string label, PadButton button, Key plays) =>
        new("Pad." + action, label, SettingKind.PadBinding, 0, InputState.PadButtonCount - 1, (int)button, Pad,
            "Select it, then press the pad's button to use (not Start or the d-pad, which the menus keep).") { Plays = plays };

    /// <summary>The pad's buttons of play, by the keys they press (the sticks walk and look, Start and the d-pad are the menus').</summary>
    public static readonly SettingRow[] PadBindings =
    [
        PadBinding("Jump", "Jump", PadButton.South, Key.Space),
        PadBinding("Sprint", "Sprint", PadButton.RightTrigger, Key.LeftShift),
        PadBinding("Action", "Action", PadButton.West, Key.E),
        PadBinding("PickDrop", "Pick up / drop", PadButton.North, Key.F),
        PadBinding("Cross", "Cross", PadButton.East, Key.C),
        PadBinding("Flashlight", "Flashlight", PadButton.LeftShoulder, Key.L),
        PadBinding("Hint", "Hint", PadButton.RightShoulder, Key.H),
        PadBinding("Items", "Items", PadButton.Select, Key.I),
    ];

    /// <summary>
    /// The 22 single rows take indexes 0 to 21, the 16 key rows 22 to 37 and the 8 pad rows 38 to
    /// 45. Inserting a row shifts every index after it, while the Key strings stay as they are. A
    /// row left out keeps Index 0, the same as Look sensitivity.
    /// </summary>
    public static readonly SettingRow[] All = Numbered(
    [
        LookSensitivity, InvertLook, ToggleSprint, TouchControls,
        MasterVolume, EffectsVolume, AmbienceVolume, Mono, Captions, CaptionSize, CaptionBackground,
        Brightness, FieldOfView, RenderScale, FullScreen,
        OutlineAssist, ReduceMotion, ReduceFlashing, TextSize, GameSpeed, SoundCue, Blood,
        .. KeyBindings,
        .. PadBindings,
    ]);

    /// <summary>
    /// Follows the order in which All groups its rows; a new section name belongs here as well as
    /// on its rows.
    /// </summary>
    public static readonly string[] Sections = [Controls, SoundAndCaptions, Display, Comfort, Keys, Pad];

    /// <summary>
    /// Writes into the row objects themselves, so LookSensitivity.Index and All[0].Index are the
    /// same value. Index counts in a record's equality and hash code, so rows should not be used as
    /// dictionary keys before this has run.
    /// </summary>
    private static SettingRow[] Numbered(SettingRow[] rows)
    {
        for (var i = 0; i < rows.Length; i++) rows[i].Index = i;
        return rows;
    }
}
