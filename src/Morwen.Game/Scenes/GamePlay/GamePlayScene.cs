using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Quillmoor.Content;

namespace Quillmoor;

/// <summary>Everything the game-play scene's builders made, for the wiring and for tests.</summary>
public sealed record GamePlayRefs(StreetRefs Street, HouseContents[] Houses, HudRefs Hud, GameController Controller, SceneObject SoundParent)
{
    /// <summary>House <paramref name="number"/> of the street, from 1.</summary>
    public HouseContents House(int number) => Houses[number - 1];

    /// <summary>The player, built by the wiring at the street's start.</summary>
    public PlayerRig Player { get; internal set; } = null!;
    /// <summary>The player's hands: aiming, carrying, the actions and the monsters' attacks.</summary>
    public Interact Hands => Player.Player.Get<Interact>()!;
}

/// <summary>
/// The game-play scene: the night street with a building for every house plan of the street, each
/// house furnished and filled by its plan, the HUD and the level controller with the houses' records.
/// </summary>
public static class GamePlayScene
{
    /// <summary>The parts of the running game-play scene, or null when another scene runs.</summary>
    public static GamePlayRefs? Current => SceneObject.FindObjectOfType<GamePlayObjects>()?.Refs;

    public static GamePlayRefs Build(Scene scene)
    {
        // The camera ray of the player passes through trigger volumes, as the house interaction expects.
        scene.Settings.QueriesHitTriggers = false;
        var nav = scene.Settings.Navigation;
        nav.AgentRadius = 0.35f;
        nav.CellSize = 0.5f;

        var street = StreetBuilder.Build();
        var houses = new HouseContents[HousePlans.Count];
        var dogStart = StreetBuilder.DogStart;
        for (var i = 0; i < houses.Length; i++)
        {
            houses[i] = BuildHouse(HousePlans.All[i], dogStart);
            dogStart = houses[i].CompanionPoints[0].Position;
        }
        var hud = HudBuilder.Build();
        var sound = Sounds();
        var controller = Controller(houses, hud, sound);

        var refs = new GamePlayRefs(street, houses, hud, controller, sound);
        refs.Player = GamePlayWiring.Wire(refs);
        ThreatsBuilder.Build(refs);
        controller.SceneObject.Add<GamePlayObjects>().Refs = refs;
        return refs;
    }

    /// <summary>One house from its plan: the building with its look, the level root, then the plan's own contents through the kit.</summary>
    public static HouseContents BuildHouse(HousePlan plan, Vector3 dogStart)
    {
        var shell = HouseShell.Build(plan.Number, plan.Look);
        var house = new HouseContents(plan, shell, HouseKit.BuildLevel(shell));
        var kit = new HouseKit(house, dogStart);
        plan.Build(kit);
        kit.Dress(plan.Clutter);
        return house;
    }

    /// <summary>"SFXController" with the night's music loops and the countdown tick (off until the last seconds).</summary>
    internal static SceneObject Sounds()
    {
        var parent = new SceneObject(GameController.SoundParentName);
        var sounds = SoundSet.Shared;
        // The wind of the street in its three layers (a low moan, a whistle, gusts) that never line up;
        // each house's own drones belong to its ambience.
        var wind = sounds.Wind;
        float[] levels = [0.45f, 0.2f, 0.4f];
        for (var i = 0; i < wind.Length; i++)
        {
            var (clip, level) = (wind[i], levels[i]);
            var music = new SceneObject($"BGMusic{i + 1}", parent.Transform);
            music.Add<SoundSource>(s =>
            {
                s.Clip = clip;
                s.Loop = true;
                s.Volume = level;
                s.PlayOnActivation = true;
                // One caption for the three.
                s.Caption = i == 0 ? "[wind]" : "";
                // A won house's wind fades away rather than stops.
                s.FadeOut = GamePlayWiring.LoopFadeOut;
            });
        }
        var tick = new SceneObject("CountDown", parent.Transform);
        tick.Add<SoundSource>(s =>
        {
            s.Clip = sounds.Tick;
            s.Loop = true;
            s.PlayOnActivation = true;
            s.Caption = "[ticking]";
        });
        tick.SetActive(false);
        return parent;
    }

    private static GameController Controller(HouseContents[] houses, HudRefs hud, SceneObject sound)
    {
        var c = NewController();
        c.PreviousScene = Scenes.MainMenu;
        c.Levels = GamePlayLevels.Build(houses);
        c.PlayableLevels = GamePlayLevels.PlayableLevels;
        c.ReasonBased = true;
        c.States = GamePlayLevels.LossReasons();
        c.GameLooseDelay = GamePlayLevels.GameLooseDelay;
        ShowOn(c, hud);
        c.SFX_Elements = SoundsOf(sound);
        return c;
    }

    /// <summary>The level controller's object, found by its tag.</summary>
    internal static GameController NewController() =>
        new SceneObject("GameController") { Tag = GameManager.ControllerTag }.Add<GameController>();

    /// <summary>The controller's dialogues, hint, house panels and follow text: the HUD's own.</summary>
    internal static void ShowOn(GameController c, HudRefs hud)
    {
        c.Game_Elements = new Game_Dialogues
        {
            LevelComplete = hud.LevelComplete,
            BeforeLevelFailed = hud.BeforeLevelFailed,
            FinalComplete = hud.FinalComplete,
            LevelFailed = hud.LevelFailed,
            ReasonObject = hud.ReasonObject,
            GameOverLogo = hud.GameOverLogo,
            GameOverText = hud.GameOverText,
            GameExit = hud.GameExit,
            PauseMenu = hud.PauseMenu,
            HelpScreen = hud.HelpScreen,
            LoadingScreen = hud.LoadingScreen,
            Timer = hud.Timer,
            Timer_txt = hud.Timer_txt,
            InstructionText = hud.InstructionText,
        };
        c.mainHintButton = hud.HintButton.SceneObject;
        c.mainHint = hud.MainHint;
        c.HintBtn = hud.HintAgainButton.SceneObject;
        c.HouseCompletePanel = hud.HouseCompletePanel;
        c.CompletePanelOf = hud.HouseCompletePanel;
        c.LoadingPanel = hud.LoadingPanel;
        c.FollowText = hud.FollowText;
    }

    /// <summary>The controller's music loops, countdown and outcome sounds, from "SFXController".</summary>
    internal static SFX_Objects SoundsOf(SceneObject sound)
    {
        var sounds = SoundSet.Shared;
        return new SFX_Objects
        {
            BGMusicLoops = [.. sound.Transform.Children.Where(t => t.SceneObject.Name.StartsWith("BGMusic", StringComparison.Ordinal)).Select(t => t.SceneObject)],
            LevelCompleteSFX = sounds.LevelComplete,
            LevelFailedSFX = sounds.LevelFailed,
            CountDown = sound.Transform.Find("CountDown")?.SceneObject,
        };
    }
}

/// <summary>Keeps the scene's parts reachable for as long as the scene lives.</summary>
public sealed class GamePlayObjects : Component
{
    [NotCloned] public GamePlayRefs? Refs;
}
