namespace Morwen.Engine;

internal sealed class DelayedCall
{
    public required Component Owner;
    public required string Method;
    public required Action Action;
    public double Due;
    public float Period;
    public bool Cancelled;
    public long Order;
}

/// <summary>
/// Delayed calls and timed sequences. Calls fire in the order they fall due (ties in the order they
/// were asked for), in scaled time; sequences resume once a frame when their wait is over.
/// </summary>
internal sealed class Scheduler(Runtime runtime)
{
    private readonly PriorityQueue<DelayedCall, (double Due, long Order)> calls = new();
    private readonly List<Sequence> sequences = [];
    private readonly List<(SceneObject Obj, double Due)> timedDestroys = [];
    private long order;
    /// <summary>Calls cancelled since the last sweep, still in the queue until they fall due or the queue is swept.</summary>
    private int cancelled;
    private readonly List<(DelayedCall Call, (double Due, long Order) Key)> keep = [];

    public int PendingCalls => calls.Count;
    public int RunningSequences => sequences.Count;

    public void Schedule(Component owner, string method, Action action, float delay, float period)
    {
        if (owner.IsDestroyed) return;
        var call = new DelayedCall
        {
            Owner = owner, Method = method, Action = action, Period = period,
            Due = runtime.Clock.Time + Math.Max(0f, delay), Order = order++,
        };
        (owner.calls ??= []).Add(call);
        calls.Enqueue(call, (call.Due, call.Order));
    }

    /// <summary>Calls were cancelled: once they are most of the queue, the queue is swept at the next step.</summary>
    public void NoteCancelled(int count) => cancelled += count;

    /// <summary>
    /// Drops what can never run again: cancelled calls and calls of destroyed components still waiting
    /// for their time, finished sequences and timed destroys of objects already gone, so that nothing
    /// of a scene that has ended stays reachable from here.
    /// </summary>
    public void Sweep()
    {
        SweepCalls();
        // Inside the frame's step the lists are being walked; the step drops finished sequences itself.
        if (stepping) return;
        sequences.RemoveAll(static s => !s.IsRunning || s.Owner.IsDestroyed);
        timedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
    }

    private void SweepCalls()
    {
        keep.Clear();
        foreach (var (call, key) in calls.UnorderedItems)
            if (!call.Cancelled && !call.Owner.IsDestroyed) keep.Add((call, key));
        calls.Clear();
        foreach (var (call, key) in keep) calls.Enqueue(call, key);
        keep.Clear();
        calls.TrimExcess();
        cancelled = 0;
    }

    public void DestroyLater(SceneObject obj, float seconds) => timedDestroys.Add((obj, runtime.Clock.Time + Math.Max(0f, seconds)));

    public void Start(Sequence seq)
    {
        sequences.Add(seq);
        RunStep(seq);
    }

    /// <summary>The frame's step for delayed calls, then timed sequences.</summary>
    public void RunDue()
    {
        stepping = true;
        try
        {
            Step();
        }
        finally
        {
            stepping = false;
        }
    }

    private bool stepping;

    private void Step()
    {
        if (cancelled > 32 && 2 * cancelled > calls.Count) SweepCalls();
        var clock = runtime.Clock;
        var now = clock.Time;
        while (calls.TryPeek(out var call, out var key) && key.Due <= now + Clock.Tolerance)
        {
            calls.Dequeue();
            if (call.Cancelled)
            {
                cancelled = Math.Max(0, cancelled - 1);
                continue;
            }
            if (call.Owner.IsDestroyed) continue;
            runtime.Guard(call.Owner, call.Action, call.Method);
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
            if (call.Period >= 0f)
            {
                // A zero period repeats once a frame rather than spinning inside one frame.
                call.Due = call.Period > 0f ? call.Due + call.Period : now + 1e-6;
                if (call.Due <= now) call.Due = now + call.Period; // a long stall skips the missed repeats
                call.Order = order++;
                calls.Enqueue(call, (call.Due, call.Order));
            }
            else
            {
                call.Owner.calls?.Remove(call);
            }
        }

        var n = sequences.Count;
        for (var i = 0; i < n; i++)
        {
            var seq = sequences[i];
            if (!seq.IsRunning || seq.Owner.IsDestroyed) continue;
            if (seq.Ready(clock)) RunStep(seq);
        }
        sequences.RemoveAll(static s => !s.IsRunning || s.Owner.IsDestroyed);

        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].Due > now + Clock.Tolerance) continue;
            SceneObject.Destroy(timedDestroys[i].Obj);
            timedDestroys.RemoveAt(i);
        }
    }

    private void RunStep(Sequence seq)
    {
        try
        {
            seq.Step(runtime.Clock);
        }
        catch (Exception e)
        {
            seq.Stop();
            runtime.ReportHookFailure(seq.Owner, "timed sequence", e);
        }
    }

    /// <summary>Drops every call and sequence of a component that is going away.</summary>
    public static void Drop(Component c)
    {
        c.CancelCalls();
        c.StopAllSequences();
    }
}
