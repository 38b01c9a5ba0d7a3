using Microsoft.Win32.SafeHandles;

namespace Morwen.Engine;

/// <summary>
/// One running copy of the game per data folder: the lock file "morwen.lock" is held open with an
/// operating-system lock for the whole run. The system drops the lock when the process ends however
/// it ends, so a copy that was killed never blocks the next. A copy that cannot take the lock reads
/// the folder but writes nothing into it, and says why. The lock file is opened only when it is a
/// regular file of its own name: never through a symbolic link, and its process ID is not written
/// into a file that has other names (that would write into the file behind them).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "morwen.lock";

    private SafeFileHandle? file;

    private DataFolderLock(SafeFileHandle? file, string? problem)
    {
        this.file = file;
        Problem = problem;
    }

    /// <summary>Whether this run holds the folder and may write its files.</summary>
    public bool Held => file is not null;

    /// <summary>Why the lock is not held.</summary>
    public string? Problem { get; }

    public static DataFolderLock Take(string folder, FileCalls? calls = null)
    {
        var path = Path.Combine(folder, FileName);
        var opened = DataFile.OpenInPlace(path, append: false, followLinks: false);
        if (opened.Handle is not { } handle) return new DataFolderLock(null, WhyNotOpened(opened));
        if (Locked(handle) is { } errno)
        {
            handle.Dispose();
            return new DataFolderLock(null, errno == WouldBlock
                ? "another copy of the game is using this data folder"
                : $"the data folder cannot be locked ({System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)})");
        }
        if (opened.Links <= 1)
        {
            try
            {
                // Unbuffered: a full disk leaves the file empty now, and nothing is tried again at the end.
                DataFile.Empty(handle);
                (calls ?? FileCalls.Real).Write(handle, System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"), 0);
            }
            catch (IOException)
            {
                // A full disk leaves the file empty; the lock is what counts.
            }
        }
        return new DataFolderLock(handle, null);
    }

    private const int WouldBlock = 11;

    /// <summary>
    /// Takes the lock, trying again for a moment while it is held: a copy that has just ended may still
    /// share it for a few milliseconds with a program it was starting (until that program is under way).
    /// </summary>
    private static int? Locked(SafeFileHandle handle)
    {
        var until = Environment.TickCount64 + 250;
        while (true)
        {
            var errno = DataFile.TryLock(handle);
            if (errno != WouldBlock || Environment.TickCount64 >= until) return errno;
            Thread.Sleep(10);
        }
    }

    /// <summary>What the player is told when the lock file could not be opened at all.</summary>
    public static string WhyNotOpened(OpenedFile opened) => opened.Fault switch
    {
        OpenFault.ReadOnly => "the data folder is on a disk that is read-only",
        OpenFault.NoRoom => "the data folder's disk has no room for a new file",
        OpenFault.NotAllowed => $"the data folder cannot be written ({opened.Problem})",
        OpenFault.Link or OpenFault.Folder or OpenFault.NotAFile => $"its lock file {FileName} cannot be used ({opened.Problem})",
        _ => $"the data folder cannot hold the game's files ({opened.Problem})",
    };

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
