/*
 * Builds the settings panel's widget tree once and hands its live parts to the `SettingsPanel` it
 * returns. `Build` makes the tabs, then a page per section filled by `Row` or `KeyRow`, and last
 * the help line and the two buttons. Clicks and bar moves are wired to the panel's methods, so no
 * setting is read or written here; the controls hold placeholder text until the panel's `Refresh`
 * fills them. `PaintCalibration` is also called later by the panel, whenever the brightness
 * differs from the one last painted.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>Lays the settings panel out on the 1280×720 canvas in the interface kit's look.</summary>
internal static class SettingsPanelBuilder
{
    private const float ContentTop = -166f;
    /// <summary>The tabs' row: its width, the gap between two tabs and the size of their names.</summary>
    private const float TabRow = 1020f, TabGap = 10f, TabFont = 21f;
    private static readonly Color RowBack = SettingsPanel.RowColour;
    private static readonly Color Track = new(0.22f, 0.2f, 0.22f, 1f);
    private static readonly Color Fill = new(0.78f, 0.3f, 0.16f, 1f);

    /// <summary>The darkest tones of the houses, as shown on the calibration squares (before the brightness curve).</summary>
    public static readonly float[] CalibrationTones = [0.006f, 0.03f, 0.09f];

    /// <summary>
    /// The panel reads `help` and `done` without null checks once it runs, so it must not be
    /// activated before this returns.
    /// </summary>
    public static SettingsPanel Build(Transform parent)
    {
        var root = Panel(parent, "SettingsPanel", SettingsPanel.BoxSize);
        // Its rows take the arrows and Enter themselves.
        root.Get<FocusScope>()!.OwnKeys = true;
        var panel = root.Add<SettingsPanel>();
        Title(root, "Settings");
        var box = BoxOf(root);

        // The tabs as wide as their names, side by side across the panel, with the room left shared out.
        var widths = SettingRows.Sections.Select(n => TextLayout.Width(n, TabFont) + 40f).ToArray();
        // What is left of the row after names, padding and gaps, per tab: six tabs totalling 850
        // leave (1020 - 850 - 50) / 6 = 20 each. A negative result is ignored below, so names are
        // never squeezed; the row then grows past 1020 but stays centred.
        var spare = (TabRow - widths.Sum() - TabGap * (widths.Length - 1)) / widths.Length;
        for (var i = 0; i < widths.Length; i++) widths[i] += MathF.Max(0f, spare);
        // The left edge of the first tab, measured from the panel's centre. Each button is placed
        // by its middle, hence the half width added in the loop: a full row starts at -510, and a
        // first tab 150 wide sits at -435.
        var left = -(widths.Sum() + TabGap * (widths.Length - 1)) / 2f;
        for (var i = 0; i < SettingRows.Sections.Length; i++)
        {
            // Declared inside the loop so that each click handler keeps its own section; a handler
            // using `i` would see its final value.
            var section = SettingRows.Sections[i];
            var tab = Button(box, "Tab" + (i + 1), section, Key.Digit1 + i, Anchors.Top, new(left + widths[i] / 2f, -96), new(widths[i], 52), ButtonBack, TabFont);
            left += widths[i] + TabGap;
            tab.OnClick.AddListener(() => panel.ShowSection(section));
            var page = new SceneObject("Page " + section, box);
            page.Add<WidgetRect>().Stretch();
            panel.tabs.Add((section, tab, page));
            // `j` counts within the section and sets the place on the page. The order added to
            // `panel.rows` is also the order the arrow keys walk, so the two must stay in step.
            var rows = SettingRows.All.Where(r => r.Section == section).ToArray();
            for (var j = 0; j < rows.Length; j++)
                panel.rows.Add(rows[j].IsBinding ? KeyRow(panel, page.Transform, rows[j], j) : Row(panel, page.Transform, rows[j], j));
            if (section == SettingRows.Display) Calibration(panel, page.Transform, rows.Length);
        }

        panel.help = Label(box, "Help", "", Anchors.Bottom, new(0, 92), new(960, 40), 22, TextAlign.Center);
        panel.help.Color = DimInk;
        panel.reset = Button(box, "ResetButton", "Reset to defaults", Key.None, Anchors.Bottom, new(-150, 26), new(260, 58), ButtonBack, 24);
        panel.reset.Get<KeyShortcut>()!.ShowLabel = false;
        panel.reset.OnClick.AddListener(panel.ResetToDefaults);
        panel.done = Button(box, "DoneButton", "Done", Key.Escape, Anchors.Bottom, new(150, 26), new(220, 58), ActionBack, 26);
        panel.done.OnClick.AddListener(panel.Close);
        return panel;
    }

    private static Vector2 RowAt(int index) => new(0, ContentTop - index * SettingsPanel.RowHeight);

    private static SceneObject RowRoot(Transform page, SettingRow row, Vector2 offset, Vector2 size, float labelWidth, float fontSize)
    {
        // The image must sit on the row's root: the panel recolours that one to mark the selected
        // row and to clear the mark.
        var o = Widget(page, row.Key, Anchors.Top, offset, size);
        o.Add<Image>(i => { i.Color = RowBack; i.Roundness = 0.3f; });
        Label(o.Transform, "Name", row.Label, Anchors.Left, new(18, 0), new(labelWidth, size.Y), fontSize, TextAlign.Left);
        return o;
    }

    /// <summary>A switch, or a bar with − and + and its value, on the right of the row's name.</summary>
    private static SettingsPanel.RowView Row(SettingsPanel panel, Transform page, SettingRow row, int index)
    {
        var o = RowRoot(page, row, RowAt(index), new(960, 48), 420, 26);
        var view = new SettingsPanel.RowView { Row = row, Root = o };
        if (row.Kind == SettingKind.Toggle)
        {
            view.Switch = Button(o.Transform, "Switch", "Off", Key.None, Anchors.Center, new(300, 0), new(170, 42), ButtonBack, 24);
            view.Switch.Get<KeyShortcut>()!.ShowLabel = false;
            view.Switch.OnClick.AddListener(() => panel.Nudge(row, 1));
            return view;
        }
        view.Less = Button(o.Transform, "Less", "–", Key.None, Anchors.Center, new(-30, 0), new(52, 42), ButtonBack, 30);
        view.Less.Get<KeyShortcut>()!.ShowLabel = false;
        view.Less.OnClick.AddListener(() => panel.Nudge(row, -1));
        var bar = Widget(o.Transform, "Bar", Anchors.Center, new(140, 0), new(260, 16));
        view.Bar = bar.Add<Slider>(s =>
        {
            (s.MinValue, s.MaxValue) = (row.Min, row.Max);
            (s.Color, s.FillColor, s.ShowHandle) = (Track, Fill, true);
        });
        // Attached after the range is set, so the set-up itself does not reach `BarMoved`, which
        // needs the panel's settings. `BarMoved` snaps the raw value: with minimum 0 and step 5,
        // 47 is stored as 45.
        view.Bar.OnValueChanged.AddListener(v => panel.BarMoved(row, v));
        view.More = Button(o.Transform, "More", "+", Key.None, Anchors.Center, new(310, 0), new(52, 42), ButtonBack, 30);
        view.More.Get<KeyShortcut>()!.ShowLabel = false;
        view.More.OnClick.AddListener(() => panel.Nudge(row, 1));
        view.Value = Label(o.Transform, "Value", "", Anchors.Center, new(415, 0), new(110, 42), 26, TextAlign.Right);
        return view;
    }

    /// <summary>Rows of key bindings lie closer than the other rows: eight of them fit above the help line.</summary>
    private const float KeyRowHeight = 46f;

    /// <summary>Two columns of bindings: the action's name and a button with its key; a click waits for the new key.</summary>
    private static SettingsPanel.RowView KeyRow(SettingsPanel panel, Transform page, SettingRow row, int index)
    {
        var column = index % 2;
        // Indices run left to right, then down, and the panel's arrow keys rely on it by stepping
        // two for up and down. Index 5 is the right column of the third line: the integer division
        // gives 2, so y is -162 - 2 * 46 = -254.
        var at = new Vector2(column == 0 ? -245 : 245, ContentTop + 4 - index / 2 * KeyRowHeight);
        var o = RowRoot(page, row, at, new(470, 42), 240, 24);
        var view = new SettingsPanel.RowView { Row = row, Root = o };
        view.KeyButton = Button(o.Transform, "Key", "", Key.None, Anchors.Center, new(130, 0), new(190, 36), ButtonBack, 22);
        view.KeyButton.Get<KeyShortcut>()!.ShowLabel = false;
        view.KeyButton.OnClick.AddListener(() => panel.StartCapture(row));
        return view;
    }

    private static void Calibration(SettingsPanel panel, Transform page, int rowsAbove)
    {
        // Placed below the last row: with four rows above, -166 - 208 - 14 = -388.
        var y = ContentTop - rowsAbove * SettingsPanel.RowHeight - 14;
        var frame = Widget(page, "Calibration", Anchors.Top, new(0, y), new(498, 90));
        frame.Add<Image>(i => { i.Color = new Color(0.3f, 0.28f, 0.3f); i.Roundness = 0.08f; });
        // Shown at 480×80, five times its size in both directions, so the squares keep their
        // proportions.
        panel.calibration = new Picture("Calibration", 96, 16, new Color[96 * 16]);
        var picture = Widget(frame.Transform, "Squares", Anchors.Center, Vector2.Zero, new(480, 80));
        picture.Add<Image>().Picture = panel.calibration;
        Label(page, "CalibrationHelp", "Brightness: the middle square should just show, the left one stay black.",
            Anchors.Top, new(0, y - 96), new(900, 32), 22, TextAlign.Center);
        // Brightness 1 leaves the tones as they are; the panel repaints with the stored brightness
        // on its first frame.
        PaintCalibration(panel.calibration, 1f);
    }

    /// <summary>Black, with the three tones as squares, each lifted by the brightness curve.</summary>
    public static void PaintCalibration(Picture picture, float brightness)
    {
        var w = picture.Width;
        var h = picture.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Each third of the width holds one square. At 96 wide a third is 32, so the
                // squares cover x 8 to 23, 40 to 55 and 72 to 87, with black between. A width not
                // divisible by three leaves columns with index 3, which the `square < 3` test
                // keeps out of the tone array.
                var square = x / (w / 3);
                var inside = square < 3 && x % (w / 3) is >= 8 and < 24 && y is >= 1 and < 15;
                // Above 1 the curve lifts a tone, below 1 it darkens it: 0.09 at brightness 2
                // becomes 0.3. Black stays black at any setting, as the reference to compare with.
                var tone = inside ? MathF.Pow(CalibrationTones[square], 1f / brightness) : 0f;
                picture.Pixels[y * w + x] = new Color(tone, tone, tone);
            }
        }
        picture.MarkChanged();
    }
}
