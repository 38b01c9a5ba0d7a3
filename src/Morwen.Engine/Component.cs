using System.Collections;
using System.Reflection;

namespace Morwen.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time its object is active in the hierarchy;</item>
/// <item><see cref="OnActivated"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="OnStarted"/> once, at the start of the first frame on which it is active;</item>
/// <item><see cref="OnFrame"/> every frame and <see cref="OnPhysicsStep"/> every physics step while active;</item>
/// <item><see cref="OnDeactivated"/> when disabled, when its object goes inactive, and before it is destroyed
/// (on destroy, scene unload and application end);</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Public fields are the designer's settings; fields marked <see cref="NotClonedAttribute"/> are
/// run-time state that a clone does not copy.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created, started, active, destroyed, destroyRequested, startQueued;
    internal List<DelayedCall>? calls;
    internal List<Sequence>? sequences;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>Switching a component off calls <see cref="OnDeactivated"/> and stops its frame and step hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!SceneObject.Runtime.Building) SceneObject.Runtime.UpdateActivation(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => active;

    /// <summary>True once the component was destroyed or its destruction was requested.</summary>
    public bool IsDestroyed => destroyed || destroyRequested;

    protected virtual void OnCreated() { }
    protected virtual void OnActivated() { }
    protected virtual void OnStarted() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDeactivated() { }
    protected virtual void OnDestroyed() { }

    internal void RunHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.Created: OnCreated(); break;
            case Hook.Activated: OnActivated(); break;
            case Hook.Started: OnStarted(); break;
            case Hook.Frame: OnFrame(); break;
            case Hook.PhysicsStep: OnPhysicsStep(); break;
            case Hook.Deactivated: OnDeactivated(); break;
            case Hook.Destroyed: OnDestroyed(); break;
        }
    }

    // ---- Finding things, as a shortcut for the object's own calls ----

    public T? Get<T>() where T : class => SceneObject.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => SceneObject.GetInParent<T>();

    // ---- Delayed calls ----

    /// <summary>Calls this component's parameterless method <paramref name="method"/> after the given seconds of game time.</summary>
    public void CallLater(string method, float seconds) =>
        SceneObject.Runtime.Scheduler.Schedule(this, method, ResolveMethod(method), seconds, -1f);

    /// <summary>Calls the method after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds, in game time.</summary>
    public void CallRepeating(string method, float first, float period) =>
        SceneObject.Runtime.Scheduler.Schedule(this, method, ResolveMethod(method), first, MathF.Max(0f, period));

    /// <summary>Cancels every pending delayed and repeated call of this component.</summary>
    public void CancelCalls()
    {
        if (calls is null || calls.Count == 0) return;
        foreach (var c in calls) c.Cancelled = true;
        SceneObject.Runtime.Scheduler.NoteCancelled(calls.Count);
        calls.Clear();
    }

    /// <summary>Cancels the pending calls of one method.</summary>
    public void CancelCalls(string method)
    {
        if (calls is null) return;
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Method != method) continue;
            calls[i].Cancelled = true;
            calls.RemoveAt(i);
            SceneObject.Runtime.Scheduler.NoteCancelled(1);
        }
    }

    /// <summary>True while a call of any method, or of the named one, is pending.</summary>
    public bool IsCallPending(string? method = null)
    {
        if (calls is null) return false;
        foreach (var c in calls)
            if (method is null || c.Method == method) return true;
        return false;
    }

    private Action ResolveMethod(string method)
    {
        for (var t = GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is not null && m.ReturnType == typeof(void)) return m.CreateDelegate<Action>(this);
        }
        throw new ArgumentException($"{GetType().Name} has no parameterless method '{method}' to call later.", nameof(method));
    }

    // ---- Timed sequences ----

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait, then is resumed by the frame loop.
    /// It ends by itself, through its handle, or when this object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new Sequence(this, routine);
        var rt = SceneObject.Runtime;
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            rt.Log.Warning($"Timed sequence not started: '{SceneObject.Name}' is inactive ({GetType().Name}).");
            seq.Finish();
            return seq;
        }
        (sequences ??= []).Add(seq);
        rt.Scheduler.Start(seq);
        return seq;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (sequences is null) return;
        for (var i = sequences.Count - 1; i >= 0; i--) sequences[i].Finish();
        sequences.Clear();
    }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

internal enum Hook { Created, Activated, Started, Frame, PhysicsStep, Deactivated, Destroyed }
