namespace Morwen.Engine.Widgets;

/// <summary>An ordered list of handlers that code can clear and add to.</summary>
public sealed class ClickEvent : ICloneable
{
    private readonly List<Action> handlers = [];

    public int Count => handlers.Count;

    public void AddListener(Action handler) => handlers.Add(handler);
    public void RemoveListener(Action handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    /// <summary>Runs the handlers present when it was called, in order.</summary>
    public void Invoke()
    {
        foreach (var h in handlers.ToArray()) h();
    }

    public object Clone()
    {
        var copy = new ClickEvent();
        copy.handlers.AddRange(handlers);
        return copy;
    }
}

/// <summary>Handlers that receive a value (a drop-down's chosen index, a slider's value).</summary>
public sealed class ValueEvent<T> : ICloneable
{
    private readonly List<Action<T>> handlers = [];

    public int Count => handlers.Count;

    public void AddListener(Action<T> handler) => handlers.Add(handler);
    public void RemoveListener(Action<T> handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke(T value)
    {
        foreach (var h in handlers.ToArray()) h(value);
    }

    public object Clone()
    {
        var copy = new ValueEvent<T>();
        copy.handlers.AddRange(handlers);
        return copy;
    }
}
