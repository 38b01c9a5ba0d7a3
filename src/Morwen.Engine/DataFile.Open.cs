using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Morwen.Engine;

/// <summary>Why a file the game writes into in place (the lock, a log) was not opened.</summary>
public enum OpenFault
{
    None,
    /// <summary>A symbolic link stands in the file's place: the game's own files are not written through one.</summary>
    Link,
    /// <summary>A folder stands in the file's place.</summary>
    Folder,
    /// <summary>A pipe, a device or a socket: only regular files are written.</summary>
    NotAFile,
    /// <summary>The folder is on a disk mounted read-only.</summary>
    ReadOnly,
    /// <summary>The disk has no room for a new file (no free blocks or no free inodes).</summary>
    NoRoom,
    /// <summary>The folder or the file may not be written.</summary>
    NotAllowed,
    /// <summary>Anything else the system refused.</summary>
    Other,
}

/// <summary>A file opened with <see cref="DataFile.OpenInPlace"/>: its handle, or why there is none.</summary>
public readonly record struct OpenedFile(SafeFileHandle? Handle, OpenFault Fault, string? Problem, uint Links);

public static partial class DataFile
{
    /// <summary>
    /// Opens a file that is written in place rather than replaced whole — the folder's lock, a log — creating
    /// it when it is missing. Only a regular file is opened: a pipe never blocks the open (nothing waits
    /// for a reader), and a folder, a pipe or a device is refused. Unless <paramref name="followLinks"/>, a
    /// symbolic link in the file's place is refused too. With <paramref name="append"/> every write goes
    /// to the end of the file as one piece, whoever else appends to it.
    /// </summary>
    public static OpenedFile OpenInPlace(string path, bool append, bool followLinks)
    {
        if (OperatingSystem.IsWindows() || !Native.Available) return OpenByRuntime(path, append);
        var fd = Native.Open(path, append, followLinks, out var errno);
        if (fd < 0)
        {
            if (errno == Native.NoOpenCall) return OpenByRuntime(path, append);
            return new OpenedFile(null, FaultOf(errno), Describe(errno), 0);
        }
        var handle = new SafeFileHandle((nint)fd, ownsHandle: true);
        if (!Native.TryStatOpen(handle, out var mode, out var links))
        {
            handle.Dispose();
            return new OpenedFile(null, OpenFault.Other, "its kind could not be told", 0);
        }
        if ((mode & Native.TypeMask) != Native.RegularType)
        {
            handle.Dispose();
            return new OpenedFile(null, OpenFault.NotAFile, "it is not a regular file", 0);
        }
        return new OpenedFile(handle, OpenFault.None, null, links);
    }

    /// <summary>Appends the bytes to a file opened to append, in one write; throws <see cref="IOException"/> as the system reports.</summary>
    public static void Append(SafeFileHandle file, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsWindows() || !Native.Available)
        {
            RandomAccess.Write(file, bytes, RandomAccess.GetLength(file));
            return;
        }
        while (bytes.Length > 0)
        {
            var n = Native.Write(file, bytes, out var errno);
            if (n < 0)
            {
                if (errno == Native.Interrupted) continue;
                throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
            }
            bytes = bytes[(int)n..];
        }
    }

    /// <summary>Takes the file's exclusive system lock without waiting: null when taken, else the system's error number.</summary>
    internal static int? TryLock(SafeFileHandle file) => OperatingSystem.IsWindows() || !Native.Available ? null : Native.Lock(file);

    /// <summary>Empties a file opened in place; throws <see cref="IOException"/> as the system reports.</summary>
    internal static void Empty(SafeFileHandle file) => RandomAccess.SetLength(file, 0);

    /// <summary>Whether the path is a symbolic link (which is not followed to tell).</summary>
    public static bool IsSymbolicLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The system's error numbers a file's open meets, as the few faults the game tells apart.</summary>
    private static OpenFault FaultOf(int errno) => errno switch
    {
        Native.TooManyLinks => OpenFault.Link,
        Native.IsADirectory => OpenFault.Folder,
        Native.NoReader => OpenFault.NotAFile,
        Native.ReadOnlyDisk => OpenFault.ReadOnly,
        Native.NoSpace or Native.QuotaExceeded => OpenFault.NoRoom,
        Native.AccessDenied or Native.NotPermitted => OpenFault.NotAllowed,
        _ => OpenFault.Other,
    };

    private static string Describe(int errno) => errno switch
    {
        Native.TooManyLinks => "it is a symbolic link",
        Native.IsADirectory => "it is a folder, not a file",
        Native.NoReader => "it is a pipe, not a regular file",
        _ => Marshal.GetPInvokeErrorMessage(errno),
    };

    /// <summary>Where the system's calls are missing: the runtime's own open, which follows links.</summary>
    private static OpenedFile OpenByRuntime(string path, bool append)
    {
        try
        {
            switch (KindOf(path))
            {
                case FileKind.Directory: return new OpenedFile(null, OpenFault.Folder, "it is a folder, not a file", 0);
                case FileKind.Special: return new OpenedFile(null, OpenFault.NotAFile, "it is not a regular file", 0);
            }
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, append ? FileAccess.Write : FileAccess.ReadWrite,
                append ? FileShare.ReadWrite : FileShare.None);
            return new OpenedFile(handle, OpenFault.None, null, 1);
        }
        catch (UnauthorizedAccessException e)
        {
            return new OpenedFile(null, OpenFault.NotAllowed, e.Message, 0);
        }
        catch (IOException e)
        {
            return new OpenedFile(null, OpenFault.Other, e.Message, 0);
        }
    }

    private static unsafe partial class Native
    {
        public const int NotPermitted = 1, Interrupted = 4, NoReader = 6, AccessDenied = 13, IsADirectory = 21, NoSpace = 28,
            ReadOnlyDisk = 30, TooManyLinks = 40, QuotaExceeded = 122, NoOpenCall = -1;

        private const int WriteOnly = 0x1, ReadWrite = 0x2, Create = 0x40, AppendFlag = 0x400, NonBlocking = 0x800,
            CloseOnExec = 0x80000, EmptyPath = 0x1000, WantLinks = 0x4, LinksOffset = 16, LockExclusive = 2, LockNoWait = 4;

        // The one open flag whose number differs between the processors the game runs on.
        private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int OpenCall(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
        private static partial nint WriteCall(SafeFileHandle file, byte* bytes, nuint count);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        private static partial int SyncCall(SafeFileHandle file);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static partial int LockCall(SafeFileHandle file, int operation);

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int StatOpen(SafeFileHandle file, string path, int flags, uint mask, byte* record);

        public static int Open(string path, bool append, bool followLinks, out int errno)
        {
            errno = 0;
            var flags = (append ? WriteOnly | AppendFlag : ReadWrite) | Create | NonBlocking | CloseOnExec | (followLinks ? 0 : NoFollow);
            try
            {
                var fd = OpenCall(path, flags, 0b110_110_110);
                if (fd < 0) errno = Marshal.GetLastPInvokeError();
                return fd;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                errno = NoOpenCall;
                return -1;
            }
        }

        public static bool TryStatOpen(SafeFileHandle file, out int mode, out uint links)
        {
            mode = 0;
            links = 0;
            var record = stackalloc byte[RecordBytes];
            if (StatOpen(file, "", EmptyPath, WantType | WantLinks, record) != 0) return false;
            mode = *(ushort*)(record + ModeOffset);
            links = *(uint*)(record + LinksOffset);
            return true;
        }

        public static nint Write(SafeFileHandle file, ReadOnlySpan<byte> bytes, out int errno)
        {
            errno = 0;
            nint n;
            fixed (byte* p = bytes) n = WriteCall(file, p, (nuint)bytes.Length);
            if (n < 0) errno = Marshal.GetLastPInvokeError();
            return n;
        }

        public static int? Sync(SafeFileHandle file)
        {
            while (SyncCall(file) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted) return errno;
            }
            return null;
        }

        public static int? Lock(SafeFileHandle file)
        {
            while (LockCall(file, LockExclusive | LockNoWait) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted) return errno;
            }
            return null;
        }
    }
}
