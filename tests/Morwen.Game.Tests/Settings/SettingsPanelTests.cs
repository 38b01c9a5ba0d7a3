/*
 * Plays the settings panel with simulated mouse, keyboard and pad input and compares what it shows
 * with what GameSettings and the input system hold. For SettingsPanelTests the constructor builds
 * and opens a panel on a bare canvas; xUnit makes a new instance per case, so the host, the panel
 * and the count of closings start afresh. Its helpers find a row by its setting's key, send the
 * input and step three frames before the result is asserted. PauseSettingsTests instead loads the
 * game-play scene and reaches the panel through the pause menu.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Settings;

/// <summary>The settings panel, played with clicks and keys as a person would.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly SettingsPanel panel;
    private int closed;

    public SettingsPanelTests()
    {
        // Built into a local first, because a readonly field cannot be assigned inside a lambda.
        SettingsPanel built = null!;
        host.Load(_ =>
        {
            var canvas = new SceneObject("Canvas");
            built = SettingsPanel.Build(canvas.Transform);
        });
        panel = built;
        panel.OnClosed.AddListener(() => closed++);
        panel.Open();
        host.Step();
    }

    /// <summary>
    /// Runs after each case, so an error the host gathered fails a test whose own assertions
    /// passed.
    /// </summary>
    public void Dispose()
    {
        host.AssertNoErrors();
        host.Dispose();
    }

    private HeadlessInput Input => host.Runtime.System<InputSystem>().Headless!;
    private GameSettings Settings => GameSettings.Of(host.Runtime);

    /// <summary>
    /// Searches inactive rows too, so a control can be fetched before its tab is open; Single
    /// throws if the name is missing or used twice.
    /// </summary>
    private SceneObject Row(SettingRow row) => panel.SceneObject.Transform.Find("Box")!.SceneObject.GetAllInChildren<WidgetRect>(true).Single(r => r.Name == row.Key).SceneObject;

    private Button Control(SettingRow row, string name) => Row(row).Transform.Find(name)!.SceneObject.Get<Button>()!;

    private static string LabelOf(Button b) => InterfaceKit.LabelOf(b).Value;

    /// <summary>
    /// Goes through the pointer at the widget's centre on screen, so the row's tab has to be open
    /// before the click.
    /// </summary>
    private void Click(Widget w)
    {
        Input.Click(w.ScreenRect.Center);
        host.Step(3);
    }

    private void Tap(Key key)
    {
        Input.Tap(key);
        host.Step(3);
    }

    [Fact]
    public void A_switch_flips_its_setting_and_shows_it()
    {
        var captions = Control(SettingRows.Captions, "Switch");
        Tap(Key.Digit2);
        Assert.Equal(SettingRows.SoundAndCaptions, panel.Section);
        Assert.Equal("On", LabelOf(captions));

        Click(captions);
        Assert.Equal(0, Settings[SettingRows.Captions]);
        Assert.False(host.Runtime.Captions.Shown);
        Assert.Equal("Off", LabelOf(captions));
    }

    [Fact]
    public void The_bars_move_by_their_step_with_minus_and_plus_or_a_drag_and_stop_at_the_ends()
    {
        var row = SettingRows.LookSensitivity;
        var value = Row(row).Transform.Find("Value")!.SceneObject.Get<Text>()!;
        // This row is on the tab the panel opens with, so no tab key is needed. The step is 5: 100
        // + 5 + 5 = 110, then 105 after Less.
        Click(Control(row, "More"));
        Click(Control(row, "More"));
        Assert.Equal(110, Settings[row]);
        Assert.Equal("110%", value.Value);
        Click(Control(row, "Less"));
        Assert.Equal(105, Settings[row]);

        var bar = Row(row).Transform.Find("Bar")!.SceneObject.Get<Slider>()!;
        var r = bar.ScreenRect;
        // Ends 200 pixels past the bar's right edge, so the value has to stop at Max.
        Input.Drag(new Vector2(r.X + r.Width / 2, r.Center.Y), new Vector2(r.Right + 200, r.Center.Y));
        host.Step(8);
        Assert.Equal(row.Max, Settings[row]);
        Click(Control(row, "More"));
        Assert.Equal(row.Max, Settings[row]);
        Assert.Equal(row.Help, panel.help.Value);
    }

    [Fact]
    public void A_key_button_waits_for_the_next_key_and_the_action_on_that_key_takes_the_old_one()
    {
        Tap(Key.Digit5);
        var action = SettingRows.KeyBindings.Single(r => r.Key == "Key.Action");
        var pick = SettingRows.KeyBindings.Single(r => r.Key == "Key.PickDrop");
        var button = Control(action, "Key");
        Assert.Equal("E", LabelOf(button));

        Click(button);
        Assert.Equal(action, panel.Capturing);
        Assert.Equal("Press a key…", LabelOf(button));
        // Enter is refused but the wait goes on: F is taken next without a second click on the
        // button.
        Tap(Key.Enter);
        Assert.Equal("Enter is kept for the menus; press another key, or Esc.", panel.help.Value);
        Tap(Key.F);

        Assert.Null(panel.Capturing);
        Assert.Equal(("F", "E"), (LabelOf(button), LabelOf(Control(pick, "Key"))));
        Assert.Equal("Action is now F. Pick up / drop moved to E.", panel.help.Value);
        // E stays the name the action is asked for by; the input system now answers it with the
        // physical key F.
        Assert.Equal(Key.F, host.Runtime.System<InputSystem>().PhysicalKeyOf(Key.E));
    }

    private void TapPad(PadButton button)
    {
        Input.TapPad(button);
        host.Step(3);
    }

    [Fact]
    public void By_the_pad_alone_an_action_moves_to_the_next_button_pressed_even_the_menus_back_button_and_Start_keeps_it()
    {
        Tap(Key.Digit6);
        var jump = SettingRows.PadBindings.Single(r => r.Key == "Pad.Jump");
        var cross = SettingRows.PadBindings.Single(r => r.Key == "Pad.Cross");
        TapPad(PadButton.DpadDown);
        Assert.Equal(jump, panel.Selected);
        // South acts on the selected row and starts the wait; the next allowed button becomes the
        // binding.
        TapPad(PadButton.South);
        Assert.Equal(jump, panel.Capturing);
        Assert.Equal("Press a button…", LabelOf(Control(jump, "Key")));
        TapPad(PadButton.DpadUp);
        Assert.Equal("Pad Up is kept for the menus; press another button, or Start.", panel.help.Value);

        // East is the menus' way back, yet here it is the button chosen: the panel stays.
        TapPad(PadButton.East);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Null(panel.Capturing);
        Assert.Equal(("B", "A"), (LabelOf(Control(jump, "Key")), LabelOf(Control(cross, "Key"))));
        Assert.Equal("Jump is now B. Cross moved to A.", panel.help.Value);
        // Pad buttons are looked up by the action's keyboard key, here Space and C, and the two
        // have traded places.
        Assert.Equal((PadButton.East, PadButton.South), (host.Runtime.System<InputSystem>().PadButtonOf(Key.Space), host.Runtime.System<InputSystem>().PadButtonOf(Key.C)));
        // Stored as the enum's number under the row's key, so renumbering PadButton would change
        // what saved bindings mean.
        Assert.Equal((int)PadButton.East, host.Runtime.Settings.GetInt(jump.Key));

        // South has just gone to another action, yet in the menu it still chooses: the panel's own
        // buttons do not follow the bindings. Start then ends the wait without closing the panel.
        TapPad(PadButton.South);
        Assert.Equal(jump, panel.Capturing);
        TapPad(PadButton.Start);
        Assert.Null(panel.Capturing);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("B", LabelOf(Control(jump, "Key")));
        Assert.Equal(0, closed);
    }

    [Fact]
    public void Esc_while_waiting_for_a_key_keeps_the_binding_and_the_panel_then_Esc_closes_it()
    {
        Tap(Key.Digit5);
        var jump = SettingRows.KeyBindings.Single(r => r.Key == "Key.Jump");
        Click(Control(jump, "Key"));
        // This Escape ends the wait alone; the panel closes, and OnClosed fires, with the next
        // one, when nothing is being captured.
        Tap(Key.Escape);

        Assert.Null(panel.Capturing);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("Space", LabelOf(Control(jump, "Key")));
        Assert.Equal(0, closed);

        Tap(Key.Escape);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_whole_panel_can_be_played_with_the_keyboard_alone()
    {
        Tap(Key.Digit4);
        // The first Down selects the first row. Enter switches it on, two more Downs pass
        // ReduceMotion by, and Right switches ReduceFlashing on.
        Tap(Key.Down);
        Assert.Equal(SettingRows.OutlineAssist, panel.Selected);
        Tap(Key.Enter);
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.True(Settings.OutlineAssist && Settings.ReduceFlashing && !Settings.ReduceMotion);
        Assert.Equal(SettingRows.ReduceFlashing.Help, panel.help.Value);

        Tap(Key.Digit1);
        Tap(Key.Down);
        // Right and Left move the value by the bar's step: 100 + 5 + 5 − 5 = 105.
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal(105, Settings[SettingRows.LookSensitivity]);
        // Up from the first row wraps round to the last.
        Tap(Key.Up);
        Assert.Equal(SettingRows.All.Last(r => r.Section == SettingRows.Controls), panel.Selected);

        Tap(Key.Digit5);
        Tap(Key.Down);
        // On the key tab Right moves to the neighbouring binding instead of changing a value.
        Tap(Key.Right);
        Assert.Equal("Key.MoveBack", panel.Selected!.Key);
        Tap(Key.Enter);
        Tap(Key.Q);
        Assert.Equal(Key.Q, host.Runtime.System<InputSystem>().PhysicalKeyOf(Key.S));

        Tap(Key.Escape);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_resting_pointer_does_not_pick_the_row_another_tab_brings_under_it()
    {
        Tap(Key.Digit4);
        // The pointer comes to rest over the fourth row of the tab.
        Input.MoveMouse(Row(SettingRows.TextSize).Get<Widget>()!.ScreenRect.Center);
        host.Step(2);
        Assert.Equal(SettingRows.TextSize, panel.Selected);
        Tap(Key.Digit2);
        Tap(Key.Digit4);
        // The pointer has not moved, so although the row is under it again, coming back to the tab
        // leaves nothing selected.
        Assert.Null(panel.Selected);

        // The arrows start at the top, and the keys change the row they chose.
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal(SettingRows.ReduceMotion, panel.Selected);
        // Enter acts on the row the arrows chose, not on the one under the pointer.
        Tap(Key.Enter);
        Assert.Equal(1, Settings[SettingRows.ReduceMotion]);
        Assert.Equal(0, Settings[SettingRows.OutlineAssist]);
    }

    [Fact]
    public void Reset_puts_every_setting_back_and_the_panel_shows_the_defaults()
    {
        Settings.Set(SettingRows.MasterVolume, 20);
        Settings.BindKey(SettingRows.KeyBindings[0], Key.Up);
        Click(panel.reset);
        Assert.All(SettingRows.All, row => Assert.Equal(row.Default, Settings[row]));
        Tap(Key.Digit2);
        Assert.Equal("100%", Row(SettingRows.MasterVolume).Transform.Find("Value")!.SceneObject.Get<Text>()!.Value);
    }

    [Fact]
    public void Each_tab_shows_its_rows_only_and_every_control_lies_inside_the_panel()
    {
        var box = panel.SceneObject.Transform.Find("Box")!.SceneObject.Get<Image>()!.ScreenRect;
        for (var i = 0; i < SettingRows.Sections.Length; i++)
        {
            // Relies on the digit keys being consecutive in Key and on Sections being in tab
            // order: i = 2 presses Digit3 and expects Sections[2].
            Tap(Key.Digit1 + i);
            var section = SettingRows.Sections[i];
            // Compares both ways: a row of this section that is hidden fails just as a row of
            // another section that shows.
            Assert.All(SettingRows.All, row => Assert.Equal(row.Section == section, Row(row).ActiveInHierarchy));
            var shown = panel.SceneObject.GetAllInChildren<Widget>().Where(w => w.IsActiveAndEnabled && w is not Text && w.SceneObject != panel.SceneObject).ToList();
            Assert.All(shown, w =>
            {
                var r = w.ScreenRect;
                // Y is the lower edge and Top the upper one, as screen coordinates grow upwards; a
                // row therefore clears the help line below when its Y is at least help.Top.
                Assert.True(r.X >= box.X && r.Right <= box.Right && r.Y >= box.Y && r.Top <= box.Top, $"{w.Name} ({r}) is outside the panel {box}");
            });
            // The rows and the calibration stay clear of the help line.
            var help = panel.help.ScreenRect;
            Assert.All(panel.rows.Where(r => r.Root.ActiveInHierarchy), r => Assert.True(r.Root.Get<Widget>()!.ScreenRect.Y >= help.Top, $"{r.Row} ({r.Root.Get<Widget>()!.ScreenRect}) runs into the help line {help}"));
        }
    }

    [Fact]
    public void The_calibration_squares_follow_the_brightness()
    {
        Tap(Key.Digit3);
        var before = panel.calibration.Pixels.Max(p => p.R);
        Settings.Set(SettingRows.Brightness, 200);
        host.Step();
        var after = panel.calibration.Pixels.Max(p => p.R);
        // Brightness 200 raises a tone to the power 100 / 200 = 0.5, so a tone of 0.04 would show
        // as 0.2. The last calibration tone has to be the brightest, as it is compared with the
        // maximum.
        Assert.Equal(MathF.Pow(SettingsPanelBuilder.CalibrationTones[^1], 0.5f), after, 3);
        // A square root more than doubles a tone only below 0.25, so a much lighter last tone
        // would fail here.
        Assert.True(after > before * 2);
    }

    [Fact]
    public void A_damaged_setting_is_named_on_the_panel()
    {
        // Written straight into the store, past GameSettings.Set, so that the second host finds
        // the 7 when it starts on the same data folder.
        host.Runtime.Settings.SetInt("Brightness", 7);
        using var again = new TestHost(dataFolder: host.OnDisk(host.DataFolder));
        SettingsPanel shown = null!;
        again.Load(_ => shown = SettingsPanel.Build(new SceneObject("Canvas").Transform));
        shown.Open();
        again.Step();
        Assert.Equal("Some settings could not be read and are back to their defaults: Brightness.", shown.help.Value);
        // The second host took over as the current runtime; the first is put back because Dispose
        // still has to check and close it.
        host.Runtime.MakeCurrent();
    }
}

/// <summary>The panel in the real game-play scene, reached from the pause menu with the player's keys.</summary>
public sealed class PauseSettingsTests
{
    [Fact]
    public void Pause_then_Settings_opens_the_panel_in_place_of_the_pause_menu_and_Done_brings_the_pause_menu_back()
    {
        using var host = new TestHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(3);
        var refs = GamePlayScene.Current!;
        var input = host.Runtime.System<InputSystem>().Headless!;
        // The panel is closed at this point, so the search has to include inactive objects.
        var panel = refs.Hud.Root.GetInChildren<SettingsPanel>(includeInactive: true)!;
        void Tap(Key k)
        {
            input.Tap(k);
            host.Step(3);
        }

        // The tutorial's box is up at the start: Escape pauses all the same.
        Assert.True(refs.Hud.TutorialPanel.ActiveSelf);
        Tap(Key.Escape);
        Assert.True(refs.Hud.PauseMenu.ActiveSelf);
        Tap(Key.O);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.False(refs.Hud.PauseMenu.ActiveSelf);
        // The pause menu is hidden but the pause holds while the panel stands in for it.
        Assert.Equal(0f, host.Runtime.Clock.Scale);

        // The reduce motion switch works while the game is paused.
        Tap(Key.Digit4);
        // This search leaves inactive rows out, so Digit4 must have opened the tab first.
        var reduce = panel.SceneObject.GetAllInChildren<WidgetRect>().Single(r => r.Name == SettingRows.ReduceMotion.Key).SceneObject.Transform.Find("Switch")!.SceneObject.Get<Button>()!;
        input.Click(reduce.ScreenRect.Center);
        host.Step(3);
        Assert.True(GameSettings.Of(host.Runtime).ReduceMotion);

        Tap(Key.Escape);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(refs.Hud.PauseMenu.ActiveSelf);
        // Escape goes back one layer at a time: the last one closed the panel on to the pause
        // menu, this one resumes the game and its clock.
        Tap(Key.Escape);
        Assert.False(refs.Hud.PauseMenu.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Clock.Scale);
        host.AssertNoErrors();
    }
}
