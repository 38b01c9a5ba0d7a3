using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>
/// The game's accessibility features in one list, opened from How to play in the main menu and in play;
/// the keys it names are the player's own.
/// </summary>
internal static class AccessibilityList
{
    public const string PanelName = "AccessibilityPanel", Button = "Accessibility";

    public const string Features =
        "Every action on a key of your choosing, and on the pad's buttons (Settings: Keys, Pad)\n" +
        "Look by keys alone: turn with {Comma} / {Period}, look up and down with {PageUp} / {PageDown}\n" +
        "Every menu by the arrows, Tab, Enter and Esc, or by a pad; touch controls on or off\n" +
        "Captions for every scripted sound, with their size and background\n" +
        "Show where she is heard: a marker at the edge of the view; mono sound\n" +
        "Text size, brightness with its squares, field of view, look sensitivity and invert\n" +
        "Game speed, to slow the whole world; sprint by a press instead of holding\n" +
        "Reduce motion, reduce flashing, outline what is in reach, blood off\n" +
        "Practice mode has no monster; Easy keeps her asleep";

    /// <summary>The panel's row, for the main menu's table and the HUD's.</summary>
    public static PanelRow Row() => new(PanelName, new(860, 440), "Accessibility", null, [new("Close", Key.Escape, new(0, 24))])
    {
        Fill = panel =>
        {
            // Raised, as How to play is: large captions fit under its button.
            BoxOf(panel).SceneObject.Get<WidgetRect>()!.Offset = new(0, 50);
            KeysLabel.On(Label(BoxOf(panel), "Body", "", Anchors.Center, new(0, 18), new(800, 250), 20, TextAlign.Center), Features);
        },
    };
}
