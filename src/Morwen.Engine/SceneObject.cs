using System.Numerics;

namespace Morwen.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an activation switch, a <see cref="Transform"/> and
/// components. Searches by name, tag or component type see active objects only.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Makes an object in the scene that is being built, or else in the active scene.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(Runtime.Current, name, parent) { }

    internal SceneObject(Runtime runtime, string name, Transform? parent, Scene? scene = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.SceneObject.Scene ?? scene ?? runtime.Scenes.SceneForNewObjects;
        Scene.Register(this);
        if (parent is null) Scene.AddRoot(this);
        else Transform.SetParent(parent, keepWorld: false);
        ActiveInHierarchy = parent is null || parent.SceneObject.ActiveInHierarchy;
    }

    internal Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsKeptAlive => Scene.IsKeepAlive;
    /// <summary>True once destruction was requested; the object gets no further hooks.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool TornDown { get; set; }
    public ReadOnlyItems<Component> Components => new(components);

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // ---- Components ----

    public T Add<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component and sets it up before any of its hooks run.</summary>
    public T Add<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        configure(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component c)
    {
        c.Attach(this);
        components.Add(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- Activation ----

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal bool ParentActive => Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;

    internal void OnParentChanged() => Runtime.RefreshActivation(this);

    /// <summary>Keeps this object (its root, with everything under it) alive across scene loads.</summary>
    public void KeepAlive() => Runtime.Scenes.KeepAlive(this);

    // ---- Searches and life of objects, on the running engine ----

    public static SceneObject? Find(string name) => Runtime.Current.Scenes.Find(o => o.Name == name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.Find(o => o.Tag == tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Runtime.Current.Scenes.FindAll(o => o.Tag == tag);

    public static T? FindObjectOfType<T>() where T : class
    {
        T? found = null;
        Runtime.Current.Scenes.Find(o => (found = o.Get<T>()) is not null);
        return found;
    }

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in Runtime.Current.Scenes.FindAll(static _ => true)) list.AddRange(o.GetAll<T>());
        return list;
    }

    /// <summary>
    /// Copies a template with its components and children. References inside the template's own tree
    /// point to the matching copies; the copy's hooks run once it is complete.
    /// </summary>
    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(template, position, rotation, parent);

    public static SceneObject Clone(SceneObject template, Transform? parent = null) =>
        Cloner.Clone(template, null, null, parent);

    /// <summary>Destroys the object and everything under it at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.RequestDestroy(obj);
    }

    /// <summary>Destroys the object after the given seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.Scheduler.DestroyLater(obj, seconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.SceneObject.Runtime.RequestDestroy(component);
    }
}
