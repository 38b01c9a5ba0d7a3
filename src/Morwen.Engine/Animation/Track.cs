namespace Morwen.Engine.Animation;

/// <summary>
/// One animated value of a clip: which object (a path of child names below the animated object,
/// "" for the object itself), which value, and its keys.
/// </summary>
public abstract class Track
{
    private protected Track(string path) => Path = path ?? "";

    /// <summary>Child names separated by '/', from the object that plays the clip; "" is that object.</summary>
    public string Path { get; }

    /// <summary>The time of the last key.</summary>
    public abstract float EndTime { get; }

    /// <summary>Ties the track to its object and reads the value it starts from; null when the object lacks the value.</summary>
    internal abstract TrackState? Bind(SceneObject target);

    internal static SceneObject? Resolve(SceneObject root, string path)
    {
        if (path.Length == 0) return root;
        var t = root.Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t.SceneObject;
    }
}

/// <summary>A track bound to its object for one playing of a clip.</summary>
internal abstract class TrackState
{
    /// <summary>Sets the value at <paramref name="time"/>; <paramref name="repeat"/> is true after a looping clip wrapped.</summary>
    public abstract void Sample(float time, bool repeat);
}

/// <summary>
/// A track of values of type <typeparamref name="T"/>. Before its first key it tweens from the value the
/// object had when the clip started, so a clip fired mid-way turns back smoothly from where it is.
/// </summary>
public sealed class Track<T> : Track where T : struct
{
    private readonly Key<T>[] keys;
    private readonly Func<SceneObject, Accessor<T>?> bind;
    private readonly Func<T, T, float, T> lerp;

    internal Track(string path, Key<T>[] keys, Func<SceneObject, Accessor<T>?> bind, Func<T, T, float, T> lerp) : base(path)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time < 0f || float.IsNaN(keys[i].Time)) throw new ArgumentException($"Key {i} has a negative time.", nameof(keys));
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"Key {i} comes before the key ahead of it.", nameof(keys));
        }
        this.keys = [.. keys];
        this.bind = bind;
        this.lerp = lerp;
    }

    public IReadOnlyList<Key<T>> Keys => keys;
    public override float EndTime => keys[^1].Time;

    /// <summary>The value at <paramref name="time"/> for a clip that started at <paramref name="start"/>.</summary>
    public T Evaluate(float time, T start)
    {
        var fromTime = 0f;
        var from = start;
        foreach (var k in keys)
        {
            if (time < k.Time)
            {
                var span = k.Time - fromTime;
                var t = span <= 0f ? 1f : (time - fromTime) / span;
                return lerp(from, k.Value, Easing.Apply(k.Ease, t));
            }
            fromTime = k.Time;
            from = k.Value;
        }
        return from;
    }

    internal override TrackState? Bind(SceneObject target) =>
        bind(target) is { } access ? new State(this, access, access.Get()) : null;

    private sealed class State(Track<T> track, Accessor<T> access, T start) : TrackState
    {
        public override void Sample(float time, bool repeat) =>
            // Later rounds of a loop start from where the last round ended, not from the first pose.
            access.Set(track.Evaluate(time, repeat ? track.keys[^1].Value : start));
    }
}

/// <summary>Reads and writes one animated value of one object.</summary>
internal sealed record Accessor<T>(Func<T> Get, Action<T> Set);
