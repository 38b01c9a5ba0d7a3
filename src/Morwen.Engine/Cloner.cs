/*
 * Duplicates a template's object tree in two passes inside one build of the runtime. Clone first
 * has CopyTree make the objects and components and record each old-to-new pair in a map; only then
 * does CopyFields run, because a field may point to something further on in the tree. Remap
 * resolves such references through the map. The copy goes to the runtime for activation once its
 * fields are filled and the build is over.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Morwen.Engine;

/// <summary>
/// Deep copies of a template object: the same tree, the same components with their designer fields.
/// A reference to an object, transform or component inside the template's tree points to its copy;
/// arrays and lists are copied; fields marked <see cref="NotClonedAttribute"/> start fresh.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = [];

    public static SceneObject Clone(SceneObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"'{template.Name}' was destroyed and cannot be cloned.");
        var runtime = template.Runtime;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        runtime.BeginBuild();
        SceneObject root;
        try
        {
            var scene = parent?.SceneObject.Scene ?? runtime.Scenes.SceneForNewObjects;
            root = CopyTree(runtime, template, parent, scene, map);
            if (parent is null)
            {
                // Without a parent, local values are world values, so the root takes the
                // template's world pose: local x 1 under an unrotated, unscaled parent at x 10
                // gives 11. Under a parent, the local values from CopyTree stand.
                root.Transform.LocalPosition = template.Transform.Position;
                root.Transform.LocalRotation = template.Transform.Rotation;
                root.Transform.LocalScale = template.Transform.LossyScale;
            }
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            foreach (var (from, to) in map)
                if (from is Component source) CopyFields(source, (Component)to, map);
        }
        finally
        {
            runtime.EndBuild();
        }
        // If an outer build is still open after EndBuild, the copy is returned without being
        // activated here.
        if (!runtime.Building) runtime.ActivateBuilt(root);
        return root;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject source, Transform? parent, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(runtime, source.Name, parent, scene) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            // Needs a public parameterless constructor; fields that are not copied keep the values
            // it and the initialisers set.
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            made.Attach(copy);
            copy.components.Add(made);
            map[c] = made;
        }
        foreach (var child in source.Transform.Children) CopyTree(runtime, child.SceneObject, copy.Transform, scene, map);
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var f in Fields(source.GetType()))
            f.SetValue(target, Remap(f.GetValue(source), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            // Must precede the ICloneable case, which strings and delegates also match; both are
            // immutable, so sharing them is enough.
            case string or Delegate:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Value-type elements are complete after the shallow clone; reference elements may
                // still point into the template.
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            // Matches the exact List type only. A class derived from it, or a dictionary, goes on
            // to the cases below, where the default shares one instance between template and
            // clone.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            case ICloneable cloneable:
                return cloneable.Clone();
            default:
                return value;
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Private fields are reported only by the class declaring them, hence the walk up the
            // bases. Stopping before Component leaves the copy its own owner, lifecycle flags and
            // pending calls; readonly fields are skipped too.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NotClonedAttribute), false) && !f.IsInitOnly) list.Add(f);
            return fieldCache[type] = [.. list];
        }
    }
}
