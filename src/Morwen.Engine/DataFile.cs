using System.Text;

namespace Morwen.Engine;

/// <summary>Whole-file text writes that never leave a half-written file behind.</summary>
public static class DataFile
{
    /// <summary>
    /// Writes the text to a temporary file in the same folder, flushes it to disk and renames it over
    /// the target, so a crash mid-write leaves either the old file or the new one.
    /// </summary>
    public static void WriteAtomic(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Moves a file that could not be used aside, byte for byte, as <paramref name="rejectedName"/> in the
    /// same folder (replacing an older one), so nothing is destroyed silently. Returns the new path, or null
    /// when it could not be moved; the file is then removed so it is not read again.
    /// </summary>
    public static string? SetAside(string path, string rejectedName, out string? error)
    {
        error = null;
        var target = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, rejectedName);
        try
        {
            File.Move(path, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            try { File.Delete(path); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }
}
