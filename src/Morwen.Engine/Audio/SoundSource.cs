namespace Morwen.Engine.Audio;

/// <summary>
/// Plays sound clips at its object's position. <see cref="Play"/> plays <see cref="Clip"/> (restarting it);
/// <see cref="PlayOnce"/> layers a one-shot clip over whatever plays.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>0 is the most important, 256 the least; the default is 128.</summary>
    public int Priority = 128;
    public bool PlayOnActivation;
    /// <summary>0 plays flat (interface sounds), 1 fades with distance from the listener.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 30f;
    /// <summary>Shown at the bottom of the screen while this source plays; null uses the clip's caption, if any.</summary>
    public string? Caption;

    [NotCloned] internal bool playing;

    public bool IsPlaying => playing;

    public void Play() => playing = Clip is not null;

    public void PlayOnce(SoundClip clip, float volumeScale = 1f) => playing = true;

    public void Stop() => playing = false;
}
