namespace Morwen.Engine.Widgets;

internal static class WidgetEvents
{
    /// <summary>Calls a handler on every active component of the object that has it; a failing one is logged and switched off.</summary>
    public static void Send<T>(Runtime runtime, SceneObject obj, Action<T> call) where T : class
    {
        var comps = obj.Components.ToArray();
        foreach (var c in comps)
            if (c is T h && c.IsActiveAndEnabled) runtime.Guard(c, () => call(h), typeof(T).Name);
    }
}
