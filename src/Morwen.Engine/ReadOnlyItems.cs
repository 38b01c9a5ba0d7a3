using System.Collections;

namespace Morwen.Engine;

/// <summary>
/// A read-only view of a list the engine keeps (an object's components, a transform's children, a
/// scene's roots). Walking it with <c>foreach</c> allocates nothing, so the frame's walks over the
/// scene stay free of garbage; it is still a list for anything else that wants one.
/// </summary>
public readonly struct ReadOnlyItems<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>The list's own enumerator, a struct: <c>foreach</c> takes it without boxing.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
