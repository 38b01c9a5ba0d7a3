using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The device's local date and time, per engine. Tests set <see cref="Source"/> to move it; the
/// app-open advert's four-hour limit is measured on it.
/// </summary>
public sealed class LocalClock : EngineSystem
{
    public Func<DateTime> Source { get; set; } = static () => DateTime.Now;

    /// <summary>The running engine's local time.</summary>
    public static DateTime Now => Runtime.Current.System<LocalClock>().Source();
}
