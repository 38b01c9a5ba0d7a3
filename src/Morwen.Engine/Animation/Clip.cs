namespace Morwen.Engine.Animation;

/// <summary>
/// A named tween of one object and its children: a door's swing, a drawer's slide, a line of text that
/// fades in and out, a camera shake. Clips are plain data: one clip can serve many objects.
/// </summary>
public sealed class Clip
{
    private readonly List<Track> tracks = [];
    private float duration;

    /// <param name="duration">Seconds; 0 takes the time of the last key of any track.</param>
    public Clip(string name, float duration = 0f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (duration < 0f || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A clip cannot last a negative time.");
        Name = name;
        this.duration = duration;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; }
    public IReadOnlyList<Track> Tracks => tracks;

    public float Duration => duration > 0f ? duration : tracks.Count == 0 ? 0f : tracks.Max(t => t.EndTime);

    public Clip Add(Track track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        return this;
    }

    public override string ToString() => Name;
}
