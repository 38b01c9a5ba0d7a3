using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>
/// The settings panel: tabs for the sections of <see cref="SettingRows"/> (keys 1 to 6), a row per
/// setting with its control (a switch, or a bar with − and + buttons and its value, or the key it is
/// on), a line of help for the row under the pointer, the brightness calibration squares, and Reset
/// and Done (Esc). Every change is a change of <see cref="GameSettings"/>, which stores and applies it.
/// The main menu and the pause menu build it with <see cref="Build"/> and open it with <see cref="Open"/>.
/// </summary>
public sealed class SettingsPanel : Component
{
    public static readonly Vector2 BoxSize = new(1060, 660);
    public const float RowHeight = 52f;

    /// <summary>Called when the panel closes (Done or Esc), after it is hidden.</summary>
    public ClickEvent OnClosed = new();

    [NotCloned] internal GameSettings? settings;
    [NotCloned] internal readonly List<RowView> rows = [];
    [NotCloned] internal readonly List<(string Section, Button Tab, SceneObject Page)> tabs = [];
    /// <summary>The line under the rows: the help of the row under the pointer, or what just happened.</summary>
    [NotCloned] internal Text help = null!;
    [NotCloned] internal Button done = null!, reset = null!;
    [NotCloned] internal Picture calibration = null!;
    [NotCloned] private float calibratedFor = -1f;
    [NotCloned] private RowView? capturing;
    [NotCloned] private RowView? helped;
    [NotCloned] private bool refreshing;
    [NotCloned] private Action? changed;

    /// <summary>The section shown now.</summary>
    [NotCloned] public string Section = SettingRows.Sections[0];

    /// <summary>The key binding waiting for a key, if any.</summary>
    public SettingRow? Capturing => capturing?.Row;

    public Button Done => done;

    /// <summary>The on-screen parts of one setting.</summary>
    internal sealed class RowView
    {
        public required SettingRow Row;
        public required SceneObject Root;
        public Text? Value;
        public Slider? Bar;
        public Button? Switch, Less, More, KeyButton;
    }

    /// <summary>Builds the panel, hidden, under <paramref name="parent"/> (a canvas root or a menu).</summary>
    public static SettingsPanel Build(Transform parent) => SettingsPanelBuilder.Build(parent);

    public void Open()
    {
        SceneObject.SetActive(true);
        ShowSection(Section);
    }

    public void Close()
    {
        StopCapture();
        SceneObject.SetActive(false);
        OnClosed.Invoke();
    }

    protected override void OnActivated()
    {
        settings = GameSettings.Current;
        changed ??= Refresh;
        settings.Changed += changed;
        Refresh();
        if (settings.Repaired.Count > 0)
            help.Value = "Some settings could not be read and are back to their defaults: " + string.Join(", ", settings.Repaired) + ".";
    }

    protected override void OnDeactivated()
    {
        if (settings is not null && changed is not null) settings.Changed -= changed;
        StopCapture();
    }

    public void ShowSection(string section)
    {
        Section = section;
        StopCapture();
        foreach (var (name, tab, page) in tabs)
        {
            var on = name == section;
            page.SetActive(on);
            tab.Color = on ? ActionBack : ButtonBack;
        }
        if (helped is not null)
        {
            helped.Root.Get<Image>()!.Color = RowColour;
            // The help of a row of another tab would name a row no longer shown.
            help.Value = "";
        }
        helped = null;
    }

    /// <summary>Changes a setting by <paramref name="steps"/> of its step (a switch flips).</summary>
    public void Nudge(SettingRow row, int steps)
    {
        var s = settings!;
        if (row.Kind == SettingKind.Toggle) s.Set(row, s[row] == 0);
        else s.Set(row, s[row] + steps * row.Step);
    }

    /// <summary>The next key pressed goes to this binding; Esc or a click elsewhere leaves it as it was.</summary>
    public void StartCapture(SettingRow row)
    {
        StopCapture();
        capturing = rows.Find(r => r.Row == row);
        if (capturing is null) return;
        // Esc cancels the capture instead of closing the panel.
        done.Get<KeyShortcut>()!.Enabled = false;
        var pad = row.Kind == SettingKind.PadBinding;
        Label(capturing).Value = pad ? "Press a button…" : "Press a key…";
        help.Value = (pad ? "Press the pad's button for " : "Press the key for ") + row.Label + ". Esc keeps " + row.Show(settings![row]) + ".";
    }

    private void StopCapture()
    {
        if (capturing is null) return;
        capturing = null;
        if (done is not null) done.Get<KeyShortcut>()!.Enabled = true;
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopCapture();
        settings!.ResetAll();
        help.Value = "Every setting is back to how the game comes.";
    }

    protected override void OnFrame()
    {
        if (capturing is { } c) Capture(c);
        else
        {
            Navigate();
            ShowHelp();
        }
        if (settings!.Brightness != calibratedFor) Calibrate();
    }

    private void Capture(RowView row)
    {
        var input = Runtime.Current.System<InputSystem>();
        // A click anywhere but on the row's own button leaves the binding as it was.
        if (input.GetMouseButtonDown(MouseButton.Left) && !Runtime.Current.System<WidgetSystem>().IsHovered(row.KeyButton!.SceneObject))
        {
            StopCapture();
            return;
        }
        if (row.Row.Kind == SettingKind.PadBinding)
        {
            CapturePad(row, input);
            return;
        }
        var key = input.DeviceKeyPressed;
        if (key == Key.None) return;
        if (key == Key.Escape)
        {
            StopCapture();
            return;
        }
        // The action on that key now, if any, takes over this one's old key.
        var other = rows.Find(r => r != row && r.Row.Kind == SettingKind.KeyBinding && settings![r.Row] == (int)key);
        if (!settings!.BindKey(row.Row, key))
        {
            help.Value = KeyNames.Of(key) + " is kept for the menus; press another key, or Esc.";
            return;
        }
        Bound(row, KeyNames.Of(key), other);
    }

    /// <summary>The capture is over: the row shows its new key or button, and the help says what moved.</summary>
    private void Bound(RowView row, string now, RowView? other)
    {
        capturing = null;
        done.Get<KeyShortcut>()!.Enabled = true;
        help.Value = row.Row.Label + " is now " + now + "." +
                     (other is null ? "" : " " + other.Row.Label + " moved to " + other.Row.Show(settings![other.Row]) + ".");
        Refresh();
    }

    /// <summary>
    /// The next button of the pad goes to the binding, read before the menus' keys it also presses (East is
    /// the menus' way back, South their Enter); Start or Escape leaves it as it was.
    /// </summary>
    private void CapturePad(RowView row, InputSystem input)
    {
        var button = input.PadButtonPressed;
        if (button is null)
        {
            if (input.GetDeviceKeyDown(Key.Escape)) StopCapture();
            return;
        }
        if (button == PadButton.Start)
        {
            StopCapture();
            return;
        }
        var other = rows.Find(r => r != row && r.Row.Kind == SettingKind.PadBinding && settings![r.Row] == (int)button.Value);
        if (!settings!.BindPad(row.Row, button.Value))
        {
            help.Value = KeyNames.Of(button.Value) + " is kept for the menus; press another button, or Start.";
            return;
        }
        Bound(row, KeyNames.Of(button.Value), other);
    }

    private void ShowHelp()
    {
        var widgets = Runtime.Current.System<WidgetSystem>();
        RowView? under = null;
        foreach (var r in rows)
        {
            if (!r.Root.ActiveInHierarchy || !Hovered(widgets, r)) continue;
            under = r;
            break;
        }
        // Only a move of the pointer onto another row picks it: a resting pointer leaves the arrows' choice alone,
        // also when another tab brings a row under it.
        var at = Runtime.Current.System<InputSystem>().MousePosition;
        var moved = at != pointerAt;
        pointerAt = at;
        if (under == pointed) return;
        pointed = under;
        if (moved && under is not null && under != helped) Select(under);
    }

    [NotCloned] private RowView? pointed;
    [NotCloned] private System.Numerics.Vector2 pointerAt;

    /// <summary>The row picked by the pointer or the arrow keys: highlighted, its help shown.</summary>
    public SettingRow? Selected => helped?.Row;

    private void Select(RowView r)
    {
        if (helped is not null) helped.Root.Get<Image>()!.Color = RowColour;
        helped = r;
        r.Root.Get<Image>()!.Color = SelectedRowColour;
        help.Value = r.Row.Help;
    }

    internal static readonly Color RowColour = new(1f, 1f, 1f, 0.04f), SelectedRowColour = new(1f, 0.85f, 0.6f, 0.16f);

    /// <summary>
    /// The panel without a mouse: the arrows pick a row (and a column of keys), left and right change its
    /// value, Enter flips a switch or waits for a key. The keyboard's own keys, whatever they play in the game.
    /// </summary>
    private void Navigate()
    {
        var input = Runtime.Current.System<InputSystem>();
        int Pressed(Key k) => input.GetDeviceKeyDown(k) ? 1 : 0;
        var vertical = Pressed(Key.Down) - Pressed(Key.Up);
        var horizontal = Pressed(Key.Right) - Pressed(Key.Left);
        var enter = input.GetDeviceKeyDown(Key.Enter);
        if (vertical == 0 && horizontal == 0 && !enter) return;
        var shown = rows.FindAll(r => r.Row.Section == Section);
        if (shown.Count == 0) return;
        var at = helped is not null ? shown.IndexOf(helped) : -1;
        var keys = shown[0].Row.IsBinding;
        if (at < 0)
        {
            Select(shown[0]);
            return;
        }
        if (vertical != 0 || (keys && horizontal != 0))
        {
            var step = keys ? vertical * 2 + horizontal : vertical;
            Select(shown[(at + step + shown.Count * 2) % shown.Count]);
            return;
        }
        var row = shown[at].Row;
        if (enter && row.IsBinding) StartCapture(row);
        else if (enter && row.Kind == SettingKind.Toggle) Nudge(row, 1);
        else if (horizontal != 0 && !row.IsBinding) Nudge(row, horizontal);
    }

    private static bool Hovered(WidgetSystem widgets, RowView r) =>
        widgets.IsHovered(r.Root) || On(widgets, r.Switch) || On(widgets, r.Less) || On(widgets, r.More) || On(widgets, r.KeyButton) ||
        (r.Bar is not null && widgets.IsHovered(r.Bar.SceneObject));

    private static bool On(WidgetSystem widgets, Button? b) => b is not null && widgets.IsHovered(b.SceneObject);

    /// <summary>Every control shows the stored value.</summary>
    private void Refresh()
    {
        if (settings is null || refreshing) return;
        refreshing = true;
        try
        {
            foreach (var r in rows)
            {
                var v = settings[r.Row];
                if (r.Value is not null) r.Value.Value = r.Row.Show(v);
                if (r.Bar is not null) r.Bar.Value = v;
                if (r.Switch is not null)
                {
                    r.Switch.Color = v != 0 ? ActionBack : ButtonBack;
                    LabelOf(r.Switch).Value = r.Row.Show(v);
                }
                if (r.KeyButton is not null && r != capturing) LabelOf(r.KeyButton).Value = r.Row.Show(v);
            }
        }
        finally
        {
            refreshing = false;
        }
    }

    private static Text Label(RowView r) => LabelOf(r.KeyButton!);

    internal void BarMoved(SettingRow row, float value)
    {
        if (refreshing) return;
        var step = Math.Max(1, row.Step);
        var snapped = row.Min + (int)MathF.Round((value - row.Min) / step) * step;
        settings!.Set(row, snapped);
        if (rows.Find(r => r.Row == row) is { } view && view != helped) Select(view);
    }

    /// <summary>
    /// Three squares of the darkest tones the houses use, on black, lifted by the same curve as the
    /// world: at the right brightness the left one is lost in the black, the middle one just shows.
    /// </summary>
    private void Calibrate()
    {
        calibratedFor = settings!.Brightness;
        SettingsPanelBuilder.PaintCalibration(calibration, calibratedFor);
    }
}
