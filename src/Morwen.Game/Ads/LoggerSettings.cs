using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Switches the engine's whole log output off when its scene starts, except on a development host
/// with <see cref="logsEnabledInEditor"/> set. The desktop build counts as a development host: its
/// log is what a player attaches to a bug report and what the checks read.
/// </summary>
public sealed class LoggerSettings : Component
{
    public bool logsEnabledInEditor;

    /// <summary>Phones are the shipped devices; anything else is where the game is made and tried.</summary>
    public static bool IsDevelopmentHost => App.Platform is not (AppPlatform.Android or AppPlatform.IPhone);

    protected override void OnStarted()
    {
        if (!(logsEnabledInEditor && IsDevelopmentHost)) Log.Enabled = false;
    }
}
