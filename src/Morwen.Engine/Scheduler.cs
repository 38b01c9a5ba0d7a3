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

    public void DestroyLater(SceneObject obj, float seconds) => timedDestroys.Add((obj, runtime.Clock.Time + Math.Max(0f, seconds)));

    public void Start(Sequence seq)
    {
        sequences.Add(seq);
        RunStep(seq);
    }

    /// <summary>The frame's step for delayed calls, then timed sequences.</summary>
    public void RunDue()
    {
        var clock = runtime.Clock;
        var now = clock.Time;
        while (calls.TryPeek(out var call, out var key) && key.Due <= now + Clock.Tolerance)
        {
            calls.Dequeue();
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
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
        sequences.RemoveAll(static s => !s.IsRunning);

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
