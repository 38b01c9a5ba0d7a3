namespace Morwen.Engine.Audio;

/// <summary>
/// Where the sound system's voices are heard: the sound device, or nowhere. Voices are numbered by the
/// sound system, which keeps their timing; the backend only follows what it is told.
/// </summary>
public interface ISoundBackend : IDisposable
{
    /// <summary>True when a device makes the sounds heard.</summary>
    bool IsAudible { get; }

    void Start(int voice, SoundClip clip, bool loop);
    /// <summary>Gain 0 to 1 (before the master volume), pitch as a speed factor, pan -1 (left) to 1 (right).</summary>
    void Update(int voice, float gain, float pitch, float pan);
    void Pause(int voice);
    void Resume(int voice);
    /// <summary>Cuts the voice off now.</summary>
    void Stop(int voice);
    /// <summary>Stops the voice over <paramref name="seconds"/> (a backend without fades cuts it off).</summary>
    void FadeOut(int voice, float seconds) => Stop(voice);
    /// <summary>The voice reached the end of its clip: what the device still holds of it may play out.</summary>
    void Finish(int voice);
    void SetMasterVolume(float volume);
    /// <summary>Once a frame, after the updates, with the real seconds of the frame.</summary>
    void EndFrame(float realSeconds);
}
