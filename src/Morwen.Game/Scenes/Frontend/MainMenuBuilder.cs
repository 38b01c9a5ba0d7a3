/*
 * Builds the main menu scene and wires it. Build makes the main screen, then the panels, the
 * loading screen and last the MainMenu component, because that component is handed objects from
 * all the earlier steps. Buttons made here and by the panel rows are collected in one dictionary
 * under "Panel/Label", and Bind looks them up by those same strings to attach their clicks. Main
 * and the panels are siblings under the stage's root, so showing one and hiding another is a
 * matter of switching scene objects on and off. The finished parts are handed to BuiltRefs, where
 * tests can reach them.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Quillmoor.Content;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>What the main menu's builder made, for tests: the menu, its panels and every button by "Panel/Label".</summary>
public sealed record MainMenuRefs(MainMenu Menu, FakeLoadingScript Loading, Crosspromtion Promotion, IReadOnlyDictionary<string, Button> Buttons);

/// <summary>
/// The main menu: Resume and Play with the game mode beside them, settings, help and exit in one
/// column, the rate, privacy and more-games links under it, the sound switch top right, one of our
/// other games bottom right, a banner at the top while the main screen shows, and the panels over it.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// Serves both as the main screen's object name and as the prefix of its buttons' keys, as in
    /// "MainTitleScreen/Play".
    /// </summary>
    public const string Main = "MainTitleScreen";

    /// <summary>
    /// Order matters here: panels are looked up by name after they are built, and Bind needs a menu
    /// whose fields are already filled.
    /// </summary>
    public static MainMenuRefs Build(Scene scene)
    {
        _ = scene;
        var root = FrontendKit.Stage("MainMenu");
        FrontendKit.Heading(root, "MORWEN", "Seven houses. One night.", top: -62);
        var buttons = new Dictionary<string, Button>();
        // Registers a button under its full key; a second button with the same key would silently
        // replace the first, and only the later one would get the clicks.
        void Keep(string name, Button b) => buttons[name] = b;

        // The night's wind under the main screen; it goes quiet while a panel is open.
        var wind = new SceneObject("MenuWind", root);
        wind.Add<SoundSource>(w =>
        {
            w.Clip = SoundSet.Shared.DroneWind;
            w.Loop = true;
            w.Volume = 0.35f;
            // Playback is tied to activation, so switching the wind's object on is enough to start
            // it.
            w.PlayOnActivation = true;
        });
        // Starts off; the main screen's SoundEnable receives this object just below.
        wind.SetActive(false);
        var main = new SceneObject(Main, root);
        main.Add<SoundEnable>().GameplaySound = wind;
        // The banner goes on top, clear of the captions along the bottom.
        main.Add<ShowBanner>(b => (b.bannerAdType, b.bannerAdPosition) = (BannerAdType.BANNER, BannerAdPosition.TOP_CENTER));
        var m = main.Transform;
        var columnRoot = Widget(m, "Column", Anchors.Center, new(-330, 0), new(300, 400));
        // The same 90 and 68 as in the loop's offsets below; change both together, or the column's
        // two sets of positions disagree.
        columnRoot.Add<StackLayout>(l => (l.Top, l.Step) = (90f, 68f));
        // Each label is both the caption and the second half of the button's key, so rewording one
        // means changing Bind and the Resume look-up too. The last value picks the stronger
        // ActionBack look.
        var column = new (string Label, Key Key, bool Main)[]
        {
            ("Resume", Key.R, true), ("Play", Key.Enter, true), ("Settings", Key.S, false), ("How to play", Key.H, false), ("Exit", Key.Escape, false),
        };
        for (var i = 0; i < column.Length; i++)
        {
            var (label, key, isMain) = column[i];
            // The offsets step down by 68 from 90: Resume at 90, Play at 22, Settings at -46, How
            // to play at -114 and Exit at -182. Buttons are 60 high, which leaves 8 between them.
            Keep(Main + "/" + label, FrontendKit.MenuButton(columnRoot.Transform, ButtonName(label), label, key, Anchors.Center, new(0, 90 - i * 68), isMain));
        }
        // Placed at 40, 190 and 340 and 140 wide, the three links end at 480, just short of the
        // 500 where the link status and the captions begin.
        var links = new[] { ("Rate us", Key.U), ("Privacy", Key.P), ("More games", Key.G) };
        for (var i = 0; i < links.Length; i++)
            Keep(Main + "/" + links[i].Item1, Button(m, ButtonName(links[i].Item1), links[i].Item1, links[i].Item2, Anchors.BottomLeft, new(40 + i * 150, 90), new(140, 48), ButtonBack, 20));

        // The mode card: the drop-down, the mode on record and what the chosen mode means.
        var card = Icon(m, "ModeCard", PanelBack, Anchors.Center, new(250, -12), new(540, 264), 0.06f);
        Label(card.Transform, "Title", "Game mode", Anchors.Top, new(0, -20), new(480, 44), 30, TextAlign.Center);
        // Gets only its looks here; the change listener is attached in Bind, through the menu's
        // dropDown field.
        var drop = Widget(card.Transform, "ModeDropdown", Anchors.Top, new(0, -80), new(320, 52)).Add<Dropdown>(d =>
        {
            d.Color = new Color(0.2f, 0.16f, 0.17f, 0.95f);
            d.TextColor = Ink;
            d.FontSize = 26;
        });
        // This line and the detail below start empty and are handed to the menu as SelectName and
        // ModeDetailText.
        var selected = Label(card.Transform, "SelectName", "", Anchors.Top, new(0, -140), new(480, 36), 22, TextAlign.Center);
        selected.Color = DimInk;
        var detail = Label(card.Transform, "ModeDetailText", "", Anchors.Bottom, new(0, 16), new(480, 66), 22, TextAlign.Center);

        // Which build this is, for a player's bug report.
        var version = Label(m, "Version", $"Version {GameVersion.Text}", Anchors.TopLeft, new(24, -22), new(260, 26), 18, TextAlign.TopLeft);
        version.Color = DimInk;

        // Two buttons share one corner and the M key, so only one may show at a time. Each caption
        // tells the present state, so "Sound: on" is the one that mutes and goes to the menu as
        // SoundMuteButton.
        var soundOn = Button(m, "SoundMuteButton", "Sound: on", Key.M, Anchors.TopRight, new(-30, -30), new(190, 52), ButtonBack, 22);
        var soundOff = Button(m, "SoundPlayButton", "Sound: off", Key.M, Anchors.TopRight, new(-30, -30), new(190, 52), ButtonBack, 22);
        var noSound = Label(m, "NoSoundDevice", "No sound device found", Anchors.TopRight, new(-30, -30), new(260, 52), 22, TextAlign.Right);
        noSound.Color = DimInk;
        // Takes the same corner as the two sound buttons, so it starts hidden; the menu holds it
        // as NoSoundText.
        noSound.SceneObject.SetActive(false);

        // With its margin of 40 and width of 192 it reaches 232 in from the right edge, inside the
        // 250 kept free for it below.
        var promo = Button(m, "Crosspromotion", "", Key.None, Anchors.BottomRight, new(-40, 84), new(192, 108), Color.White);
        promo.SceneObject.Add<Image>();
        Label(promo.Transform, "Caption", "More from Quillmoor", Anchors.Top, new(0, -4), new(192, 26), 18, TextAlign.Center);
        var promotion = promo.SceneObject.Add<Crosspromtion>(GameLinks.Fill);
        FrontendKit.LinkStatus(m, Anchors.BottomLeft, new(500, 76), new(480, 28));
        // The captions keep between the links and our other game, and under the mode card, at every size.
        main.Add<CaptionSpace>(c => (c.Left, c.Right, c.Under) = (500f, 250f, [card]));

        // The panels over the main screen; each hides it while open.
        var panels = new Dictionary<string, SceneObject>();
        // Each row gets Keep so that its buttons land in the same dictionary; Bind fails on a
        // panel button that was not registered.
        foreach (var row in Panels()) panels[row.Name] = row.Build(root, Keep);
        // Where nothing opens the policy's page, the game shows it itself.
        PolicyReader.Build(root);
        // Settings is not one of the rows and does not receive Keep, so its own controls are not
        // registered through it.
        var settings = SettingsPanel.Build(root);
        panels["SettingPanel"] = settings.SceneObject;
        // The thank-you panel after agreeing is the screen while it shows: the main screen's keys wait under it.
        foreach (var name in new[] { "PrivacyPanel", "HelpScreen", "ExitDialogue", "NewGamePanel", "LoadingPrivicyPolicy" })
            panels[name].Add<MainMenuActiveDeactive>().MainMenuPanel = main;
        // These panels need status lines of their own, since the one on the main screen belongs to
        // an object that can be hidden.
        FrontendKit.LinkStatus(BoxOf(panels["RatePanel"]), Anchors.Bottom, new(0, 104), new(560, 28));
        FrontendKit.LinkStatus(BoxOf(panels["PrivacyPanel"]), Anchors.Bottom, new(0, 184), new(620, 28));
        var thanks = panels["LoadingPrivicyPolicy"];
        var thanksBar = FrontendKit.Bar(BoxOf(thanks), "Bar", Anchors.Bottom, new(0, 50), new(440, 12));
        // The thank-you panel has no buttons: this component, with its 1.5 second loading time and
        // the main screen as next panel, is what leads on from it.
        thanks.Add<loadingManager>(l =>
        {
            l.LoadingTime = 1.5f;
            l.loadingSlider = thanksBar;
            l.IsNextPanel = true;
            l.PreviousPanal = panels["PrivacyPanel"];
            l.NextPanal = main;
        });

        // Made after the panels, so it is drawn over them, as later children lie on top.
        var loading = FrontendKit.TimedLoadingScreen(root);
        // The main screen and its banner go while the loading screen runs.
        loading.SceneObject.Add<MainMenuActiveDeactive>().MainMenuPanel = main;

        // Sits outside the screen's root, so hiding any screen or panel leaves the menu itself
        // running.
        var menu = new SceneObject("MainMenu").Add<MainMenu>(x =>
        {
            x.SoundPlayButton = soundOff.SceneObject;
            x.SoundMuteButton = soundOn.SceneObject;
            x.NoSoundText = noSound.SceneObject;
            x.PrivacyPanel = panels["PrivacyPanel"];
            x.RatePanel = panels["RatePanel"];
            x.SettingPanel = panels["SettingPanel"];
            x.NextScene = Scenes.LevelSelection;
            x.HelpScreen = panels["HelpScreen"];
            x.ExitDialogue = panels["ExitDialogue"];
            x.NewGamePanel = panels["NewGamePanel"];
            x.ResumeButton = buttons[Main + "/Resume"].SceneObject;
            x.dropDown = drop;
            x.SelectName = selected;
            x.ModeDetailText = detail;
            x.MainTitleScreen = main;
            x.LoadingPrivicyPolicy = thanks;
        });
        // Must follow the initializer above, because Bind reads dropDown and both sound buttons
        // from the menu without a null check.
        Bind(menu, buttons, panels, main);
        // A second listener on the same button: Bind already attached menu.SettingOpen, and this
        // one opens the panel itself. Closing is passed back to the menu through OnClosed.
        buttons[Main + "/Settings"].OnClick.AddListener(settings.Open);
        settings.OnClosed.AddListener(menu.SettingClose);
        return BuiltRefs.Keep(new MainMenuRefs(menu, loading, promotion, buttons));
    }

    private static void Bind(MainMenu menu, Dictionary<string, Button> b, Dictionary<string, SceneObject> panels, SceneObject main)
    {
        // An unknown key throws here while the scene is being built, so a mistyped or renamed
        // label shows at once and not at the first click.
        void On(string button, Action action) => b[button].OnClick.AddListener(action);
        menu.dropDown!.OnValueChanged.AddListener(menu.Dropdown_IndexChanged);
        menu.SoundMuteButton!.Get<Button>()!.OnClick.AddListener(menu.SoundMuteFunction);
        menu.SoundPlayButton!.Get<Button>()!.OnClick.AddListener(menu.SoundPlayFunction);

        On(Main + "/Resume", menu.ResumeGame);
        On(Main + "/Play", menu.PlayBtn);
        On(Main + "/Settings", menu.SettingOpen);
        On(Main + "/How to play", () => panels["HelpScreen"].SetActive(true));
        On(Main + "/Exit", menu.ExitOpen);
        On(Main + "/Rate us", menu.RateOpen);
        On(Main + "/Privacy", () => panels["PrivacyPanel"].SetActive(true));
        On(Main + "/More games", menu.MoreFunBtn);

        // The save is reset before PlayBtn runs, so play starts from the cleared progress; the
        // other way round it would start from the old one.
        On("NewGamePanel/New game", () =>
        {
            menu.ResetSaveData();
            panels["NewGamePanel"].SetActive(false);
            menu.PlayBtn();
        });
        On("NewGamePanel/Back", () => panels["NewGamePanel"].SetActive(false));
        On("RatePanel/Rate now", menu.ShowRateUs);
        On("RatePanel/Later", menu.RateClose);
        On("PrivacyPanel/Read policy", menu.Privacy_Open);
        On("PrivacyPanel/Agree", () =>
        {
            // With no ad manager the consent call is skipped, but the answer is still stored and
            // the menu still told.
            AdManager.instance?.SetGDPRConsent(true);
            // Agreed here is agreed: the splash screen does not ask again at the next launch.
            StoredSettings.SetInt(SplashNew.PrivacyKey, 1);
            menu.Agreed();
        });
        // Unlike Agree, this handler writes no PrivacyKey itself; it passes on the refusal and
        // leaves the rest to the menu.
        On("PrivacyPanel/Decline", () =>
        {
            AdManager.instance?.SetGDPRConsent(false);
            menu.Declined();
        });
        On("PrivacyPanel/Back", menu.Privacy_No);
        On("HelpScreen/Close", () => panels["HelpScreen"].SetActive(false));
        // Help stays open underneath, so closing the list returns the player to it.
        On("HelpScreen/" + AccessibilityList.Button, () => panels[AccessibilityList.PanelName].SetActive(true));
        On(AccessibilityList.PanelName + "/Close", () => panels[AccessibilityList.PanelName].SetActive(false));
        On("ExitDialogue/Yes", menu.Exit);
        On("ExitDialogue/No", () => panels["ExitDialogue"].SetActive(false));
        _ = main;
    }

    /// <summary>
    /// Row order is building order, so a later panel lies over an earlier one: the accessibility
    /// list must come after HelpScreen, from which it opens. Button labels must match the keys used
    /// in Bind.
    /// </summary>
    private static PanelRow[] Panels() =>
    [
        new("NewGamePanel", new(660, 340), "Start a new game?",
            "The street forgets you: the new game starts at house 1, in the mode you chose.",
            [new("New game", Key.Enter, new(-120, 30)), new("Back", Key.Escape, new(120, 30))]),
        new("RatePanel", new(640, 340), "Enjoying Morwen?", "Tell others on its store page. It takes a minute.",
            [new("Rate now", Key.Enter, new(-120, 30)), new("Later", Key.Escape, new(120, 30))]),
        new("PrivacyPanel", new(760, 460), "Your privacy",
            "Agree, and the test adverts may be chosen for you; decline, and they are not. Your progress never leaves this computer.",
            [new("Read policy", Key.P, new(-230, 110)), new("Back", Key.Escape, new(230, 110)), new("Agree", Key.Enter, new(-120, 30)), new("Decline", Key.D, new(120, 30))]),
        new("LoadingPrivicyPolicy", new(560, 260), "Thank you", "Your choice is saved.", []),
        new("HelpScreen", new(820, 460), "How to play", null, [new(AccessibilityList.Button, Key.None, new(-130, 30)), new("Close", Key.Escape, new(130, 30))])
        {
            // The row's own text is null because the body is made here: an empty label in the
            // panel's box, whose text is supplied through KeysLabel.
            Fill = panel => KeysLabel.On(Label(BoxOf(panel), "Body", "", Anchors.Center, new(0, 20), new(760, 240), 22, TextAlign.Center),
                "Find what each house hides and open its lock with the right key.\n" + HudBuilder.HowToPlay),
        },
        AccessibilityList.Row(),
        new("ExitDialogue", new(520, 300), "Leave the game?", null, [new("Yes", Key.Y, new(-120, 30)), new("No", Key.Escape, new(120, 30))]),
    ];
}
