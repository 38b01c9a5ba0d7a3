namespace Morwen.Engine;

/// <summary>
/// One running copy of the game per data folder: the lock file "morwen.lock" is held open with an
/// operating-system lock for the whole run. The system drops the lock when the process ends however
/// it ends, so a copy that was killed never blocks the next. A copy that cannot take the lock reads
/// the folder but writes nothing into it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "morwen.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>Whether this run holds the folder and may write its files.</summary>
    public bool Held => stream is not null;

    /// <summary>Why the lock is not held.</summary>
    public string? Problem { get; }

    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // An exclusive share is an exclusive lock on the open file: a second opener is refused.
            var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                s.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
                s.Write(pid);
                s.Flush();
            }
            catch (IOException)
            {
                // A full disk leaves the file empty; the lock is what counts.
            }
            return new DataFolderLock(s, null);
        }
        catch (IOException)
        {
            return new DataFolderLock(null, "another copy of the game is using this data folder");
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolderLock(null, $"the data folder cannot be written ({e.Message})");
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
