namespace Morwen.Engine.Audio;

/// <summary>
/// Keeps every playing voice: advances it in real time (held by the listener's pause), ends it, weighs it
/// by volume, distance and priority, hands it to the backend, and writes the captions of what plays.
/// Runs in the sound phase, last in the frame.
/// </summary>
public sealed class SoundSystem : EngineSystem
{
    /// <summary>More voices than this: the least important (by priority, then loudness) fall silent until there is room.</summary>
    public const int MaxAudibleVoices = 32;
    /// <summary>A sound quieter than this (volume and distance) is not captioned: the player would not hear it either.</summary>
    public const float CaptionThreshold = 0.02f;

    private readonly List<Voice> voices = [];
    private readonly List<Voice> ranked = [];
    private ISoundBackend backend = new NullSoundBackend();
    private SceneObject? camera;
    private int nextSearchFrame;
    private int nextId = 1;

    public override int Order => 1000;

    public ListenerState Listener { get; } = new();

    private float masterVolume = 1f;

    /// <summary>Every sound heard alike in both ears: the places of the sounds no longer pan them (for one ear, or one speaker).</summary>
    public bool Mono { get; set; }

    /// <summary>The player's volume for everything (0 to 1), over the listener's own volume (which the sound switch sets).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    private readonly float[] groupVolumes = [1f, 1f];

    /// <summary>The player's volume for one kind of sound (0 to 1), under the master volume.</summary>
    public float GroupVolume(SoundGroup group) => groupVolumes[(int)group];

    public void SetGroupVolume(SoundGroup group, float volume) =>
        groupVolumes[(int)group] = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    /// <summary>The volume handed to the device: the listener's times the master volume.</summary>
    public float OutputVolume => Math.Clamp(Listener.Volume, 0f, 1f) * masterVolume;
    public ISoundBackend Backend => backend;
    /// <summary>Voices playing or waiting now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Switches to another backend (the device, once the window opened it); what plays starts again on it.</summary>
    public void UseBackend(ISoundBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == backend) return;
        backend.Dispose();
        backend = next;
        foreach (var v in voices) v.Started = v.PausedOnBackend = false;
    }

    /// <summary>For the window's run: plays through the sound device when one opens, else stays silent (and says so in the log).</summary>
    public void OpenDevice() => UseDevice(SoundDevice.OpenOrSilent(Runtime.Log));

    /// <summary>Plays through what the host's sound device came to (the device, or the silence when none opened), noting which.</summary>
    public void UseDevice(ISoundBackend device)
    {
        DeviceMissing = !device.IsAudible;
        UseBackend(device);
    }

    /// <summary>True once the sound device was asked for and none opened: nothing the game plays is heard.</summary>
    public bool DeviceMissing { get; private set; }

    internal Voice Begin(SoundSource source, SoundClip clip, bool oneShot, float volumeScale, float pitchScale = 1f)
    {
        var v = new Voice(nextId++, source, clip, oneShot, volumeScale, pitchScale);
        voices.Add(v);
        return v;
    }

    internal void End(Voice v, bool finished = false)
    {
        if (v.Ended) return;
        v.Ended = true;
        if (v.Started)
        {
            if (finished) backend.Finish(v.Id);
            else backend.FadeOut(v.Id, v.Source.FadeOut);
        }
        voices.Remove(v);
        v.Source.Ended(v);
    }

    protected internal override void Sound()
    {
        var real = Runtime.Clock.UnscaledDeltaTime;
        FollowListener();
        backend.SetMasterVolume(OutputVolume);
        ranked.Clear();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Advance(v, real)) ranked.Add(v);
        }
        // Most important first; among equals the louder one.
        ranked.Sort(static (a, b) => a.Source.Priority != b.Source.Priority ? a.Source.Priority.CompareTo(b.Source.Priority) : b.Gain.CompareTo(a.Gain));
        var captions = Runtime.Captions;
        captions.Clear();
        for (var i = 0; i < ranked.Count; i++)
        {
            var v = ranked[i];
            Hand(v, audible: i < MaxAudibleVoices);
            // A sound held by the pause is not heard, so it is not captioned either.
            if (v.Gain >= CaptionThreshold && !Held(v) && v.Caption is { Length: > 0 } line) captions.Add(line);
        }
        backend.EndFrame(real);
    }

    /// <summary>Moves a voice on; false when it ended.</summary>
    private bool Advance(Voice v, float real)
    {
        var s = v.Source;
        if (!Held(v)) v.Position += real * PitchOf(v);
        var length = v.Clip.Length;
        if (v.Loop && length > 0f)
        {
            if (v.Position >= length) v.Position %= length;
        }
        else if (v.Position >= length - 1e-5f)
        {
            End(v, finished: true);
            return false;
        }
        var spatial = Math.Clamp(s.SpatialBlend, 0f, 1f);
        var gain = Math.Clamp(s.Volume, 0f, 1f) * v.VolumeScale * groupVolumes[(int)v.Clip.Group];
        var pan = 0f;
        if (spatial > 0f)
        {
            var at = s.Transform.Position;
            var fall = Falloff.Gain(System.Numerics.Vector3.Distance(at, Listener.Position), s.MinDistance, s.MaxDistance);
            gain *= 1f + (fall - 1f) * spatial;
            pan = Mono ? 0f : Falloff.Pan(Listener.Position, Listener.Right, at) * spatial;
        }
        v.Gain = gain;
        v.Pan = pan;
        return true;
    }

    private bool Held(Voice v) => Listener.Paused && !v.Source.IgnoreListenerPause;

    private void Hand(Voice v, bool audible)
    {
        var held = Held(v);
        if (!v.Started)
        {
            if (held) return;
            backend.Start(v.Id, v.Clip, v.Loop);
            v.Started = true;
        }
        if (held != v.PausedOnBackend)
        {
            if (held) backend.Pause(v.Id); else backend.Resume(v.Id);
            v.PausedOnBackend = held;
        }
        backend.Update(v.Id, audible ? v.Gain : 0f, PitchOf(v), v.Pan);
    }

    private static float PitchOf(Voice v) => Math.Clamp(v.Source.Pitch * v.PitchScale, SoundSource.MinPitch, SoundSource.MaxPitch);

    private void FollowListener()
    {
        var target = Usable(Listener.Follow) ? Listener.Follow : MainCamera();
        Listener.Following = target;
        if (target is null) return;
        Listener.Position = target.Position;
        Listener.Rotation = target.Rotation;
    }

    private Transform? MainCamera()
    {
        if (camera is not null && !(Usable(camera.Transform) && camera.CompareTag(ListenerState.MainCameraTag))) camera = null;
        if (camera is null && Runtime.Clock.FrameCount >= nextSearchFrame)
        {
            camera = Runtime.Scenes.Find(o => o.CompareTag(ListenerState.MainCameraTag));
            // A scene without a camera is not searched every frame.
            if (camera is null) nextSearchFrame = Runtime.Clock.FrameCount + 10;
        }
        return camera?.Transform;
    }

    private static bool Usable(Transform? t) => t is not null && !t.SceneObject.IsDestroyed && t.SceneObject.ActiveInHierarchy;

    /// <summary>Voices of an ended scene's sources end with it.</summary>
    protected internal override void SceneEnded(Scene scene)
    {
        foreach (var v in voices.ToArray())
            if (v.Source.IsDestroyed) End(v);
        ranked.Clear();
        if (camera is { IsDestroyed: true }) camera = null;
    }

    protected internal override void Shutdown()
    {
        foreach (var v in voices.ToArray()) End(v);
        var device = backend.IsAudible;
        backend.Dispose();
        if (device) Runtime.Log.Info("Sound device closed.");
    }
}
