namespace Morwen.Engine;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises to 0.9 while the scene loads and
/// reaches 1 in the frame the new scene is switched in.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }
    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load waits at 0.9 and the old scene stays.</summary>
    public bool AllowActivation { get; set; } = true;
    internal bool Cancelled { get; set; }
    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
