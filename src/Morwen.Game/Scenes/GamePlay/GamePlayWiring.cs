using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;
using Quillmoor.Content;

namespace Quillmoor;

/// <summary>
/// The one place where the game-play scene's parts meet the player: the player is built at the
/// street's start with the HUD's stick, look area and buttons, its <see cref="Interact"/> gets the
/// camera, the HUD, the sounds and house 1's objects, the doors and drawers get their controllers,
/// the dog its walk, house 1 its tutorial, and every HUD button its operation.
/// </summary>
internal static class GamePlayWiring
{
    /// <summary>The hand anchor and the drop point, in the camera's space.</summary>
    public static readonly Vector3 HandAnchor = new(0.28f, -0.3f, 0.55f), DropPoint = new(0f, -0.6f, 0.9f);
    /// <summary>Where a revived player stands up in house 1: just inside its front door.</summary>
    public static readonly Vector3 RevivePoint = new(HouseShell.DoorX, 0f, 2.6f);

    public static PlayerRig Wire(GamePlayRefs refs)
    {
        var rig = PlayerBuilder.Build(refs.Street.PlayerStart.Transform.Position, StreetBuilder.StartYaw, refs.Hud.PlayerControls);
        refs.Controller.Players = [rig.Attributes];

        var hands = rig.Player.Add<Interact>();
        Aiming(hands, rig, refs.Hud);
        Sounds(hands, rig.Player.Transform, refs.House1);
        Doors(hands, refs.Shells);
        House1(hands, refs);
        Monsters(hands, rig, refs);
        Buttons(hands, refs.Controller, refs.Hud);

        Companion(refs.House1.Dog, refs.Hud);
        Tutorial(hands, refs.Houses[0], refs.Hud);
        return rig;
    }

    /// <summary>The camera ray, the hand anchor and the drop point in front of it, and the HUD that shows what is aimed at and held.</summary>
    private static void Aiming(Interact hands, PlayerRig rig, HudRefs hud)
    {
        var camera = rig.Camera.Transform;
        hands.cam = rig.Camera;
        hands.PickObjectLocation = Shapes.Group(camera, "PickObjectLocation", HandAnchor);
        hands.ObjectDropPosition = Shapes.Group(camera, "ObjectDropPosition", DropPoint);
        hands.PickButton = hud.Pick.SceneObject;
        hands.DropButton = hud.Drop.SceneObject;
        hands.ActionButton = hud.Action.SceneObject;
        hands.ObjectName = hud.ObjectName;
        (hands.RedKeyPng, hands.OrignalKeyPng, hands.WaterCanPng, hands.MeatPng) = (hud.RedKeyPng, hud.OrignalKeyPng, hud.WaterCanPng, hud.MeatPng);
        hands.CrossImage = hud.CrossButton.SceneObject;
        hands.CrossFillImage = hud.CrossFill;
    }

    /// <summary>The sounds the interaction switches on and off; each plays when its object is switched on.</summary>
    private static void Sounds(Interact hands, Transform player, House1Refs house)
    {
        var s = SoundSet.Shared;
        var pick = new SceneObject("PickUpSound", player);
        hands.PickUpSound = pick.Add<SoundSource>(src => (src.Clip, src.Caption) = (s.Pickup, "[picks up]"));
        hands.DoorOpenSound = Sound(player, "DoorOpenSound", s.DoorCreak, "[a door creaks open]");
        hands.DoorCloseSound = Sound(player, "DoorCloseSound", s.DoorSlam, "[the door slams shut]");
        hands.AfterDoorCloseSound = Sound(player, "AfterDoorCloseSound", s.StepsAbove, "[footsteps upstairs]");
        hands.FirstHouseOut = Sound(player, "FirstHouseOut", s.WolfHowl, "[a wolf howls outside]");
        hands.WalkingSound = Sound(player, "WalkingSound", s.StepsAbove, "[someone walks nearby]");
        hands.ButtonSound = Sound(player, "ButtonSound", s.Switch, "[click]");
        hands.WailgauntSound = Sound(player, "WailgauntSound", s.WailNear, "[a wail, right here]");
        // Heard where the thing is: the scream from the sink, the scuttling from the spider, the rattle
        // from the skeleton. Being the house's, they are not played again when the player is switched
        // off and on as the next house starts.
        hands.ScreamSound = Sound(house.Sink.Transform, "ScreamSound", s.Scream, "[a scream]", spatial: true);
        hands.SoundSpider = Sound(house.Spider.Transform, "SoundSpider", s.Insects, "[scuttling]", loop: true, spatial: true);
        hands.SkeletonSound = Sound(house.Skeleton.Transform, "SkeletonSound", s.Breathing, "[a rattling breath]", loop: true, spatial: true);
        // The house's own drone, cut while a monster attacks.
        var drone = Sound(house.Level.LevelObject.Transform, "AllSound", s.DroneHouse, "[the house hums]", loop: true, spatial: true);
        drone.Transform.LocalPosition = new Vector3(0f, 1.5f, HouseShell.Depth / 2);
        drone.Get<SoundSource>()!.MinDistance = 9f;
        drone.SetActive(true);
        hands.AllSound = drone;
    }

    private static SceneObject Sound(Transform parent, string name, SoundClip clip, string caption, bool loop = false, bool spatial = false)
    {
        var o = new SceneObject(name, parent);
        o.Add<SoundSource>(src =>
        {
            src.Clip = clip;
            src.Loop = loop;
            src.PlayOnActivation = true;
            src.Caption = caption;
            if (!spatial) return;
            src.SpatialBlend = 1f;
            src.MinDistance = 2f;
            src.MaxDistance = 20f;
        });
        o.SetActive(false);
        return o;
    }

    /// <summary>Every door leaf gets its controller with the houses it opens on; the interaction knows each house's doors.</summary>
    private static void Doors(Interact hands, HouseShellRefs[] shells)
    {
        var doors = shells.Select(shell => shell.FrontDoor.Select(leaf => leaf.Leaf.Add<DoorController>(d => d.canOpenOnLevels = leaf.CanOpenOnLevels)).ToArray()).ToArray();
        (hands.doors1, hands.doors2, hands.doors3, hands.doors4, hands.doors5, hands.doors6) = (doors[0], doors[1], doors[2], doors[3], doors[4], doors[5]);
    }

    /// <summary>House 1's props: the drawers, the sink's blood, the dripping doorway, the open stand-in door and the panel of the won house.</summary>
    private static void House1(Interact hands, GamePlayRefs refs)
    {
        var house = refs.House1;
        foreach (var drawer in house.Drawers) drawer.Add<OpenableController>();
        hands.sinkBloodParticle = house.SinkBlood;
        hands.BloodParticless = house.BloodEffect;
        hands.DummyDoor1 = house.DummyDoor;
        hands.AnimatedDoor1 = refs.Shells[0].FrontDoor[0].Leaf.Transform.Parent!.SceneObject;
        hands.CompletePanel = refs.Hud.HouseCompletePanel;

        // On the HUD's root, which is always active: the panel itself is hidden until opened.
        refs.Hud.Root.Add<InventoryManager>().itemUI = refs.Hud.InventorySlots;
    }

    /// <summary>The monsters hunt the player; an attack shakes the view, shows her face and opens the failure panel.</summary>
    private static void Monsters(Interact hands, PlayerRig rig, GamePlayRefs refs)
    {
        var house = refs.House1;
        foreach (var stalker in new[] { house.OutdoorMonster, house.IndoorMonster, house.SecondStalker })
            stalker.Target = rig.Player.Transform;
        hands.WailgauntOutDoor = house.OutdoorMonster.SceneObject;
        hands.WailgauntInDoor = house.IndoorMonster.SceneObject;

        var camera = rig.Camera.Transform;
        var shake = camera.SceneObject.Add<Animator>();
        shake.DefaultClip = CommonClips.Shake("AttackShake", camera.LocalPosition, 0.035f, rate: 24f);
        shake.Enabled = false;
        hands.MainCamAnimator = shake;
        hands.CamWailgaunt = AttackFace(camera);

        var hud = refs.Hud;
        (hands.FadeImage, hands.FailFadeImage, hands.BloodSplater, hands.BloodSplater2) = (hud.FadeImage, hud.FailFadeImage, hud.BloodSplater, hud.BloodSplater2);
        // With reduced flashing the catch's black fades in instead of cutting.
        hud.FadeImage.Add<GentleFade>();
        hud.FailFadeImage.Add<GentleFade>();
        (hands.WailgauntFailPanel, hands.WailgauntContinuePanel) = (hud.WailgauntFailPanel, hud.WailgauntContinuePanel);
        hands.PlayerNewPos = Shapes.Group(house.Level.LevelObject.Transform, "PlayerNewPos", RevivePoint + new Vector3(0, PlayerBuilder.BodyHeight / 2, 0));
    }

    /// <summary>Her face filling the view during an attack, hidden otherwise.</summary>
    private static SceneObject AttackFace(Transform camera)
    {
        var face = Shapes.Group(camera, "CamWailgaunt", new(0, -0.05f, 0.55f), 180f);
        var t = face.Transform;
        Shapes.Make(t, "Head", Morwen.Engine.Rendering.Shape.Sphere, Vector3.Zero, new(0.36f, 0.46f, 0.3f), Palette.MonsterSkin, Solid.None, false);
        Shapes.Sphere(t, "EyeL", new(-0.08f, 0.05f, -0.13f), 0.07f, Palette.MonsterEye, Solid.None, false);
        Shapes.Sphere(t, "EyeR", new(0.08f, 0.05f, -0.13f), 0.07f, Palette.MonsterEye, Solid.None, false);
        Shapes.Box(t, "Hair", new(0, 0.12f, 0.08f), new(0.44f, 0.5f, 0.12f), Palette.DogBack, Solid.None, false);
        face.SetActive(false);
        return face;
    }

    /// <summary>Each HUD button calls its operation; a panel's close buttons hide their panel.</summary>
    private static void Buttons(Interact hands, GameController controller, HudRefs hud)
    {
        hud.Pick.OnClick.AddListener(hands.PickObjectFunction);
        hud.Drop.OnClick.AddListener(hands.DropObjectFunction);
        hud.CrossButton.OnClick.AddListener(hands.CrossButtonPressed);
        hud.HintButton.OnClick.AddListener(controller.ShowHint);
        hud.HintAgainButton.OnClick.AddListener(controller.ShowHint);

        On(hud, "HouseCompletePanel/Continue", controller.LoadingPanelTrue);

        hud.PauseButton.OnClick.AddListener(() => hud.PauseMenu.SetActive(true));
        hud.PauseButton.OnClick.AddListener(controller.PauseGame);
        On(hud, "PauseMenu/Resume", () => hud.PauseMenu.SetActive(false));
        On(hud, "PauseMenu/Resume", controller.ResumeGame);
        On(hud, "PauseMenu/Retry", controller.RetryLevel);
        On(hud, "PauseMenu/Main menu", controller.MainMenu);
        // The settings open over the game in pause, in place of the pause menu, which comes back after.
        var settings = SettingsPanel.Build(hud.Root.Transform);
        On(hud, "PauseMenu/Settings", () =>
        {
            hud.PauseMenu.SetActive(false);
            settings.Open();
        });
        settings.OnClosed.AddListener(() => hud.PauseMenu.SetActive(true));
        On(hud, "LevelFailed/Retry", controller.RetryLevel);
        On(hud, "LevelFailed/Main menu", controller.MainMenu);
        On(hud, "FinalComplete/Main menu", controller.MainMenu);
        On(hud, "GameExit/Yes", controller.MainMenu);
        On(hud, "GameExit/No", () => hud.GameExit.SetActive(false));
        On(hud, "HelpScreen/Close", () => hud.HelpScreen.SetActive(false));

        // The revive comes with the reward of the advert asked for; from the continue panel it closes that panel too.
        On(hud, "WailgauntFailPanel/Revive", hands.WatchVideoAd);
        On(hud, "WailgauntFailPanel/Not now", hands.NotNow);
        On(hud, "WailgauntContinuePanel/Continue", hands.WatchVideoAd);
        On(hud, "WailgauntContinuePanel/Continue", () => RewardedClaims.Current.Claim(hands, () => { hud.WailgauntContinuePanel.SetActive(false); hands.VideoReward(); }));
        On(hud, "WailgauntContinuePanel/Retry", controller.RetryLevel);

        hud.InventoryButton.OnClick.AddListener(() =>
        {
            hud.Root.Get<InventoryManager>()?.InitializeUI();
            hud.InventoryPanel.SetActive(true);
        });
        On(hud, "InventoryPanel/Close", () => hud.InventoryPanel.SetActive(false));
    }

    private static void On(HudRefs hud, string button, Action action) => hud.PanelButtons[button].OnClick.AddListener(action);

    /// <summary>The dog walks to the porch of the house in play and the player is told to follow it.</summary>
    private static void Companion(SceneObject dog, HudRefs hud)
    {
        dog.Add<CompanionMovement>();
        dog.Add<FollowDogText>().FollowText = hud.FollowText;
    }

    /// <summary>House 1's first objective: look around, walk, pick something up, told one step at a time.</summary>
    private static void Tutorial(Interact hands, HouseLevelRefs house, HudRefs hud)
    {
        var o = new SceneObject("GameTutorial", house.LevelObject.Transform);
        var tutorial = o.Add<GameTutorial>(t => (t.Instruction, t.MsgPanel) = (hud.TutorialSteps, hud.TutorialPanel));
        o.Add<TutorialSteps>(s => (s.Tutorial, s.Player) = (tutorial, hands));
    }
}
