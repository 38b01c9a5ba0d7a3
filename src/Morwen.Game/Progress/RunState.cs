using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The few objects the game shares for one run of the engine: the progress record, the game
/// manager and the live level controller. Kept per running engine rather than in plain statics,
/// so each engine (each test) has its own.
/// </summary>
internal sealed class RunState
{
    public SaveData? Save;
    public GameManager? Manager;
    public GameController? Controller;

    public static RunState Current => Runtime.Current.Shared<RunState>();
}
