namespace Morwen.Engine.Animation;

/// <summary>
/// Plays named clips on its object, one at a time; playing the clip that already plays continues it.
/// A clip asked for while the object is inactive starts when it is activated; a disabled player ignores it.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    /// <summary>The name of the clip that starts on activation, if any.</summary>
    public string? PlayOnActivation;
    /// <summary>Runs in real time, through a pause.</summary>
    public bool UnscaledTime;

    private List<Clip> clips = [];

    [NotCloned] private ClipPlayback? current;
    [NotCloned] private string? pending;

    bool IAnimated.UnscaledTime => UnscaledTime;

    public IReadOnlyList<Clip> Clips => clips;

    /// <summary>Adds a clip (replacing one of the same name).</summary>
    public ClipPlayer Add(Clip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.RemoveAll(c => c.Name == clip.Name);
        clips.Add(clip);
        return this;
    }

    public Clip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Plays the named clip; the clip that already plays goes on; an unknown name is logged and ignored; nothing while disabled.</summary>
    public void Play(string name)
    {
        if (IsDestroyed || !Enabled) return;
        var clip = GetClip(name);
        if (clip is null)
        {
            SceneObject.Runtime.Log.Warning($"'{SceneObject.Name}' has no clip named '{name}'.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            pending = name;
            return;
        }
        if (IsPlaying(name)) return;
        current = ClipPlayback.Start(clip, SceneObject, SceneObject.Runtime.Log);
    }

    public bool IsPlaying(string name) => current is { Finished: false } c && c.Clip.Name == name;

    public bool IsPlayingAny => current is { Finished: false };

    /// <summary>Stops the clip where it is; the pose stays.</summary>
    public void Stop()
    {
        current = null;
        pending = null;
    }

    protected override void OnActivated()
    {
        SceneObject.Runtime.System<AnimationSystem>().Add(this);
        var name = pending ?? PlayOnActivation;
        pending = null;
        if (name is not null) Play(name);
    }

    protected override void OnDeactivated()
    {
        SceneObject.Runtime.System<AnimationSystem>().Remove(this);
        current = null;
    }

    void IAnimated.Advance(float dt) => current?.Advance(dt);
}
