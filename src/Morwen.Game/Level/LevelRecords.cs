using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;

namespace Quillmoor;

// Designer data of the game-play scene. The code reads these records and never writes them.

/// <summary>One house: element h−1 of <see cref="GameController.Levels"/> describes house h.</summary>
public sealed class Level_Data
{
    /// <summary>Root of the house's objects; active only while this house is played.</summary>
    public SceneObject? LevelObject;
    /// <summary>The player of this house by default; it stays where it stands in the scene.</summary>
    public PlayerSpawn PrimaryPlayer = new();
    public bool EnableSecondarySpawns;
    /// <summary>Players placed at their spawn points (left inactive).</summary>
    public PlayerSpawn[] SecondaryPlayers = [];
    /// <summary>Loose objects moved to their spawn points when the house starts.</summary>
    public ItemSpawner[] Items = [];
    public string MainLevelInstruction = "";
    /// <summary>The house's objectives, announced in this order.</summary>
    public Objectives_Info[] Objectives = [];
    public Transform[] companionPoints = [];
    public bool isTimeBased;
    /// <summary>Level time, minutes part (0 to 60).</summary>
    public int Minutes;
    /// <summary>Level time, seconds part (10 to 60).</summary>
    public int Seconds;
    public bool GiveReward;
    /// <summary>Reward tiers by the percentage of level time left.</summary>
    public Reward_Data[] RewardLevels = [];
}

public sealed class PlayerSpawn
{
    /// <summary>Index into <see cref="GameController.Players"/>.</summary>
    public int PlayerIndex;
    public Transform? SpawnPoint;
}

public sealed class ItemSpawner
{
    public SceneObject? Item;
    public Transform? SpawnPoint;
}

public sealed class Objectives_Info
{
    /// <summary>Optional marker shown while this objective is the current one.</summary>
    public SceneObject? FinishPoint;
    public string Instruction = "";
    /// <summary>The action that finishes it, when one does: done out of turn, it is passed over on screen.</summary>
    public string? Action;
}

public sealed class Reward_Data
{
    /// <summary>Band of the percentage of level time left, both ends included (1 to 100).</summary>
    public int MinTime, MaxTime;
    public Reward_Info[] RewardInfo = [];
}

public sealed class Reward_Info
{
    public RewardTypes RewardType;
    public int RewardAmount;
}

/// <summary>One playable character.</summary>
public sealed class Player_Attributes
{
    /// <summary>The character with its camera and movement.</summary>
    public SceneObject? PlayerObject;
    /// <summary>Its on-screen controls; opacity, interactable and touches are switched together.</summary>
    public ControlGroup? PlayerControls;
}

/// <summary>The level play's panels and texts.</summary>
public sealed class Game_Dialogues
{
    /// <summary>Hidden at start-up; nothing shows it.</summary>
    public SceneObject? LevelComplete;
    /// <summary>The last-chance panel after the house countdown ran out.</summary>
    public SceneObject? BeforeLevelFailed;
    /// <summary>Shown when the last house is completed.</summary>
    public SceneObject? FinalComplete;
    public SceneObject? LevelFailed;
    /// <summary>Shown with a loss reason.</summary>
    public SceneObject? ReasonObject;
    public Image? GameOverLogo;
    public Text? GameOverText;
    public SceneObject? GameExit, PauseMenu, HelpScreen;
    public SceneObject? LoadingScreen;
    /// <summary>The clock display; active only for a time-based house.</summary>
    public SceneObject? Timer;
    public Text? Timer_txt;
    /// <summary>The current objective's instruction.</summary>
    public Text? InstructionText;
}

public sealed class SFX_Objects
{
    /// <summary>Objects playing background music; switched off when a house ends.</summary>
    public SceneObject[] BGMusicLoops = [];
    public SoundClip? LevelCompleteSFX, LevelFailedSFX;
    /// <summary>The ticking of the last 15 seconds.</summary>
    public SceneObject? CountDown;
}

/// <summary>One loss reason, chosen by reason index.</summary>
public sealed class GameOver
{
    public Picture? Icon;
    public string Reason = "";
}
