namespace Morwen.Testing;

/// <summary>
/// A temporary folder for a window test's screenshots. Disposing it copies the pictures into the folder
/// named by MORWEN_SHOTS_DIR, when set, so a person can look at them, then removes it.
/// </summary>
public sealed class ShotFolder(string prefix) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"morwen-{prefix}-{Guid.NewGuid():N}");

    public static implicit operator string(ShotFolder folder) => folder.Path;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("MORWEN_SHOTS_DIR") is { Length: > 0 } keep && Directory.Exists(Path))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(Path, "*.png", SearchOption.AllDirectories))
                File.Copy(f, System.IO.Path.Combine(keep, System.IO.Path.GetFileName(f)), overwrite: true);
        }
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
