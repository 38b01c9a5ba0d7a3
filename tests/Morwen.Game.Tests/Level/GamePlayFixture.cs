using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

/// <summary>How one house of a fixture is set up.</summary>
public sealed record HouseSetup(int Objectives = 3, bool Timed = true, int Minutes = 5, int Seconds = 0, int Primary = 0)
{
    public bool GiveReward { get; init; }
    public string MainInstruction { get; init; } = "";
    public Reward_Data[] Tiers { get; init; } = [];
}

/// <summary>
/// A small game-play scene built in code: a level controller with small houses of its own, players and
/// their controls, and the game's own HUD (panels, texts, hint, message line) and "SFXController" (music
/// and the countdown sound), built and wired to the controller by the game-play scene's own steps. Sounds asked for, animator triggers fired and
/// messages sent are recorded. Loading the scene again (a retry) builds it afresh into the same fixture.
/// </summary>
public sealed class GamePlayFixture
{
    public GameController Controller = null!;
    public MessageSystem Line = null!;
    public Text LineText = null!;
    public Game_Dialogues Ui = null!;
    public readonly List<SceneObject> Houses = [];
    public readonly List<SceneObject[]> Markers = [];
    public readonly List<SceneObject> Players = [];
    public readonly List<ControlGroup> Controls = [];
    public readonly List<SceneObject> Music = [];
    public SceneObject CountDown = null!, SfxController = null!, FollowText = null!;
    public SceneObject MainHintButton = null!, MainHint = null!, HintBtn = null!;
    public Text HintMainText = null!, HintStepText = null!;
    public Animator HintAnimator = null!;
    public SceneObject HouseCompletePanel = null!, LoadingPanel = null!;
    public HudRefs Hud = null!;
    /// <summary>The clock's text as the HUD is built, before the controller writes it.</summary>
    public string ClockAsBuilt = "";
    public readonly List<string> OneShots = [];
    public readonly List<string> Triggers = [];
    /// <summary>Every text sent to the message line, in order.</summary>
    public readonly List<string> Messages = [];

    /// <summary>
    /// Looked up at each read and not stored, so it follows the manager of the current run.
    /// </summary>
    public GameManager Manager => GameManager.Instance;

    /// <summary>Loads the fixture scene and runs its first frame, in which the first house starts.</summary>
    public static GamePlayFixture Start(TestHost host, int players = 2, HouseSetup[]? houses = null, Action<GamePlayFixture>? configure = null)
    {
        var f = new GamePlayFixture();
        host.Load(_ =>
        {
            // With no houses given there are two alike, each with 3 objectives and 5:00 on the
            // clock, so winning house 1 leads on to a next house and not to the final panel.
            f.Build(players, houses ?? [new HouseSetup(), new HouseSetup()]);
            // Runs after Build, so it can override whatever was wired, and before the first frame,
            // so the controller starts with the changed values. It runs again at each reload.
            configure?.Invoke(f);
        }, "GamePlay");
        // This frame already takes the first second off the clock: 5:00 reads 04:59 when Start
        // returns.
        host.Step();
        return f;
    }

    private void Build(int playerCount, HouseSetup[] houses)
    {
        Houses.Clear();
        Markers.Clear();
        Players.Clear();
        Controls.Clear();
        Music.Clear();
        // The HUD, its dialogues and the sounds as the game-play scene builds and wires them.
        Hud = HudBuilder.Build();
        SfxController = GamePlayScene.Sounds();
        Controller = GamePlayScene.NewController();
        GamePlayScene.ShowOn(Controller, Hud);
        Controller.SFX_Elements = GamePlayScene.SoundsOf(SfxController);
        Ui = Controller.Game_Elements!;
        ClockAsBuilt = Ui.Timer_txt!.Value;
        Music.AddRange(Controller.SFX_Elements!.BGMusicLoops);
        CountDown = Controller.SFX_Elements.CountDown!;

        Line = Hud.MessageLine;
        LineText = Line.Get<Text>()!;
        Line.FireTrigger = (_, name) =>
        {
            Triggers.Add(name);
            Messages.Add(Line.Sent);
        };

        MainHint = Hud.MainHint;
        MainHintButton = Hud.HintButton.SceneObject;
        HintBtn = Hud.HintAgainButton.SceneObject;
        HintMainText = MainHint.Transform.GetChild(0).SceneObject.Get<Text>()!;
        HintStepText = MainHint.Transform.GetChild(1).GetChild(0).SceneObject.Get<Text>()!;
        HintAnimator = MainHint.Get<Animator>()!;
        FollowText = Hud.FollowText;
        HouseCompletePanel = Hud.HouseCompletePanel;
        LoadingPanel = Hud.LoadingPanel;

        var attributes = new Player_Attributes[playerCount];
        for (var i = 0; i < playerCount; i++)
        {
            var player = new SceneObject("Player" + (i + 1)) { Transform = { Position = new Vector3(i, 0, 0) } };
            var controls = new SceneObject("Controls" + (i + 1), Hud.Root.Transform).Add<ControlGroup>();
            Players.Add(player);
            Controls.Add(controls);
            attributes[i] = new Player_Attributes { PlayerObject = player, PlayerControls = controls };
        }

        var levels = new Level_Data[houses.Length];
        for (var h = 0; h < houses.Length; h++)
        {
            var setup = houses[h];
            var root = new SceneObject("House" + (h + 1));
            var objectives = new Objectives_Info[setup.Objectives];
            var markers = new SceneObject[setup.Objectives];
            for (var i = 0; i < setup.Objectives; i++)
            {
                markers[i] = new SceneObject($"House{h + 1}Marker{i + 1}", root.Transform);
                objectives[i] = new Objectives_Info { FinishPoint = markers[i], Instruction = $"House {h + 1} step {i + 1}" };
            }
            Houses.Add(root);
            Markers.Add(markers);
            levels[h] = new Level_Data
            {
                LevelObject = root,
                PrimaryPlayer = new PlayerSpawn { PlayerIndex = setup.Primary },
                Objectives = objectives,
                isTimeBased = setup.Timed,
                Minutes = setup.Minutes,
                Seconds = setup.Seconds,
                MainLevelInstruction = setup.MainInstruction,
                GiveReward = setup.GiveReward,
                RewardLevels = setup.Tiers,
            };
        }

        Controller.Players = attributes;
        Controller.Levels = levels;
        Controller.PlayableLevels = houses.Length;
        Controller.PlayOneShot = (_, clip) => OneShots.Add(clip.Name);
    }

    /// <summary>Fails when a component of the run broke in a hook, then ends the run.</summary>
    public static void EndRun(TestHost host)
    {
        // Only log lines with " failed in " count, so errors that a test provokes on purpose do
        // not fail it here. The list is copied before Dispose, and the assert comes after it, so
        // the host is released even when the assert throws.
        var failures = host.Errors.Where(e => e.Text.Contains(" failed in ", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        host.Dispose();
        Assert.Empty(failures);
    }

    /// <summary>Steps through the HUD's loading screen, which a retry shows, until the scene is built again.</summary>
    public void StepThroughLoading(TestHost host)
    {
        var before = Controller;
        for (var i = 0; i < 60 * 30 && Controller == before; i++) host.Step();
        Assert.NotSame(before, Controller);
    }

    /// <summary>Names of the houses whose root is active.</summary>
    public string[] ActiveHouses => [.. Houses.Where(h => h.ActiveSelf).Select(h => h.Name)];

    /// <summary>Names of the players whose object is active.</summary>
    public string[] ActivePlayers => [.. Players.Where(p => p.ActiveSelf).Select(p => p.Name)];

    public float[] ControlOpacities => [.. Controls.Select(c => c.Alpha)];

    /// <summary>
    /// Houses count from 1: MarkersOf(2) reads Markers[1], and 0 throws.
    /// </summary>
    public bool[] MarkersOf(int house) => [.. Markers[house - 1].Select(m => m.ActiveSelf)];
}
