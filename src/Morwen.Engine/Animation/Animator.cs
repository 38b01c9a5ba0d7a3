namespace Morwen.Engine.Animation;

/// <summary>
/// Named triggers and bool parameters that start the clips the scene maps them to. One clip plays at a
/// time. A trigger's clip starts again from the current pose each time it fires, so a door fired shut
/// half-way open swings back from where it is. While no trigger clip plays, the animator rests in the clip
/// of the first bool mapping that holds, or else in <see cref="DefaultClip"/>. A disabled animator does nothing.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    /// <summary>Plays while nothing else does, from activation on (a camera's shake while the animator is enabled).</summary>
    public Clip? DefaultClip;
    /// <summary>Runs in real time, through a pause (menus shown at time scale 0).</summary>
    public bool UnscaledTime;

    private List<(string Name, Clip Clip)> triggers = [];
    private List<(string Name, bool Value, Clip Clip)> boolClips = [];

    [NotCloned] private readonly Dictionary<string, bool> bools = [];
    [NotCloned] private ClipPlayback? current;
    [NotCloned] private bool currentIsTrigger;
    [NotCloned] private string? pendingTrigger;

    bool IAnimated.UnscaledTime => UnscaledTime;

    /// <summary>The clip playing now, or null.</summary>
    public Clip? PlayingClip => current is { Finished: false } ? current.Clip : null;

    public bool IsPlaying => current is { Finished: false };

    /// <summary>Maps a trigger to the clip it plays (a door's "RotateDoorLeft" to its open-left swing).</summary>
    public Animator MapTrigger(string trigger, Clip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        triggers.RemoveAll(t => t.Name == trigger);
        triggers.Add((trigger, clip));
        return this;
    }

    /// <summary>Maps a bool parameter's value to the clip the animator rests in while it holds (a ghost's "Walk" = true).</summary>
    public Animator MapBool(string parameter, bool value, Clip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(clip);
        boolClips.RemoveAll(b => b.Name == parameter && b.Value == value);
        boolClips.Add((parameter, value, clip));
        return this;
    }

    /// <summary>
    /// Fires a trigger: its clip starts (again, from the current pose). Nothing happens without a clip or
    /// while disabled. Fired while the object is inactive, the trigger waits for the next activation.
    /// </summary>
    public void SetTrigger(string name)
    {
        if (!Enabled || IsDestroyed) return;
        var clip = ClipOf(name);
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            pendingTrigger = name;
            return;
        }
        pendingTrigger = null;
        Begin(clip, trigger: true);
    }

    /// <summary>Takes back a trigger that waits for its object's activation.</summary>
    public void ResetTrigger(string name)
    {
        if (pendingTrigger == name) pendingTrigger = null;
    }

    public void SetBool(string name, bool value)
    {
        var was = GetBool(name);
        bools[name] = value;
        if (was != value && IsActiveAndEnabled && !(currentIsTrigger && IsPlaying)) Rest();
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    protected override void OnActivated()
    {
        SceneObject.Runtime.System<AnimationSystem>().Add(this);
        if (pendingTrigger is { } name && ClipOf(name) is { } clip)
        {
            pendingTrigger = null;
            Begin(clip, trigger: true);
        }
        else
        {
            Rest();
        }
    }

    protected override void OnDeactivated()
    {
        SceneObject.Runtime.System<AnimationSystem>().Remove(this);
        // The pose stays where the clip left it.
        current = null;
        currentIsTrigger = false;
    }

    void IAnimated.Advance(float dt)
    {
        if (current is null) return;
        current.Advance(dt);
        if (current.Finished && currentIsTrigger) Rest();
    }

    private Clip? ClipOf(string trigger)
    {
        foreach (var t in triggers)
            if (t.Name == trigger) return t.Clip;
        return null;
    }

    private Clip? RestingClip()
    {
        foreach (var b in boolClips)
            if (GetBool(b.Name) == b.Value) return b.Clip;
        return DefaultClip;
    }

    /// <summary>Switches to the resting clip, continuing it if it already plays.</summary>
    private void Rest()
    {
        var clip = RestingClip();
        if (clip is null)
        {
            if (!currentIsTrigger) current = null;
            return;
        }
        if (!currentIsTrigger && current is { Finished: false } && current.Clip == clip) return;
        Begin(clip, trigger: false);
    }

    private void Begin(Clip clip, bool trigger)
    {
        currentIsTrigger = trigger;
        current = ClipPlayback.Start(clip, SceneObject, SceneObject.Runtime.Log);
    }
}
