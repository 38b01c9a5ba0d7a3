using Raylib_cs;

namespace Morwen.Engine.Audio;

/// <summary>
/// Plays through the sound device. Each clip is loaded once; each voice is an alias of it, so one clip
/// can sound several times at once. Loops restart when the device reports the alias done.
/// </summary>
internal sealed unsafe class RaylibSoundBackend : ISoundBackend
{
    private readonly Dictionary<SoundClip, Sound> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Sound Alias, bool Loop, bool Paused)> voices = [];

    private RaylibSoundBackend() { }

    public bool IsAudible => true;

    /// <summary>Opens the device; null when there is none (the device's own messages say why).</summary>
    public static RaylibSoundBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibSoundBackend() : null;
    }

    public void Start(int voice, SoundClip clip, bool loop)
    {
        Stop(voice);
        var alias = Raylib.LoadSoundAlias(Load(clip));
        Raylib.PlaySound(alias);
        voices[voice] = (alias, loop, false);
    }

    public void Update(int voice, float gain, float pitch, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundVolume(v.Alias, gain);
        Raylib.SetSoundPitch(v.Alias, pitch);
        // The device's pan runs from 1 (left) through 0.5 to 0 (right).
        Raylib.SetSoundPan(v.Alias, 0.5f - 0.5f * pan);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.PauseSound(v.Alias);
        voices[voice] = v with { Paused = true };
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.ResumeSound(v.Alias);
        voices[voice] = v with { Paused = false };
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void EndFrame(float realSeconds)
    {
        foreach (var (_, v) in voices)
            if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var s in loaded.Values) Raylib.UnloadSound(s);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound Load(SoundClip clip)
    {
        if (loaded.TryGetValue(clip, out var sound)) return sound;
        // The device copies and converts the samples, so pinning them for the call is enough.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        loaded[clip] = sound;
        return sound;
    }
}
