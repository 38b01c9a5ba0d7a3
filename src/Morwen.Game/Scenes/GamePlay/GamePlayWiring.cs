using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;
using Quillmoor.Content;

namespace Quillmoor;

/// <summary>
/// The one place where the game-play scene's parts meet the player, in small steps that each take the
/// parts they wire: the player at the street's start with the HUD's stick, look area and buttons; its
/// <see cref="Interact"/> with the camera, the HUD and the sounds; every door leaf with its controller;
/// each house's drawers, monsters, dog and own fields; the monsters' attack; every HUD button.
/// </summary>
public static class GamePlayWiring
{
    /// <summary>The hand anchor and the drop point, in the camera's space.</summary>
    public static readonly Vector3 HandAnchor = new(0.28f, -0.3f, 0.55f), DropPoint = new(0f, -0.6f, 0.9f);

    public static PlayerRig Wire(GamePlayRefs refs)
    {
        var rig = PlayerBuilder.Build(refs.Street.PlayerStart.Transform.Position, StreetBuilder.StartYaw, refs.Hud.PlayerControls);
        // One body walks the street as whichever player was chosen, with that player's pace.
        refs.Controller.Players = [.. PlayerSelectionBuilder.Players.Select(_ => rig.Attributes)];
        rig.Player.Add<ChosenPlayer>();
        rig.Player.Add<ResumePoint>().Houses = refs.Houses;

        var hands = rig.Player.Add<Interact>();
        Aiming(hands, rig.Camera, refs.Hud);
        // After the hands, so that what they offer glows (and warms the dot) in the same frame.
        rig.Player.Add<ReachOutline>();
        refs.Hud.AimDot.Add<AimDot>(d => (d.Hands, d.Core) = (hands, refs.Hud.AimDotCore));
        refs.Hud.AimPrompt.SceneObject.Add<AimPrompt>(p => (p.Hands, p.Line, p.Layout) = (hands, refs.Hud.AimPrompt, refs.Hud.TouchLayout));
        refs.Hud.Root.Add<PointerCapture>(p => (p.Panels, p.View) = ([.. refs.Hud.Panels, refs.Hud.LoadingScreen], refs.Hud.LookArea.Get<FixedTouchField>()));
        Sounds(hands, rig.Player.Transform);
        Doors(hands, refs.Houses);
        foreach (var house in refs.Houses) House(hands, rig.Player.Transform, refs.Hud, house);
        Shuffles(refs.Houses);
        Monsters(hands, rig, refs);
        Buttons(hands, refs.Controller, refs.Hud);
        // On the HUD's root, which is always active: the panel itself is hidden until opened.
        refs.Hud.Root.Add<InventoryManager>().itemUI = refs.Hud.InventorySlots;
        ItemPictures.Wire(refs);
        return rig;
    }

    /// <summary>The camera ray, the hand anchor and the drop point in front of it, and the HUD that shows what is aimed at and held: the buttons, the held thing's name and icons (red key, original key, water can, meat), the cross and its gauge.</summary>
    public static void Aiming(Interact hands, Morwen.Engine.Rendering.Camera camera, HudRefs hud)
    {
        hands.cam = camera;
        hands.PickObjectLocation = Shapes.Group(camera.Transform, "PickObjectLocation", HandAnchor);
        hands.ObjectDropPosition = Shapes.Group(camera.Transform, "ObjectDropPosition", DropPoint);
        (hands.PickButton, hands.DropButton, hands.ActionButton, hands.ObjectName) = (hud.Pick.SceneObject, hud.Drop.SceneObject, hud.Action.SceneObject, hud.ObjectName);
        (hands.RedKeyPng, hands.OrignalKeyPng, hands.WaterCanPng, hands.MeatPng) = (hud.RedKeyPng, hud.OrignalKeyPng, hud.WaterCanPng, hud.MeatPng);
        (hands.CrossImage, hands.CrossFillImage) = (hud.CrossButton.SceneObject, hud.CrossFill);
        hands.CompletePanel = hud.HouseCompletePanel;
        hands.LetterReader = hud.LetterReader;
    }

    /// <summary>The sounds the interaction switches on and off; each plays when its object is switched on.</summary>
    public static void Sounds(Interact hands, Transform player)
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
        hands.WailgauntSound = Sound(player, "WailgauntSound", s.CatchShriek, "[she screams in your face]");
    }

    /// <summary>Seconds a looping sound takes to fade away when it is switched off.</summary>
    public const float LoopFadeOut = 0.8f;

    /// <summary>A sound that plays when its object is switched on (off until then); spatial sounds are heard where they are.</summary>
    internal static SceneObject Sound(Transform parent, string name, SoundClip clip, string caption, bool loop = false, bool spatial = false)
    {
        var o = new SceneObject(name, parent);
        o.Add<SoundSource>(src =>
        {
            src.Clip = clip;
            src.Loop = loop;
            src.PlayOnActivation = true;
            src.Caption = caption;
            // Switched off (a house won, an attack that silences it), a loop fades away rather than stops.
            src.FadeOut = loop ? LoopFadeOut : 0.25f;
            if (!spatial) return;
            src.SpatialBlend = 1f;
            src.MinDistance = 2f;
            src.MaxDistance = 20f;
        });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Every door leaf gets its controller with the houses it opens on; the interaction knows each
    /// house's doors. A house whose rooms are still to come keeps its door shut.
    /// </summary>
    public static void Doors(Interact hands, HouseContents[] houses)
    {
        foreach (var h in houses)
            hands.HouseOf(h.Number)!.Doors = [.. h.Shell.FrontDoor.Select(leaf => leaf.Leaf.Add<DoorController>(d => d.canOpenOnLevels = h.Plan.Furnished ? leaf.CanOpenOnLevels : []))];
    }

    /// <summary>
    /// One house: its drawers get their controllers, its monsters hunt the player, its dog walks to its
    /// porch when the house starts, its rooms hum, and its plan gives the hands the house's own objects.
    /// </summary>
    public static void House(Interact hands, Transform player, HudRefs hud, HouseContents house)
    {
        foreach (var openable in house.Openables) openable.Add<OpenableController>();
        foreach (var name in Usable.Names)
            if (house.Has(name)) house[name].Add<Usable>();
        // A basin looks like a sink: it says it is not the one.
        var basinSays = house.Has("Sink") ? "Only a basin, and its tap is dry. The sink you need is in the kitchen" : "Only a basin, and its tap is dry";
        foreach (var basin in house.Shell.Building.GetAllInChildren<Morwen.Engine.Rendering.ShapeRenderer>(includeInactive: true).Select(r => r.SceneObject).Where(o => o.Name is "Basin" or "BasinStand").Distinct())
            basin.Add<Unusable>(u => u.Says = basinSays);
        foreach (var monster in house.Monsters) monster.Target = player;
        if (house.Dog is { } dog)
        {
            dog.Add<CompanionMovement>();
            dog.Add<FollowDogText>().FollowText = hud.FollowText;
        }
        house.LevelObject.Add<EntryGuard>(g =>
        {
            g.Trigger = house.DoorCloseTrigger;
            g.Doors = [.. house.Shell.FrontDoor.Select(leaf => leaf.Leaf.Get<DoorController>()!)];
            (g.InsideMin, g.InsideMax) = house.Shell.Inside;
            g.Player = player;
        });
        if (house.Shell.Look.Kind == HouseKind.Home)
        {
            var drone = Sound(house.LevelObject.Transform, "AllSound", SoundSet.Shared.DroneHouse, "[the house hums]", loop: true, spatial: true);
            drone.Transform.LocalPosition = new Vector3(0f, 1.5f, HouseShell.Depth / 2);
            drone.Get<SoundSource>()!.MinDistance = 9f;
            drone.SetActive(true);
            hands.HouseOf(house.Number)!.Drone = drone;
        }
        // The house's part of the letter is written on its letter, to be read as it is picked up.
        if (house.Plan.Letter is { } words && house.Has("Letter"))
            house["Letter"].Add<LetterPage>(p => (p.Title, p.Text) = (words.Title, words.Text));
        var own = hands.HouseOf(house.Number)!;
        if (house.DummyDoor is { } dummy)
        {
            // Won, the house shows its door wide open in place of the working one.
            var leaf = house.Shell.FrontDoor[0].Leaf;
            (own.DummyDoor, own.AnimatedDoor) = (dummy, house.Shell.Look.DoubleDoor ? leaf.Transform.Parent!.SceneObject : leaf);
        }
        if (house.Plan.Entry.Slams) own.Blood = DoorBlood(house);
        if (house.Plan.Entry.DogJumpsTo is { } jump) (own.Dog, own.DogJumpPoint) = (house.Dog, house[jump]);
        house.Plan.Wire(hands, hud, house);
        // What plays in the house as it starts falls silent when she attacks there.
        own.Ambience = [.. Playing(house.LevelObject).Where(o => o != own.Drone)];
    }

    /// <summary>The looping sounds switched on under a house's level: the house's own ambience.</summary>
    private static IEnumerable<SceneObject> Playing(SceneObject level)
    {
        foreach (var source in level.GetAllInChildren<SoundSource>(includeInactive: true))
            if (source.Loop && source.PlayOnActivation && ActiveUnder(source.Transform, level.Transform)) yield return source.SceneObject;
    }

    private static bool ActiveUnder(Transform t, Transform root)
    {
        for (var at = t; at is not null && at != root; at = at.Parent)
            if (!at.SceneObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>Blood dripping over a house's doorway a while after its door slams, off until then.</summary>
    private static SceneObject DoorBlood(HouseContents house)
    {
        var blood = house.Has("BloodParticless") ? house["BloodParticless"] : ParticlePresets.DoorwayBlood(house.LevelObject.Transform, house.Shell.DoorX);
        if (blood.Get<BloodShown>() is null) blood.Add<BloodShown>();
        return blood;
    }

    /// <summary>The loose objects of every house that trade places, dealt out by one spawner when the scene starts.</summary>
    public static ObjectSpawner Shuffles(HouseContents[] houses)
    {
        var spawner = new SceneObject("ObjectSpawner").Add<ObjectSpawner>();
        spawner.house = [.. houses.SelectMany(h => h.Shuffles)];
        return spawner;
    }

    /// <summary>
    /// The monsters' warning and attack: the vignettes and the heartbeat as she comes near; her lunge
    /// shakes the view and fills it with her face, the view fades to black and the failure panel opens;
    /// a revive stands the player up at a safe place of where they were caught.
    /// </summary>
    public static void Monsters(Interact hands, PlayerRig rig, GamePlayRefs refs)
    {
        hands.WailgauntOutDoor = refs.Houses.Select(h => h.OutdoorMonster).FirstOrDefault(m => m is not null)?.SceneObject;
        // The house played first; as each house starts, the hands look for its own.
        hands.WailgauntInDoor = refs.Houses[0].IndoorMonster?.SceneObject;

        var camera = rig.Camera.Transform;
        var shake = camera.SceneObject.Add<Animator>();
        shake.DefaultClip = CommonClips.Shake("AttackShake", camera.LocalPosition, 0.06f, rate: 26f);
        shake.Enabled = false;
        hands.MainCamAnimator = shake;
        hands.CamWailgaunt = AttackFace(camera);

        var hud = refs.Hud;
        (hands.FadeImage, hands.FailFadeImage, hands.BloodSplater, hands.BloodSplater2) = (hud.FadeImage, hud.FailFadeImage, hud.BloodSplater, hud.BloodSplater2);
        // After her lunge the view fades quickly to black; slowly with reduced flashing.
        hud.FadeImage.Add<GentleFade>().QuickSeconds = 0.3f;
        hud.FailFadeImage.Add<GentleFade>();
        Warning(hands, rig, hud, [.. refs.Houses.SelectMany(h => h.Monsters)]);
        Her(rig, refs);
        (hands.WailgauntFailPanel, hands.WailgauntContinuePanel) = (hud.WailgauntFailPanel, hud.WailgauntContinuePanel);
        hands.PlayerNewPos = Shapes.Group(rig.Player.Transform.Parent, "PlayerNewPos", rig.Player.Transform.Position);
        hands.SafePoint = new SafeRevive(refs).PointNear;
    }

    /// <summary>
    /// The warning while a monster is near: each overlay is a vignette, and a heartbeat with its caption
    /// beats while one shows, faster as she comes nearer.
    /// </summary>
    private static void Warning(Interact hands, PlayerRig rig, HudRefs hud, WailgauntStalker[] stalkers)
    {
        var heart = Sound(rig.Player.Transform, "Heartbeat", SoundSet.Shared.HeartbeatTick, "[your heart pounds: she is near]", loop: true);
        rig.Player.Add<MonsterWarning>(w =>
        {
            w.Hands = hands;
            w.Indoor = hud.BloodSplater.Get<Image>();
            w.Outdoor = hud.BloodSplater2.Get<Image>();
            w.Heartbeat = heart.Get<SoundSource>();
            w.Stalkers = stalkers;
        });
        rig.Player.Add<FinishingLook>(f =>
        {
            f.Warning = rig.Player.Get<MonsterWarning>();
            f.Lunge = hands.CamWailgaunt?.Get<AttackLunge>();
        });
    }

    /// <summary>
    /// Her sound: each monster breathes and drags her feet from where she is; the distant wails call from
    /// her when she is out on the street within earshot, else from somewhere in the dark; and the dread
    /// under the night rises with her nearness and the countdown's last minutes.
    /// </summary>
    private static void Her(PlayerRig rig, GamePlayRefs refs)
    {
        var monsters = refs.Houses.SelectMany(h => h.Monsters).ToArray();
        foreach (var her in monsters) HerVoice.Give(her);
        var outdoor = refs.Houses.Select(h => h.OutdoorMonster).FirstOrDefault(m => m is not null)?.Transform;
        foreach (var wail in rig.Controller.WailgauntSounds)
            if (wail?.Get<DistantCall>() is { } call) (call.Player, call.Her) = (rig.Player.Transform, outdoor);
        var dread = Sound(rig.Player.Transform, "Dread", SoundSet.Shared.Dread, DreadBed.Caption, loop: true);
        dread.Get<SoundSource>()!.Priority = 48;
        dread.SetActive(true);
        rig.Player.Add<DreadBed>(d =>
        {
            d.Bed = dread.Get<SoundSource>();
            d.Player = rig.Player.Transform;
            d.Monsters = [.. monsters.Select(m => m.Transform)];
        });
    }

    /// <summary>Her face, which rushes at the camera during an attack and fills the view; hidden otherwise.</summary>
    private static SceneObject AttackFace(Transform camera)
    {
        var face = Shapes.Group(camera, "CamWailgaunt", new(0, 0.035f, 0.44f));
        // Her head as on her body, larger than life so close; a cold light from below and in front shows her face.
        HerFigure.CloseUp(face.Transform, 1.1f);
        var lamp = Shapes.PointLight(face.Transform, "FaceLight", new(0.05f, -0.28f, -0.3f), new Color(0.72f, 0.78f, 0.9f), 1.6f, 1.1f);
        face.Add<AttackLunge>(l => l.Lamp = lamp);
        face.SetActive(false);
        return face;
    }

    /// <summary>Each HUD button calls its operation; a panel's close buttons hide their panel.</summary>
    public static void Buttons(Interact hands, GameController controller, HudRefs hud)
    {
        hud.Pick.OnClick.AddListener(hands.PickObjectFunction);
        hud.Drop.OnClick.AddListener(hands.DropObjectFunction);
        hud.CrossButton.OnClick.AddListener(hands.CrossButtonPressed);
        hud.HintButton.OnClick.AddListener(controller.ShowHint);
        hud.HintClose.OnClick.AddListener(controller.HideHint);
        // "?" opens how to play; from there the hint can be opened again.
        hud.HelpButton.OnClick.AddListener(() => hud.HelpScreen.SetActive(true));
        hud.HintAgainButton.OnClick.AddListener(() => hud.HelpScreen.SetActive(false));
        hud.HintAgainButton.OnClick.AddListener(controller.ShowHint);

        On(hud, "HouseCompletePanel/Continue", controller.LoadingPanelTrue);

        hud.MainHint.Transform.Find(HudBuilder.HintPauseKey)!.SceneObject.Get<Button>()!.OnClick.AddListener(() => hud.PauseButton.OnClick.Invoke());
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
        // The panels that stop play, in the order they are drawn: the hint under the HUD's panels, the settings and the retry's loading screen over them.
        // It sits on the level controller, which stays on while the opening hides the HUD.
        SceneObject[] stopping = [hud.MainHint, .. hud.Panels, settings.SceneObject, hud.LoadingScreen];
        controller.SceneObject.Add<WorldHold>(w => (w.Panels, w.Controls) = (stopping, hud.Controls));
        // The same panels free a captured pointer, so the mouse reaches their controls.
        if (hud.Root.Get<PointerCapture>() is { } capture) capture.Panels = [.. stopping];
        On(hud, "LevelFailed/Retry", controller.RetryLevel);
        On(hud, "LevelFailed/Main menu", controller.MainMenu);
        // The interstitial of the game's end comes as the player leaves its final panel, not over it.
        On(hud, "FinalComplete/Main menu", () => AdManager.instance?.ShowInterstitial());
        On(hud, "FinalComplete/Main menu", controller.MainMenu);
        On(hud, "GameExit/Yes", controller.MainMenu);
        On(hud, "GameExit/No", () => hud.GameExit.SetActive(false));
        On(hud, "HelpScreen/Close", () => hud.HelpScreen.SetActive(false));
        On(hud, "HelpScreen/" + AccessibilityList.Button, () => hud.AccessibilityPanel.SetActive(true));
        On(hud, AccessibilityList.PanelName + "/Close", () => hud.AccessibilityPanel.SetActive(false));
        On(hud, "LetterPartPanel/Close", hud.LetterReader.Close);

        // The revive comes with the reward of the advert asked for; from the continue panel it closes that panel too.
        On(hud, "WailgauntFailPanel/Revive", hands.WatchVideoAd);
        On(hud, "WailgauntFailPanel/Not now", hands.NotNow);
        On(hud, "WailgauntContinuePanel/Continue", hands.WatchVideoAd);
        On(hud, "WailgauntContinuePanel/Continue", () => RewardedClaims.Current.Claim(hands, () => { hud.WailgauntContinuePanel.SetActive(false); hands.VideoReward(); }));
        On(hud, "WailgauntContinuePanel/Retry", controller.RetryLevel);
        // Caught, a player may also call it a night.
        On(hud, "WailgauntFailPanel/Main menu", controller.MainMenu);
        On(hud, "WailgauntContinuePanel/Main menu", controller.MainMenu);

        hud.InventoryButton.OnClick.AddListener(() =>
        {
            hud.Root.Get<InventoryManager>()?.InitializeUI();
            hud.InventoryPanel.SetActive(true);
        });
        On(hud, "InventoryPanel/Close", () => hud.InventoryPanel.SetActive(false));
    }

    private static void On(HudRefs hud, string button, Action action) => hud.PanelButtons[button].OnClick.AddListener(action);
}
