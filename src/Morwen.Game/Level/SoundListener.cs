namespace Quillmoor;

/// <summary>
/// What the level play asks of the global sound listener: its volume and whether it is paused.
/// Held per run of the engine until the sound system takes it over.
/// </summary>
public static class SoundListener
{
    public static float Volume
    {
        get => RunState.Current.ListenerVolume;
        set => RunState.Current.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public static bool Paused
    {
        get => RunState.Current.ListenerPaused;
        set => RunState.Current.ListenerPaused = value;
    }
}
