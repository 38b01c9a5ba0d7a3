namespace Morwen.Engine.Audio;

/// <summary>What a silent voice is doing: its clip, its settings and how long it has played.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, SoundClip clip, bool loop)
    {
        Id = id;
        Clip = clip;
        Loop = loop;
    }

    public int Id { get; }
    public SoundClip Clip { get; }
    public bool Loop { get; }
    public float Gain { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public float Pan { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Seconds of the clip played so far (past its length for a loop that went round).</summary>
    public double Seconds { get; internal set; }
}

/// <summary>
/// The backend without a device (headless runs, tests, a machine without sound): it plays nothing but keeps
/// what would play and for how long, so tests and logs can read it.
/// </summary>
public sealed class NullSoundBackend : ISoundBackend
{
    private readonly List<SilentVoice> voices = [];

    public bool IsAudible => false;
    public float MasterVolume { get; private set; } = 1f;
    public IReadOnlyList<SilentVoice> Voices => voices;

    public void Start(int voice, SoundClip clip, bool loop)
    {
        Stop(voice);
        voices.Add(new SilentVoice(voice, clip, loop));
    }

    public void Update(int voice, float gain, float pitch, float pan)
    {
        if (Find(voice) is not { } v) return;
        v.Gain = gain;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void Pause(int voice)
    {
        if (Find(voice) is { } v) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (Find(voice) is { } v) v.Paused = false;
    }

    public void Stop(int voice)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Id == voice) voices.RemoveAt(i);
    }

    public void Finish(int voice) => Stop(voice);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void EndFrame(float realSeconds)
    {
        foreach (var v in voices)
            if (!v.Paused) v.Seconds += realSeconds * v.Pitch;
    }

    public void Dispose() => voices.Clear();

    private SilentVoice? Find(int id)
    {
        foreach (var v in voices)
            if (v.Id == id) return v;
        return null;
    }
}
