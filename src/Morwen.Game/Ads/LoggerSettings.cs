using Morwen.Engine;

namespace Quillmoor;

/// <summary>Switches the engine's whole log output off when its scene starts.</summary>
public sealed class LoggerSettings : Component
{
    /// <summary>Whether logs stay on when run inside an editor; this game runs only as a player build, where they go off.</summary>
    public bool logsEnabledInEditor;

    protected override void OnStarted() => Log.Enabled = false;
}
