namespace Morwen.Engine.Audio;

/// <summary>One clip playing on one source: the source's clip, or a one-shot layered over it.</summary>
internal sealed class Voice(int id, SoundSource source, SoundClip clip, bool oneShot, float volumeScale, float pitchScale = 1f)
{
    public int Id { get; } = id;
    public SoundSource Source { get; } = source;
    public SoundClip Clip { get; } = clip;
    public bool OneShot { get; } = oneShot;
    public float VolumeScale { get; } = volumeScale;
    /// <summary>A one-shot's own pitch over its source's (a step a little higher or lower than the last).</summary>
    public float PitchScale { get; } = pitchScale;
    public bool Loop => !OneShot && Source.Loop;
    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }
    public bool Ended { get; set; }
    /// <summary>Handed to the backend (a voice started during the listener's pause waits for it to end).</summary>
    public bool Started { get; set; }
    public bool PausedOnBackend { get; set; }
    /// <summary>The source's volume and distance fall-off, before the listener's volume.</summary>
    public float Gain { get; set; }
    public float Pan { get; set; }

    public string? Caption => OneShot ? Clip.Caption ?? Source.Caption : Source.Caption ?? Clip.Caption;
}
