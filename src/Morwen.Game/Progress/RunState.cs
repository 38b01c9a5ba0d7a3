using System.Runtime.CompilerServices;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The few objects the game shares for one run of the engine: the progress record, the game
/// manager and the live level controller. Kept per running engine rather than in plain statics,
/// so each engine (each test) has its own.
/// </summary>
internal sealed class RunState
{
    private static readonly ConditionalWeakTable<Runtime, RunState> PerRun = [];

    public SaveData? Save;
    public GameManager? Manager;
    public GameController? Controller;

    public static RunState Current => PerRun.GetOrCreateValue(Runtime.Current);
}
