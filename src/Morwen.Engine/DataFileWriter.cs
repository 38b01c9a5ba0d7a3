namespace Morwen.Engine;

/// <summary>
/// Writes the data folder's files on a thread of its own, so a save costs the game thread only the
/// building of its bytes. Each write is the same whole-file write as <see cref="DataFile.WriteAtomic(string, ReadOnlySpan{byte})"/>
/// (temporary file, flush to disk, rename over the old one; a failed flush keeps the old one): a process killed mid-write still leaves
/// the old file or the new one. Writes to one path that queue up while another is on its way to disk
/// give way to the newest, which is the only one written next. A write that fails is reported back on
/// the game thread (<see cref="ReportFailures"/>, run every frame); nothing thrown on the writer's
/// thread leaves it. Until a write is on disk its bytes are served to readers from memory
/// (<see cref="TryGetPending"/>), so a load right after a save sees the save.
/// </summary>
public sealed class DataFileWriter : IDisposable
{
    /// <summary>How long the end of a run waits, unless told otherwise, for the writes still on their way to disk.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    /// <summary>What to tell when a write failed; run on the game thread with the path and the reason.</summary>
    public delegate void Failure(string path, string error);

    private readonly FileCalls calls;

    /// <summary>A writer whose writes go through <paramref name="calls"/> (the system's own unless given).</summary>
    public DataFileWriter(FileCalls? calls = null) => this.calls = calls ?? FileCalls.Real;

    private sealed record Request(string Path, byte[]? Bytes, Failure OnFailure);

    private readonly object gate = new();
    private readonly Dictionary<string, Request> queued = new(StringComparer.Ordinal);
    private readonly Queue<string> order = new();
    private readonly Queue<(Request Request, string Error)> failed = new();
    private readonly ManualResetEventSlim idle = new(initialState: true);
    // Set, outside the lock, when the writer may have something to do: the game thread never waits for the writer's thread.
    private readonly ManualResetEventSlim work = new(initialState: false);
    private Request? inFlight;
    private Thread? thread;
    private volatile bool anyFailed;
    private bool closed, held;
    private int written, coalesced;

    /// <summary>Writes and deletes carried out on disk so far, those that failed included.</summary>
    public int Written => Volatile.Read(ref written);

    /// <summary>Writes that a newer one of the same path replaced before they reached the disk.</summary>
    public int Coalesced => Volatile.Read(ref coalesced);

    /// <summary>Whether nothing is queued or being written.</summary>
    public bool Idle => idle.IsSet;

    /// <summary>
    /// Hands the file's whole new content over; it replaces whatever is queued for the path. The bytes
    /// are the writer's from now on: the caller does not change them. After <see cref="Close"/> the write
    /// happens on the calling thread, and a failure is reported at once.
    /// </summary>
    public void Write(string path, byte[] bytes, Failure onFailure) => Enqueue(new Request(Path.GetFullPath(path), bytes, onFailure));

    /// <summary>Deletes the file once what is queued before is done, and drops a write of it still waiting.</summary>
    public void Delete(string path, Failure onFailure) => Enqueue(new Request(Path.GetFullPath(path), null, onFailure));

    private void Enqueue(Request request)
    {
        bool closedNow;
        lock (gate)
        {
            closedNow = closed;
            if (!closed)
            {
                if (queued.ContainsKey(request.Path)) coalesced++;
                else order.Enqueue(request.Path);
                queued[request.Path] = request;
                idle.Reset();
                if (thread is null)
                {
                    thread = new Thread(Loop) { IsBackground = true, Name = "Data file writer" };
                    thread.Start();
                }
            }
        }
        if (!closedNow)
        {
            work.Set();
            return;
        }
        if (Perform(request, calls) is { } error) request.OnFailure(request.Path, error);
    }

    /// <summary>
    /// The newest content handed over for the path that is not on disk yet: true with the bytes, or with
    /// null when the file is to be deleted; false when the file on disk is the newest.
    /// </summary>
    public bool TryGetPending(string path, out byte[]? bytes)
    {
        var full = Path.GetFullPath(path);
        lock (gate)
        {
            // The queued request is newer than the one being written.
            var newest = queued.TryGetValue(full, out var waiting) ? waiting : inFlight is { } busy && busy.Path == full ? busy : null;
            if (newest is not null)
            {
                bytes = newest.Bytes;
                return true;
            }
        }
        bytes = null;
        return false;
    }

    /// <summary>Waits until everything handed over so far is on disk or failed; false when the time ran out first.</summary>
    public bool WaitForWrites(TimeSpan timeout) => idle.Wait(timeout);

    /// <summary>Tells, on the calling (game) thread, of every write that failed since the last call.</summary>
    public void ReportFailures()
    {
        if (!anyFailed) return;
        while (true)
        {
            (Request Request, string Error) next;
            lock (gate)
            {
                if (failed.Count == 0)
                {
                    anyFailed = false;
                    return;
                }
                next = failed.Dequeue();
            }
            next.Request.OnFailure(next.Request.Path, next.Error);
        }
    }

    /// <summary>
    /// For tests: the writer takes nothing new off its queue until the returned handle is disposed (not
    /// even while it is closed), so saves made meanwhile are known to queue up behind one another.
    /// </summary>
    public IDisposable Hold()
    {
        lock (gate) held = true;
        return new Release(this);
    }

    private void Let()
    {
        lock (gate)
        {
            held = false;
        }
        work.Set();
    }

    private sealed class Release(DataFileWriter writer) : IDisposable
    {
        public void Dispose() => writer.Let();
    }

    /// <summary>
    /// The end of the run: waits (at most <paramref name="timeout"/>) for the writes on their way, then
    /// writes anything later on the calling thread. Returns how many writes were given up on: none when
    /// everything reached the disk (or failed, which <see cref="ReportFailures"/> then tells).
    /// </summary>
    public int Close(TimeSpan timeout)
    {
        var done = idle.Wait(timeout);
        int left;
        lock (gate)
        {
            closed = true;
            left = done ? 0 : queued.Count + (inFlight is null ? 0 : 1);
        }
        work.Set();
        return left;
    }

    public void Dispose()
    {
        Close(ExitWait);
        ReportFailures();
    }

    private void Loop()
    {
        while (true)
        {
            work.Wait();
            Request request;
            lock (gate)
            {
                if (order.Count == 0 || held)
                {
                    if (closed && order.Count == 0) return;
                    // Asleep until the next hand-over, a let-go or the close sets it again.
                    work.Reset();
                    continue;
                }
                var path = order.Dequeue();
                request = queued[path];
                queued.Remove(path);
                inFlight = request;
            }
            var error = Perform(request, calls);
            lock (gate)
            {
                inFlight = null;
                written++;
                if (error is not null)
                {
                    failed.Enqueue((request, error));
                    anyFailed = true;
                }
                if (order.Count == 0) idle.Set();
            }
        }
    }

    /// <summary>The write or delete itself; returns why it failed, or null. Nothing it meets is thrown on.</summary>
    private static string? Perform(Request request, FileCalls calls)
    {
        try
        {
            if (request.Bytes is { } bytes) DataFile.WriteAtomic(request.Path, bytes, calls);
            else if (File.Exists(request.Path)) File.Delete(request.Path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataFile.Reason(e);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong with one file is that file's failure, not the writer's end.
            return $"{e.GetType().Name}: {e.Message}";
        }
    }
}
