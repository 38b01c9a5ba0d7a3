/*
 * Starts one front-end screen at a time from a folder prepared as an earlier launch would leave
 * it, then checks what clicks and keys change on screen, in the record, in the stored settings and
 * on disk. Start does the preparing: a short-lived host writes consent and an optional SaveData,
 * and only then does FrontendRun open the scene. Tests about a later launch dispose the first run
 * and put a second one in the run field, which Dispose ends. SaveData.Instance, StoredSettings and
 * Listener are static, so they are read after the run under test has started.
 */
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

/// <summary>The front-end screens as built, each started on its own from a prepared data folder.</summary>
public sealed class FrontendScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own and nothing saved
    /// leaks into the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "morwen-screens-" + Guid.NewGuid().ToString("N"));
    private FrontendRun? run;

    public void Dispose()
    {
        run?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Starts a scene over a saved record (and stored settings) written beforehand, as a earlier launch would leave them.</summary>
    private FrontendRun Start(string scene, SaveData? saved = null, bool accepted = true, Action<FrontendRun>? prepare = null)
    {
        Directory.CreateDirectory(folder);
        // With neither a record nor consent to store, no earlier host is needed and the scene
        // starts on an empty folder, as at a first launch.
        if (saved is not null || accepted)
        {
            using var before = new TestHost(dataFolder: folder);
            before.Runtime.MakeCurrent();
            if (accepted) StoredSettings.SetInt(SplashNew.PrivacyKey, 1);
            if (saved is not null)
            {
                SaveData.Instance = saved;
                SaveLoad.SaveProgress();
            }
            // The launch before ends with its files on disk: its end waits for its writer only so long,
            // and a write that landed after the next launch began would be read by no one, or would
            // overwrite what that launch saved.
            before.OnDisk(folder);
        }
        // Kept in the field as well as returned, so that Dispose ends it even when a test fails
        // half way.
        run = new FrontendRun(folder, scene, prepare);
        Assert.Empty(run.Errors);
        return run;
    }

    /// <summary>
    /// A record of a game under way at the given house. Play asks before replacing it, and the
    /// houses and players open by its Level.
    /// </summary>
    private static SaveData InProgress(int house = 1) => new() { Level = house, ModeSelected = false, Modes = "Normal", ModeIndexValue = 2 };

    // ---- Splash and consent ----

    [Fact]
    public void Closing_the_consent_panel_goes_on_without_storing_so_the_next_launch_asks_again()
    {
        var r = Start(GameScenes.SplashScreen, accepted: false);
        var splash = r.Refs<SplashRefs>();
        // Reading the policy must not count as an answer, so it is done before closing the panel.
        r.Click(splash.Policy);
        Assert.True(splash.Privacy.ActiveInHierarchy, "the policy leaves the panel on screen");
        r.Click(splash.Close);
        Assert.True(splash.Loading.ActiveInHierarchy);
        Assert.False(StoredSettings.HasKey(SplashNew.PrivacyKey));
        r.WaitForScene(GameScenes.MainMenu, SplashScreenBuilder.WaitSeconds + 1f);
        r.Dispose();

        // The same folder again: closing stored no key, so this launch has nothing to go by and
        // asks once more.
        run = new FrontendRun(folder);
        Assert.True(run.Refs<SplashRefs>().Privacy.ActiveInHierarchy);
    }

    [Fact]
    public void The_splash_waits_only_once_consent_is_settled()
    {
        var r = Start(GameScenes.SplashScreen, accepted: false);
        // Twice the wait goes by without a change of scene, which shows that the timer does not
        // run while the question is open.
        r.StepSeconds(SplashScreenBuilder.WaitSeconds * 2);
        Assert.Equal(GameScenes.SplashScreen, r.Scene);
        r.Tap(Key.Enter);
        // The tap takes two frames; with the 0.2 s held back here and the 0.5 s allowed below, the
        // menu must come between about 0.17 s before and 0.33 s after the nominal wait, counted
        // from the tap.
        r.StepSeconds(SplashScreenBuilder.WaitSeconds - 0.2f);
        Assert.Equal(GameScenes.SplashScreen, r.Scene);
        r.WaitForScene(GameScenes.MainMenu, 0.5f);
    }

    // ---- Main menu ----

    [Fact]
    public void Play_while_a_game_is_in_progress_asks_first_and_back_changes_nothing()
    {
        var r = Start(GameScenes.MainMenu, InProgress(house: 3));
        var menu = r.Refs<MainMenuRefs>();
        r.Click(menu.Buttons["MainTitleScreen/Play"]);
        var question = menu.Menu.NewGamePanel!;
        Assert.True(question.ActiveInHierarchy);
        Assert.False(menu.Menu.MainTitleScreen!.ActiveSelf, "the question hides the main screen");
        r.Click(menu.Buttons["NewGamePanel/Back"]);
        Assert.False(question.ActiveSelf);
        Assert.True(menu.Menu.MainTitleScreen.ActiveInHierarchy);
        Assert.Equal(3, SaveData.Instance!.Level);
        Assert.False(SaveData.Instance.ModeSelected);
        // Play loads the house only after its loading screen, so the scene has to be watched for a
        // while: an immediate check would pass even with a start under way.
        r.StepSeconds(5f);
        Assert.Equal(GameScenes.MainMenu, r.Scene);
    }

    [Fact]
    public void A_confirmed_new_game_starts_from_house_1_in_the_chosen_mode()
    {
        var r = Start(GameScenes.MainMenu, InProgress(house: 3));
        var menu = r.Refs<MainMenuRefs>();
        // The record says Normal and house 3; both must give way, to Practice from the list and to
        // house 1.
        r.Choose(menu.Menu.dropDown!, 0);
        r.Click(menu.Buttons["MainTitleScreen/Play"]);
        r.Click(menu.Buttons["NewGamePanel/New game"]);

        // Read before the scene changes: confirming writes the record at once, not when the house
        // loads. ReadFile waits for the pending writes first.
        var file = r.ReadFile(SaveLoad.FileName);
        // The comma belongs to the match: without it 1 would match 10 as well.
        Assert.Contains("\"Level\": 1,", file, StringComparison.Ordinal);
        Assert.Contains("\"Modes\": \"Practice\"", file, StringComparison.Ordinal);
        Assert.True(menu.Loading.SceneObject.ActiveInHierarchy);
        r.WaitForScene(GameScenes.GamePlay, 6f);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Progress_reset_writes_the_defaults_and_mode_reset_clears_every_stored_setting()
    {
        var r = Start(GameScenes.MainMenu, InProgress(house: 4));
        var menu = r.Refs<MainMenuRefs>().Menu;
        // Start stored only the consent; a second key shows that the mode reset clears more than
        // that one.
        StoredSettings.SetInt(AdManager.GdprKey, 0);

        menu.ResetSaveData();
        var defaults = new SaveData();
        var saved = SaveData.Instance!;
        Assert.Equal((defaults.Level, defaults.Modes, defaults.ModeSelected, defaults.SavedSessionStatus), (saved.Level, saved.Modes, saved.ModeSelected, saved.SavedSessionStatus));
        Assert.Equal(defaults.HouseTime, saved.HouseTime);
        Assert.Contains("\"Level\": 1,", r.ReadFile(SaveLoad.FileName), StringComparison.Ordinal);

        menu.Dropdown_IndexChanged(3);
        menu.ResetValue();
        Assert.False(StoredSettings.HasKey(SplashNew.PrivacyKey));
        Assert.False(StoredSettings.HasKey(AdManager.GdprKey));
        // The settings are gone but the record is not: it takes the mode picked just before.
        Assert.Equal(("Hard", true), (SaveData.Instance!.Modes, SaveData.Instance.ModeSelected));
    }

    /// <summary>
    /// Every button of a front-end screen and its panels, shown or not: its label's place lies inside the button
    /// with a margin, and the label fits that place as made, so the player's text size (which grows a text only
    /// as far as its place allows) never takes it past the button's edges.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.LevelSelection)]
    [InlineData(GameScenes.PlayerSelection)]
    [InlineData(GameScenes.SplashScreen)]
    public void Every_front_end_button_label_stays_inside_its_button_at_every_text_size(string scene)
    {
        var r = Start(scene, accepted: scene != GameScenes.SplashScreen);
        // The object itself and then its whole tree, inactive ones included, since closed panels
        // have buttons too.
        static IEnumerable<SceneObject> All(SceneObject o) => o.Transform.Children.SelectMany(c => All(c.SceneObject)).Prepend(o);
        var faults = new List<string>();
        var checkedLabels = 0;
        foreach (var button in r.Runtime.Scenes.Active.Roots.SelectMany(All).Where(o => o.Get<Button>() is not null))
        {
            // Buttons with no label, or an empty one, have nothing to fit; checkedLabels makes
            // sure that not all of them were passed over.
            if (button.Transform.Find("Label")?.SceneObject is not { } labelObject || labelObject.Get<Text>() is not { Value.Length: > 0 } label) continue;
            checkedLabels++;
            var (place, size) = (labelObject.Get<WidgetRect>()!.Size, button.Get<WidgetRect>()!.Size);
            // The label must leave a margin on both sides, capped at a tenth of the width: on a
            // button 100 wide it is at most 10 a side, so a place 80 wide passes whatever
            // ButtonMargin is.
            if (place.X > size.X - 2 * MathF.Min(InterfaceKit.ButtonMargin, size.X * 0.1f) + 0.01f || place.Y > size.Y)
                faults.Add($"{button.Name}: the label's place {place} leaves no margin in {size}");
            var lines = TextLayout.Lines(label.Value, label.FontSize, place.X);
            // The text is wrapped to the width first; a line still too wide, or too many lines for
            // the height, is a fault. Half a unit is allowed for rounding.
            if (lines.Any(l => TextLayout.Width(l, label.FontSize) > place.X + 0.5f) || lines.Length * label.FontSize * TextLayout.LineSpacing > place.Y + 0.5f)
                faults.Add($"{button.Name}: \"{label.Value}\" does not fit {place} as made");
        }
        Assert.True(checkedLabels > 0, "no labelled button found");
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_switch_shows_only_where_a_sound_device_opened_and_says_so_where_none_did(bool deviceMissing)
    {
        // prepare runs before the scene loads, so the menu already finds the silent device when it
        // is built. With null the run's own device stays.
        var r = Start(GameScenes.MainMenu, prepare: deviceMissing ? run => run.Runtime.System<SoundSystem>().UseDevice(new NullSoundBackend()) : null);
        var menu = r.Refs<MainMenuRefs>().Menu;
        Assert.Equal(deviceMissing, menu.NoSoundText!.ActiveInHierarchy);
        Assert.Equal(!deviceMissing, menu.SoundMuteButton!.ActiveInHierarchy);
        // Sound is on in a new record, so the button that turns it back on is hidden in both
        // cases.
        Assert.False(menu.SoundPlayButton!.ActiveInHierarchy);
    }

    [Fact]
    public void Sound_off_is_kept_in_the_record_and_applied_at_the_next_menu_start()
    {
        var r = Start(GameScenes.MainMenu);
        var menu = r.Refs<MainMenuRefs>().Menu;
        Assert.Equal(1f, Listener.Volume);
        r.Tap(Key.M);
        Assert.Equal(0f, Listener.Volume);
        Assert.False(SaveData.Instance!.SoundCheck);
        Assert.True(menu.SoundPlayButton!.ActiveInHierarchy);
        Assert.False(menu.SoundMuteButton!.ActiveSelf);
        r.Dispose();

        // A new launch in the same folder: the choice has to come back from the record.
        run = new FrontendRun(folder, GameScenes.MainMenu);
        Assert.Equal(0f, Listener.Volume);
        Assert.True(run.Refs<MainMenuRefs>().Menu.SoundPlayButton!.ActiveInHierarchy);
    }

    [Fact]
    public void The_drop_down_starts_on_the_saved_mode_and_the_line_under_it_and_the_description_follow_each_choice()
    {
        var r = Start(GameScenes.MainMenu);
        var menu = r.Refs<MainMenuRefs>().Menu;
        // A fresh record's mode.
        Assert.Equal(("Easy", Quillmoor.Content.OnScreenText.Of(MainMenu.ModeDescriptions[1])), (menu.dropDown!.ShownText, menu.ModeDetailText!.Value));
        Assert.Equal(MainMenu.SelectedModePrefix + "Easy", menu.SelectName!.Value);
        // The list, names and ModeDescriptions share one order, so index i must give the matching
        // entry of each.
        for (var i = 0; i < menu.names.Count; i++)
        {
            r.Choose(menu.dropDown, i);
            Assert.Equal((i, menu.names[i], Quillmoor.Content.OnScreenText.Of(MainMenu.ModeDescriptions[i])), (menu.IndexValue, menu.dropDown.ShownText, menu.ModeDetailText.Value));
            // Not the stored mode until Play: the line names what Play will start.
            Assert.Equal(MainMenu.SelectedModePrefix + menu.names[i], menu.SelectName.Value);
        }
    }

    /// <summary>Each panel of the menu: the button that opens it, and the key that closes it again.</summary>
    public static TheoryData<string, string> MenuPanels => new()
    {
        { "MainTitleScreen/Settings", "SettingsPanel" },
        { "MainTitleScreen/How to play", "HelpScreen" },
        { "MainTitleScreen/Rate us", "RatePanel" },
        { "MainTitleScreen/Privacy", "PrivacyPanel" },
        { "MainTitleScreen/Exit", "ExitDialogue" },
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void A_panel_hides_the_main_screen_and_escape_walks_back_to_it(string opener, string panelName)
    {
        var r = Start(GameScenes.MainMenu);
        var menu = r.Refs<MainMenuRefs>();
        var main = menu.Menu.MainTitleScreen!;
        // Kept from before the click, as the object is inactive while the panel is open and is
        // checked again after Escape.
        var wind = SceneObject.Find("MenuWind")!;
        Assert.True(wind.Get<SoundSource>()!.IsPlaying);
        r.Click(menu.Buttons[opener]);
        var panel = SceneObject.Find(panelName)!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(main.ActiveSelf);
        Assert.False(wind.ActiveSelf, "the wind goes quiet under a panel");
        // One Escape is enough to get back, and it must not fall through to the main screen, where
        // Escape asks to leave.
        r.Tap(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.True(main.ActiveInHierarchy);
        Assert.True(wind.ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, r.Scene);
    }

    [Fact]
    public void Escape_on_the_main_screen_asks_to_leave_and_yes_quits()
    {
        var r = Start(GameScenes.MainMenu);
        var menu = r.Refs<MainMenuRefs>();
        r.Tap(Key.Escape);
        Assert.True(menu.Menu.ExitDialogue!.ActiveInHierarchy);
        r.Click(menu.Buttons["ExitDialogue/Yes"]);
        Assert.True(r.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Agreeing_on_the_privacy_panel_records_consent_for_the_next_launch_too_and_comes_back_to_the_main_screen()
    {
        var r = Start(GameScenes.MainMenu);
        var menu = r.Refs<MainMenuRefs>();
        r.StepSeconds(1f);
        // As if the splash screen's question had been closed for now.
        StoredSettings.SetInt(SplashNew.PrivacyKey, 0);
        r.Click(menu.Buttons["MainTitleScreen/Privacy"]);
        r.Click(menu.Buttons["PrivacyPanel/Decline"]);
        // The default given is the opposite of the value expected, so a key never written fails
        // the test; the checks for agreeing below use 0 in the same way.
        Assert.Equal(0, StoredSettings.GetInt(AdManager.GdprKey, 1));
        // Declining is answered as agreeing is: the choice is saved, and said so.
        Assert.True(menu.Menu.LoadingPrivicyPolicy!.ActiveInHierarchy);
        // 96 frames, enough for the thank-you panel to close by itself and the main screen, with
        // its Privacy button, to return.
        r.StepSeconds(1.6f);
        r.Click(menu.Buttons["MainTitleScreen/Privacy"]);
        r.Click(menu.Buttons["PrivacyPanel/Agree"]);
        Assert.Equal(1, StoredSettings.GetInt(AdManager.GdprKey, 0));
        // Agreed here counts as agreed on the splash screen: the next launch does not ask again.
        Assert.Equal(1, StoredSettings.GetInt(SplashNew.PrivacyKey, 0));
        Assert.True(menu.Menu.LoadingPrivicyPolicy!.ActiveInHierarchy);
        // The thank-you panel is the screen now: the main screen's keys do not reach under it.
        Assert.False(menu.Menu.MainTitleScreen!.ActiveInHierarchy);
        r.Tap(Key.G);
        Assert.True(menu.Menu.LoadingPrivicyPolicy.ActiveInHierarchy);
        r.StepSeconds(1.6f);
        Assert.False(menu.Menu.LoadingPrivicyPolicy.ActiveSelf);
        Assert.True(menu.Menu.MainTitleScreen!.ActiveInHierarchy);
    }

    [Fact]
    public void The_main_screen_shows_a_banner_and_hides_it_under_a_panel()
    {
        var r = Start(GameScenes.MainMenu);
        r.StepSeconds(1.5f);
        r.Dispose();
        // The adverts have loaded by the time the menu comes back, as after the splash.
        run = new FrontendRun(folder, GameScenes.SplashScreen);
        run.WaitForScene(GameScenes.MainMenu);
        Assert.Single(run.Adverts.Banners);
        var menu = run.Refs<MainMenuRefs>();
        run.Click(menu.Buttons["MainTitleScreen/Settings"]);
        Assert.Empty(run.Adverts.Banners);
    }

    [Fact]
    public void Menus_keep_the_mouse_free_even_when_play_had_locked_it()
    {
        var r = Start(GameScenes.MainMenu);
        var input = r.Runtime.System<InputSystem>();
        // Set by hand as play would leave it; the menu has to undo it within one frame.
        input.PointerLocked = true;
        r.Step();
        Assert.False(input.PointerLocked);
        // In play the right button toggles the lock, so a full press and release must do nothing
        // here.
        r.Input.MouseDown(MouseButton.Right);
        r.Step();
        r.Input.MouseUp(MouseButton.Right);
        r.Step(2);
        Assert.False(input.PointerLocked);
        Assert.False(input.RightButtonTogglesPointerLock);
        r.Refs<MainMenuRefs>().Menu.PlayBtn();
        r.WaitForScene(GameScenes.GamePlay, 6f);
        Assert.True(input.RightButtonTogglesPointerLock);
    }

    [Fact]
    public void A_retry_passes_through_the_loading_screen_which_shows_an_interstitial_on_its_second_run()
    {
        var r = Start(GameScenes.MainMenu);
        r.Click(r.Refs<MainMenuRefs>().Buttons["MainTitleScreen/Play"]);
        r.WaitForScene(GameScenes.GamePlay, 6f);
        r.PassOpening();
        // Counts the runs of the loading screen: Play was the first, Retry will be the second.
        Assert.Equal(1, FakeLoadingScript.adCount);
        r.StepSeconds(1f);
        r.PauseWithEscape();
        // The pause brings an advert of its own; it has to go, or the wait below would find it and
        // not that of the retry.
        r.CloseAdvert();
        var first = GamePlayScene.Current!;
        r.Click(first.Hud.PanelButtons["PauseMenu/Retry"]);

        Assert.True(first.Hud.LoadingScreen.ActiveInHierarchy);
        r.StepUntil(() => r.Adverts.FullScreen is not null, "the interstitial of the second run", HudBuilder.RetryLoadingSeconds);
        // The same scene object still stands, so the advert came before the reload.
        Assert.Same(first, GamePlayScene.Current);
        Assert.Equal(2, FakeLoadingScript.adCount);
        r.CloseAdvert();
        // Retry loads the scene of the same name, so WaitForScene would return at once; a
        // different GamePlayScene object is what marks the new one.
        r.StepUntil(() => GamePlayScene.Current is { } now && now != first, "the house played again", HudBuilder.RetryLoadingSeconds);
        Assert.Empty(r.Errors);
    }

    /// <summary>A desktop where nothing opens links: each is remembered and reported as not opened.</summary>
    private sealed class NothingOpens : IUrlOpener
    {
        /// <summary>
        /// The links asked for, in order, so a test can check the exact address and that there was
        /// only one.
        /// </summary>
        public readonly List<string> Urls = [];

        public LinkOpening Open(string url, Logger log)
        {
            Urls.Add(url);
            // The message is fixed for any link, and the rating test expects it on screen word for
            // word.
            return LinkOpening.Done(url, LinkState.NoHandler, "Nothing on this computer opens app store links.");
        }
    }

    [Fact]
    public void Where_nothing_opens_the_policy_the_game_shows_the_shipped_page_a_page_at_a_time()
    {
        var r = Start(GameScenes.MainMenu);
        // Put in place before the click: the failed opening is what makes the game show its own
        // copy.
        r.Runtime.App.UrlOpener = new NothingOpens();
        var menu = r.Refs<MainMenuRefs>();
        r.StepSeconds(1f);
        r.Click(menu.Buttons["MainTitleScreen/Privacy"]);
        r.Click(menu.Buttons["PrivacyPanel/Read policy"]);
        r.Step(2);

        // The reader may be inactive, so the search includes such objects; Single also fails when
        // there is more than one.
        var reader = r.Runtime.Scenes.Active.Roots.SelectMany(o => o.GetAllInChildren<PolicyReader>(includeInactive: true)).Single();
        Assert.True(reader.Panel!.ActiveInHierarchy, "the policy was not shown");
        Assert.True(reader.Pages.Count >= 2, "the policy is on one page");
        Assert.Contains("What the game stores", string.Join("\n", reader.Pages));
        // No angle bracket may be left, so the markup of the shipped page has to be stripped.
        Assert.DoesNotContain("<", string.Join("\n", reader.Pages));
        Assert.Equal(reader.Pages[0], reader.Body!.Value);
        r.Tap(Key.Down);
        Assert.Equal(reader.Pages[1], reader.Body.Value);
        r.Tap(Key.Escape);
        Assert.False(reader.Panel.ActiveInHierarchy);
        Assert.True(menu.Menu.PrivacyPanel!.ActiveInHierarchy, "closing the policy left the question too");
    }

    [Fact]
    public void Rate_now_opens_the_store_page_of_the_running_app_and_says_on_screen_when_nothing_opens_it()
    {
        var r = Start(GameScenes.MainMenu);
        var opener = new NothingOpens();
        r.Runtime.App.UrlOpener = opener;
        var menu = r.Refs<MainMenuRefs>();
        r.Click(menu.Buttons["MainTitleScreen/Rate us"]);
        r.Click(menu.Buttons["RatePanel/Rate now"]);
        r.Step();

        // Compared as a whole list, so a second opening would fail as well.
        Assert.Equal(["market://details?id=" + r.Runtime.App.PackageIdentifier], opener.Urls);
        var status = menu.Menu.RatePanel!.GetInChildren<LinkStatusText>()!.Status!;
        Assert.Equal("Nothing on this computer opens app store links.", status.Value);
        Assert.True(status.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_promotion_tile_opens_the_page_of_the_game_it_shows()
    {
        var r = Start(GameScenes.MainMenu);
        var opener = new NothingOpens();
        r.Runtime.App.UrlOpener = opener;
        var promotion = r.Refs<MainMenuRefs>().Promotion;
        r.Click(promotion.Get<Button>()!);
        // Shown is the index of the picture on display, and the same index must choose its link.
        Assert.Equal([promotion.GamesLinks[promotion.Shown]], opener.Urls);
        Assert.Same(promotion.crosspromotionImages[promotion.Shown], promotion.Get<Image>()!.Picture);
    }

    // ---- Level selection ----

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    public void Houses_open_up_to_the_one_reached(int saved, int open)
    {
        var r = Start(GameScenes.LevelSelection, InProgress(saved));
        var buttons = r.Refs<LevelSelectionRefs>().Selection.LevelButtons;
        Assert.Equal(GamePlayLevels.PlayableLevels, buttons.Count);
        // Buttons count from 0 and houses from 1: a record at house 3 opens indexes 0, 1 and 2,
        // and the rest must refuse a press.
        Assert.Equal(Enumerable.Range(0, buttons.Count).Select(i => i < open), buttons.Select(b => b.CanBePressed));
    }

    [Fact]
    public void A_click_on_a_locked_house_says_why_nothing_happens()
    {
        var r = Start(GameScenes.LevelSelection, InProgress(2));
        r.Step();
        var buttons = r.Refs<LevelSelectionRefs>().Selection.LevelButtons;
        var note = buttons[0].Transform.Parent!.Find("LockedNote")!.SceneObject.Get<Text>()!;
        Assert.Equal("", note.Value);
        // ClickAt, since Click insists on a button that can be pressed. Index 4 is house 5.
        r.ClickAt(buttons[4].ScreenRect.Center);
        Assert.Equal("House 5 is locked: win house 4 to open it.", note.Value);
        Assert.Equal(GameScenes.LevelSelection, r.Scene);
    }

    [Fact]
    public void The_settings_help_line_is_cleared_when_another_tab_shows()
    {
        var r = Start(GameScenes.MainMenu);
        r.StepSeconds(1f);
        var menu = r.Refs<MainMenuRefs>();
        r.Click(menu.Buttons["MainTitleScreen/Settings"]);
        var settings = menu.Menu.SettingPanel!.Get<SettingsPanel>()!;
        r.Tap(Key.Down);
        Assert.NotEqual("", settings.help.Value);
        // Down moves to a row and fills the help line; changing the section must not leave that
        // row's text behind.
        settings.ShowSection(SettingRows.Keys);
        Assert.Equal("", settings.help.Value);
    }

    [Fact]
    public void House_captions_say_which_houses_were_escaped_which_is_tonights_and_which_are_locked()
    {
        var r = Start(GameScenes.LevelSelection, InProgress(3));
        r.Step();
        var captions = r.Refs<LevelSelectionRefs>().Selection.LevelButtons.Select(b => b.Get<HouseMark>()!.caption!.Value);
        // With the record at house 3, the two before it are escaped, it is tonight's, and houses 4
        // to 7 are locked.
        Assert.Equal([HouseMark.Escaped, HouseMark.Escaped, HouseMark.Tonight, HouseMark.Locked, HouseMark.Locked, HouseMark.Locked, HouseMark.Locked], captions);
    }

    [Theory]
    [InlineData(true, 3, 6, 3)]
    [InlineData(true, 9, 6, 6)]
    [InlineData(false, 1, 6, 6)]
    [InlineData(false, 5, 4, 4)]
    public void Locked_opens_by_progress_and_unlocked_opens_every_playable_house(bool locked, int saved, int playable, int open)
    {
        // A saved house beyond the street cannot come from the file (it is rejected there), so it is set here.
        var r = Start(GameScenes.LevelSelection, InProgress());
        SaveData.Instance!.Level = saved;
        var selection = r.Refs<LevelSelectionRefs>().Selection;
        selection.Locked = locked;
        selection.PlayableLevels = playable;
        // Applies the three values set above to the buttons. Locked gives the smaller of saved and
        // playable (9 and 6 give 6), unlocked the playable count alone (5 and 4 give 4).
        selection.LevelsInit();
        Assert.Equal(Enumerable.Range(0, selection.LevelButtons.Count).Select(i => i < open), selection.LevelButtons.Select(b => b.Interactable));
    }

    [Fact]
    public void Choosing_a_house_saves_the_session_and_loads_the_player_selection_behind_a_filling_bar()
    {
        var r = Start(GameScenes.LevelSelection, InProgress(2));
        var selection = r.Refs<LevelSelectionRefs>().Selection;
        r.Tap(Key.Digit2);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.Equal(1, SaveData.Instance!.SavedSessionStatus);
        Assert.True(selection.LoadingScreen!.ActiveInHierarchy);
        var seen = new List<float>();
        // Ends with the change of scene; the limit of 60 frames keeps a load that never comes from
        // looping for ever.
        while (r.Scene == GameScenes.LevelSelection && seen.Count < 60)
        {
            // Read before the step, because the step may replace the scene and the bar with it.
            seen.Add(selection.FillBar!.Value);
            r.Step();
        }
        Assert.Equal(GameScenes.PlayerSelection, r.Scene);
        // Equal to its own sorted copy, so the bar never moves back.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);
    }

    /// <summary>
    /// Below 0.9 the bar shows the progress itself, and from 0.9 on it is full: 0.89 stays 0.89 and
    /// 0.9 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.89f, 0.89f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    public void The_fill_bar_shows_full_from_nine_tenths(float progress, float bar) =>
        Assert.Equal(bar, LevelSelection.FillValue(progress));

    [Theory]
    [InlineData(GameScenes.LevelSelection, GameScenes.MainMenu)]
    [InlineData(GameScenes.PlayerSelection, GameScenes.LevelSelection)]
    public void Escape_goes_back_a_scene(string from, string to)
    {
        var r = Start(from, InProgress());
        r.Tap(Key.Escape);
        r.WaitForScene(to, 0.5f);
    }

    // ---- Player selection ----

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_last_player_is_locked_until_house_3(int saved, bool playable)
    {
        var r = Start(GameScenes.PlayerSelection, InProgress(saved));
        var refs = r.Refs<PlayerSelectionRefs>();
        var ui = refs.Selection.Selection_UI;
        Assert.False(refs.Previous.SceneObject.ActiveSelf, "no previous arrow on the first player");
        // Two steps from the first of three players reach the last; a house too low must lock
        // playing, not looking.
        r.Click(refs.Next);
        r.Click(refs.Next);
        var last = refs.Selection.Players[^1];
        Assert.Equal(3, last.LevelRequired);
        Assert.False(refs.Next.SceneObject.ActiveSelf, "no next arrow on the last player");
        Assert.True(last.PlayerObject!.ActiveInHierarchy);
        Assert.Equal(1, refs.Selection.Players.Count(p => p.PlayerObject!.ActiveSelf));
        Assert.Equal(playable, refs.Play.CanBePressed);
        Assert.Equal(playable ? "" : last.Info, ui.InfoText!.Value);
        // A figure of 100 fills a bar to 1, so a Speed of 75 must fill 0.75.
        Assert.Equal((last.Speed / 100f, last.Handling / 100f, last.Acceleration / 100f), (ui.Speed_Bar!.FillAmount, ui.Handling_Bar!.FillAmount, ui.Acceleration_Bar!.FillAmount));
    }

    [Fact]
    public void Playing_the_second_player_saves_the_session_and_hands_player_2_on()
    {
        var r = Start(GameScenes.PlayerSelection, InProgress());
        var refs = r.Refs<PlayerSelectionRefs>();
        r.Tap(Key.Right);
        r.Click(refs.Play);
        // Players are handed on counted from 1, so the second in the list, index 1, becomes 2.
        Assert.Equal(2, GameManager.Instance.CurrentPlayer);
        Assert.Equal(1, SaveData.Instance!.SavedSessionStatus);
        Assert.True(refs.Selection.Selection_UI.LoadingScreen!.ActiveInHierarchy);
    }

    [Fact]
    public void A_list_of_one_player_shows_no_arrows()
    {
        var r = Start(GameScenes.PlayerSelection, InProgress());
        var refs = r.Refs<PlayerSelectionRefs>();
        // The only player is first and last at once, so both arrows must go; GetPlayerInfo applies
        // the shorter list to the screen.
        refs.Selection.Players = refs.Selection.Players[..1];
        refs.Selection.GetPlayerInfo();
        Assert.False(refs.Previous.SceneObject.ActiveSelf);
        Assert.False(refs.Next.SceneObject.ActiveSelf);
    }
}
