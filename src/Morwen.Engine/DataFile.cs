using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using System.Text;
using System.Text.RegularExpressions;

namespace Morwen.Engine;

/// <summary>What is found at a path of the data folder.</summary>
public enum FileKind { Missing, Regular, Directory, Special }

/// <summary>Which file a path leads to, whatever its name: the device it is on and its number there.</summary>
public readonly record struct FileIdentity(uint DeviceMajor, uint DeviceMinor, ulong Node);

/// <summary>How a bounded read went.</summary>
public enum ReadOutcome
{
    /// <summary>Nothing is at the path.</summary>
    Missing,
    /// <summary>The bytes were read.</summary>
    Read,
    /// <summary>A regular file larger than the limit: it was not read.</summary>
    TooLarge,
    /// <summary>A folder, a pipe, a device or a socket: it was not opened.</summary>
    NotAFile,
    /// <summary>A regular file that could not be opened or read (permissions, a lock, an I/O error).</summary>
    Unreadable,
}

/// <summary>
/// The data folder's files: whole-file text writes that never leave a half-written file behind,
/// reads that open only regular files of a bounded size, and refused files kept aside, never deleted.
/// </summary>
public static partial class DataFile
{
    /// <summary>How many refused copies of one file are kept; the oldest gives way to the newest.</summary>
    public const int KeptRefusedCopies = 5;

    /// <summary>
    /// Writes the text to a temporary file in the same folder, flushes it to disk and renames it over
    /// the target, so a crash mid-write leaves either the old file or the new one. A write or a flush
    /// that fails throws, and the old file is left as it was.
    /// </summary>
    public static void WriteAtomic(string path, string text) => WriteAtomic(path, new UTF8Encoding(false).GetBytes(text));

    /// <inheritdoc cref="WriteAtomic(string, string)"/>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, FileCalls? calls = null)
    {
        calls ??= FileCalls.Real;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                calls.Write(file, bytes, 0);
                // Only bytes known to be on the disk may replace the old file.
                calls.Flush(file);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start's clean-up; the write's own failure is the one to report.
            }
        }
    }

    /// <summary>
    /// Flushes the file to the disk. The system's answer is checked: the runtime's own flush lets a
    /// failed one pass in silence.
    /// </summary>
    public static void FlushToDisk(SafeFileHandle file)
    {
        if (OperatingSystem.IsWindows() || !Native.Available)
        {
            var stream = new FileStream(file, FileAccess.Write, 1);
            stream.Flush(flushToDisk: true);
            // The stream does not own the handle's end: the caller closes it.
            GC.SuppressFinalize(stream);
            return;
        }
        if (Native.Sync(file) is { } errno) throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
    }

    /// <summary>
    /// The reason a file operation failed, in the system's words and without the path the runtime adds
    /// (a temporary file's name says nothing to the player, and differs at every try).
    /// </summary>
    public static string Reason(Exception e) => e switch
    {
        IOException { HResult: > 0 and < 4096 } io when !OperatingSystem.IsWindows() => Marshal.GetPInvokeErrorMessage(io.HResult),
        UnauthorizedAccessException => "Permission denied",
        _ => e.Message,
    };

    [GeneratedRegex(@"^\..+\.\d+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    /// <summary>
    /// Removes the temporary files of writes that never finished (a process killed mid-save) from the
    /// folder. Call it only while no other process writes there. Returns how many were removed.
    /// </summary>
    public static int ClearStaleTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!TemporaryName().IsMatch(Path.GetFileName(file)) || KindOf(file) != FileKind.Regular) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>What is at the path, following links; nothing is opened.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows() || !Native.Available) return ByExistence(path);
        if (!Native.TryStatMode(path, out var mode)) return Native.Available ? FileKind.Missing : ByExistence(path);
        return (mode & Native.TypeMask) switch
        {
            Native.RegularType => FileKind.Regular,
            Native.DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// Which file is at the path, following links; null when nothing is there or the system cannot say.
    /// Two names with the same identity are the same file: a hard link has no other mark.
    /// </summary>
    public static FileIdentity? IdentityOf(string path) =>
        !OperatingSystem.IsWindows() && Native.Available && Native.TryStatIdentity(path, out var identity) ? identity : null;

    private static FileKind ByExistence(string path) =>
        Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes. Folders and special files
    /// (a pipe would block the read until someone writes to it, a device may never end) are not opened.
    /// <paramref name="problem"/> says in a few words why the bytes were not read.
    /// </summary>
    public static ReadOutcome ReadLimited(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        switch (KindOf(path))
        {
            case FileKind.Missing:
                return ReadOutcome.Missing;
            case FileKind.Directory:
                problem = "it is a folder, not a file";
                return ReadOutcome.NotAFile;
            case FileKind.Special:
                problem = "it is not a regular file";
                return ReadOutcome.NotAFile;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                problem = $"it is {stream.Length} bytes, more than the {maxBytes} it may be";
                return ReadOutcome.TooLarge;
            }
            // Read one byte more than the limit: a file that grows while it is read is still refused.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                problem = $"it is more than the {maxBytes} bytes it may be";
                return ReadOutcome.TooLarge;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadOutcome.Unreadable;
        }
    }

    /// <summary>A UTF-8 text's bytes without the byte order mark some editors put in front of it.</summary>
    public static ArraySegment<byte> WithoutByteOrderMark(byte[] bytes)
    {
        var skip = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return new ArraySegment<byte>(bytes, skip, bytes.Length - skip);
    }

    /// <summary>
    /// Moves a file that could not be used aside, byte for byte, into the same folder as
    /// <paramref name="refusedName"/> ("name.rejected.json"), or a numbered copy of it ("name.rejected.2.json"
    /// and on, <see cref="KeptRefusedCopies"/> in all) when that is taken; with every copy taken the
    /// oldest gives way. Returns the new path, or null when it could not be moved: the file is then left
    /// where it is, untouched.
    /// </summary>
    public static string? SetAside(string path, string refusedName, out string? error)
    {
        error = null;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var target = RefusedSlot(dir, refusedName);
        if (target is null)
        {
            error = $"every one of the {KeptRefusedCopies} places for a refused copy is taken by something that is not a file";
            return null;
        }
        try
        {
            File.Move(path, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        // The copies are ordered by when they were set aside, not by when the file was last written.
        try { File.SetLastWriteTimeUtc(target, DateTime.UtcNow); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return target;
    }

    /// <summary>The names a refused file may be kept under, the plain one first.</summary>
    public static IEnumerable<string> RefusedNames(string refusedName)
    {
        yield return refusedName;
        var stem = Path.GetFileNameWithoutExtension(refusedName);
        var extension = Path.GetExtension(refusedName);
        for (var i = 2; i <= KeptRefusedCopies; i++) yield return $"{stem}.{i}{extension}";
    }

    private static string? RefusedSlot(string dir, string refusedName)
    {
        string? oldest = null;
        var oldestTime = DateTime.MaxValue;
        foreach (var name in RefusedNames(refusedName))
        {
            var candidate = Path.Combine(dir, name);
            var kind = KindOf(candidate);
            if (kind == FileKind.Missing) return candidate;
            if (kind != FileKind.Regular) continue;
            var time = File.GetLastWriteTimeUtc(candidate);
            if (time < oldestTime) (oldest, oldestTime) = (candidate, time);
        }
        return oldest;
    }

    /// <summary>
    /// The file's type and identity from the system's extended status call, whose record is laid out the
    /// same on every processor (the type sits in the 16-bit mode at byte 28, the file's number at 32, its
    /// device's two numbers at 136 and 140). Where the call is missing the type is only told apart from a
    /// folder, and files have no identity.
    /// </summary>
    private static unsafe partial class Native
    {
        public const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

        private const int CurrentFolder = -100, WantType = 0x1, WantNode = 0x100, ModeOffset = 28, NodeOffset = 32,
            DeviceMajorOffset = 136, DeviceMinorOffset = 140, RecordBytes = 256;

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int StatX(int folder, string path, int flags, uint mask, byte* record);

        public static bool Available { get; private set; } = OperatingSystem.IsLinux();

        public static bool TryStatMode(string path, out int mode)
        {
            mode = 0;
            var record = stackalloc byte[RecordBytes];
            try
            {
                if (StatX(CurrentFolder, path, 0, WantType, record) != 0) return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Available = false;
                return false;
            }
            mode = *(ushort*)(record + ModeOffset);
            return true;
        }

        public static bool TryStatIdentity(string path, out FileIdentity identity)
        {
            identity = default;
            var record = stackalloc byte[RecordBytes];
            try
            {
                if (StatX(CurrentFolder, path, 0, WantType | WantNode, record) != 0) return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Available = false;
                return false;
            }
            // The first field says which asked-for values the system filled in.
            if ((*(uint*)record & WantNode) == 0) return false;
            identity = new FileIdentity(*(uint*)(record + DeviceMajorOffset), *(uint*)(record + DeviceMinorOffset), *(ulong*)(record + NodeOffset));
            return true;
        }
    }
}
