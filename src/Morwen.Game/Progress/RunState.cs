using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The few objects the game shares for one run of the engine: the progress record, the game
/// manager and the live level controller. Kept per running engine rather than in plain statics,
/// so each engine (each test) has its own.
/// </summary>
internal sealed class RunState : ISceneEndListener
{
    public SaveData? Save;
    public GameManager? Manager;
    public GameController? Controller;
    /// <summary>Why the save file is not written in this run (it could not be read, or not be set aside).</summary>
    public string? SavingOff;
    /// <summary>The progress of a run that does not write its file, as the file would hold it.</summary>
    public string? Unsaved;
    /// <summary>Whether the file was read once in this run.</summary>
    public bool FileRead;

    public void SceneEnded(Scene scene) => Controller = SceneEnd.Alive(Controller);

    public static RunState Current => Runtime.Current.Shared<RunState>();
}
