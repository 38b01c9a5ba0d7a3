using Raylib_cs;

namespace Morwen.Engine.Audio;

/// <summary>
/// Plays through the sound device. A one-shot voice is an alias of its clip's sound (the clip is loaded
/// once, so it can sound several times at once). A looping voice is a stream refilled from the clip each
/// frame, so a drone goes round without a gap.
/// </summary>
internal sealed unsafe class RaylibSoundBackend : ISoundBackend
{
    /// <summary>Frames per stream buffer: about 93 ms at 44.1 kHz, refilled well within a slow frame.</summary>
    private const int StreamFrames = 4096;

    private readonly Dictionary<SoundClip, Sound> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> shots = [];
    private readonly Dictionary<int, LoopStream> loops = [];
    private readonly List<Sound> draining = [];
    private float[] scratch = [];

    private sealed class LoopStream(AudioStream stream, SoundClip clip)
    {
        public AudioStream Stream { get; } = stream;
        public SoundClip Clip { get; } = clip;
        public int Cursor { get; set; }
    }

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
        if (loop && clip.Samples.Length > 0)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            var l = new LoopStream(Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels), clip);
            Refill(l);
            Raylib.PlayAudioStream(l.Stream);
            loops[voice] = l;
            return;
        }
        var alias = Raylib.LoadSoundAlias(Load(clip));
        Raylib.PlaySound(alias);
        shots[voice] = alias;
    }

    public void Update(int voice, float gain, float pitch, float pan)
    {
        // The device's pan runs from 1 (left) through 0.5 to 0 (right).
        var devicePan = 0.5f - 0.5f * pan;
        if (shots.TryGetValue(voice, out var s))
        {
            Raylib.SetSoundVolume(s, gain);
            Raylib.SetSoundPitch(s, pitch);
            Raylib.SetSoundPan(s, devicePan);
        }
        else if (loops.TryGetValue(voice, out var l))
        {
            Raylib.SetAudioStreamVolume(l.Stream, gain);
            Raylib.SetAudioStreamPitch(l.Stream, pitch);
            Raylib.SetAudioStreamPan(l.Stream, devicePan);
        }
    }

    public void Pause(int voice)
    {
        if (shots.TryGetValue(voice, out var s)) Raylib.PauseSound(s);
        else if (loops.TryGetValue(voice, out var l)) Raylib.PauseAudioStream(l.Stream);
    }

    public void Resume(int voice)
    {
        if (shots.TryGetValue(voice, out var s)) Raylib.ResumeSound(s);
        else if (loops.TryGetValue(voice, out var l)) Raylib.ResumeAudioStream(l.Stream);
    }

    public void Stop(int voice)
    {
        if (shots.Remove(voice, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        else if (loops.Remove(voice, out var l))
        {
            Raylib.StopAudioStream(l.Stream);
            Raylib.UnloadAudioStream(l.Stream);
        }
    }

    public void Finish(int voice)
    {
        // The device runs a little behind the clock that ended the voice: let it play out its last buffer.
        if (shots.Remove(voice, out var s)) draining.Add(s);
        else Stop(voice);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void EndFrame(float realSeconds)
    {
        foreach (var l in loops.Values) Refill(l);
        for (var i = draining.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(draining[i])) continue;
            Raylib.UnloadSoundAlias(draining[i]);
            draining.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var id in shots.Keys.ToArray()) Stop(id);
        foreach (var id in loops.Keys.ToArray()) Stop(id);
        foreach (var s in draining) Raylib.UnloadSoundAlias(s);
        draining.Clear();
        foreach (var s in loaded.Values) Raylib.UnloadSound(s);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Tops the stream's free buffers up with the clip's next frames, wrapping round at its end.</summary>
    private void Refill(LoopStream l)
    {
        var channels = l.Clip.Channels;
        var frames = l.Clip.Samples.Length / channels;
        if (scratch.Length < StreamFrames * channels) scratch = new float[StreamFrames * channels];
        // Two buffers at most are free at once.
        for (var pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(l.Stream); pass++)
        {
            for (var f = 0; f < StreamFrames; f++)
            {
                var from = l.Cursor * channels;
                for (var c = 0; c < channels; c++) scratch[f * channels + c] = l.Clip.Samples[from + c];
                l.Cursor = l.Cursor + 1 == frames ? 0 : l.Cursor + 1;
            }
            fixed (float* data = scratch) Raylib.UpdateAudioStream(l.Stream, data, StreamFrames);
        }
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
