namespace Morwen.Engine;

/// <summary>
/// A loaded scene: its root objects in order, every object it holds and the engine settings that are
/// its own. The scene handed to a builder is the one to build into: <see cref="Create"/> makes its objects
/// and <see cref="Settings"/> holds what the scene needs of the engine.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<SceneObject> all = [];
    private int removedSinceCompact;

    internal Scene(Runtime runtime, string name, int index, bool keepAlive = false)
    {
        Runtime = runtime;
        Name = name;
        Index = index;
        IsKeepAlive = keepAlive;
    }

    /// <summary>The engine that runs the scene, for a builder that needs one of its systems or its run-long state.</summary>
    public Runtime Runtime { get; }
    public string Name { get; }
    /// <summary>The scene's place in the scene list; -1 for the keep-alive holder.</summary>
    public int Index { get; }
    public bool IsKeepAlive { get; }
    public bool IsLoaded { get; internal set; } = true;
    public ReadOnlyItems<SceneObject> Roots => new(roots);

    /// <summary>The engine settings of this scene, in force while it is the active one.</summary>
    public SceneSettings Settings { get; } = new();

    /// <summary>
    /// Makes an object in this scene: a root, or a child of <paramref name="parent"/>, which must belong to
    /// this scene. A scene that has unloaded takes no new objects.
    /// </summary>
    public SceneObject Create(string name = "Object", Transform? parent = null)
    {
        if (!IsLoaded) throw new InvalidOperationException($"Scene '{Name}' has unloaded; it takes no new objects.");
        if (parent is not null && parent.SceneObject.Scene != this)
            throw new ArgumentException($"'{parent.SceneObject.Name}' belongs to scene '{parent.SceneObject.Scene.Name}', not to '{Name}'.", nameof(parent));
        return new SceneObject(Runtime, name, parent, this);
    }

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
