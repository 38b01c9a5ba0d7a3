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
/// A small game-play scene built in code: a level controller with its houses, players and their
/// controls, the HUD panels and texts, the hint panel and its buttons, the message line and the
/// "SFXController" with music and the countdown sound. Sounds asked for, animator triggers fired and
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
    public SceneObject HouseCompletePanel = null!, LoadingPanel = null!, CompletePanelOf = null!;
    public readonly SoundClip CompleteClip = new("LevelComplete", new float[8]);
    public readonly SoundClip FailedClip = new("LevelFailed", new float[8]);
    public readonly List<string> OneShots = [];
    public readonly List<string> Triggers = [];
    /// <summary>Every text sent to the message line, in order.</summary>
    public readonly List<string> Messages = [];

    public GameManager Manager => GameManager.Instance;

    /// <summary>Loads the fixture scene and runs its first frame, in which the first house starts.</summary>
    public static GamePlayFixture Start(TestHost host, int players = 2, HouseSetup[]? houses = null, Action<GamePlayFixture>? configure = null)
    {
        var f = new GamePlayFixture();
        host.Load(_ =>
        {
            f.Build(players, houses ?? [new HouseSetup(), new HouseSetup()]);
            configure?.Invoke(f);
        }, "GamePlay");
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
        var hud = new SceneObject("HUD");
        SceneObject Panel(string name, Transform? parent = null) => new(name, parent ?? hud.Transform);
        Text TextOn(SceneObject o) => o.Add<Text>();

        var reason = Panel("ReasonObject");
        var timer = Panel("Timer");
        Ui = new Game_Dialogues
        {
            LevelComplete = Panel("LevelComplete"),
            BeforeLevelFailed = Panel("BeforeLevelFailed"),
            FinalComplete = Panel("FinalComplete"),
            LevelFailed = Panel("LevelFailed"),
            ReasonObject = reason,
            GameOverLogo = Panel("GameOverLogo", reason.Transform).Add<Image>(),
            GameOverText = TextOn(Panel("GameOverText", reason.Transform)),
            GameExit = Panel("GameExit"),
            PauseMenu = Panel("PauseMenu"),
            HelpScreen = Panel("HelpScreen"),
            LoadingScreen = Panel("LoadingScreen"),
            Timer = timer,
            Timer_txt = TextOn(Panel("Timer_txt", timer.Transform)),
            InstructionText = TextOn(Panel("InstructionText")),
        };
        reason.SetActive(false);
        Ui.BeforeLevelFailed.SetActive(false);
        FollowText = Panel("FollowText");

        var line = Panel("MessageLine");
        LineText = TextOn(line);
        line.Add<Animator>();
        Line = line.Add<MessageSystem>();
        Line.FireTrigger = (_, name) =>
        {
            Triggers.Add(name);
            Messages.Add(Line.Sent);
        };

        MainHintButton = Panel("MainHintButton");
        HintBtn = Panel("HintBtn");
        MainHint = Panel("MainHint");
        HintMainText = TextOn(Panel("MainInstruction", MainHint.Transform));
        HintStepText = TextOn(Panel("StepInstruction", Panel("Objective", MainHint.Transform).Transform));
        MainHint.Add<ControlGroup>();
        HintAnimator = MainHint.Add<Animator>();
        HintAnimator.MapTrigger(GameController.HintInTrigger, CommonClips.Appear("HintIn"));
        MainHint.SetActive(false);
        HouseCompletePanel = Panel("HouseCompletePanel");
        LoadingPanel = Panel("LoadingPanel");
        CompletePanelOf = Panel("CompletePanelOf");

        SfxController = new SceneObject(GameController.SoundParentName) { Transform = { Position = new Vector3(0, 1, 0) } };
        for (var i = 0; i < 2; i++)
        {
            var music = new SceneObject("BGMusic" + (i + 1), SfxController.Transform);
            music.Add<SoundSource>();
            Music.Add(music);
        }
        CountDown = new SceneObject("CountDown", SfxController.Transform);
        CountDown.SetActive(false);

        var attributes = new Player_Attributes[playerCount];
        for (var i = 0; i < playerCount; i++)
        {
            var player = new SceneObject("Player" + (i + 1)) { Transform = { Position = new Vector3(i, 0, 0) } };
            var controls = new SceneObject("Controls" + (i + 1), hud.Transform).Add<ControlGroup>();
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

        var controllerObject = new SceneObject("GameController") { Tag = GameManager.ControllerTag };
        Controller = controllerObject.Add<GameController>();
        Controller.Players = attributes;
        Controller.Game_Elements = Ui;
        Controller.SFX_Elements = new SFX_Objects
        {
            BGMusicLoops = [.. Music],
            LevelCompleteSFX = CompleteClip,
            LevelFailedSFX = FailedClip,
            CountDown = CountDown,
        };
        Controller.Levels = levels;
        Controller.PlayableLevels = houses.Length;
        Controller.FollowText = FollowText;
        Controller.mainHintButton = MainHintButton;
        Controller.mainHint = MainHint;
        Controller.HintBtn = HintBtn;
        Controller.HouseCompletePanel = HouseCompletePanel;
        Controller.LoadingPanel = LoadingPanel;
        Controller.CompletePanelOf = CompletePanelOf;
        Controller.PlayOneShot = (_, clip) => OneShots.Add(clip.Name);
    }

    /// <summary>Fails when a component of the run broke in a hook, then ends the run.</summary>
    public static void EndRun(TestHost host)
    {
        var failures = host.Errors.Where(e => e.Text.Contains(" failed in ", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        host.Dispose();
        Assert.Empty(failures);
    }

    /// <summary>Names of the houses whose root is active.</summary>
    public string[] ActiveHouses => [.. Houses.Where(h => h.ActiveSelf).Select(h => h.Name)];

    /// <summary>Names of the players whose object is active.</summary>
    public string[] ActivePlayers => [.. Players.Where(p => p.ActiveSelf).Select(p => p.Name)];

    public float[] ControlOpacities => [.. Controls.Select(c => c.Alpha)];

    public bool[] MarkersOf(int house) => [.. Markers[house - 1].Select(m => m.ActiveSelf)];
}
