namespace Morwen.Engine.Audio;

/// <summary>
/// Plays sound clips at its object's position. <see cref="Play"/> plays <see cref="Clip"/> (restarting it);
/// <see cref="PlayOnce"/> layers a one-shot clip over whatever plays. Sounds play in real time (the
/// listener's pause holds them, the time scale does not); a source stops when it is deactivated.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip;
    /// <summary>0 to 1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed: 2 is an octave up and twice as fast.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>0 is the most important, 256 the least; the default is 128. When too many sounds play, the least important fall silent.</summary>
    public int Priority = 128;
    public bool PlayOnActivation;
    /// <summary>0 plays flat (interface sounds), 1 fades with distance from the listener.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 30f;
    /// <summary>Shown at the bottom of the screen while this source plays; null uses the clip's caption, if any, and an empty one shows nothing.</summary>
    public string? Caption;
    /// <summary>Seconds its sounds take to fade away when it stops or is switched off (a short fade, so nothing clicks).</summary>
    public float FadeOut = Mixer.StopFade;
    /// <summary>Goes on through the listener's pause (the pause menu's own clicks).</summary>
    public bool IgnoreListenerPause;

    [NotCloned] internal Voice? main;
    [NotCloned] internal readonly List<Voice> shots = [];

    public const float MinPitch = 0.05f, MaxPitch = 4f;

    /// <summary>True while its clip or any one-shot plays (or waits for the listener's pause to end).</summary>
    public bool IsPlaying => main is { Ended: false } || shots.Count > 0;

    /// <summary>Seconds into the clip that <see cref="Play"/> started.</summary>
    public float Time => main is { Ended: false } m ? (float)m.Position : 0f;

    /// <summary>Plays <see cref="Clip"/> from its start. Nothing without a clip; refused (with a warning) while inactive.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay(Clip)) return;
        var system = SceneObject.Runtime.System<SoundSystem>();
        if (main is not null) system.End(main);
        main = system.Begin(this, Clip, oneShot: false, 1f);
    }

    /// <summary>Plays a clip once over whatever this source plays, at <paramref name="volumeScale"/> of its volume and <paramref name="pitchScale"/> of its pitch.</summary>
    public void PlayOnce(SoundClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (clip is null || !CanPlay(clip)) return;
        var pitch = float.IsFinite(pitchScale) ? Math.Clamp(pitchScale, MinPitch, MaxPitch) : 1f;
        shots.Add(SceneObject.Runtime.System<SoundSystem>().Begin(this, clip, oneShot: true, Math.Clamp(volumeScale, 0f, 1f), pitch));
    }

    /// <summary>Stops its clip and every one-shot.</summary>
    public void Stop()
    {
        var system = SceneObject.Runtime.FindSystem<SoundSystem>();
        if (system is null) return;
        if (main is not null) system.End(main);
        main = null;
        for (var i = shots.Count - 1; i >= 0; i--) system.End(shots[i]);
        shots.Clear();
    }

    protected override void OnActivated()
    {
        if (PlayOnActivation) Play();
    }

    protected override void OnDeactivated() => Stop();

    internal void Ended(Voice v)
    {
        if (main == v) main = null;
        else shots.Remove(v);
    }

    private bool CanPlay(SoundClip clip)
    {
        if (IsActiveAndEnabled) return true;
        if (!IsDestroyed) SceneObject.Runtime.Log.Warning($"Sound source on '{SceneObject.Name}' is inactive: '{clip.Name}' not played.");
        return false;
    }
}
