using System.Collections;

namespace Morwen.Engine;

/// <summary>The handle of a running timed sequence.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> stack = new(2);

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Wait? CurrentWait;
    internal Sequence? WaitingFor;
    internal double Due;
    internal int BeganFrame;

    /// <summary>Stops the sequence; it is not resumed again.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        Finish();
        Owner.sequences?.Remove(this);
    }

    internal void Finish()
    {
        IsRunning = false;
        stack.Clear();
        CurrentWait = null;
        WaitingFor = null;
    }

    /// <summary>Runs the routine until its next wait or its end. Returns false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // The routine may have stopped its own sequence on its way out.
                if (!IsRunning) return false;
                stack.Pop();
                continue;
            }
            if (!IsRunning) return false;
            switch (top.Current)
            {
                case null:
                    Begin(Wait.Frame, clock);
                    return true;
                case Wait w:
                    Begin(w, clock);
                    return true;
                case Sequence other:
                    if (!other.IsRunning) continue;
                    CurrentWait = null;
                    WaitingFor = other;
                    BeganFrame = clock.FrameCount;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A timed sequence cannot wait for a {top.Current.GetType().Name}.");
            }
        }
        if (IsRunning) Stop();
        return false;
    }

    private void Begin(Wait w, Clock clock)
    {
        WaitingFor = null;
        CurrentWait = w;
        BeganFrame = clock.FrameCount;
        w.Begin(this, clock);
    }

    /// <summary>A wait never ends in the frame it began.</summary>
    internal bool Ready(Clock clock)
    {
        if (clock.FrameCount <= BeganFrame) return false;
        if (WaitingFor is not null) return !WaitingFor.IsRunning;
        return CurrentWait is null || CurrentWait.Ready(this, clock);
    }
}
