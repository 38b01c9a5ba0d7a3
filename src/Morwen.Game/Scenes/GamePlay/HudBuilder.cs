using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>The widgets of the game-play HUD that the level play and the player's interaction use.</summary>
public sealed class HudRefs
{
    public SceneObject Root = null!;
    /// <summary>The player's on-screen controls, switched as one by the level controller.</summary>
    public ControlGroup Controls = null!;
    public Text InstructionText = null!, Timer_txt = null!, HouseTimeText = null!, DaysText = null!, ObjectName = null!;
    public SceneObject Timer = null!;
    public MessageSystem MessageLine = null!;
    /// <summary>The marker of where her sounds come from, with the setting on.</summary>
    public SoundCue SoundCue = null!;
    public SceneObject Stick = null!, LookArea = null!;
    /// <summary>The stick, look area, Jump, Sprint and Flashlight as the player builder takes them.</summary>
    public PlayerControlSet PlayerControls = null!;
    /// <summary>The tutorial's frame and its messages, one shown at a time.</summary>
    public SceneObject TutorialPanel = null!;
    public SceneObject[] TutorialSteps = [];
    public Button Action = null!, Pick = null!, Drop = null!, Jump = null!, Sprint = null!, Flashlight = null!;
    public Button CrossButton = null!, HintButton = null!, PauseButton = null!, InventoryButton = null!;
    /// <summary>"?": opens how to play, whose "Show the hint" button opens the hint again (hidden for a while after a hint).</summary>
    public Button HelpButton = null!, HintAgainButton = null!;
    /// <summary>Closes the open hint (H or Escape).</summary>
    public Button HintClose = null!;
    public Image CrossFill = null!;
    public SceneObject RedKeyPng = null!, OrignalKeyPng = null!, WaterCanPng = null!, MeatPng = null!;
    /// <summary>The dot in the middle of the view and the part of it that warms when something is offered.</summary>
    public SceneObject AimDot = null!;
    public Image AimDotCore = null!;
    /// <summary>Under the dot: the key and the verb for what is in reach, while the touch controls are hidden.</summary>
    public Text AimPrompt = null!;
    /// <summary>Shows the stick and the on-screen action buttons for touch, hides them for the keyboard, mouse and pad.</summary>
    public TouchLayout TouchLayout = null!;
    public SceneObject MainHint = null!, FollowText = null!;
    public SceneObject HouseCompletePanel = null!, LevelComplete = null!, FinalComplete = null!, LevelFailed = null!, BeforeLevelFailed = null!;
    public SceneObject ReasonObject = null!;
    /// <summary>The whole letter, read once its third part has burnt.</summary>
    public SceneObject LetterFullPanel = null!;
    /// <summary>The panel in which a part of the letter is read as it is picked up.</summary>
    public LetterReader LetterReader = null!;
    public Image GameOverLogo = null!;
    public Text GameOverText = null!;
    public SceneObject WailgauntFailPanel = null!, WailgauntContinuePanel = null!, PauseMenu = null!, HelpScreen = null!, GameExit = null!, AccessibilityPanel = null!;
    /// <summary>The inventory panel's ten slots in item order, each an image with a child "Name".</summary>
    public SceneObject[] InventorySlots = [];
    public SceneObject InventoryPanel = null!, LoadingScreen = null!, LoadingPanel = null!;
    public SceneObject FadeImage = null!, FailFadeImage = null!, BloodSplater = null!, BloodSplater2 = null!;
    /// <summary>The panels over the view (each dims it), in the order they are drawn.</summary>
    public readonly List<SceneObject> Panels = [];
    /// <summary>Buttons of the panels by their label ("Continue", "Retry", "Resume", …, prefixed by the panel's name).</summary>
    public readonly Dictionary<string, Button> PanelButtons = [];
}

/// <summary>
/// Builds the HUD of the game-play scene as houses.md lays it out on the 1280×720 canvas: objective and
/// hint top left, the message line top centre, the house time, days and pause top right, the stick
/// bottom left, the look area on the right half, the big Action button and its neighbours bottom right,
/// the cross and its gauge above them, the held-object icons and name above the stick, a small dot in
/// the middle of the view; the panels centred over a dimmed view, all hidden at first. Each button
/// shows its key.
/// </summary>
internal static class HudBuilder
{
    /// <summary>The tile a thing's picture lies on, in the inventory and in the hand.</summary>
    private static readonly Color SlotBack = new(0.35f, 0.3f, 0.28f);

    /// <summary>The page of the letter: yellowed paper and brown-black ink.</summary>
    internal static readonly Color LetterPaper = new(0.78f, 0.72f, 0.58f, 0.98f), LetterInk = new(0.16f, 0.11f, 0.08f);

    /// <summary>Seconds of the loading screen that a retry passes through.</summary>
    public const float RetryLoadingSeconds = 3f;
    /// <summary>The stick's distance from the left edge and its size; the Action button's distance from the right edge and its width.</summary>
    public const float StickInset = 50f, StickSize = 200f, ActionInset = 30f, ActionWidth = 150f;

    /// <summary>
    /// A house's own message in the tutorial's frame, hidden until its tutorial shows it; the frame is
    /// shared with the first house's steps.
    /// </summary>
    /// <summary>The hint's hidden control that Escape presses: it pauses, as Escape does everywhere in play.</summary>
    public const string HintPauseKey = "PauseKey";

    /// <summary>A tutorial step's text in its box, left of the box's own close control.</summary>
    private static readonly Vector2 TutorialTextAt = Anchors.Center, TutorialTextSize = new(376, 64);

    public static SceneObject TutorialMessage(HudRefs hud, string name, string text)
    {
        var message = Label(hud.TutorialPanel.Transform, name, text, TutorialTextAt, new(-14, 0), TutorialTextSize, 20, TextAlign.Center).SceneObject;
        message.SetActive(false);
        return message;
    }

    /// <summary>
    /// A progress panel low in the middle of the view, above the captions, with its title and a bar
    /// filling from the left; the bar's parent is the panel. Hidden, the bar empty.
    /// </summary>
    public static Image ProgressBar(HudRefs hud, string name, string title)
    {
        var panel = Widget(hud.Root.Transform, name, Anchors.Bottom, new(0, 262), new(440, 86));
        panel.Add<Image>(i => { i.Color = PanelBack; i.Roundness = 0.2f; i.BlocksPointer = false; });
        Label(panel.Transform, "Title", title, Anchors.Top, new(0, -8), new(420, 32), 22, TextAlign.Center);
        Widget(panel.Transform, "Track", Anchors.Bottom, new(0, 14), new(400, 24)).Add<Image>(i => { i.Color = new Color(0.2f, 0.18f, 0.2f, 0.9f); i.Roundness = 0.5f; });
        var bar = Widget(panel.Transform, "Bar", Anchors.Bottom, new(0, 14), new(400, 24)).Add<Image>();
        bar.Color = new Color(0.85f, 0.82f, 0.6f, 0.95f);
        bar.Roundness = 0.5f;
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        panel.SetActive(false);
        return bar;
    }

    public static HudRefs Build()
    {
        var hud = new HudRefs { Root = new SceneObject("HUD") };
        var root = hud.Root.Transform;

        // The monsters' warnings close in from the edges of the view, under the controls.
        hud.BloodSplater = Vignette(root, "BloodSplater");
        hud.BloodSplater2 = Vignette(root, "BloodSplater2");

        var controls = new SceneObject("PlayerControls", root);
        hud.Controls = controls.Add<ControlGroup>();
        var c = controls.Transform;
        PlayControls(hud, c);
        TopLeft(hud, c);
        Clocks(hud, c);
        Lines(hud, root);
        Tutorial(hud, root);
        Hint(hud, root);
        HeardFrom(hud, root);
        Captions(hud);
        // The fades black out the view and the controls; the panels that follow them come over them.
        hud.FadeImage = Dimmer(root, "FadeImage", Color.Black);
        hud.FailFadeImage = Dimmer(root, "FailFadeImage", Color.Black);
        PanelsOf(hud, root);
        // The band of notices about the game's files, at the top, would cover the objective: what lies along the top moves down under it.
        hud.Root.Add<NoticeRoom>(r => (r.TopGap, r.Containers) = (22f, [root, c]));
        foreach (var hidden in new[] { hud.Drop.SceneObject, hud.Action.SceneObject, hud.Pick.SceneObject, hud.CrossButton.SceneObject, hud.CrossFill.SceneObject, hud.RedKeyPng, hud.OrignalKeyPng, hud.WaterCanPng, hud.MeatPng })
            hidden.SetActive(false);
        return hud;
    }

    /// <summary>The controls of play: the look area, the stick, the buttons, the cross with its gauge, the held-object icons and name, the aim dot.</summary>
    private static void PlayControls(HudRefs hud, Transform c)
    {

        hud.LookArea = Widget(c, "LookArea", Anchors.BottomRight, new(0, 0), new(640, 720));
        // Unseen, but it catches the pointers that fall between the buttons and turns the view.
        hud.LookArea.Add<Image>().Color = Color.Clear;
        var look = hud.LookArea.Add<FixedTouchField>();

        hud.Stick = Widget(c, "Stick", Anchors.BottomLeft, new(StickInset, 40), new(StickSize, StickSize));
        hud.Stick.Add<OnScreenStick>().Color = new Color(1f, 1f, 1f, 0.18f);

        hud.Action = Button(c, "ActionButton", "Action", Key.E, Anchors.BottomRight, new(-ActionInset, 30), new(ActionWidth, 110), ActionBack, 30);
        hud.Pick = Button(c, "PickButton", "Pick", Key.F, Anchors.BottomRight, new(-30, 152), new(150, 64), ButtonBack);
        hud.Drop = Button(c, "DropButton", "Drop", Key.F, Anchors.BottomRight, new(-30, 152), new(150, 64), ButtonBack);
        hud.Jump = Button(c, "JumpButton", "Jump", Key.Space, Anchors.BottomRight, new(-30, 230), new(110, 56), ButtonBack);
        hud.Jump.SceneObject.Add<VirtualButton>().ButtonName = InputSystem.Jump;
        hud.Sprint = Button(c, "SprintButton", "Sprint", Key.LeftShift, Anchors.BottomRight, new(-150, 230), new(110, 56), ButtonBack);
        hud.Sprint.SceneObject.Add<KeyShortcut>(k => (k.Key, k.ShowLabel) = (Key.RightShift, false));
        hud.Sprint.SceneObject.Add<HoldButton>();
        hud.Flashlight = Button(c, "FlashlightButton", "Light", Key.L, Anchors.BottomRight, new(-270, 230), new(110, 56), ButtonBack);
        hud.CrossButton = Button(c, "CrossButton", "Cross", Key.C, Anchors.BottomRight, new(-30, 300), new(110, 56), new Color(0.55f, 0.5f, 0.25f, 0.9f));
        var gauge = Widget(c, "CrossGauge", Anchors.BottomRight, new(-150, 300), new(56, 56));
        hud.CrossFill = gauge.Add<Image>();
        hud.CrossFill.Color = new Color(0.95f, 0.85f, 0.4f, 0.9f);
        hud.CrossFill.Filled = true;
        hud.CrossFill.FillMethod = FillMethod.Radial;
        hud.CrossFill.FillAmount = 1f;
        hud.CrossFill.Roundness = 1f;
        // The gauge says what it counts: the seconds the cross still keeps her off.
        var left = Label(gauge.Transform, "SecondsLeft", "", Anchors.Center, Vector2.Zero, new(56, 56), 18, TextAlign.Center);
        left.Color = new Color(0.12f, 0.08f, 0.02f);

        hud.RedKeyPng = HeldIcon(c, "RedKeyPng", new Color(0.8f, 0.12f, 0.1f));
        hud.OrignalKeyPng = HeldIcon(c, "OrignalKeyPng", new Color(0.85f, 0.68f, 0.3f));
        hud.WaterCanPng = HeldIcon(c, "WaterCanPng", new Color(0.3f, 0.5f, 0.6f));
        hud.MeatPng = HeldIcon(c, "MeatPng", new Color(0.6f, 0.25f, 0.25f));
        // Where the hands' ray goes: a dark rim keeps the dot seen on a bright wall.
        hud.AimDot = Widget(c, "AimDot", Anchors.Center, Vector2.Zero, new(11, 11));
        hud.AimDot.Add<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.45f); i.Roundness = 1f; i.BlocksPointer = false; });
        hud.AimDotCore = Widget(hud.AimDot.Transform, "Core", Anchors.Center, Vector2.Zero, new(6, 6)).Add<Image>(i => { i.Color = AimDot.Idle; i.Roundness = 1f; i.BlocksPointer = false; });
        // The keys of play follow the player's remaps (and the pad); the menus' keys never move.
        foreach (var b in (Button[])[hud.Action, hud.Pick, hud.Drop, hud.Jump, hud.Sprint, hud.Flashlight, hud.CrossButton])
            PlayKeys(b);
        hud.PlayerControls = new PlayerControlSet(hud.Controls, hud.Stick.Get<OnScreenStick>()!, look, hud.Jump.SceneObject, hud.Sprint.SceneObject, hud.Flashlight.SceneObject);
        hud.ObjectName = Label(c, "ObjectName", "", Anchors.BottomLeft, new(120, 272), new(300, 36), 22, TextAlign.Left);

        hud.AimPrompt = Label(c, "AimPrompt", "", Anchors.Center, new(0, -58), new(560, 90), 22, TextAlign.Top);
        // Each touch control in a group of its own, which hides it (its keys still press it) while the keyboard, mouse or pad is in use.
        hud.TouchLayout = hud.Root.Add<TouchLayout>(l => l.Groups =
        [
            .. new[] { hud.Stick, hud.Action.SceneObject, hud.Pick.SceneObject, hud.Drop.SceneObject, hud.Jump.SceneObject, hud.Sprint.SceneObject,
                hud.Flashlight.SceneObject, hud.CrossButton.SceneObject,
                // The held thing's tile too: on a desktop it is drawn in the hand instead.
                hud.RedKeyPng, hud.OrignalKeyPng, hud.WaterCanPng, hud.MeatPng }.Select(o => o.Add<ControlGroup>()),
        ]);
    }

    /// <summary>The objective at the top left, with the hint, how-to-play and items buttons under it.</summary>
    private static void TopLeft(HudRefs hud, Transform c)
    {
        // The objective grows with the player's text size only as far as its place: it ends clear of the buttons' key badges under it.
        hud.InstructionText = Label(c, "InstructionText", "", Anchors.TopLeft, new(30, -22), new(370, 74), 24, TextAlign.TopLeft);
        hud.HintButton = Button(c, "mainHintButton", "Hint", Key.H, Anchors.TopLeft, new(30, -110), new(110, 52), ButtonBack);
        hud.HelpButton = Button(c, "HelpButton", "?", Key.F1, Anchors.TopLeft, new(150, -110), new(64, 52), ButtonBack);
        hud.InventoryButton = Button(c, "InventoryButton", "Items", Key.I, Anchors.TopLeft, new(224, -110), new(110, 52), ButtonBack);
        PlayKeys(hud.HintButton);
        PlayKeys(hud.InventoryButton);
    }

    private static void Clocks(HudRefs hud, Transform c)
    {
        // The house countdown and the game clock; the level controller's own clock (only for a
        // time-based house) sits under them.
        hud.HouseTimeText = Label(c, "HouseTime", "House Time --:--", Anchors.TopRight, new(-110, -20), new(260, 40), 26, TextAlign.Right);
        hud.DaysText = Label(c, "Days", "Days --", Anchors.TopRight, new(-110, -62), new(260, 32), 22, TextAlign.Right);
        hud.Timer = Widget(c, "Timer", Anchors.TopRight, new(-110, -98), new(260, 36));
        hud.Timer_txt = Label(hud.Timer.Transform, "Timer_txt", "00:00", Anchors.Center, Vector2.Zero, new(260, 36), 24, TextAlign.Right);
        hud.PauseButton = Button(c, "PauseButton", "II", Key.Escape, Anchors.TopRight, new(-24, -20), new(72, 72), ButtonBack);
    }

    private static void Lines(HudRefs hud, Transform root)
    {
        // Two lines between the objective and the house time; the dog's line comes under it.
        var line = Widget(root, "MessageLine", Anchors.Top, new(0, -22), new(440, 62));
        var lineText = line.Add<Text>();
        lineText.FontSize = 24;
        lineText.Alignment = TextAlign.Top;
        lineText.Color = Ink;
        lineText.Shadow = true;
        line.Add<Animator>(a => a.UnscaledTime = true).MapTrigger(MessageSystem.Trigger, CommonClips.ShowAndFade("MessageShow", 0.25f, 3f, 1f));
        hud.MessageLine = line.Add<MessageSystem>();
        lineText.Color = Ink.WithAlpha(0f);

        hud.FollowText = Label(root, "FollowText", "I SHOULD FOLLOW THE DOG NOW", Anchors.Top, new(0, -90), new(440, 40), 24, TextAlign.Center).SceneObject;
        hud.FollowText.SetActive(false);
    }

    private static void Tutorial(HudRefs hud, Transform root)
    {
        // The tutorial's steps under the objective, in the order the player meets them, drawn under the
        // hint. The box closes by its own × or a click on it, or by itself once its step is done.
        hud.TutorialPanel = Widget(root, "TutorialPanel", Anchors.TopLeft, new(30, -176), new(420, 70));
        hud.TutorialPanel.Add<Image>(i => { i.Color = PanelBack.WithAlpha(0.7f); i.Roundness = 0.2f; i.BlocksPointer = false; });
        hud.TutorialSteps =
        [
            // Each step names what the player has: the keys on a desktop, the stick and the buttons while the touch controls show.
            .. new[]
            {
                ("Look around: click and move the mouse, or turn with {Comma} / {Period}", "Look around: drag across the right of the screen"),
                ("Walk to the lit house with {W} {A} {S} {D}", "Walk to the lit house with the stick"),
                ("Aim at something you can carry and press Pick ({F})", ""),
            }.Select((step, i) =>
            {
                var label = KeysLabel.On(Label(hud.TutorialPanel.Transform, "Step" + (i + 1), "", TutorialTextAt, new(-14, 0), TutorialTextSize, 20, TextAlign.Center), step.Item1);
                (label.TouchTemplate, label.Layout) = (step.Item2, hud.TouchLayout);
                return label.SceneObject;
            }),
        ];
        foreach (var step in hud.TutorialSteps) step.SetActive(false);
        TutorialBoxClose.On(hud.TutorialPanel);
        Button(hud.TutorialPanel.Transform, "CloseTip", "×", Key.None, Anchors.TopRight, new(-4, -4), new(28, 28), ButtonBack, 18)
            .OnClick.AddListener(() => hud.TutorialPanel.SetActive(false));
        hud.TutorialPanel.SetActive(false);
    }

    private static void Hint(HudRefs hud, Transform root)
    {
        // The level controls find the hint's texts by position: child 0 the story, child 1's child 0 the
        // objective. It opens beside the tutorial's steps and above the middle of the view, where the
        // player aims; H or its Close button closes it again (Escape always pauses).
        hud.MainHint = Widget(root, "mainHint", Anchors.Top, new(130, -140), new(600, 210));
        hud.MainHint.Add<Image>(i => { i.Color = PanelBack; i.Roundness = 0.08f; });
        hud.MainHint.Add<ControlGroup>();
        Label(hud.MainHint.Transform, "Story", "", Anchors.TopLeft, new(20, -14), new(460, 100), 20, TextAlign.TopLeft);
        var current = Widget(hud.MainHint.Transform, "Current", Anchors.Bottom, new(0, 12), new(560, 62));
        Label(current.Transform, "Objective", "", Anchors.Center, Vector2.Zero, new(560, 62), 22, TextAlign.Center);
        hud.HintClose = Button(hud.MainHint.Transform, "CloseButton", "Close", Key.H, Anchors.TopRight, new(-10, -10), new(96, 40), ButtonBack, 20);
        PlayKeys(hud.HintClose);
        // The hint holds the world and takes the keys while it shows, but Escape still pauses from it.
        var pauseKey = Widget(hud.MainHint.Transform, HintPauseKey, Anchors.BottomLeft, Vector2.Zero, new(1, 1));
        pauseKey.Add<Button>();
        pauseKey.Add<KeyShortcut>(k => (k.Key, k.ShowLabel) = (Key.Escape, false));
        hud.MainHint.Add<Animator>(a => a.UnscaledTime = true).MapTrigger("In", CommonClips.Appear("HintIn"));
        hud.MainHint.SetActive(false);
    }

    /// <summary>
    /// A pale dot moved round the edge of the view toward her sounds (the captions say which sound). It lies
    /// under the HUD's texts and boxes, just over the warnings' tints, so it never hides what they say.
    /// </summary>
    private static void HeardFrom(HudRefs hud, Transform root)
    {
        var marker = Widget(root, "SoundCue", Anchors.Center, Vector2.Zero, new(30, 30));
        marker.Transform.SetSiblingIndex(hud.BloodSplater2.Transform.SiblingIndex + 1);
        var dot = marker.Add<Image>(i => (i.Color, i.Roundness, i.BlocksPointer) = (new Color(1f, 0.92f, 0.8f), 1f, false));
        marker.SetActive(false);
        hud.SoundCue = hud.Root.Add<SoundCue>(s => (s.Marker, s.Dot, s.Reach) = (marker.Get<WidgetRect>(), dot, new Vector2(560f, 290f)));
    }

    private static void Captions(HudRefs hud)
    {
        // The captions sit between the stick and the buttons at the bottom, under the row of Light,
        // Sprint and Jump and what is held above the stick.
        SceneObject[] above = [hud.Flashlight.SceneObject, hud.Sprint.SceneObject, hud.Jump.SceneObject, hud.CrossButton.SceneObject, hud.CrossFill.SceneObject,
            hud.ObjectName.SceneObject, hud.RedKeyPng, hud.OrignalKeyPng, hud.WaterCanPng, hud.MeatPng];
        hud.Root.Add<CaptionSpace>(s => (s.Left, s.Right, s.Under) = (StickInset + StickSize + 20f, ActionInset + ActionWidth + 20f, above));
    }

    /// <summary>The panels of the panel table, each with its buttons registered by "Panel/Button".</summary>
    private static void PanelsOf(HudRefs hud, Transform root)
    {
        var panels = new Dictionary<string, SceneObject>();
        foreach (var row in Panels(hud))
        {
            var buttons = new List<SceneObject>();
            panels[row.Name] = row.Build(root, (name, b) =>
            {
                hud.PanelButtons[name] = b;
                buttons.Add(b.SceneObject);
            });
            hud.Panels.Add(panels[row.Name]);
            // Over the view the captions take the width of the screen, under the panel's buttons.
            if (buttons.Count > 0) panels[row.Name].Add<CaptionSpace>(s => s.Under = [.. buttons]);
        }
        hud.InventoryPanel = panels["InventoryPanel"];
        // The Items key that opened the list closes it, wherever the player moved it.
        PlayKeys(BoxOf(hud.InventoryPanel).Find("CloseButton")!.SceneObject.Get<Button>()!);
        hud.HouseCompletePanel = panels["HouseCompletePanel"];
        hud.LetterFullPanel = panels["LetterFullPanel"];
        hud.LevelComplete = panels["LevelComplete"];
        hud.FinalComplete = panels["FinalComplete"];
        hud.LevelFailed = panels["LevelFailed"];
        hud.BeforeLevelFailed = panels["BeforeLevelFailed"];
        hud.WailgauntFailPanel = panels["WailgauntFailPanel"];
        hud.WailgauntContinuePanel = panels["WailgauntContinuePanel"];
        hud.PauseMenu = panels["PauseMenu"];
        // A banner under the pause menu while it is open.
        hud.PauseMenu.Add<ShowBanner>(b => (b.bannerAdType, b.bannerAdPosition) = (BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER));
        hud.HelpScreen = panels["HelpScreen"];
        hud.AccessibilityPanel = panels[AccessibilityList.PanelName];
        hud.HintAgainButton = hud.PanelButtons["HelpScreen/Show the hint"];
        hud.GameExit = panels["GameExit"];
        hud.LoadingPanel = panels["LoadingPanel"];
        // A retry brings the house back behind the timed loading screen, as Play does from the menu.
        hud.LoadingScreen = FrontendKit.TimedLoadingScreen(root, RetryLoadingSeconds).SceneObject;
    }

    /// <summary>How to play, with the keys of play named as the player has them ("{E}" is the key of Action).</summary>
    public const string HowToPlay =
        "Walk: {W} {A} {S} {D} or the stick    Sprint: {LeftShift}    Jump: {Space}\n" +
        "Look: the mouse (click into the view to capture it, Esc frees it), or drag on the right half\n" +
        "Turn: {Comma} / {Period}    Look up / down: {PageUp} / {PageDown}\n" +
        "{E}: action    {F}: pick up or drop    {C}: cross    {L}: light    {H}: hint    {I}: items\n" +
        "House Time: what is left of this house's countdown; at zero she comes for you. Days: whole days of it left.\n" +
        "Game Time: what is left of the whole night; when it runs out the night is over.";

    /// <summary>The HUD's panels, drawn in this order (later over earlier); all hidden at first.</summary>
    private static PanelRow[] Panels(HudRefs hud) =>
    [
        // Raised, as the pause menu and how to play are: large captions fit under their buttons.
        new("InventoryPanel", new(760, 500), "What you have found", null, [new("Close", Key.I, new(0, 30), Escapes: true)])
        {
            Fill = panel =>
            {
                Raise(panel, 50f);
                var count = Label(BoxOf(panel), "Count", "", Anchors.Top, new(0, -90), new(400, 26), 20, TextAlign.Center);
                count.Color = DimInk;
                panel.Add<InventoryCount>().Line = count;
                hud.InventorySlots = [.. Enumerable.Range(0, HousePlans.Inventory.Length).Select(i => InventorySlot(panel, i))];
            },
        },
        new("HouseCompletePanel", new(640, 340), "The house lets you go", "The lock gives. Follow the dog to the next house.",
            [new("Continue", Key.Enter, new(0, 30), Escapes: true)]),
        // The houses' own panels (the whole letter), over the house's panel and under the letter's page.
        .. HousePlans.All.SelectMany(p => p.Panels(hud)),
        // A part of the letter, read as it is picked up; the game waits until it is put away. It sits
        // high, so the captions along the bottom stay clear of the sheet.
        new("LetterPartPanel", new(780, 450), "", null, [new("Close", Key.Escape, new(0, 24))])
        {
            Fill = panel =>
            {
                BoxOf(panel).SceneObject.Get<WidgetRect>()!.At(Anchors.Center, new(0, 45), new(780, 450));
                // An old sheet of paper, written in dark ink.
                BoxOf(panel).SceneObject.Get<Image>()!.Color = LetterPaper;
                var reader = panel.Add<LetterReader>();
                reader.TitleText = BoxOf(panel).Find("Title")!.SceneObject.Get<Text>();
                reader.BodyText = Label(BoxOf(panel), "Body", "", Anchors.Center, new(0, 4), new(680, 270), 22, TextAlign.TopLeft);
                foreach (var ink in new[] { reader.TitleText!, reader.BodyText })
                    (ink.Color, ink.Shadow) = (LetterInk, false);
                panel.Add<PanelHold>();
                hud.LetterReader = reader;
            },
        },
        new("LevelComplete", new(640, 340), "House complete", null, []),
        new("FinalComplete", new(760, 400), "You escaped Morwen", "The last grave is closed and the street is quiet at last.",
            [new("Main menu", Key.Enter, new(0, 30), Escapes: true)])
        {
            Fill = panel =>
            {
                // First light over her grave, at the left; the last words beside it.
                Widget(BoxOf(panel), "Dawn", Anchors.Left, new(30, 20), new(270, 180)).Add<Image>().Picture = EndingPicture.Picture;
                BoxOf(panel).Find("Body")!.SceneObject.Get<WidgetRect>()!.At(Anchors.Center, new(140, 20), new(420, 140));
            },
        },
        new("LevelFailed", new(640, 380), "The house keeps you", null,
            [new("Retry", Key.R, new(-120, 30)), new("Main menu", Key.M, new(120, 30), Escapes: true)])
        {
            Fill = panel => FailureReason(hud, panel),
        },
        new("BeforeLevelFailed", new(640, 340), "Your time is up", "Watch a short advert for more time in this house?",
            [new("More time", Key.Enter, new(-120, 30)), new("No thanks", Key.N, new(120, 30), Escapes: true)]),
        new("WailgauntFailPanel", new(760, 380), "She caught you", "Watch a short advert to get back on your feet?",
            [new("Revive", Key.Enter, new(-220, 30)), new("Not now", Key.N, new(0, 30), Escapes: true), new("Main menu", Key.M, new(220, 30))])
        {
            Fill = panel =>
            {
                // Her picture at the left; the question beside it.
                Widget(BoxOf(panel), "Her", Anchors.Left, new(30, 25), new(135, 180)).Add<Image>().Picture = HerPortrait.Picture;
                BoxOf(panel).Find("Body")!.SceneObject.Get<WidgetRect>()!.At(Anchors.Center, new(85, 25), new(500, 120));
            },
        },
        new("WailgauntContinuePanel", new(680, 340), "Not yet", "Get back on your feet after a short advert, play the house again, or leave for the main menu.",
            [new("Continue", Key.Enter, new(-220, 30)), new("Retry", Key.R, new(0, 30), Escapes: true), new("Main menu", Key.M, new(220, 30))]),
        // Narrow enough to leave the clocks at the top right readable wherever their texts grow in their places.
        new("PauseMenu", new(400, 480), "Paused", null,
            [new("Resume", Key.Escape, new(0, 270)), new("Settings", Key.O, new(0, 190)), new("Retry", Key.R, new(0, 110)), new("Main menu", Key.M, new(0, 30))])
        {
            Fill = panel => Raise(panel, 50f),
        },
        new("HelpScreen", new(760, 440), "How to play", null,
            [new("Show the hint", Key.None, new(-230, 30)), new(AccessibilityList.Button, Key.None, new(0, 30)), new("Close", Key.Enter, new(230, 30), Escapes: true)])
        {
            Fill = panel =>
            {
                Raise(panel, 40f);
                KeysLabel.On(Label(BoxOf(panel), "Body", "", Anchors.Center, new(0, 20), new(720, 236), 21, TextAlign.Center), HowToPlay);
            },
        },
        AccessibilityList.Row(),
        new("GameExit", new(520, 300), "Leave the game?", null, [new("Yes", Key.Y, new(-120, 30)), new("No", Key.N, new(120, 30), Escapes: true)]),
        new("LoadingPanel", new(1280, 720), "Loading…", null, [], Dims: false),
    ];

    /// <summary>Moves a panel's box up from the middle of the view by this many reference pixels.</summary>
    private static void Raise(SceneObject panel, float by) => BoxOf(panel).SceneObject.Get<WidgetRect>()!.Offset = new(0, by);

    /// <summary>Where the failure panel says why the house was lost: a mark and a line of text.</summary>
    private static void FailureReason(HudRefs hud, SceneObject panel)
    {
        hud.ReasonObject = Widget(BoxOf(panel), "ReasonObject", Anchors.Center, new(0, 10), new(560, 120));
        hud.GameOverLogo = Widget(hud.ReasonObject.Transform, "GameOverLogo", Anchors.Left, new(10, 0), new(90, 90)).Add<Image>();
        hud.GameOverLogo.Color = new Color(0.6f, 0.1f, 0.08f);
        hud.GameOverLogo.Roundness = 1f;
        hud.GameOverText = Label(hud.ReasonObject.Transform, "GameOverText", "", Anchors.Right, new(-10, 0), new(440, 90), 26, TextAlign.Left);
        hud.ReasonObject.SetActive(false);
    }

    /// <summary>A monster's warning: a dark red rim at the screen's edges that lets pointers through; hidden.</summary>
    private static SceneObject Vignette(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.Add<WidgetRect>().Stretch();
        var image = o.Add<Image>();
        image.Picture = MonsterWarning.VignettePicture;
        image.Color = MonsterWarning.Tint(0f, 0f, steady: true);
        image.BlocksPointer = false;
        o.SetActive(false);
        return o;
    }

    /// <summary>The icon of a held object, above the stick.</summary>
    private static SceneObject HeldIcon(Transform parent, string name, Color shade)
    {
        // A tile in a shade of the object's colour, with the object's picture on it (set when the street is built).
        var back = Color.Lerp(SlotBack, shade, 0.2f) with { A = 0.92f };
        var icon = Icon(parent, name, back, Anchors.BottomLeft, new(60, 262), new(56, 56), 0.3f);
        Widget(icon.Transform, ItemPictures.PictureName, Anchors.Center, Vector2.Zero, new(50, 50)).Add<ShapeImage>();
        return icon;
    }

    /// <summary>
    /// Slot <paramref name="i"/> of the inventory: two rows of five tiles, each with the thing's picture,
    /// its name and whether it is found.
    /// </summary>
    private static SceneObject InventorySlot(SceneObject panel, int i)
    {
        var slot = Widget(BoxOf(panel), "Slot" + (i + 1), Anchors.Center, new(-284 + i % 5 * 142, 62 - i / 5 * 130), new(130, 120));
        slot.Add<Image>(im => { im.Color = SlotBack; im.Roundness = 0.15f; });
        var picture = Widget(slot.Transform, ItemPictures.PictureName, Anchors.Top, new(0, -4), new(72, 66)).Add<ShapeImage>();
        var name = Label(slot.Transform, "Name", "", Anchors.Bottom, new(0, 26), new(126, 22), 15, TextAlign.Center);
        var mark = Label(slot.Transform, "Mark", "", Anchors.Bottom, new(0, 5), new(126, 20), 14, TextAlign.Center);
        slot.Add<InventorySlotLook>(l => (l.Entry, l.Picture, l.NameText, l.MarkText) = (i, picture, name, mark));
        return slot;
    }
}
