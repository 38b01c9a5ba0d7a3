using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The level controller of the game-play scene, on the object tagged "GameController". It starts the
/// house recorded in the progress (this file), keeps its clock and decides its outcome
/// (GameController.Outcome.cs) and answers the scene's buttons: pause, retry, main menu, hints
/// (GameController.Controls.cs). Other components report to it through <see cref="GameManager"/>.
/// </summary>
public sealed partial class GameController : Component
{
    public const string SoundParentName = "SFXController";
    public const string EffectsSourceName = "FX_SoundSource";

    // ---- Designer settings ----

    /// <summary>The scene the main-menu button loads.</summary>
    public Scenes PreviousScene;
    public Player_Attributes[] Players = [];
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    /// <summary>Completing house number <see cref="PlayableLevels"/> ends the game.</summary>
    public int PlayableLevels = 6;
    /// <summary>The houses, house h at element h−1.</summary>
    public Level_Data[] Levels = [];
    /// <summary>Whether a loss shows its reason from <see cref="States"/>.</summary>
    public bool ReasonBased;
    public GameOver[] States = [];
    /// <summary>Seconds between a loss and the failure panel.</summary>
    public float GameLooseDelay;
    // The hint and panel objects of the level controls.
    public SceneObject? mainHintButton, mainHint, HintBtn;
    public SceneObject? HouseCompletePanel, LoadingPanel, CompletePanelOf, FollowText;
    /// <summary>Debug switch: delete the save file when this controller makes the run's first progress load.</summary>
    public bool resetData;

    // ---- Run-time state ----

    [NotCloned] internal int currentLevel;
    /// <summary>1-based from the game manager at start-up; the 0-based index in <see cref="Players"/> once a player is switched in.</summary>
    [NotCloned] internal int currentPlayer;
    /// <summary>Objectives announced so far in this house.</summary>
    [NotCloned] internal int FinishCount;
    [NotCloned] internal bool isTimerEnabled;
    /// <summary>Level time left, in seconds.</summary>
    [NotCloned] public float LevelTime;
    /// <summary>Set when a house ends; never cleared while the scene lives.</summary>
    [NotCloned] public bool TimerPaused;
    [NotCloned] internal SceneObject? PlayerMain;
    [NotCloned] internal SceneObject? SoundSource_Parent;
    [NotCloned] internal SceneObject? FX_SoundSource;
    /// <summary>The running hint fade-out of the level controls.</summary>
    [NotCloned] internal Sequence? coHint;

    /// <summary>Plays a one-shot clip; tests replace it to see which clip was asked for.</summary>
    [NotCloned] internal Action<SoundSource, SoundClip> PlayOneShot = static (source, clip) => source.PlayOnce(clip);

    /// <summary>The live controller of the scene.</summary>
    public static GameController? instance
    {
        get => RunState.Current.Controller is { IsDestroyed: false } c ? c : null;
        private set => RunState.Current.Controller = value;
    }

    private Level_Data? House => currentLevel >= 1 && currentLevel <= Levels.Length ? Levels[currentLevel - 1] : null;

    protected override void OnCreated()
    {
        if (instance is null) instance = this;
    }

    protected override void OnStarted() => StartLevel();

    /// <summary>The start-up of a house: at the start of the scene and again after a house is won.</summary>
    private void StartLevel()
    {
        var manager = GameManager.Instance;
        manager.GameStatus = "";
        Time.Scale = 1f;
        Listener.Paused = false;
        if (!manager.Initialized || SaveData.Instance is null) InitializeGame();
        var save = SaveData.Instance!;

        currentLevel = save.Level;
        currentPlayer = manager.CurrentPlayer;
        manager.CurrentLevel = currentLevel;
        if (House is not { } house)
        {
            Log.Error("Level->" + currentLevel + " has not been assigned in the inspector !");
            return;
        }

        isTimerEnabled = house.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);
        save.ModeSelected = false;
        SaveLoad.SaveProgress();
        SoundFunction();
        InitializeLevel();
        InitializeAudio(SceneObject, EffectsSourceName);
        FX_SoundSource = SceneObject.Find(EffectsSourceName);
        SpawnPlayers();
        ActivateLevel();
        NightLog.Started(currentLevel);
        if (house.Objectives.Length > 0) ActivateFinishPoint();
        if (isTimerEnabled) CallRepeating(nameof(GameTimer), 0f, 1f);
        CallLater(nameof(TextHiding), 10f);
    }

    /// <summary>The run's first load of the progress.</summary>
    private void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        if (resetData && !GameManager.Instance.Initialized) SaveLoad.DeleteProgress();
        SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
    }

    /// <summary>Listener volume 1 with sound on, 0 with sound off.</summary>
    public void SoundFunction() => Listener.Volume = (SaveData.Instance?.SoundCheck ?? true) ? 1f : 0f;

    private void InitializeLevel()
    {
        Time.Scale = 1f;
        var ui = Game_Elements;
        foreach (var panel in new[] { ui.LevelComplete, ui.FinalComplete, ui.LevelFailed, ui.GameExit, ui.LoadingScreen, ui.PauseMenu, ui.HelpScreen })
            panel?.SetActive(false);

        if (Players.Length == 0)
        {
            Log.Error("No Players have been assigned in the inspector !");
        }
        else
        {
            foreach (var player in Players)
            {
                player.PlayerObject?.SetActive(false);
                SetControls(player.PlayerControls, on: false);
            }
        }

        var house = House!;
        if (house.Objectives.Length == 0)
        {
            Log.Error("No Objectives have been defined in the inspector !");
        }
        else
        {
            for (var i = 0; i < house.Objectives.Length; i++)
            {
                house.Objectives[i].FinishPoint?.SetActive(false);
                if (string.IsNullOrEmpty(house.Objectives[i].Instruction))
                    Log.Warning("Please write insctruction for Level->" + GameManager.Instance.CurrentLevel + " Objective->" + (i + 1) + " in the inspector !");
            }
        }

        foreach (var spawner in house.Items) SetPlayerPosition(spawner.Item, spawner.SpawnPoint);

        if (house.GiveReward && house.RewardLevels.Length == 0) Log.Error("No Rewards have been defined in the inspector !");
    }

    /// <summary>Makes the effects sound source under "SFXController" (once; later start-ups reuse it).</summary>
    private void InitializeAudio(SceneObject obj, string name)
    {
        _ = obj;
        SoundSource_Parent = SceneObject.Find(SoundParentName);
        if (SoundSource_Parent is null)
        {
            Log.Error("No object named \"" + SoundParentName + "\" in the scene: the level has no effects sound source !");
            return;
        }
        if (SoundSource_Parent.Transform.Find(name) is not null) return;
        var source = new SceneObject(name, SoundSource_Parent.Transform);
        source.Add<SoundSource>(s => s.Priority = 128);
    }

    private void SpawnPlayers()
    {
        if (Players.Length == 0) return;
        var house = House!;
        var chosen = currentPlayer - 1;
        var chosenExists = IsPlayer(chosen);
        if (!chosenExists) Log.Error("Player->" + currentPlayer + " has not been assigned in the inspector !");

        var primary = house.PrimaryPlayer.PlayerIndex;
        if (!IsPlayer(primary)) Log.Error("Player at Index->" + primary + " has not been assigned in the inspector !");
        // A chosen player the scene lacks gives way to the house's own, rather than leaving nobody to play.
        else SwitchPlayer(SaveData.Instance!.SavedSessionStatus == 1 && chosenExists ? chosen : primary, true);

        if (!house.EnableSecondarySpawns) return;
        if (house.SecondaryPlayers.Length == 0)
        {
            Log.Warning("You have not specified any secondary players for Level->" + currentLevel);
            return;
        }
        foreach (var secondary in house.SecondaryPlayers)
        {
            var index = secondary.PlayerIndex;
            if (index == primary) Log.Error("Secondary player at Index->" + index + " already specified as primary !");
            else if (!IsPlayer(index)) Log.Error("Player at Index->" + index + " has not been assigned in the inspector !");
            else SetPlayerPosition(Players[index].PlayerObject, secondary.SpawnPoint);
        }
    }

    private bool IsPlayer(int index) => index >= 0 && index < Players.Length;

    /// <summary>Makes player <paramref name="PlayerIndex"/> (0-based) the active one, with its controls.</summary>
    public void SwitchPlayer(int PlayerIndex, bool isActive)
    {
        if (!IsPlayer(PlayerIndex))
        {
            Log.Error("Player at index-> " + PlayerIndex + " does not exist !");
            return;
        }
        if (PlayerMain is not null && isActive) PlayerMain.SetActive(false);
        currentPlayer = PlayerIndex;
        SwitchControls();
        ActivatePlayer(currentPlayer);
    }

    private void SwitchControls()
    {
        for (var i = 0; i < Players.Length; i++)
        {
            if (i == currentPlayer)
            {
                Players[i].PlayerObject?.SetActive(true);
                SetControls(Players[i].PlayerControls, on: true);
            }
            else if (Players[i].PlayerControls != Players[currentPlayer].PlayerControls)
            {
                // Players who share one set of controls (one body dressed as several players) keep
                // them on for the one chosen.
                SetControls(Players[i].PlayerControls, on: false);
            }
        }
    }

    private static void SetControls(ControlGroup? controls, bool on)
    {
        if (controls is null) return;
        controls.Alpha = on ? 1f : 0f;
        controls.Interactable = on;
        controls.TakesTouches = on;
    }

    private void ActivatePlayer(int PlayerIndex)
    {
        PlayerMain = Players[PlayerIndex].PlayerObject;
        PlayerMain?.SetActive(true);
    }

    /// <summary>Puts <paramref name="Player"/> at the position and rotation of the marker.</summary>
    private static void SetPlayerPosition(SceneObject? Player, Transform? Position)
    {
        if (Player is null || Position is null) return;
        Player.Transform.SetPositionAndRotation(Position.Position, Position.Rotation);
    }

    private void ActivateLevel()
    {
        for (var i = 0; i < Levels.Length; i++) Levels[i].LevelObject?.SetActive(i + 1 == currentLevel);
        var house = House!;
        GameManager.Instance.Objectives = house.Objectives.Length;
        done = [];
        LevelTime = house.Minutes * 60 + house.Seconds;
    }

    /// <summary>Hides the marker of the objective just done, shows the next one and announces it.</summary>
    private void ActivateFinishPoint()
    {
        var objectives = House!.Objectives;
        var k = FinishCount;
        if (k == 0)
        {
            Marker(objectives, 0)?.SetActive(true);
            ShowInstruction();
            return;
        }
        Marker(objectives, k - 1)?.SetActive(false);
        if (k >= objectives.Length) return;
        Marker(objectives, k)?.SetActive(true);
        ShowInstruction();
    }

    private static SceneObject? Marker(Objectives_Info[] objectives, int i) => i >= 0 && i < objectives.Length ? objectives[i].FinishPoint : null;

    /// <summary>Shows the instruction of the next objective and counts it as announced.</summary>
    public void ShowInstruction()
    {
        var objectives = House?.Objectives ?? [];
        var current = CurrentObjective;
        if (current < objectives.Length && Game_Elements.InstructionText is { } text) text.Value = objectives[current].Instruction;
        FinishCount++;
    }

    [NotCloned] private bool[] done = [];

    /// <summary>The objective on screen: the first of the house's not yet done (their count once all are).</summary>
    internal int CurrentObjective
    {
        get
        {
            var n = House?.Objectives.Length ?? 0;
            for (var i = 0; i < n; i++)
                if (i >= done.Length || !done[i]) return i;
            return n;
        }
    }

    /// <summary>Counts done the objective the action finishes: the first not yet done that names it, else the one on screen.</summary>
    internal void MarkDone(string? action)
    {
        var objectives = House?.Objectives ?? [];
        if (done.Length != objectives.Length) done = new bool[objectives.Length];
        var at = -1;
        for (var i = 0; i < objectives.Length && action is not null && at < 0; i++)
            if (!done[i] && objectives[i].Action == action) at = i;
        if (at < 0) at = CurrentObjective;
        if (at < done.Length) done[at] = true;
    }

    private void TextHiding() => FollowText?.SetActive(false);
}
