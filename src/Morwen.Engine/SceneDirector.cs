namespace Morwen.Engine;

/// <summary>
/// The scene list (index and name, each with the builder that makes the scene) and scene loading.
/// A load asked for in one frame is applied at the start of the next, replacing the active scene;
/// objects kept alive stay. Each scene brings its own engine settings (<see cref="Scene.Settings"/>):
/// the engine follows those of the active scene, so they end with it.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>Frames an asynchronous load spends "loading" before it can switch in.</summary>
    public const int AsyncLoadFrames = 10;

    private readonly Runtime runtime;
    private readonly SortedDictionary<int, (string Name, Action<Scene> Build)> list = [];
    private readonly Scene keepAlive;
    private readonly List<SceneObject> searchBuffer = [];
    private readonly List<SceneObject> keepAfterBuild = [];
    private Scene? buildingScene;
    private (int Index, SceneLoad? Async)? pending;

    internal SceneDirector(Runtime runtime)
    {
        this.runtime = runtime;
        keepAlive = new Scene(runtime, "KeepAlive", -1, keepAlive: true);
        Active = new Scene(runtime, "Empty", -1);
    }

    /// <summary>The scene on screen now.</summary>
    public Scene Active { get; private set; }
    public string ActiveName => Active.Name;
    public int ActiveIndex => Active.Index;
    public int Count => list.Count;
    internal Scene KeepAliveScene => keepAlive;
    internal Scene SceneForNewObjects => buildingScene ?? Active;

    /// <summary>Puts a scene in the list under its index and name.</summary>
    public void Register(int index, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        foreach (var (i, entry) in list)
            if (entry.Name == name && i != index) throw new ArgumentException($"Scene '{name}' is already registered at {i}.");
        list[index] = (name, build);
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        foreach (var (i, entry) in list)
            if (entry.Name == name) return i;
        return -1;
    }

    public string? NameOf(int index) => list.TryGetValue(index, out var e) ? e.Name : null;

    /// <summary>Asks for the scene to replace the active one at the start of the next frame.</summary>
    public void Load(string name) => Request(Resolve(name), async: false);

    public void Load(int index) => Request(Resolve(index), async: false);

    public SceneLoad LoadAsync(string name) => Request(Resolve(name), async: true)!;

    public SceneLoad LoadAsync(int index) => Request(Resolve(index), async: true)!;

    /// <summary>Builds and switches in a scene right away; for hosts and test fixtures.</summary>
    public void LoadNow(string name) => Switch(Resolve(name));

    /// <summary>Registers a one-off scene under a spare index and switches it in now.</summary>
    public Scene LoadFixture(string name, Action<Scene> build)
    {
        var index = list.Count == 0 ? 100 : Math.Max(100, list.Keys.Max() + 1);
        var existing = IndexOf(name);
        if (existing >= 0) index = existing;
        list[index] = (name, build);
        Switch(index);
        return Active;
    }

    private int Resolve(string name)
    {
        var i = IndexOf(name);
        if (i < 0) runtime.Log.Error($"Scene '{name}' is not in the scene list.");
        return i;
    }

    private int Resolve(int index)
    {
        if (!list.ContainsKey(index)) { runtime.Log.Error($"Scene index {index} is not in the scene list."); return -1; }
        return index;
    }

    private SceneLoad? Request(int index, bool async)
    {
        if (index < 0) return async ? new SceneLoad(index, "") { Cancelled = true } : null;
        if (pending?.Async is { } previous) previous.Cancelled = true;
        var op = async ? new SceneLoad(index, list[index].Name) : null;
        pending = (index, op);
        return op;
    }

    /// <summary>The frame's scene-load step: advance an asynchronous load, or switch in a requested scene.</summary>
    internal void ApplyPending()
    {
        if (pending is not { } p) return;
        if (p.Async is { } op)
        {
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + 0.9f / AsyncLoadFrames);
                return;
            }
            if (!op.AllowActivation) return;
        }
        pending = null;
        Switch(p.Index);
        p.Async?.Complete();
    }

    private void Switch(int index)
    {
        var (name, build) = list[index];
        runtime.BeforeLoad(name);
        Unload(Active);
        var scene = new Scene(runtime, name, index);
        Active = scene;
        buildingScene = scene;
        runtime.BeginBuild();
        try
        {
            build(scene);
        }
        finally
        {
            buildingScene = null;
            runtime.EndBuild();
        }
        runtime.ActivateScene(scene);
        foreach (var o in keepAfterBuild) if (!o.IsDestroyed) KeepAlive(o);
        keepAfterBuild.Clear();
        runtime.Log.Info($"Scene '{name}' loaded.");
    }

    private void Unload(Scene scene)
    {
        runtime.SceneUnloading(scene);
        foreach (var root in scene.Roots.ToArray()) runtime.DestroyNow(root);
        scene.IsLoaded = false;
        runtime.CompactHooks();
        runtime.SceneEnded(scene);
    }

    internal void KeepAlive(SceneObject obj)
    {
        if (runtime.Building)
        {
            // Moved once the scene being built has run its hooks, so the object is created like its neighbours.
            keepAfterBuild.Add(obj);
            return;
        }
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        var o = root.SceneObject;
        if (o.Scene == keepAlive) return;
        o.Scene.RemoveRoot(o);
        MoveToScene(o, keepAlive);
        keepAlive.AddRoot(o);
    }

    private static void MoveToScene(SceneObject o, Scene scene)
    {
        o.Scene.Unregister(o);
        o.Scene = scene;
        scene.Register(o);
        foreach (var child in o.Transform.Children) MoveToScene(child.SceneObject, scene);
    }

    // ---- Searches: the active scene, then the kept-alive objects; active objects only ----

    internal SceneObject? Find(Func<SceneObject, bool> match)
    {
        foreach (var scene in SearchOrder())
            foreach (var o in scene.AllObjects)
                if (o.Scene == scene && !o.IsDestroyed && o.ActiveInHierarchy && match(o)) return o;
        return null;
    }

    internal List<SceneObject> FindAll(Func<SceneObject, bool> match)
    {
        searchBuffer.Clear();
        foreach (var scene in SearchOrder())
            foreach (var o in scene.AllObjects)
                if (o.Scene == scene && !o.IsDestroyed && o.ActiveInHierarchy && match(o)) searchBuffer.Add(o);
        List<SceneObject> found = [.. searchBuffer];
        // Left holding them, the buffer would keep the objects of a scene long ended reachable.
        searchBuffer.Clear();
        return found;
    }

    private IEnumerable<Scene> SearchOrder()
    {
        if (buildingScene is not null) yield return buildingScene;
        yield return Active;
        yield return keepAlive;
    }

    /// <summary>Every live object the engine holds, kept-alive ones included, in creation order.</summary>
    internal IEnumerable<SceneObject> AllLiveObjects()
    {
        foreach (var o in Active.AllObjects) if (!o.IsDestroyed && o.Scene == Active) yield return o;
        foreach (var o in keepAlive.AllObjects) if (!o.IsDestroyed && o.Scene == keepAlive) yield return o;
    }
}
