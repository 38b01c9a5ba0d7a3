/*
 * Builds a scene with one sample of several widget kinds, spread so that none covers another
 * before the drop-down opens. Build is handed to LoadFixture as the scene's callback and fills the
 * three public fields, which are null until it has run. A test then reads their ScreenRect to know
 * where in the captured picture to look, so moving or recolouring a widget here can shift what
 * those pixel checks see.
 */
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>Every kind of widget on a plain background: text from 18 to 64 pixels, pictures, fills, an open drop-down.</summary>
internal sealed class WidgetGallery
{
    public Image Checker = null!;
    public Text Big = null!;
    public Dropdown Modes = null!;

    /// <summary>
    /// Makes a board of 8 by 8 squares, each 8 pixels wide, by adding the column and row of the
    /// square and testing for even. Pixel (0, 0) gives 0 and is red; pixel (8, 0) gives 1 and is
    /// blue. Row 0 comes first in the array, which lets a red top-left corner on screen prove that
    /// the picture is not upside down.
    /// </summary>
    public static Picture Gradient()
    {
        var px = new Color[64 * 64];
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                px[y * 64 + x] = (x / 8 + y / 8) % 2 == 0 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.1f, 0.9f);
        return new Picture("Checker", 64, 64, px);
    }

    public void Build(Scene scene)
    {
        var back = new SceneObject("Backdrop");
        back.Add<WidgetRect>().Stretch();
        back.Add<Image>().Color = new Color(0.1f, 0.1f, 0.12f);

        var y = -20f;
        // Each rectangle is 1.3 times the font size high while y drops by 1.4 times plus 6, so
        // lines never touch: the 18 px line takes 23.4 and the next starts 31.2 lower.
        foreach (var size in new[] { 18, 24, 32, 48, 64 })
        {
            var o = new SceneObject("Text" + size);
            o.Add<WidgetRect>().At(Anchors.TopLeft, new(30, y), new(820, size * 1.3f));
            var t = o.Add<Text>();
            t.Value = size < 48 ? $"{size} px — Lock Opened. “Find more clues”… ½ café" : $"{size} px — Lock Opened.";
            t.FontSize = size;
            t.Alignment = TextAlign.Left;
            if (size == 64) Big = t;
            y -= size * 1.4f + 6;
        }

        var wrap = new SceneObject("Wrapped");
        wrap.Add<WidgetRect>().At(Anchors.BottomLeft, new(30, 30), new(360, 150));
        wrap.Add<Image>().Color = new Color(0, 0, 0, 0.6f);
        var wt = new SceneObject("WrappedText", wrap.Transform);
        wt.Add<WidgetRect>().Stretch(10, 10, 10, 10);
        var w = wt.Add<Text>();
        w.Value = "MOVE TOWARDS SINK AND FILL WATER, then pour it where the blood was spilled.";
        w.FontSize = 22;
        w.Alignment = TextAlign.TopLeft;

        var checker = new SceneObject("Checker");
        checker.Add<WidgetRect>().At(Anchors.TopRight, new(-30, -30), new(128, 128));
        Checker = checker.Add<Image>();
        Checker.Picture = Gradient();

        var radial = new SceneObject("RadialPicture");
        radial.Add<WidgetRect>().At(Anchors.TopRight, new(-180, -30), new(128, 128));
        var r = radial.Add<Image>();
        r.Picture = Gradient();
        r.Filled = true;
        r.FillMethod = FillMethod.Radial;
        r.FillAmount = 0.4f;

        var vertical = new SceneObject("Vertical");
        vertical.Add<WidgetRect>().At(Anchors.TopRight, new(-330, -30), new(40, 128));
        var v = vertical.Add<Image>();
        v.Color = new Color(0.2f, 0.8f, 0.3f);
        v.Filled = true;
        v.FillMethod = FillMethod.Vertical;
        v.FillAmount = 0.3f;

        var slider = new SceneObject("Slider");
        slider.Add<WidgetRect>().At(Anchors.Right, new(-30, 40), new(360, 22));
        var s = slider.Add<Slider>();
        s.Color = new Color(0.25f, 0.25f, 0.28f);
        s.Value = 0.65f;
        s.ShowHandle = true;

        var modes = new SceneObject("Modes");
        modes.Add<WidgetRect>().At(Anchors.Right, new(-30, -20), new(360, 50));
        Modes = modes.Add<Dropdown>();
        Modes.Color = new Color(0.25f, 0.08f, 0.08f);
        Modes.AddOptions(["Practice", "Easy", "Normal", "Hard"]);
        // The options go in first, so that index 2 has an entry to select.
        Modes.SetValueWithoutNotify(2);

        var buttons = new[] { ("Pick", Morwen.Engine.Input.Key.F, true), ("Cross", Morwen.Engine.Input.Key.C, false) };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, on) = buttons[i];
            var b = new SceneObject(name);
            // Buttons are 180 wide and placed 200 apart, leaving a gap of 20: the first sits at
            // -30, the second at -230.
            b.Add<WidgetRect>().At(Anchors.BottomRight, new(-30 - i * 200, 30), new(180, 80));
            var button = b.Add<Button>();
            button.Color = new Color(0.55f, 0.12f, 0.1f);
            button.Interactable = on;
            b.Add<KeyShortcut>().Key = key;
            var label = new SceneObject("Label", b.Transform);
            label.Add<WidgetRect>().Stretch();
            label.Add<Text>().Value = name;
        }
    }
}
