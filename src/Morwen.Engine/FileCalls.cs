using Microsoft.Win32.SafeHandles;

namespace Morwen.Engine;

/// <summary>
/// The two system calls the data folder's whole-file writes stand on, as one seam: a run's writes (and
/// its data file writer's) go through the calls its options name, so a test can give the disk the
/// faults a real one has — a write that finds no room, a flush the device refuses — where no real disk
/// can be made to. Each call throws <see cref="IOException"/> as the system reports a failure.
/// </summary>
public class FileCalls
{
    /// <summary>The system's own calls.</summary>
    public static FileCalls Real { get; } = new();

    /// <summary>Writes all of <paramref name="bytes"/> at <paramref name="offset"/> in the file.</summary>
    public virtual void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes, long offset) => RandomAccess.Write(file, bytes, offset);

    /// <summary>Flushes what was written to the file to the disk itself; a flush the device refuses throws.</summary>
    public virtual void Flush(SafeFileHandle file) => DataFile.FlushToDisk(file);
}
