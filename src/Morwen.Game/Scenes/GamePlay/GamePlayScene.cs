using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Quillmoor.Content;

namespace Quillmoor;

/// <summary>Everything the game-play scene's builders made, for the wiring and for tests.</summary>
public sealed record GamePlayRefs(
    StreetRefs Street, HouseShellRefs[] Shells, HouseLevelRefs[] Houses, House1Refs House1, HudRefs Hud,
    GameController Controller, SceneObject SoundParent)
{
    /// <summary>The player, built by the wiring at the street's start.</summary>
    public PlayerRig Player { get; internal set; } = null!;
    /// <summary>The player's hands: aiming, carrying, the actions and the monsters' attacks.</summary>
    public Interact Hands => Player.Player.Get<Interact>()!;
}

/// <summary>
/// The game-play scene: the night street with its seven buildings, house 1 furnished and ready to
/// play, the monsters and the dog, the HUD and the level controller with its records.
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
        var shells = new HouseShellRefs[GamePlayLevels.PlayableLevels];
        var houses = new HouseLevelRefs[GamePlayLevels.PlayableLevels];
        for (var h = 1; h <= shells.Length; h++)
        {
            shells[h - 1] = HouseShell.Build(h);
            houses[h - 1] = HouseLevel.Build(h);
        }
        var house1 = House1Builder.Build(shells[0], houses[0]);
        var hud = HudBuilder.Build();
        var sound = Sounds();
        var controller = Controller(houses, hud, sound);

        var refs = new GamePlayRefs(street, shells, houses, house1, hud, controller, sound);
        refs.Player = GamePlayWiring.Wire(refs);
        controller.SceneObject.Add<GamePlayObjects>().Refs = refs;
        return refs;
    }

    /// <summary>"SFXController" with the night's music loops and the countdown tick (off until the last seconds).</summary>
    private static SceneObject Sounds()
    {
        var parent = new SceneObject(GameController.SoundParentName);
        var sounds = SoundSet.Shared;
        // The wind of the street; each house's own drones belong to its ambience.
        foreach (var (name, clip) in new[] { ("BGMusic1", sounds.DroneWind) })
        {
            var music = new SceneObject(name, parent.Transform);
            music.Add<SoundSource>(s =>
            {
                s.Clip = clip;
                s.Loop = true;
                s.Volume = 0.45f;
                s.PlayOnActivation = true;
                s.Caption = "[wind]";
            });
        }
        var tick = new SceneObject("CountDown", parent.Transform);
        tick.Add<SoundSource>(s =>
        {
            s.Clip = sounds.HeartbeatTick;
            s.Loop = true;
            s.PlayOnActivation = true;
            s.Caption = "[ticking]";
        });
        tick.SetActive(false);
        return parent;
    }

    private static GameController Controller(HouseLevelRefs[] houses, HudRefs hud, SceneObject sound)
    {
        var o = new SceneObject("GameController") { Tag = GameManager.ControllerTag };
        var c = o.Add<GameController>();
        c.PreviousScene = Scenes.MainMenu;
        c.Levels = GamePlayLevels.Build(houses);
        c.PlayableLevels = GamePlayLevels.PlayableLevels;
        c.ReasonBased = true;
        c.States = GamePlayLevels.LossReasons();
        c.GameLooseDelay = GamePlayLevels.GameLooseDelay;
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
        var sounds = SoundSet.Shared;
        c.SFX_Elements = new SFX_Objects
        {
            BGMusicLoops = [.. sound.Transform.Children.Where(t => t.SceneObject.Name.StartsWith("BGMusic", StringComparison.Ordinal)).Select(t => t.SceneObject)],
            LevelCompleteSFX = sounds.LevelComplete,
            LevelFailedSFX = sounds.LevelFailed,
            CountDown = sound.Transform.Find("CountDown")?.SceneObject,
        };
        c.mainHintButton = hud.HintButton.SceneObject;
        c.mainHint = hud.MainHint;
        c.HintBtn = hud.HintAgainButton.SceneObject;
        c.HouseCompletePanel = hud.HouseCompletePanel;
        c.CompletePanelOf = hud.HouseCompletePanel;
        c.LoadingPanel = hud.LoadingPanel;
        c.FollowText = hud.FollowText;
        return c;
    }
}

/// <summary>Keeps the scene's parts reachable for as long as the scene lives.</summary>
public sealed class GamePlayObjects : Component
{
    [NotCloned] public GamePlayRefs? Refs;
}
