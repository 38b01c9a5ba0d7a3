namespace Morwen.Engine;

/// <summary>
/// Run-long state (a <see cref="Runtime.Shared{T}"/> object) that refers to components or objects of
/// a scene: told when a scene has ended, it lets go of what belonged to it, so the ended scene can be
/// collected.
/// </summary>
public interface ISceneEndListener
{
    void SceneEnded(Scene scene);
}

/// <summary>Helpers for run-long state letting go of an ended scene: everything of it is destroyed by then.</summary>
public static class SceneEnd
{
    /// <summary>The component, or null once it was destroyed.</summary>
    public static T? Alive<T>(T? component) where T : Component => component is { IsDestroyed: false } ? component : null;

    /// <summary>The delegate without its calls on destroyed components (null when none is left).</summary>
    public static T? AliveCalls<T>(T? handler) where T : Delegate
    {
        if (handler is null) return null;
        Delegate? kept = null;
        foreach (var call in handler.GetInvocationList())
            if (call.Target is not Component { IsDestroyed: true }) kept = Delegate.Combine(kept, call);
        return (T?)kept;
    }
}
