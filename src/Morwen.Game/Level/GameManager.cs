using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The little state that crosses scenes, and the one door through which components report what
/// happens in a house. Reports are forwarded to the scene's <see cref="GameController"/>, found by
/// the tag "GameController"; without one, a report is logged and dropped.
/// </summary>
public sealed class GameManager
{
    public const string ControllerTag = "GameController";
    public const string Lost = "Loose";

    private GameManager()
    {
        CurrentLevel = 1;
        CurrentPlayer = 1;
    }

    /// <summary>The one game manager of this run, made on first use.</summary>
    public static GameManager Instance
    {
        get
        {
            var run = RunState.Current;
            return run.Manager ??= new GameManager();
        }
    }

    /// <summary>True once a component has loaded the progress in this run.</summary>
    public bool Initialized;
    /// <summary>The house in play, from 1.</summary>
    public int CurrentLevel;
    /// <summary>The chosen player, from 1; not saved.</summary>
    public int CurrentPlayer;
    /// <summary>"Loose" once a loss was reported in the current house, else empty.</summary>
    public string GameStatus = "";
    /// <summary>Objectives of the current house not yet done.</summary>
    public int Objectives;

    /// <summary>
    /// A task of the current house is done: the objective <paramref name="action"/> finishes (the first
    /// not yet done that names it), or the one on screen when no objective names it.
    /// </summary>
    public void TaskComplete(string? action = null)
    {
        // A lost house stays lost: a task finished after the loss neither wins it nor decides it again.
        if (IgnoredAfterLoss(nameof(TaskComplete))) return;
        if (Controller(nameof(TaskComplete)) is not { } controller) return;
        if (Objectives >= 1) Objectives--;
        controller.MarkDone(action);
        controller.OnLevelCheck(0);
    }

    /// <summary>The house is lost: 0 when a clock ran out, 1 when the extra time was declined.</summary>
    public void GameLoose(int reasonIndex)
    {
        if (GameStatus == Lost)
        {
            Log.Warning("Game loose being called multiple times !");
            return;
        }
        if (Controller(nameof(GameLoose)) is not { } controller) return;
        GameStatus = Lost;
        controller.OnLevelCheck(reasonIndex);
    }

    /// <summary>The house countdown and its enemies are done: show the last-chance panel.</summary>
    public void BeforeGameLoosePanel()
    {
        if (IgnoredAfterLoss(nameof(BeforeGameLoosePanel))) return;
        Controller(nameof(BeforeGameLoosePanel))?.BeforeGameLoose();
    }

    private bool IgnoredAfterLoss(string report)
    {
        if (GameStatus != Lost) return false;
        Log.Warning("GameManager." + report + " ignored: the house is already lost.");
        return true;
    }

    /// <summary>Stops the level clock.</summary>
    public void PauseTimer()
    {
        if (Controller(nameof(PauseTimer)) is { } controller) controller.TimerPaused = true;
    }

    private static GameController? Controller(string report)
    {
        var controller = SceneObject.FindWithTag(ControllerTag)?.Get<GameController>();
        if (controller is null)
            Log.Warning($"GameManager.{report} ignored: no object tagged \"{ControllerTag}\" with a GameController is in the scene.");
        return controller;
    }
}
