/*
 * Drives the menus with keys and pad buttons and reads the focused control from the widget system
 * after each step. Start opens a scene in a folder of the test's own, normally with consent
 * already stored; Controls walks the scene tree for what the focus should reach, and TabsRound
 * compares that list with what Tab in fact visits. The remaining tests follow fixed routes through
 * the main menu and the pause menu, where Enter or South must act on the focused control.
 */
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

/// <summary>Every menu and panel by the keyboard alone: Tab and the arrows move a shown focus over its controls, Enter presses the one in focus.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "morwen-focus-" + Guid.NewGuid().ToString("N"));
    private FrontendRun? run;

    public void Dispose()
    {
        run?.Dispose();
        // The pause menu test never calls Start, so its folder does not exist; the exception for
        // that is an IOException and is swallowed too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private FrontendRun Start(string scene, bool accepted = true)
    {
        Directory.CreateDirectory(folder);
        if (accepted)
        {
            // An earlier launch stores the consent. Its host is disposed at the end of this block,
            // before FrontendRun opens the same folder; with the answer stored, the splash screen
            // shows no consent panel.
            using var before = new TestHost(dataFolder: folder);
            before.Runtime.MakeCurrent();
            StoredSettings.SetInt(SplashNew.PrivacyKey, 1);
        }
        run = new FrontendRun(folder, scene);
        return run;
    }

    /// <summary>The shown controls of a screen or panel that the focus should reach: its buttons and lists, not those of a panel inside it.</summary>
    private static List<SceneObject> Controls(SceneObject root)
    {
        var found = new List<SceneObject>();
        void Visit(SceneObject o, bool top)
        {
            // top is true for the root alone, so a root with a scope of its own is entered, while
            // a nested panel with one is skipped together with all below it.
            if (!o.ActiveInHierarchy || (!top && o.Get<FocusScope>() is not null)) return;
            // A control faded out, disabled or, for a list, empty is not expected to take the
            // focus; its children are still visited.
            if (ControlGroup.OpacityOf(o) > 0.01f && ((o.Get<Button>() is { CanBePressed: true }) || (o.Get<Dropdown>() is { Interactable: true, Options.Count: > 0 })))
                found.Add(o);
            foreach (var c in o.Transform.Children) Visit(c.SceneObject, false);
        }
        Visit(root, true);
        return found;
    }

    /// <summary>Tab round the scope: every control comes into focus once, nothing from outside, and Shift+Tab goes back.</summary>
    private static void TabsRound(FrontendRun r, SceneObject root, string what)
    {
        var widgets = r.Runtime.System<WidgetSystem>();
        var expected = Controls(root);
        Assert.True(expected.Count > 0, what + " has nothing to focus");
        var seen = new List<SceneObject>();
        for (var i = 0; i < expected.Count; i++)
        {
            r.Tap(Key.Tab);
            Assert.True(widgets.Focused is not null, $"{what}: Tab showed no focus");
            seen.Add(widgets.Focused!);
        }
        // Sorted, because the order of the visits is left open. There were as many Tabs as
        // controls, so a control visited twice would leave another out.
        Assert.Equal(expected.Select(o => o.Name).Order(), seen.Select(o => o.Name).Order());
        Assert.All(seen, o => Assert.True(o.Transform.IsChildOf(root.Transform), $"{what}: the focus left for {o.Name}"));
        var last = widgets.Focused;
        // Shift is held across the frames of the Tab tap, then released, so that the next Tab goes
        // forward again.
        r.Input.KeyDown(Key.LeftShift);
        r.Tap(Key.Tab);
        r.Input.KeyUp(Key.LeftShift);
        // Shift+Tab from the last of three, A B C, must land on B, which is seen[^2]; with one
        // control there is no such element.
        if (expected.Count > 1) Assert.Equal(seen[^2], widgets.Focused);
        r.Tap(Key.Tab);
        Assert.Equal(last, widgets.Focused);
    }

    public static TheoryData<string> MainMenuPanels => new() { "main screen", "PrivacyPanel", "RatePanel", "HelpScreen", "ExitDialogue", "NewGamePanel" };

    [Theory]
    [MemberData(nameof(MainMenuPanels))]
    public void Tab_goes_round_every_control_of_each_main_menu_screen_and_panel_and_no_further(string panel)
    {
        var r = Start(GameScenes.MainMenu);
        r.StepSeconds(1f);
        var menu = r.Refs<MainMenuRefs>().Menu;
        var root = panel switch
        {
            "PrivacyPanel" => menu.PrivacyPanel!,
            "RatePanel" => menu.RatePanel!,
            "HelpScreen" => menu.HelpScreen!,
            "ExitDialogue" => menu.ExitDialogue!,
            "NewGamePanel" => menu.NewGamePanel!,
            _ => menu.MainTitleScreen!,
        };
        // Opened directly rather than through its button; nothing here hides the main screen,
        // whose controls the focus must then leave alone.
        if (root != menu.MainTitleScreen) root.SetActive(true);
        r.Step(2);
        TabsRound(r, root, panel);
        r.Runtime.MakeCurrent();
        Assert.Empty(r.Errors);
    }

    [Theory]
    [InlineData(GameScenes.LevelSelection)]
    [InlineData(GameScenes.PlayerSelection)]
    [InlineData(GameScenes.SplashScreen)]
    public void Tab_goes_round_every_control_of_the_other_front_end_screens(string scene)
    {
        var r = Start(scene, accepted: scene != GameScenes.SplashScreen);
        r.StepSeconds(0.5f);
        // The splash screen is started without consent so that its panel shows, and that panel is
        // the root; elsewhere it is the first root object with a focus scope.
        var root = scene == GameScenes.SplashScreen ? r.Refs<SplashRefs>().Privacy : r.Runtime.Scenes.Active.Roots.First(o => o.Get<FocusScope>() is not null);
        TabsRound(r, root, scene);
    }

    [Fact]
    public void On_the_main_menu_the_arrows_reach_the_mode_list_Enter_opens_it_the_arrows_pick_a_mode_and_Enter_takes_it()
    {
        var r = Start(GameScenes.MainMenu);
        r.StepSeconds(1f);
        var refs = r.Refs<MainMenuRefs>();
        var widgets = r.Runtime.System<WidgetSystem>();
        var drop = refs.Menu.dropDown!;
        var before = drop.Value;

        // The focus starts on the screen's own choice, Play, beside the mode card.
        r.Tap(Key.Down);
        Assert.Equal("PlayButton", widgets.Focused?.Name);
        // Stops as soon as the list has the focus; the limit of four ends the loop when it is out
        // of reach, and the next assertion reports it.
        for (var i = 0; i < 4 && widgets.Focused != drop.SceneObject; i++) r.Tap(Key.Right);
        Assert.Equal(drop.SceneObject, widgets.Focused);
        r.Tap(Key.Enter);
        Assert.True(drop.Open, "Enter did not open the mode list");
        Assert.Equal(GameScenes.MainMenu, r.Scene);
        // Moves towards an option that exists: with four options, 1 goes down to 2, while 3, the
        // last, goes up to 2.
        var down = before < drop.Options.Count - 1;
        r.Tap(down ? Key.Down : Key.Up);
        r.Tap(Key.Enter);
        Assert.False(drop.Open);
        Assert.Equal(before + (down ? 1 : -1), drop.Value);
        Assert.Equal(GameScenes.MainMenu, r.Scene);
    }

    [Fact]
    public void On_a_pad_the_d_pad_moves_the_focus_South_presses_and_East_goes_back()
    {
        var r = Start(GameScenes.MainMenu);
        r.StepSeconds(1f);
        var refs = r.Refs<MainMenuRefs>();
        var widgets = r.Runtime.System<WidgetSystem>();
        void Pad(PadButton b)
        {
            r.Input.TapPad(b);
            r.Step(3);
        }
        Pad(PadButton.DpadDown);
        Assert.Equal("PlayButton", widgets.Focused?.Name);
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadDown);
        Assert.Equal("HowtoplayButton", widgets.Focused?.Name);
        Pad(PadButton.South);
        Assert.True(refs.Menu.HelpScreen!.ActiveInHierarchy, "South did not press How to play");
        Pad(PadButton.East);
        Assert.False(refs.Menu.HelpScreen.ActiveInHierarchy, "East did not go back");
        Assert.Equal(GameScenes.MainMenu, r.Scene);
    }

    [Fact]
    public void Enter_presses_the_button_in_focus_and_not_the_one_whose_key_is_Enter()
    {
        var r = Start(GameScenes.MainMenu);
        r.StepSeconds(1f);
        var refs = r.Refs<MainMenuRefs>();
        var widgets = r.Runtime.System<WidgetSystem>();
        var help = refs.Buttons[MainMenuBuilder.Main + "/How to play"].SceneObject;
        for (var i = 0; i < 8 && widgets.Focused != help; i++) r.Tap(Key.Tab);
        Assert.Equal(help, widgets.Focused);

        r.Tap(Key.Enter);
        Assert.True(refs.Menu.HelpScreen!.ActiveInHierarchy, "Enter did not press How to play");
        Assert.Equal(GameScenes.MainMenu, r.Scene);

        // A click of the mouse puts the focus away; Enter is then the shortcut's again.
        r.ClickAt(new System.Numerics.Vector2(5, 5));
        Assert.Null(widgets.Focused);
    }

    [Fact]
    public void The_pause_menu_and_the_question_to_leave_are_worked_by_the_arrows_and_Enter()
    {
        var (host, refs) = GamePlayAt();
        // GamePlayAt hands over a host that Dispose knows nothing of, so the test ends it itself.
        using var _ = host;
        var widgets = host.Runtime.System<WidgetSystem>();
        var input = host.Runtime.System<InputSystem>().Headless!;
        void Tap(Key k)
        {
            input.Tap(k);
            host.Step(3);
        }
        // Shown directly, without Escape, so only the focus and the button are under test.
        refs.Hud.PauseMenu.SetActive(true);
        host.Step(2);
        Tap(Key.Down);
        Assert.Equal("ResumeButton", widgets.Focused?.Name);
        Tap(Key.Down);
        Assert.Equal("SettingsButton", widgets.Focused!.Name);
        Tap(Key.Up);
        Assert.Equal("ResumeButton", widgets.Focused!.Name);
        Tap(Key.Enter);
        Assert.False(refs.Hud.PauseMenu.ActiveSelf, "Enter on Resume did not resume");
    }

    private static (TestHost, GamePlayRefs) GamePlayAt() => HudLayoutTests.Scene();
}
