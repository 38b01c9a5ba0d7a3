namespace Morwen.Engine;

/// <summary>A loaded scene: its root objects in order and every object it holds.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<SceneObject> all = [];
    private int removedSinceCompact;

    internal Scene(string name, int index, bool keepAlive = false)
    {
        Name = name;
        Index = index;
        IsKeepAlive = keepAlive;
    }

    public string Name { get; }
    /// <summary>The scene's place in the scene list; -1 for the keep-alive holder.</summary>
    public int Index { get; }
    public bool IsKeepAlive { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Objects of this scene in creation order, destroyed ones excluded.</summary>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            foreach (var o in all)
                if (!o.IsDestroyed && o.Scene == this) yield return o;
        }
    }

    internal List<SceneObject> AllObjects => all;

    internal void Register(SceneObject obj) => all.Add(obj);

    internal void Unregister(SceneObject obj)
    {
        removedSinceCompact++;
        if (removedSinceCompact > 64 && removedSinceCompact > all.Count / 4) Compact();
    }

    internal void Compact()
    {
        all.RemoveAll(o => o.IsDestroyed || o.Scene != this);
        removedSinceCompact = 0;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}
