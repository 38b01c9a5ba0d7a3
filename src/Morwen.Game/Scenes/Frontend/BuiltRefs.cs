using Morwen.Engine;

namespace Quillmoor;

/// <summary>Keeps what a scene's builder made reachable while the scene lives, for tests and tools.</summary>
public sealed class BuiltRefs : Component
{
    [NotCloned] public object? Refs;

    /// <summary>The running scene's refs of the given kind, or null when another scene runs.</summary>
    public static T? Current<T>() where T : class => SceneObject.FindObjectOfType<BuiltRefs>()?.Refs as T;

    internal static T Keep<T>(T refs) where T : class
    {
        new SceneObject("BuiltRefs").Add<BuiltRefs>().Refs = refs;
        return refs;
    }
}
