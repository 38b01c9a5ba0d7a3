using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The game-play HUD on the canvas of every window the game can have, in reference pixels, laid out as
/// the window draws it (texts by their lines):
/// nothing shown overlaps anything else shown unless one of them is a panel over the view, no text
/// runs out of its box or leaves a lone word on its last line, and every panel has a way out.
/// </summary>
public sealed class HudLayoutTests
{
    /// <summary>The longest lines the game writes on its message line.</summary>
    private static readonly string[] LongMessages =
    [
        "No water in this house I guess. Have to find a way to get out of here",
        "It might be a photo of her daughter but she was never with her",
        "Lock Opened. Find more clues in the other houses",
        "I SHOULD MOVE TO THE NEXT HOUSE NOW",
    ];

    /// <summary>Three captions at once, as when she is near in a humming house.</summary>
    private static readonly string[] Captions = ["[your heart pounds: she is near]", "[she screams in your face]", "[the house hums]"];

    /// <summary>The game-play scene as a run reaches it, its adverts loaded; shared by the HUD's tests.</summary>
    internal static (TestHost Host, GamePlayRefs Refs) Scene()
    {
        var host = new TestHost(seed: 3);
        GameScenes.Register(host.Runtime.Scenes);
        SceneAdverts.Start(host.Runtime, n => host.Step(n));
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        return (host, GamePlayScene.Current!);
    }

    /// <summary>A widget as drawn: where it is and, for a text, every place its lines can fall.</summary>
    private sealed record Shown(SceneObject Obj, string Name, ScreenRect[] Areas)
    {
        public override string ToString() => Name;
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join("/", names);
    }

    private static IEnumerable<T> InChildren<T>(SceneObject root, bool includeInactive) where T : class
    {
        if (!includeInactive && !root.ActiveInHierarchy) yield break;
        if (root.Get<T>() is { } c) yield return c;
        foreach (var child in root.Transform.Children)
            foreach (var found in InChildren<T>(child.SceneObject, includeInactive)) yield return found;
    }

    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject == a) return true;
        return false;
    }

    private static float Alpha(SceneObject o)
    {
        var a = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Get<ControlGroup>() is { Enabled: true } g) a *= g.Alpha;
        return a;
    }

    /// <summary>A full-screen layer with a picture or tint: a panel's dimmed view, a fade, a warning.</summary>
    private static bool CoversView(SceneObject o, ScreenRect canvas) =>
        o.Get<Image>() is not null && Placed(o.Get<Widget>()!) is var r && r.X <= canvas.X && r.Y <= canvas.Y && r.Right >= canvas.Right && r.Top >= canvas.Top;

    /// <summary>Every widget shown under <paramref name="root"/>, with the texts each of its texts may hold.</summary>
    private static List<Shown> Walk(SceneObject root, Func<Text, IEnumerable<string>> texts, ScreenRect canvas, Func<SceneObject, bool> skip)
    {
        var shown = new List<Shown>();
        void Visit(SceneObject o)
        {
            if (!o.ActiveInHierarchy || skip(o)) return;
            if (Alpha(o) > 0.01f && !CoversView(o, canvas))
            {
                if (o.Get<Text>() is { } text)
                {
                    var rect = Placed(text);
                    var areas = texts(text).Where(v => v.Length > 0)
                        .Select(v => TextLayout.Ink(rect, v, text.FontSize, text.Alignment, text.Wrap)).ToArray();
                    if (areas.Length > 0 && text.Color.A > 0.01f) shown.Add(new Shown(o, PathOf(o), areas));
                }
                else if (o.Get<Image>() is { Color.A: > 0.01f } or { Picture: not null } || o.Get<Button>() is not null || o.Get<OnScreenStick>() is not null)
                {
                    var w = (Widget?)o.Get<Image>() ?? (Widget?)o.Get<Button>() ?? o.Get<OnScreenStick>()!;
                    shown.Add(new Shown(o, PathOf(o), [Placed(w)]));
                }
            }
            foreach (var child in o.Transform.Children) Visit(child.SceneObject);
        }
        Visit(root);
        return shown;
    }

    /// <summary>Where a widget lies on the canvas, in reference pixels (as its texts are sized), whatever the window.</summary>
    private static ScreenRect Placed(Widget w) => w.ScreenRect.Scaled(1f / Runtime.Current.System<WidgetSystem>().CanvasScale);

    private static ScreenRect Canvas(TestHost host) => host.Runtime.System<WidgetSystem>().CanvasSize is var c ? new ScreenRect(0, 0, c.X, c.Y) : default;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Top - 0.5f && b.Y < a.Top - 0.5f;

    /// <summary>A bar that fills over its own track: one control drawn in two layers.</summary>
    private static bool FillOverTrack(Shown fill, Shown track) =>
        fill.Obj.Get<Image>() is { Filled: true } && track.Obj.Get<Image>() is { Filled: false } &&
        fill.Obj.Transform.Parent == track.Obj.Transform.Parent && fill.Areas[0] == track.Areas[0];

    private static List<string> Overlaps(List<Shown> shown)
    {
        var faults = new List<string>();
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (IsAncestor(a.Obj, b.Obj) || IsAncestor(b.Obj, a.Obj) || FillOverTrack(a, b) || FillOverTrack(b, a)) continue;
                foreach (var ra in a.Areas)
                    foreach (var rb in b.Areas)
                        if (Overlap(ra, rb))
                        {
                            faults.Add($"{a} {ra} overlaps {b} {rb}");
                            goto next;
                        }
                next:;
            }
        return faults;
    }

    /// <summary>Texts that run out of their own box, or leave a lone word on their last line.</summary>
    private static List<string> TextFaults(SceneObject root, Func<Text, IEnumerable<string>> texts)
    {
        var faults = new List<string>();
        foreach (var text in InChildren<Text>(root, false))
        {
            if (!text.SceneObject.ActiveInHierarchy) continue;
            var rect = Placed(text);
            foreach (var value in texts(text).Where(v => v.Length > 0))
            {
                var ink = TextLayout.Ink(rect, value, text.FontSize, text.Alignment, text.Wrap);
                var lines = TextLayout.Lines(value, text.FontSize, text.Wrap ? rect.Width : float.MaxValue);
                if (ink.Height > rect.Height + 1f) faults.Add($"{PathOf(text.SceneObject)}: \"{value}\" takes {lines.Length} lines, {ink.Height:0} px in {rect.Height:0}");
                if (lines.Any(l => l.Contains(' ') && TextLayout.Width(l, text.FontSize) > rect.Width + 1f)) faults.Add($"{PathOf(text.SceneObject)}: \"{value}\" is wider than {rect.Width:0}");
                if (lines.Length > 1 && !lines[^1].Contains(' ') && lines[^2].Contains(' ')) faults.Add($"{PathOf(text.SceneObject)}: \"{value}\" leaves \"{lines[^1]}\" alone");
            }
        }
        return faults;
    }

    /// <summary>The captions as the sound system would have them this frame (it fills them anew every frame).</summary>
    private static void ShowCaptions(TestHost host, int count)
    {
        host.Runtime.Captions.Clear();
        foreach (var c in Captions.Take(count)) host.Runtime.Captions.Add(c);
    }

    private static Shown CaptionBox(TestHost host) =>
        new(new SceneObject("Captions"), "the captions", [host.Runtime.Captions.Box(host.Runtime.System<WidgetSystem>().CanvasSize)]);

    /// <summary>
    /// What the captions must still show: the first (most important) line whole at every size, and
    /// every line up to half as large again.
    /// </summary>
    private static IEnumerable<string> Readable(TestHost host, float size)
    {
        var captions = host.Runtime.Captions;
        var canvas = host.Runtime.System<WidgetSystem>().CanvasSize;
        var count = captions.Fitting(canvas, out var rows);
        if (captions.Lines.Count > 0 && rows < captions.Wrapped(0, captions.Box(canvas).Width).Length)
            yield return $"the first caption is cut to {rows} rows";
        if (size <= 1.5f && count < captions.Lines.Count) yield return $"only {count} of {captions.Lines.Count} captions are shown";
    }

    /// <summary>Every caption size the settings offer, as a share of the normal size.</summary>
    private static IEnumerable<float> CaptionSizes()
    {
        var row = SettingRows.CaptionSize;
        for (var v = row.Min; v <= row.Max; v += row.Step) yield return v / 100f;
    }

    /// <summary>Windows the game may be given: the usual one, the smallest the window allows, a squarer and a wider one.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 320, 180 }, { 1024, 768 }, { 2560, 1080 } };

    private static void SetWindow(TestHost host, int width, int height)
    {
        host.Runtime.System<InputSystem>().Headless!.ScreenSize = new(width, height);
        host.Step();
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void In_play_with_the_hint_the_tutorial_the_captions_and_every_control_nothing_overlaps_and_no_text_runs_out(int width, int height)
    {
        var (host, refs) = Scene();
        using var _ = host;
        SetWindow(host, width, height);
        var hud = refs.Hud;
        var canvas = Canvas(host);
        var houses = refs.Houses.Select(h => h.Plan).ToArray();
        var objectives = houses.SelectMany(p => p.Objectives).ToArray();
        var stories = houses.Select(p => p.Story).ToArray();
        var tutorial = InChildren<Text>(hud.TutorialPanel, true).Select(t => t.Value).ToArray();
        var story = hud.MainHint.Transform.GetChild(0).SceneObject.Get<Text>()!;
        var objective = hud.MainHint.Transform.GetChild(1).GetChild(0).SceneObject.Get<Text>()!;
        var message = hud.MessageLine.Get<Text>();
        IEnumerable<string> Texts(Text t) =>
            t == hud.InstructionText || t == objective ? objectives
            : t == story ? stories
            : t == message ? [.. LongMessages.Select(Quillmoor.Content.OnScreenText.Of)]
            : t.Transform.Parent == hud.TutorialPanel.Transform ? tutorial
            : [t.Value];

        // Everything the player can have on screen at once: the hint over the tutorial's step, a
        // message and the dog's line, the house clocks, an item in hand near a cross, a progress bar.
        refs.Controller.ShowHint();
        MessageSystem.Send(LongMessages[0]);
        hud.FollowText.SetActive(true);
        hud.Timer.SetActive(true);
        foreach (var o in new[] { hud.Drop.SceneObject, hud.Action.SceneObject, hud.CrossButton.SceneObject, hud.CrossFill.SceneObject, hud.RedKeyPng })
            o.SetActive(true);
        hud.ObjectName.Value = DisplayNames.Label("water_can");
        var purify = hud.Root.Transform.Find("PurifyPanel")!.SceneObject;
        purify.SetActive(true);
        host.Step(30);
        Assert.True(hud.TutorialPanel.ActiveInHierarchy, "the tutorial's step is not shown");
        Assert.True(hud.MainHint.ActiveInHierarchy, "the hint is not open");
        var faults = TextFaults(hud.Root, Texts);

        // At every caption size the box grows up between the controls, never over them, and shows at
        // least the first (most important) caption whole; with the hint open and closed.
        foreach (var hintOpen in new[] { true, false })
        {
            if (!hintOpen)
            {
                refs.Controller.HideHint();
                host.Step();
            }
            foreach (var size in CaptionSizes())
            {
                host.Runtime.Captions.Size = size;
                ShowCaptions(host, Captions.Length);
                var shown = Walk(hud.Root, Texts, canvas, _ => false);
                shown.Add(CaptionBox(host));
                Assert.Contains(shown, s => s.Obj == hud.Stick);
                Assert.Contains(shown, s => s.Obj == (hintOpen ? story.SceneObject : hud.HintButton.SceneObject));
                var at = $"captions at {size}, hint {(hintOpen ? "open" : "closed")}: ";
                faults.AddRange(Overlaps(shown).Select(f => at + f));
                faults.AddRange(Readable(host, size).Select(f => at + f));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_space_shown_last_places_the_captions_whichever_closes_first_and_the_sides_come_back_after_the_last()
    {
        using var host = new TestHost();
        SceneObject hud = null!, panel = null!, row = null!, button = null!;
        host.Load(_ =>
        {
            hud = new SceneObject("Hud");
            row = InterfaceKit.Widget(hud.Transform, "Row", Anchors.BottomRight, new(-30, 230), new(110, 56));
            hud.Add<CaptionSpace>(s => (s.Left, s.Right, s.Under) = (270, 200, [row]));
            panel = new SceneObject("Panel");
            button = InterfaceKit.Widget(panel.Transform, "Button", Anchors.Bottom, new(0, 140), new(200, 64));
            panel.Add<CaptionSpace>(s => s.Under = [button]);
            panel.SetActive(false);
        });
        host.Step();
        var captions = host.Runtime.Captions;
        (float, float, float) Now() => (captions.ClearLeft, captions.ClearRight, captions.Ceiling);

        Assert.Equal((270f, 200f, 230f - CaptionSpace.Gap), Now());
        panel.SetActive(true);
        host.Step();
        Assert.Equal((Morwen.Engine.Captions.DefaultClear, Morwen.Engine.Captions.DefaultClear, 140f - CaptionSpace.Gap), Now());
        // The screen under the panel goes first: the panel still decides.
        hud.SetActive(false);
        host.Step();
        Assert.Equal((Morwen.Engine.Captions.DefaultClear, Morwen.Engine.Captions.DefaultClear, 140f - CaptionSpace.Gap), Now());
        // A widget it stays under that moves takes the ceiling with it.
        button.Get<WidgetRect>()!.Offset = new(0, 180);
        host.Step();
        Assert.Equal(180f - CaptionSpace.Gap, captions.Ceiling);
        panel.SetActive(false);
        host.Step();
        Assert.Equal((Morwen.Engine.Captions.DefaultClear, Morwen.Engine.Captions.DefaultClear, float.PositiveInfinity), Now());
        // Back to the screen alone, then nothing.
        hud.SetActive(true);
        panel.SetActive(true);
        panel.SetActive(false);
        Assert.Equal((270f, 200f, 230f - CaptionSpace.Gap), Now());
    }

    [Fact]
    public void The_captions_sit_between_the_stick_and_the_buttons_in_play_and_back_in_the_middle_after()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var widgets = host.Runtime.System<WidgetSystem>();
        ShowCaptions(host, 1);

        var box = widgets.CaptionBox;
        Assert.True(box.X >= refs.Hud.Stick.Get<OnScreenStick>()!.ScreenRect.Right, $"captions {box} reach the stick");
        Assert.True(box.Right <= refs.Hud.Action.ScreenRect.X, $"captions {box} reach the Action button");

        host.Runtime.Scenes.Load(GameScenes.MainMenu);
        host.Step(2);
        ShowCaptions(host, 1);
        var after = widgets.CaptionBox;
        // Not the HUD's sides any more: the main menu's own.
        Assert.NotEqual(box.X, after.X);
        Assert.Equal(500f * widgets.CanvasScale, after.X, 1);
    }

    [Theory]
    [InlineData(75)]
    [InlineData(100)]
    [InlineData(150)]
    [InlineData(200)]
    public void The_captions_keep_clear_of_the_main_menu_s_buttons_at_every_caption_size(int size)
    {
        var (host, _) = Scene();
        using var _ = host;
        var widgets = host.Runtime.System<WidgetSystem>();
        host.Runtime.Scenes.Load(GameScenes.MainMenu);
        host.Step(2);
        GameSettings.Of(host.Runtime).Set(SettingRows.CaptionSize, size);
        ShowCaptions(host, Captions.Length);
        host.Step(2);
        var box = widgets.CaptionBox;
        var menu = BuiltRefs.Current<MainMenuRefs>()!;
        var shown = menu.Buttons.Values.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => (b.SceneObject.Name, b.ScreenRect))
            .Append(("ModeCard", widgets.RectOf(menu.Menu.MainTitleScreen!.Transform.Find("ModeCard")!.SceneObject)))
            .Append(("Crosspromotion", menu.Promotion.Get<Button>()!.ScreenRect));
        Assert.True(box.Height > 0f, "no caption is shown");
        foreach (var (name, r) in shown)
            Assert.False(box.X < r.Right && r.X < box.Right && box.Y < r.Top && r.Y < box.Top, $"the captions {box} cover {name} {r} at {size} %");
    }

    [Fact]
    public void Each_panel_over_the_view_keeps_its_own_parts_apart_and_clear_of_the_captions()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        var canvas = Canvas(host);
        hud.Root.Get<InventoryManager>()!.InitializeUI();
        hud.ReasonObject.SetActive(true);
        hud.GameOverText.Value = "She found you before you found the way out";
        var faults = new List<string>();

        foreach (var panel in hud.Panels)
        {
            panel.SetActive(true);
            host.Step();
            faults.AddRange(TextFaults(panel, t => [t.Value]).Select(f => panel.Name + ": " + f));
            foreach (var size in CaptionSizes())
            {
                // Play stops under most panels; a sound or two may still be heard.
                host.Runtime.Captions.Size = size;
                ShowCaptions(host, 2);
                // The panel's box is its background: what it holds must stay clear of the captions.
                var inside = Walk(panel, t => [t.Value], canvas, o => false).Where(w => w.Obj.Name != "Box").ToList();
                inside.Add(CaptionBox(host));
                faults.AddRange(Overlaps(inside).Concat(Readable(host, size)).Select(f => $"{panel.Name}, captions at {size}: {f}"));
            }
            panel.SetActive(false);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Each_panel_of_the_main_menu_keeps_its_own_parts_apart_and_its_texts_in_their_boxes()
    {
        var host = new TestHost(seed: 3);
        using var _ = host;
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.MainMenu);
        host.Step(2);
        var menu = SceneObject.FindObjectOfType<MainMenu>()!;
        var canvas = Canvas(host);
        var faults = new List<string>();

        void Check(SceneObject panel, string name)
        {
            host.Step();
            var inside = Walk(panel, t => [t.Value], canvas, _ => false).Where(w => w.Obj.Name != "Box").ToList();
            faults.AddRange(Overlaps(inside).Select(f => name + ": " + f));
            faults.AddRange(TextFaults(panel, t => [t.Value]).Select(f => name + ": " + f));
        }

        foreach (var panel in new[] { menu.PrivacyPanel!, menu.RatePanel!, menu.HelpScreen!, menu.ExitDialogue!, menu.NewGamePanel! })
        {
            panel.SetActive(true);
            Check(panel, panel.Name);
            panel.SetActive(false);
            host.Step();
        }
        // The settings show one section at a time.
        var settings = menu.SettingPanel!.Get<SettingsPanel>()!;
        settings.Open();
        foreach (var section in SettingRows.Sections)
        {
            settings.ShowSection(section);
            Check(settings.SceneObject, "Settings, " + section);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Escape_leaves_every_panel_that_waits_for_the_player_and_presses_nothing_under_it()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        var walk = Walker.Headless(host, refs);
        var pressed = new List<string>();
        // Which button Escape presses is what counts here, not what the buttons then do.
        foreach (var (name, button) in hud.PanelButtons)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => pressed.Add(name));
        }
        hud.PauseButton.OnClick.RemoveAllListeners();
        hud.PauseButton.OnClick.AddListener(() => pressed.Add("pause"));
        // A panel with no button passes by itself (a timed screen).
        var waiting = hud.Panels.Where(p => InChildren<Button>(p, true).Any()).ToArray();
        Assert.Contains(hud.WailgauntFailPanel, waiting);

        var faults = new List<string>();
        foreach (var panel in waiting)
        {
            panel.SetActive(true);
            host.Step();
            pressed.Clear();
            walk.Input.Tap(Key.Escape);
            host.Step();
            if (pressed.Count != 1 || !pressed[0].StartsWith(panel.Name + "/", StringComparison.Ordinal))
                faults.Add($"{panel.Name}: Escape pressed [{string.Join(", ", pressed)}]");
            panel.SetActive(false);
            host.Step(2);
        }
        // And nothing under the panels, not even the pause button, answers Escape while one is open.
        Assert.DoesNotContain("pause", pressed);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_pauses_at_once_whatever_tip_box_shows_and_the_box_closes_by_its_own_control(bool hintOpen)
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        var walk = Walker.Headless(host, refs);
        host.Step(10);
        Assert.True(hud.TutorialPanel.ActiveInHierarchy && hud.TutorialSteps[0].ActiveSelf, "the tutorial's first box is not shown");
        // The box's own close control, clicked with the mouse.
        var close = hud.TutorialPanel.Transform.Find("CloseTip")!.SceneObject.Get<Button>()!;
        var hit = host.Runtime.System<WidgetSystem>().ObjectAt(close.ScreenRect.Center);
        Assert.True(hit is not null && (hit == close.SceneObject || hit.Transform.IsChildOf(close.Transform)), $"the × is covered by {hit?.Name ?? "nothing"}");
        walk.Click(close.ScreenRect.Center);
        Assert.False(hud.TutorialPanel.ActiveSelf, "the box's × did not close it");
        // The step is done all the same; the next box comes, and goes by itself once its step is done.
        walk.Turn(120f);
        walk.Until(() => hud.TutorialPanel.ActiveSelf && hud.TutorialSteps[1].ActiveSelf, 5f, "the next box");
        // The pointer is captured in play; the hint, a panel that stops play, frees it again.
        walk.LockPointer();
        if (hintOpen)
        {
            walk.Press(Key.H);
            Assert.True(hud.MainHint.ActiveSelf, "H did not open the hint");
        }
        walk.Press(Key.Escape);
        Assert.True(hud.PauseMenu.ActiveSelf, "Escape did not pause with a tip box showing");
        Assert.False(InputKit.PointerLocked, "the pause menu came with the pointer locked");
        Assert.Equal(0f, Morwen.Engine.Time.Scale);
        Assert.True(hud.TutorialPanel.ActiveSelf, "pausing closed the tutorial's box");
        host.AssertNoErrors();
    }

    [Fact]
    public void The_objective_s_place_ends_clear_of_the_buttons_under_it_and_their_key_badges()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        host.Step();
        var widgets = host.Runtime.System<WidgetSystem>();
        // The objective grows with the text size up to its place's bottom; a badge rises above its button's top edge.
        var bottom = widgets.RectOf(hud.InstructionText.SceneObject).Y;
        Assert.All(new[] { hud.HintButton, hud.HelpButton, hud.InventoryButton }, button =>
        {
            var badge = button.SceneObject.Get<KeyShortcut>()!;
            var rise = badge.LabelSize * 0.55f * widgets.CanvasScale;
            Assert.True(bottom - widgets.RectOf(button.SceneObject).Top > rise, $"the objective's place ends at {bottom}, on {button.SceneObject.Name}'s badge");
        });
    }

    [Fact]
    public void The_pause_panel_leaves_the_clocks_readable_wherever_their_texts_grow_in_their_places()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        hud.PauseMenu.SetActive(true);
        host.Step();
        var widgets = host.Runtime.System<WidgetSystem>();
        var box = widgets.RectOf(InterfaceKit.BoxOf(hud.PauseMenu).SceneObject);
        var clocks = new[] { hud.HouseTimeText.SceneObject, hud.DaysText.SceneObject, hud.HouseTimeText.SceneObject.Transform.Parent!.Find("GameTime")!.SceneObject };
        Assert.All(clocks, clock => Assert.False(Overlap(box, widgets.RectOf(clock)), $"the pause panel {box} covers {clock.Name} {widgets.RectOf(clock)}"));
    }

    /// <summary>The houses with a tutorial in the frame, and its boxes in the order they come.</summary>
    public static TheoryData<int, string[]> TutorialHouses => new()
    {
        { 1, ["Step1", "Step2", "Step3"] },
        // The prayer at the grave: the house's last step, and the one that ends the game.
        { 7, ["PrayerStep"] },
    };

    [Theory]
    [MemberData(nameof(TutorialHouses))]
    public void With_every_tutorial_box_closed_by_its_control_as_it_comes_the_tutorial_still_counts_and_the_house_is_won(int number, string[] boxes)
    {
        var (host, refs) = WalkthroughTests.StartAt(number);
        using var _ = host;
        var hud = refs.Hud;
        var house = refs.House(number);
        var walk = HouseWalk.Guarded(Walker.Headless(host, refs), house);
        var closed = new List<string>();
        var close = hud.TutorialPanel.Transform.Find("CloseTip")!.SceneObject.Get<Button>()!;
        walk.AfterFrame = () =>
        {
            // The box as the player sees it come up: its × pressed at once.
            if (!hud.TutorialPanel.ActiveSelf) return;
            closed.Add(string.Join("+", hud.TutorialPanel.Transform.Children.Where(c => c.SceneObject.ActiveSelf && c.SceneObject.Name != "CloseTip").Select(c => c.SceneObject.Name)));
            close.OnClick.Invoke();
            Assert.False(hud.TutorialPanel.ActiveSelf, "the × did not close the tutorial's box");
        };

        // The house's own walk checks its steps as it goes, to the opened lock or the final panel.
        HouseWalk.Play(walk, house);

        Assert.Equal(boxes, closed);
        var tutorial = house.LevelObject.Transform.Find("GameTutorial")!.SceneObject.Get<GameTutorial>()!;
        Assert.True(tutorial.Done, "the tutorial did not finish");
        host.AssertNoErrors();
    }

    [Fact]
    public void H_opens_and_closes_the_hint_and_the_question_mark_opens_how_to_play_which_Escape_closes()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        var walk = Walker.Headless(host, refs);
        host.Step(10);

        walk.Press(Key.H);
        Assert.True(hud.MainHint.ActiveSelf, "H did not open the hint");
        walk.Press(Key.H);
        Assert.False(hud.MainHint.ActiveSelf, "H did not close the hint");
        Assert.True(hud.HintButton.SceneObject.ActiveSelf, "the hint button did not come back");
        walk.Press(Key.H);
        Assert.True(hud.MainHint.ActiveSelf, "H did not open the hint again");
        walk.Press(Key.H);
        Assert.False(hud.MainHint.ActiveSelf, "H did not close the hint");

        Assert.Equal("?", InterfaceKit.LabelOf(hud.HelpButton).Value);
        walk.Press(Key.F1);
        Assert.True(hud.HelpScreen.ActiveSelf, "\"?\" did not open how to play");
        walk.Press(Key.Escape);
        Assert.False(hud.HelpScreen.ActiveSelf);
        Assert.False(hud.PauseMenu.ActiveSelf);

        // From how to play, the hint can be opened again once its button is back.
        walk.Seconds(GameController.HintButtonDelay);
        walk.Press(Key.F1);
        walk.Click(hud.HintAgainButton.ScreenRect.Center);
        Assert.False(hud.HelpScreen.ActiveSelf);
        Assert.True(hud.MainHint.ActiveSelf);
        host.AssertNoErrors();
    }
}
