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

    /// <summary>Keeps a copy of a file that could not be used, beside it (the last one only).</summary>
    public static string? KeepRejected(string path, string text, string rejectedName)
    {
        var target = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, rejectedName);
        try
        {
            WriteAtomic(target, text);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
