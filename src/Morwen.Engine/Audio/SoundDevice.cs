namespace Morwen.Engine.Audio;

/// <summary>Opens the sound device for the window's run, falling back to silence when there is none.</summary>
public static class SoundDevice
{
    /// <summary>The device's backend, or a <see cref="NullSoundBackend"/> when no device opens; never throws.</summary>
    public static ISoundBackend OpenOrSilent(Logger log)
    {
        try
        {
            if (RaylibSoundBackend.TryOpen() is { } device)
            {
                log.Info("Sound device opened.");
                return device;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Sound device library not usable: {e.Message}");
        }
        log.Info("No sound device: sounds stay silent, captions still show.");
        return new NullSoundBackend();
    }
}
