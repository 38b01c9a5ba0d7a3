/*
 * Drives the play scene's HUD without a window: each test feeds keys, mouse, touch or pad through
 * the input system's Headless side, steps the host so the game can react, then checks widgets,
 * prompt text or whether the pointer is captured. The wording tests need only an empty scene,
 * because they call AimPrompt.Say directly with objects they make themselves. The others play in a
 * full scene, where a full-screen advert may come over play and take the next click or Escape.
 * Those tests therefore wait for the advert and for its CanClose before going on, and the order of
 * taps and steps matters throughout.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>The desktop HUD: touch controls by the hands in use, the prompt at the aim, the captured pointer.</summary>
public sealed class DesktopHudTests
{
    /// <summary>
    /// The caller owns the host it gets back and has to dispose it, which each test does with
    /// "using var _ = host".
    /// </summary>
    private static (TestHost Host, GamePlayRefs Refs) Scene() => HudLayoutTests.Scene();

    /// <summary>
    /// The rows for settings 1 and 2 use the device that would give the opposite answer under 0, so
    /// they show that the setting outranks the device: the keyboard alone hides the controls, yet
    /// with 1 they are shown.
    /// </summary>
    public static TheoryData<int, string, bool> Layouts => new()
    {
        // touch controls setting (0 automatic, 1 always, 2 never), what the player used last, shown
        { 0, "keyboard", false },
        { 0, "touch", true },
        { 0, "pad", false },
        { 1, "keyboard", true },
        { 2, "touch", false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_stick_and_buttons_show_for_touch_or_by_the_setting_and_their_keys_work_either_way(int mode, string used, bool shown)
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        var input = host.Runtime.System<InputSystem>().Headless!;
        var widgets = host.Runtime.System<WidgetSystem>();
        GameSettings.Of(host.Runtime).Set(SettingRows.TouchControls, mode);
        // One device is used per row, so it is the last one used when the layout is checked.
        switch (used)
        {
            case "keyboard": input.Tap(Key.K); break;
            case "touch":
                // A finger on the empty middle of the view.
                input.TouchDown(5, new Vector2(640, 500));
                // The frame between down and up lets the finger be seen on the screen, instead of
                // landing and lifting within one step.
                host.Step();
                input.TouchUp(5);
                break;
            case "pad": input.TapPad(PadButton.DpadUp); break;
        }
        host.Step(3);

        Assert.Equal(shown, hud.TouchLayout.TouchShown);
        var at = hud.Flashlight.ScreenRect.Center;
        // The hit test has to agree with what is shown: a hidden button must not be the object
        // found at its old place, or it would take clicks meant for the view.
        Assert.Equal(shown, widgets.ObjectAt(at) == hud.Flashlight.SceneObject);
        var lights = 0;
        // The listener is added after the device was used, so only the key below can raise the
        // count. Exactly 1 is expected in each row, hidden button or not: the key goes through the
        // same OnClick and must not fire it twice.
        hud.Flashlight.OnClick.AddListener(() => lights++);
        input.Tap(Key.L);
        host.Step(3);
        Assert.Equal(1, lights);
    }

    /// <summary>
    /// A row fills either the action with its object, the pick or the cross. The held object has no
    /// column: the test passes null for it, and dropping has a test of its own. Doors tell open
    /// from shut by the action's name, while drawers and cabinets share one action and need the
    /// state given by ":open".
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, bool, string> Prompts => new()
    {
        // what is offered: the bound action and its object, the pick, the held object, a cross; the pad in use; the prompt
        { "a can to pick up", null, null, "water_can", null, false, "F  Pick up the water can" },
        { "a key to pick up", null, null, "OriginalKey", null, false, "F  Pick up the original key" },
        { "a door", "RotateDoorLeft", "RightCollider", null, null, false, "E  Open the door" },
        { "an open door", "RotateDoorCloseRight", "LeftCollider", null, null, false, "E  Close the door" },
        { "a shut drawer", "OpenClose", "Drawer2", null, null, false, "E  Open the drawer" },
        { "an open drawer", "OpenClose", "Drawer2:open", null, null, false, "E  Close the drawer" },
        { "a shut cabinet", "OpenCabinetDoor", "CabinetDoor", null, null, false, "E  Open the cabinet" },
        { "an open cabinet", "OpenCabinetDoor", "CabinetDoor:open", null, null, false, "E  Close the cabinet" },
        { "a heater", "HeaterLight4", "Heater", null, null, false, "E  Light the heater" },
        { "a clue", "PickPurse", "hand_purs_01", null, null, false, "E  Take the purse" },
        { "the grave", "BuryPurifiedBody72", "coffinEnd", null, null, false, "E  Bury the body" },
        { "a thing the game has no verb for", "Ring", "Bell", null, null, false, "E  Use the bell" },
        { "the lock", "OpenLock3", "Lock", null, null, false, "E  Open the lock" },
        { "a cross", null, null, null, "Cross", false, "C  Take the cross" },
        { "the sink with the can held", "PourBlood1", "Sink", null, null, false, "E  Pour the water into the sink" },
        { "a can, by the pad", null, null, "water_can", null, true, "Y  Pick up the water can" },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void The_prompt_names_the_key_and_the_verb_for_each_kind_of_target(string what, string? action, string? on, string? pick, string? cross, bool pad, string expected)
    {
        using var host = new TestHost();
        // An empty scene will do, since the prompt is made from the arguments and the input
        // system, not from a HUD.
        host.Load(_ => { });
        var input = host.Runtime.System<InputSystem>();
        if (pad)
        {
            // A tap on the pad makes it the device in use, so the same pick reads "Y" where the
            // keyboard row reads "F".
            input.Headless!.TapPad(PadButton.North);
            host.Step(2);
        }
        SceneObject? Named(string? name) => name is null ? null : new SceneObject(name);
        // "name:open": a drawer or a cabinet door that stands open.
        SceneObject? Target(string? name)
        {
            // Split gives at least one part, so only a null name returns null here. "Drawer2:open"
            // gives the name "Drawer2" and two parts, hence opened; "Drawer2" gives one part,
            // hence closed.
            if (name is null || name.Split(':') is not [var n, ..] parts) return null;
            var o = new SceneObject(n);
            // Drawers and cabinet doors keep their state in different components with different
            // enums, so each needs its own line. Without the component the verb would have no
            // state to choose between opening and closing.
            if (n.StartsWith("Drawer", StringComparison.Ordinal)) o.Add<OpenableController>().state = parts.Length > 1 ? OpenableStates.Opened : OpenableStates.Closed;
            if (n == "CabinetDoor") o.Add<OpenCloseController>().state = parts.Length > 1 ? ObjectStates.Opened : ObjectStates.Closed;
            return o;
        }
        // The row's label is put on both sides so that a failure says which target had the wrong
        // prompt.
        Assert.Equal((what, expected), (what, AimPrompt.Say(input, action, Target(on), Named(pick), null, Named(cross))));
    }

    [Fact]
    public void Every_action_a_house_binds_has_a_verb_of_its_own()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var target = new SceneObject("Thing");
        // Gathers the actions of clues, sinks, heaters and locks from the house plans. Lock
        // actions go by house number, so the index from zero gets one added: the first plan asks
        // for LockAction(1). OfType drops the nulls of houses that lack one of these.
        var actions = HousePlans.All.SelectMany((p, i) => p.Clues.Select(c => c.ClueAction).Concat([p.Uses.Sink, p.Uses.Heater, p.Lock is null ? null : Interact.LockAction(i + 1)]))
            .OfType<string>().Distinct().ToList();
        // Assert.All passes on an empty list, so this keeps the test from succeeding with nothing
        // checked.
        Assert.NotEmpty(actions);
        // "Use the" is what an action without a verb falls back to, as "Ring" on the bell does
        // above. An action added to a house plan without a verb fails here.
        Assert.All(actions, a => Assert.DoesNotContain("Use the", AimPrompt.Verb(a, target)));
    }

    [Fact]
    public void With_the_pad_in_use_the_prompt_names_the_button_the_player_moved_the_action_to()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var input = host.Runtime.System<InputSystem>();
        GameSettings.Of(host.Runtime).BindPad(SettingRows.PadBindings.Single(r => r.Key == "Pad.PickDrop"), PadButton.RightShoulder);
        // D-pad down only makes the pad the device in use; it is neither of the two buttons whose
        // bindings are checked.
        input.Headless!.TapPad(PadButton.DpadDown);
        host.Step(2);
        // Pick is on RB now; the hint, which had RB, took Pick's old Y.
        Assert.Equal("RB  Pick up the water can", AimPrompt.Say(input, null, null, new SceneObject("water_can"), null, null));
        // H is the key that opens the hint, so its badge shows the other half of the swap. Had the
        // old binding stayed, two actions would share RB.
        Assert.Equal("Y", KeyNames.Badge(input, Key.H, playKey: true));
    }

    [Fact]
    public void The_prompt_names_a_remapped_key_and_a_held_object_is_offered_for_dropping()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var input = host.Runtime.System<InputSystem>();
        GameSettings.Of(host.Runtime).BindKey(SettingRows.KeyBindings.Single(r => r.Key == "Key.PickDrop"), Key.G);
        // The fifth argument is the held object. With nothing else offered the prompt turns to
        // dropping it, and it uses the pick-up key's new binding because both are one action.
        Assert.Equal("G  Drop the meat", AimPrompt.Say(input, null, null, null, new SceneObject("Meat"), null));
    }

    [Fact]
    public void A_click_into_the_view_captures_the_pointer_panels_free_it_closing_them_captures_it_again_and_so_does_a_new_load()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var input = host.Runtime.System<InputSystem>();
        var headless = input.Headless!;
        void Click(Vector2 at)
        {
            headless.Click(at);
            host.Step(3);
        }
        void Tap(Key k)
        {
            headless.Tap(k);
            host.Step(3);
        }
        // A load of play may open with an advert over it (which frees the pointer while it shows): it is closed as a player would.
        void Reload()
        {
            // Nothing after the first reload reads refs, which were taken from the earlier load;
            // the later checks go through the input system, which belongs to the host.
            host.Runtime.Scenes.Load(GameScenes.GamePlay);
            host.Step(2);
            CloseAdvert();
            host.Step(2);
        }
        void CloseAdvert()
        {
            // The advert is optional here: after 120 frames without one the helper returns quietly
            // and the test goes on.
            for (var i = 0; i < 120 && SceneAdverts.FullScreen(host.Runtime) is null; i++) host.Step();
            if (SceneAdverts.FullScreen(host.Runtime) is { } advert)
            {
                for (var i = 0; i < 600 && !advert.CanClose; i++) host.Step();
                Assert.False(input.PointerLocked, "the advert came with the pointer captured");
                var close = advert.CloseControl!.Value;
                // The advert's rectangle counts Y from the opposite edge to the one clicks count
                // from, so its centre is flipped. A control at Y 20 with height 40 has its centre
                // at 40 and is clicked at LayoutHeight - 40.
                Click(new Vector2(close.X + close.Width / 2, Morwen.Sdk.Orvesk.ScreenModel.LayoutHeight - (close.Y + close.Height / 2)));
            }
        }
        // An advert left open would take the click into the view below, and the capture would fail
        // for the wrong reason.
        CloseAdvert();
        host.Step(2);
        Assert.False(input.PointerLocked);

        Click(new Vector2(900, 400));
        Assert.True(input.PointerLocked, "a click into the view did not capture the pointer; shown: "
            + string.Join(", ", refs.Hud.Panels.Where(p => p.ActiveInHierarchy).Select(p => p.Name)) + " blocked " + host.Runtime.System<WidgetSystem>().InputBlocked);

        // Help is opened and closed by keys alone, so the capture that returns afterwards comes
        // from closing the panel and not from a new click.
        Tap(Key.F1);
        Assert.True(refs.Hud.HelpScreen.ActiveSelf);
        Assert.False(input.PointerLocked, "how to play kept the pointer captured");
        Tap(Key.Escape);
        Assert.False(refs.Hud.HelpScreen.ActiveSelf);
        Assert.True(input.PointerLocked, "closing how to play did not capture the pointer again");

        // With no panel open the same key pauses instead of closing something, and in the pause it
        // resumes.
        Tap(Key.Escape);
        Assert.True(refs.Hud.PauseMenu.ActiveSelf, "Esc did not pause");
        Assert.False(input.PointerLocked, "Esc did not release the pointer");
        CloseAdvert(); // the pause may come with an advert
        Tap(Key.Escape);
        Assert.True(input.PointerLocked, "resuming did not capture the pointer again");

        // A new load of play (a retry, the next run) keeps it.
        Reload();
        Assert.True(input.PointerLocked, "the pointer was not captured again after a load");

        // Released by the player (the right button), it stays free across a load too.
        headless.MouseDown(MouseButton.Right);
        // The button is held over a frame so that the press is seen before the release.
        host.Step();
        headless.MouseUp(MouseButton.Right);
        host.Step(2);
        Assert.False(input.PointerLocked);
        Reload();
        // The reload may have closed an advert with a click. That click must not count as one into
        // the view, or the pointer would be captured here.
        Assert.False(input.PointerLocked);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Every panel that stops play frees a captured pointer, so its own controls answer the mouse: the
    /// settings opened from the pause (over the pause menu, which hides) and the hint.
    /// </summary>
    [Theory]
    [InlineData("the settings from the pause")]
    [InlineData("the hint")]
    public void A_panel_that_stops_play_frees_the_captured_pointer_and_its_close_control_answers_a_click(string panel)
    {
        var (host, refs) = Scene();
        using var _ = host;
        var input = host.Runtime.System<InputSystem>();
        var headless = input.Headless!;
        void Click(Button b)
        {
            // A widget's ScreenRect uses the same coordinates as a click, so its centre needs no
            // flip, unlike an advert's rectangle.
            var r = b.ScreenRect;
            headless.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            host.Step(3);
        }
        void Tap(Key k)
        {
            headless.Tap(k);
            host.Step(3);
        }
        void CloseAdvert()
        {
            for (var i = 0; i < 240 && SceneAdverts.FullScreen(host.Runtime) is null; i++) host.Step();
            // Leaving without a key press matters: an Escape with no advert to take it would reach
            // the game and pause or resume it.
            if (SceneAdverts.FullScreen(host.Runtime) is not { } advert) return;
            for (var i = 0; i < 600 && !advert.CanClose; i++) host.Step();
            Tap(Key.Escape);
        }
        CloseAdvert();
        headless.Click(new Vector2(900, 400));
        host.Step(3);
        Assert.True(input.PointerLocked, "a click into the view did not capture the pointer");

        SceneObject shown;
        Button close;
        if (panel == "the hint")
        {
            Tap(Key.H);
            shown = refs.Hud.MainHint;
            close = refs.Hud.HintClose;
        }
        else
        {
            // The settings are reached through the pause, whose advert has to be gone first, or it
            // could take the O meant for the menu.
            Tap(Key.Escape);
            CloseAdvert();
            Assert.True(refs.Hud.PauseMenu.ActiveSelf, "Esc did not pause");
            Tap(Key.O);
            var settings = refs.Hud.Root.GetAllInChildren<SettingsPanel>(true).Single();
            shown = settings.SceneObject;
            close = settings.Done;
        }
        host.Step(3);
        // ActiveInHierarchy also takes the parents into account, so a panel switched on under a
        // hidden parent does not pass as open.
        Assert.True(shown.ActiveInHierarchy, panel + " did not open");
        Assert.False(input.PointerLocked, panel + " left the pointer captured, so the mouse cannot reach its controls");
        Click(close);
        Assert.False(shown.ActiveInHierarchy, panel + "'s close control did not answer a click");
        host.AssertNoErrors();
    }

    [Fact]
    public void Escape_closes_a_full_screen_advert_once_it_can_be_closed_and_nothing_under_it()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var input = host.Runtime.System<InputSystem>().Headless!;
        // The pause comes with an interstitial.
        input.Tap(Key.Escape);
        for (var i = 0; i < 240 && SceneAdverts.FullScreen(host.Runtime) is null; i++) host.Step();
        var advert = SceneAdverts.FullScreen(host.Runtime);
        Assert.NotNull(advert);
        // An advert that can be closed at once skips this part; otherwise an early Escape has to
        // leave it standing.
        if (!advert.CanClose)
        {
            input.Tap(Key.Escape);
            host.Step(3);
            Assert.NotNull(SceneAdverts.FullScreen(host.Runtime));
        }
        for (var i = 0; i < 600 && !advert.CanClose; i++) host.Step();
        input.Tap(Key.Escape);
        host.Step(3);
        Assert.Null(SceneAdverts.FullScreen(host.Runtime));
        // The Escape was the advert's: the pause under it stays, as it was before the advert came.
        Assert.True(refs.Hud.PauseMenu.ActiveSelf, "the Escape that closed the advert also left the pause");
    }

    public static TheoryData<string, bool> PauseAdvertEndings => new()
    {
        // how the advert is closed, whether the pointer was captured in play before the pause
        { "its close control", false },
        { "its close control", true },
        { "Escape", false },
        { "Escape", true },
    };

    /// <summary>
    /// A captured pointer must not come back when the advert closes, because the pause is still
    /// under it and its buttons need the mouse. The uncaptured rows check the same ending where
    /// there was no capture to restore.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseAdvertEndings))]
    public void After_the_pause_s_advert_closes_its_buttons_answer_the_mouse(string closedBy, bool captured)
    {
        var (host, refs) = Scene();
        using var _ = host;
        var input = host.Runtime.System<InputSystem>();
        var headless = input.Headless!;
        if (captured)
        {
            headless.Click(new Vector2(640, 420));
            host.Step(3);
            Assert.True(input.PointerLocked, "a click into the view did not capture the pointer");
        }
        headless.Tap(Key.Escape);
        for (var i = 0; i < 240 && SceneAdverts.FullScreen(host.Runtime) is null; i++) host.Step();
        var advert = SceneAdverts.FullScreen(host.Runtime);
        Assert.NotNull(advert);
        for (var i = 0; i < 600 && !advert.CanClose; i++) host.Step();
        if (closedBy == "Escape") headless.Tap(Key.Escape);
        else
        {
            var close = advert.CloseControl!.Value;
            headless.Click(new Vector2(close.X + close.Width / 2, Morwen.Sdk.Orvesk.ScreenModel.LayoutHeight - (close.Y + close.Height / 2)));
        }
        host.Step(3);
        Assert.Null(SceneAdverts.FullScreen(host.Runtime));
        // The click or Escape that closed the advert must not reach the menu as well, or the pause
        // would already be over before Resume is tried.
        Assert.True(refs.Hud.PauseMenu.ActiveSelf);

        var resume = refs.Hud.PanelButtons["PauseMenu/Resume"].ScreenRect;
        headless.Click(new Vector2(resume.X + resume.Width / 2, resume.Y + resume.Height / 2));
        host.Step(3);
        Assert.False(refs.Hud.PauseMenu.ActiveSelf, "the pause menu's Resume did not answer a click after its advert");
        // A scale of 1 shows that play runs at normal speed again, not merely that the menu is
        // hidden.
        Assert.Equal(1f, Morwen.Engine.Time.Scale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_band_of_notices_at_the_top_leaves_the_objective_and_the_lines_uncovered(int lines)
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        var widgets = host.Runtime.System<WidgetSystem>();
        // The layout has to settle before the places are measured, as they are the baseline for
        // how far the notices push things down.
        host.Step(2);
        var laidOut = hud.InstructionText.ScreenRect;
        var top = new[] { "InstructionText", "HouseTime", "GameTime", "Days", "Timer" }
            .Select(n => hud.Root.GetAllInChildren<WidgetRect>(true).First(r => r.Name == n).SceneObject).ToArray();
        var before = top.Select(o => widgets.RectOf(o).Y).ToArray();
        for (var i = 0; i < lines; i++) host.Runtime.Notices.Add($"This copy of the game does not save: notice {i} about the data folder, which is long enough to reach across the objective.");
        host.Step(2);

        // Y grows upwards, so the band's lower edge is the screen's height less the band's height,
        // scaled from canvas units to screen units. On a screen 720 high, a band of 60 at scale 1
        // ends at 660, and each widget's top must be at or below that.
        var bandBottom = host.Runtime.System<InputSystem>().ScreenSize.Y - NoticeOverlay.BandHeight(lines) * widgets.CanvasScale;
        var gameTime = hud.HouseTimeText.Transform.Parent!.Find("GameTime")!.SceneObject;
        foreach (var covered in new[] { hud.InstructionText.SceneObject, hud.HintButton.SceneObject, hud.MessageLine.SceneObject, hud.HouseTimeText.SceneObject, gameTime, hud.DaysText.SceneObject })
            Assert.True(covered.Get<Widget>()!.ScreenRect.Top <= bandBottom, $"{covered.Name} ({covered.Get<Widget>()!.ScreenRect}) lies under the notices' band down to {bandBottom}");
        // The column keeps its order: the buttons stay under the objective, the tutorial's box under the buttons.
        Assert.True(hud.HintButton.ScreenRect.Top <= hud.InstructionText.ScreenRect.Y + 0.5f);
        // A tutorial panel without a widget has no box to compare, so it passes. The half unit
        // allows for rounding in the layout.
        Assert.True(hud.TutorialPanel.Get<Widget>() is null || hud.TutorialPanel.Get<Image>()!.ScreenRect.Top <= hud.HintButton.ScreenRect.Y + 0.5f);
        // The objective has to move down whole; making room by squeezing its height would fail
        // here.
        Assert.Equal(laidOut.Height, hud.InstructionText.ScreenRect.Height, 0.01f);
        // All along the top move down together: the clocks' lines stay lined up with one another.
        var moved = top.Select((o, i) => before[i] - widgets.RectOf(o).Y).ToArray();
        // Each entry is the old Y less the new one, so moving down is positive. The objective,
        // first in the list, is the measure for the rest.
        Assert.All(moved, m => Assert.Equal(moved[0], m, 0.01f));
        // Without this, a row that did not move at all would pass the check above, since equal
        // zeros agree.
        Assert.True(moved[0] > 0f);
    }

    [Fact]
    public void A_drawer_opened_under_the_aim_turns_its_prompt_to_closing_it()
    {
        var (host, refs) = WalkthroughTests.StartAt(6);
        using var _ = host;
        var house = refs.House(6);
        var walk = Walker.Headless(host, refs);
        walk.Enter(house);
        var drawer = house.Openables[0];
        walk.GoNear(house, drawer);
        walk.Step(2);
        // Only the prompt's first line is compared, so further lines below it do not matter. The
        // name comes from what the hands are aimed at, which need not be the drawer object itself.
        Assert.Equal("E  Open the " + DisplayNames.Of(refs.Hands.ActionTarget!.Name), refs.Hud.AimPrompt.Value.Split('\n')[0]);

        walk.Press(Key.E);
        // The drawer gets time to slide open, then the aim is set on it again, since its movement
        // can carry it out from under the old aim.
        walk.Seconds(0.8f);
        walk.TryAim(drawer);
        walk.Step(2);
        Assert.Equal("E  Close the " + DisplayNames.Of(refs.Hands.ActionTarget!.Name), refs.Hud.AimPrompt.Value.Split('\n')[0]);
        host.AssertNoErrors();
    }
}
