namespace Morwen.Engine.Animation;

/// <summary>One clip playing on one object: its tracks bound to the object's parts, and its time.</summary>
internal sealed class ClipPlayback
{
    private readonly TrackState[] states;
    private float time;
    private bool repeated;

    private ClipPlayback(Clip clip, TrackState[] states)
    {
        Clip = clip;
        this.states = states;
    }

    public Clip Clip { get; }
    public bool Finished { get; private set; }

    /// <summary>Binds the clip to <paramref name="root"/>, taking each value's current state as its start, and shows time 0.</summary>
    public static ClipPlayback Start(Clip clip, SceneObject root, Logger log)
    {
        var bound = new List<TrackState>(clip.Tracks.Count);
        foreach (var track in clip.Tracks)
        {
            var target = Track.Resolve(root, track.Path);
            var state = target is null ? null : track.Bind(target);
            if (state is null)
            {
                log.Warning($"Clip '{clip.Name}' on '{root.Name}': nothing to animate at '{(track.Path.Length == 0 ? root.Name : track.Path)}'.");
                continue;
            }
            bound.Add(state);
        }
        var playback = new ClipPlayback(clip, [.. bound]);
        playback.Sample();
        return playback;
    }

    public void Advance(float dt)
    {
        if (Finished || dt <= 0f) return;
        time += dt;
        Sample();
    }

    private void Sample()
    {
        var duration = Clip.Duration;
        if (duration <= 0f)
        {
            foreach (var s in states) s.Sample(0f, false);
            Finished = !Clip.Loop;
            return;
        }
        if (Clip.Loop)
        {
            // Kept within one round, so a clip looping all night keeps its precision.
            if (time >= duration)
            {
                time %= duration;
                repeated = true;
            }
            foreach (var s in states) s.Sample(time, repeated);
            return;
        }
        // Frame times summed in floats fall a hair short of the duration; that hair is not worth a frame.
        if (time + 1e-4f >= duration)
        {
            time = duration;
            Finished = true;
        }
        foreach (var s in states) s.Sample(time, false);
    }
}
