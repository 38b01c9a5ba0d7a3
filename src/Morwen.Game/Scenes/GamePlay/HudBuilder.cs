using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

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
    public SceneObject Stick = null!, LookArea = null!;
    /// <summary>The stick, look area, Jump, Sprint and Flashlight as the player builder takes them.</summary>
    public PlayerControlSet PlayerControls = null!;
    /// <summary>The tutorial's frame and its messages, one shown at a time.</summary>
    public SceneObject TutorialPanel = null!;
    public SceneObject[] TutorialSteps = [];
    public Button Action = null!, Pick = null!, Drop = null!, Jump = null!, Sprint = null!, Flashlight = null!;
    public Button CrossButton = null!, HintButton = null!, HintAgainButton = null!, PauseButton = null!, InventoryButton = null!;
    public Image CrossFill = null!;
    public SceneObject RedKeyPng = null!, OrignalKeyPng = null!, WaterCanPng = null!, MeatPng = null!;
    public SceneObject MainHint = null!, FollowText = null!;
    public SceneObject HouseCompletePanel = null!, LevelComplete = null!, FinalComplete = null!, LevelFailed = null!, BeforeLevelFailed = null!;
    public SceneObject ReasonObject = null!;
    /// <summary>The whole letter, read once its third part has burnt.</summary>
    public SceneObject LetterFullPanel = null!;
    public Image GameOverLogo = null!;
    public Text GameOverText = null!;
    public SceneObject WailgauntFailPanel = null!, WailgauntContinuePanel = null!, PauseMenu = null!, HelpScreen = null!, GameExit = null!;
    /// <summary>The inventory panel's ten slots in item order, each an image with a child "Name".</summary>
    public SceneObject[] InventorySlots = [];
    public SceneObject InventoryPanel = null!, LoadingScreen = null!, LoadingPanel = null!;
    public SceneObject FadeImage = null!, FailFadeImage = null!, BloodSplater = null!, BloodSplater2 = null!;
    /// <summary>Buttons of the panels by their label ("Continue", "Retry", "Resume", …, prefixed by the panel's name).</summary>
    public readonly Dictionary<string, Button> PanelButtons = [];
}

/// <summary>
/// Builds the HUD of the game-play scene as houses.md lays it out on the 1280×720 canvas: objective and
/// hint top left, the message line top centre, the house time, days and pause top right, the stick
/// bottom left, the look area on the right half, the big Action button and its neighbours bottom right,
/// the cross and its gauge above them, the held-object icons and name above the stick; the panels
/// centred over a dimmed view, all hidden at first. Each button shows its key.
/// </summary>
internal static class HudBuilder
{
    private static readonly Color Ink = new(0.92f, 0.9f, 0.85f);
    private static readonly Color ButtonBack = new(0.12f, 0.1f, 0.12f, 0.78f);
    private static readonly Color ActionBack = new(0.45f, 0.08f, 0.06f, 0.88f);
    private static readonly Color PanelBack = new(0.08f, 0.06f, 0.07f, 0.94f);

    public static HudRefs Build()
    {
        var hud = new HudRefs { Root = new SceneObject("HUD") };
        var root = hud.Root.Transform;

        // The warnings tint the view under the controls, which stay readable through them.
        hud.BloodSplater = Cover(root, "BloodSplater", new Color(0.55f, 0f, 0f, 0.22f));
        hud.BloodSplater2 = Cover(root, "BloodSplater2", new Color(0.4f, 0f, 0f, 0.16f));

        var controls = new SceneObject("PlayerControls", root);
        hud.Controls = controls.Add<ControlGroup>();
        var c = controls.Transform;

        hud.LookArea = Widget(c, "LookArea", Anchors.BottomRight, new(0, 0), new(640, 720));
        // Unseen, but it catches the pointers that fall between the buttons and turns the view.
        hud.LookArea.Add<Image>().Color = Color.Clear;
        var look = hud.LookArea.Add<FixedTouchField>();

        hud.Stick = Widget(c, "Stick", Anchors.BottomLeft, new(50, 40), new(200, 200));
        hud.Stick.Add<OnScreenStick>().Color = new Color(1f, 1f, 1f, 0.18f);

        hud.Action = Button(c, "ActionButton", "Action", Key.E, Anchors.BottomRight, new(-30, 30), new(150, 110), ActionBack, 30);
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

        hud.RedKeyPng = Icon(c, "RedKeyPng", new Color(0.8f, 0.12f, 0.1f));
        hud.OrignalKeyPng = Icon(c, "OrignalKeyPng", new Color(0.85f, 0.68f, 0.3f));
        hud.WaterCanPng = Icon(c, "WaterCanPng", new Color(0.3f, 0.5f, 0.6f));
        hud.MeatPng = Icon(c, "MeatPng", new Color(0.6f, 0.25f, 0.25f));
        hud.PlayerControls = new PlayerControlSet(hud.Controls, hud.Stick.Get<OnScreenStick>()!, look, hud.Jump.SceneObject, hud.Sprint.SceneObject, hud.Flashlight.SceneObject);
        hud.ObjectName = Label(c, "ObjectName", "", Anchors.BottomLeft, new(120, 272), new(300, 36), 22, TextAlign.Left);

        hud.InstructionText = Label(c, "InstructionText", "", Anchors.TopLeft, new(30, -22), new(370, 84), 24, TextAlign.TopLeft);
        hud.HintButton = Button(c, "mainHintButton", "Hint", Key.H, Anchors.TopLeft, new(30, -110), new(110, 52), ButtonBack);
        hud.HintAgainButton = Button(c, "HintBtn", "?", Key.None, Anchors.TopLeft, new(150, -110), new(52, 52), ButtonBack);
        hud.HintAgainButton.SceneObject.Get<KeyShortcut>()!.ShowLabel = false;
        hud.InventoryButton = Button(c, "InventoryButton", "Items", Key.I, Anchors.TopLeft, new(212, -110), new(110, 52), ButtonBack);

        // The house countdown and the game clock; the level controller's own clock (only for a
        // time-based house) sits under them.
        hud.HouseTimeText = Label(c, "HouseTime", "House Time --:--", Anchors.TopRight, new(-110, -20), new(260, 40), 26, TextAlign.Right);
        hud.DaysText = Label(c, "Days", "Days --", Anchors.TopRight, new(-110, -62), new(260, 32), 22, TextAlign.Right);
        hud.Timer = Widget(c, "Timer", Anchors.TopRight, new(-110, -98), new(260, 36));
        hud.Timer_txt = Label(hud.Timer.Transform, "Timer_txt", "00:00", Anchors.Center, Vector2.Zero, new(260, 36), 24, TextAlign.Right);
        hud.PauseButton = Button(c, "PauseButton", "II", Key.Escape, Anchors.TopRight, new(-24, -20), new(72, 72), ButtonBack);

        var line = Widget(root, "MessageLine", Anchors.Top, new(0, -22), new(440, 84));
        var lineText = line.Add<Text>();
        lineText.FontSize = 24;
        lineText.Alignment = TextAlign.Top;
        lineText.Color = Ink;
        lineText.Shadow = true;
        line.Add<Animator>(a => a.UnscaledTime = true).MapTrigger(MessageSystem.Trigger, CommonClips.ShowAndFade("MessageShow", 0.25f, 3f, 1f));
        hud.MessageLine = line.Add<MessageSystem>();
        lineText.Color = Ink.WithAlpha(0f);

        hud.FollowText = Label(root, "FollowText", "I SHOULD FOLLOW THE DOG NOW", Anchors.Top, new(0, -90), new(720, 40), 24, TextAlign.Center).SceneObject;
        hud.FollowText.SetActive(false);

        // The level controls find the hint's texts by position: child 0 the story, child 1's child 0 the objective.
        hud.MainHint = Widget(root, "mainHint", Anchors.Center, new(0, 80), new(620, 300));
        hud.MainHint.Add<Image>(i => { i.Color = PanelBack; i.Roundness = 0.06f; });
        hud.MainHint.Add<ControlGroup>();
        Label(hud.MainHint.Transform, "Story", "", Anchors.Top, new(0, -20), new(580, 150), 22, TextAlign.Top);
        var current = Widget(hud.MainHint.Transform, "Current", Anchors.Bottom, new(0, 20), new(580, 110));
        Label(current.Transform, "Objective", "", Anchors.Center, Vector2.Zero, new(580, 110), 24, TextAlign.Center);
        hud.MainHint.Add<Animator>(a => a.UnscaledTime = true).MapTrigger("In", CommonClips.Appear("HintIn"));
        hud.MainHint.SetActive(false);

        // The tutorial's steps under the objective, in the order the player meets them.
        hud.TutorialPanel = Widget(root, "TutorialPanel", Anchors.TopLeft, new(30, -176), new(420, 70));
        hud.TutorialPanel.Add<Image>(i => { i.Color = PanelBack.WithAlpha(0.7f); i.Roundness = 0.2f; i.BlocksPointer = false; });
        hud.TutorialSteps =
        [
            .. new[]
            {
                "Look around: drag on the right half, or right-click for mouse look",
                "Walk with the stick or W A S D, toward the lit house",
                "Aim at something you can carry and press Pick (F)",
            }.Select((text, i) => Label(hud.TutorialPanel.Transform, "Step" + (i + 1), text, Anchors.Center, Vector2.Zero, new(400, 64), 20, TextAlign.Center).SceneObject),
        ];
        foreach (var step in hud.TutorialSteps) step.SetActive(false);
        hud.TutorialPanel.SetActive(false);

        // The fades black out the view and the controls; the panels that follow them come over them.
        hud.FadeImage = Cover(root, "FadeImage", Color.Black);
        hud.FailFadeImage = Cover(root, "FailFadeImage", Color.Black);

        hud.InventoryPanel = Panel(root, "InventoryPanel", new(760, 420));
        Title(hud.InventoryPanel, "What I have found");
        hud.InventorySlots = [.. Enumerable.Range(0, 10).Select(i => InventorySlot(hud.InventoryPanel, i))];
        PanelButton(hud, hud.InventoryPanel, "Close", Key.I, new(0, 30));

        hud.HouseCompletePanel = Panel(root, "HouseCompletePanel", new(640, 340));
        Title(hud.HouseCompletePanel, "The house lets you go");
        Body(hud.HouseCompletePanel, "The lock gives. Somewhere ahead, the dog is waiting.");
        PanelButton(hud, hud.HouseCompletePanel, "Continue", Key.Enter, new(0, 30));

        // Tall, so it sits high: its Close button stays clear of the captions along the bottom.
        hud.LetterFullPanel = Panel(root, "LetterFullPanel", new(860, 530));
        BoxOf(hud.LetterFullPanel).SceneObject.Get<WidgetRect>()!.At(Anchors.Center, new(0, 65), new(860, 530));
        Title(hud.LetterFullPanel, "The letter, whole at last");
        Label(BoxOf(hud.LetterFullPanel), "Body", House3.FullLetter, Anchors.Center, new(0, 15), new(780, 350), 20, TextAlign.Left);
        PanelButton(hud, hud.LetterFullPanel, "Close", Key.Enter, new(0, 20));

        hud.LevelComplete = Panel(root, "LevelComplete", new(640, 340));
        Title(hud.LevelComplete, "House complete");

        hud.FinalComplete = Panel(root, "FinalComplete", new(700, 380));
        Title(hud.FinalComplete, "You escaped Morwen");
        Body(hud.FinalComplete, "The last grave is closed and the street is quiet at last.");
        PanelButton(hud, hud.FinalComplete, "Main menu", Key.Enter, new(0, 30));

        hud.LevelFailed = Panel(root, "LevelFailed", new(640, 380));
        Title(hud.LevelFailed, "The house keeps you");
        hud.ReasonObject = Widget(hud.LevelFailed.Transform, "ReasonObject", Anchors.Center, new(0, 10), new(560, 120));
        hud.GameOverLogo = Widget(hud.ReasonObject.Transform, "GameOverLogo", Anchors.Left, new(10, 0), new(90, 90)).Add<Image>();
        hud.GameOverLogo.Color = new Color(0.6f, 0.1f, 0.08f);
        hud.GameOverLogo.Roundness = 1f;
        hud.GameOverText = Label(hud.ReasonObject.Transform, "GameOverText", "", Anchors.Right, new(-10, 0), new(440, 90), 26, TextAlign.Left);
        hud.ReasonObject.SetActive(false);
        PanelButton(hud, hud.LevelFailed, "Retry", Key.R, new(-120, 30));
        PanelButton(hud, hud.LevelFailed, "Main menu", Key.M, new(120, 30));

        hud.BeforeLevelFailed = Panel(root, "BeforeLevelFailed", new(640, 340));
        Title(hud.BeforeLevelFailed, "Time is running out");
        Body(hud.BeforeLevelFailed, "Watch a short advert for more time in this house?");
        PanelButton(hud, hud.BeforeLevelFailed, "More time", Key.Enter, new(-120, 30));
        PanelButton(hud, hud.BeforeLevelFailed, "No thanks", Key.N, new(120, 30));

        hud.WailgauntFailPanel = Panel(root, "WailgauntFailPanel", new(640, 340));
        Title(hud.WailgauntFailPanel, "She caught you");
        Body(hud.WailgauntFailPanel, "Watch a short advert to get back on your feet?");
        PanelButton(hud, hud.WailgauntFailPanel, "Revive", Key.Enter, new(-120, 30));
        PanelButton(hud, hud.WailgauntFailPanel, "Not now", Key.N, new(120, 30));

        hud.WailgauntContinuePanel = Panel(root, "WailgauntContinuePanel", new(640, 340));
        Title(hud.WailgauntContinuePanel, "Not yet");
        Body(hud.WailgauntContinuePanel, "Get back on your feet after a short advert, or play the house again.");
        PanelButton(hud, hud.WailgauntContinuePanel, "Continue", Key.Enter, new(-120, 30));
        PanelButton(hud, hud.WailgauntContinuePanel, "Retry", Key.R, new(120, 30));

        hud.PauseMenu = Panel(root, "PauseMenu", new(520, 400));
        Title(hud.PauseMenu, "Paused");
        PanelButton(hud, hud.PauseMenu, "Resume", Key.Escape, new(0, 190));
        PanelButton(hud, hud.PauseMenu, "Retry", Key.R, new(0, 110));
        PanelButton(hud, hud.PauseMenu, "Main menu", Key.M, new(0, 30));

        hud.HelpScreen = Panel(root, "HelpScreen", new(760, 440));
        Title(hud.HelpScreen, "How to play");
        Body(hud.HelpScreen, "W A S D walk · mouse or right half looks · E action · F pick or drop · C cross · L light · H hint · I items · Esc pause");
        PanelButton(hud, hud.HelpScreen, "Close", Key.Enter, new(0, 30));

        hud.GameExit = Panel(root, "GameExit", new(520, 300));
        Title(hud.GameExit, "Leave the game?");
        PanelButton(hud, hud.GameExit, "Yes", Key.Y, new(-100, 30));
        PanelButton(hud, hud.GameExit, "No", Key.N, new(100, 30));


        hud.LoadingPanel = Panel(root, "LoadingPanel", new(1280, 720), dims: false);
        Title(hud.LoadingPanel, "Loading…");
        hud.LoadingScreen = Panel(root, "LoadingScreen", new(1280, 720), dims: false);
        Title(hud.LoadingScreen, "Loading…");

        foreach (var hidden in new[] { hud.Drop.SceneObject, hud.Action.SceneObject, hud.Pick.SceneObject, hud.CrossButton.SceneObject, gauge, hud.RedKeyPng, hud.OrignalKeyPng, hud.WaterCanPng, hud.MeatPng })
            hidden.SetActive(false);
        return hud;
    }

    private static SceneObject Widget(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Add<WidgetRect>().At(anchor, offset, size);
        return o;
    }

    private static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align)
    {
        var text = Widget(parent, name, anchor, offset, size).Add<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Color = Ink;
        text.Shadow = true;
        return text;
    }

    private static Button Button(Transform parent, string name, string label, Key key, Vector2 anchor, Vector2 offset, Vector2 size, Color back, float fontSize = 24)
    {
        var o = Widget(parent, name, anchor, offset, size);
        var button = o.Add<Button>();
        button.Color = back;
        o.Add<KeyShortcut>().Key = key;
        Label(o.Transform, "Label", label, Anchors.Center, Vector2.Zero, size, fontSize, TextAlign.Center);
        return button;
    }

    private static SceneObject Icon(Transform parent, string name, Color colour)
    {
        var icon = Widget(parent, name, Anchors.BottomLeft, new(60, 262), new(56, 56));
        var image = icon.Add<Image>();
        image.Color = colour;
        image.Roundness = 0.4f;
        return icon;
    }

    /// <summary>A centred panel over a dimmed view, hidden.</summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 size, bool dims = true)
    {
        var panel = new SceneObject(name, parent);
        if (dims) panel.Add<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        panel.Add<ControlGroup>();
        var box = Widget(panel.Transform, "Box", Anchors.Center, Vector2.Zero, size);
        var image = box.Add<Image>();
        image.Color = dims ? PanelBack : new Color(0.02f, 0.02f, 0.03f, 1f);
        image.Roundness = dims ? 0.06f : 0f;
        panel.SetActive(false);
        return panel;
    }

    private static Transform BoxOf(SceneObject panel) => panel.Transform.Find("Box") ?? panel.Transform;

    private static void Title(SceneObject panel, string text) =>
        Label(BoxOf(panel), "Title", text, Anchors.Top, new(0, -24), new(600, 60), 36, TextAlign.Center);

    private static void Body(SceneObject panel, string text) =>
        Label(BoxOf(panel), "Body", text, Anchors.Center, new(0, 20), new(560, 120), 24, TextAlign.Center);

    private static void PanelButton(HudRefs hud, SceneObject panel, string label, Key key, Vector2 offsetFromBottom)
    {
        var b = Button(BoxOf(panel), label.Replace(" ", "", StringComparison.Ordinal) + "Button", label, key, Anchors.Bottom, offsetFromBottom, new(200, 64), ActionBack, 26);
        hud.PanelButtons[panel.Name + "/" + label] = b;
    }

    /// <summary>Slot <paramref name="i"/> of the inventory: two rows of five tiles, its name under it.</summary>
    private static SceneObject InventorySlot(SceneObject panel, int i)
    {
        var slot = Widget(BoxOf(panel), "Slot" + (i + 1), Anchors.Center, new(-280 + i % 5 * 140, 70 - i / 5 * 130), new(120, 110));
        slot.Add<Image>(im => { im.Color = new Color(0.35f, 0.3f, 0.28f); im.Roundness = 0.15f; });
        Label(slot.Transform, "Name", "", Anchors.Center, Vector2.Zero, new(116, 100), 18, TextAlign.Center);
        return slot;
    }

    private static SceneObject Cover(Transform parent, string name, Color colour)
    {
        var cover = new SceneObject(name, parent);
        var image = cover.Add<Image>();
        image.Color = colour;
        image.BlocksPointer = false;
        cover.SetActive(false);
        return cover;
    }
}
