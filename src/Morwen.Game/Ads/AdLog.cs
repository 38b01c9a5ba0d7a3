using Morwen.Engine;

namespace Quillmoor;

/// <summary>The ad wrappers' log lines, written only while the live manager allows them.</summary>
internal static class AdLog
{
    private static bool Allowed => AdManager.instance is { IS_DEBUG_ALLOWED: true };

    public static void Info(string text)
    {
        if (Allowed) Log.Info(text);
    }

    public static void Error(string text)
    {
        if (Allowed) Log.Error(text);
    }
}

/// <summary>What a load sequence asks of a unit in its pool.</summary>
internal interface IAdUnit
{
    /// <summary>The unit's request has ended, loaded or not.</summary>
    bool LoadingDone { get; }
    bool UnitLoaded { get; }
}
