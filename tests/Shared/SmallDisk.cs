using System.Diagnostics;

namespace Morwen.Testing;

/// <summary>
/// A small disk of its own for one test: a memory file system mounted on a fresh folder, with room for
/// a few kilobytes and a few files, which can be filled up or made read-only like a real disk. Mounting
/// needs the system administrator's rights, which the tests have on the build machines; without them
/// the test fails and says so.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(int kilobytes = 256, int files = 64)
    {
        Root = Path.Combine(Path.GetTempPath(), "morwen-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (Tool("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,nr_inodes={files},mode=0777", "tmpfs", Root) is { } failed)
        {
            Directory.Delete(Root);
            throw new InvalidOperationException($"A small disk could not be mounted for the test (it needs the administrator's rights): {failed}");
        }
    }

    /// <summary>Why no small disk can be mounted here (not the administrator), or null.</summary>
    public static string? CannotMount => Environment.IsPrivilegedProcess
        ? null
        : "mounting a small disk of its own needs the administrator's rights, which the build machines' test runs have (.ci/run runs as root)";

    /// <summary>The disk's top folder.</summary>
    public string Root { get; }

    public string At(params string[] names) => Path.Combine([Root, .. names]);

    /// <summary>Takes up every free block with one file (the disk keeps its free files).</summary>
    public void FillBlocks()
    {
        using var filler = new FileStream(At(".filler"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Takes up every free file (inode) with empty files (the disk keeps its free blocks).</summary>
    public void FillFiles()
    {
        var dir = Directory.CreateDirectory(At(".files")).FullName;
        try
        {
            for (var i = 0; ; i++) File.Create(Path.Combine(dir, i.ToString(System.Globalization.CultureInfo.InvariantCulture))).Dispose();
        }
        catch (IOException)
        {
            // No file left.
        }
    }

    /// <summary>Mounts the disk again read-only, its files as they are.</summary>
    public void MakeReadOnly()
    {
        if (Tool("mount", "-o", "remount,ro", Root) is { } failed) throw new InvalidOperationException($"The small disk could not be made read-only: {failed}");
    }

    public void Dispose()
    {
        Tool("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs a system tool; null when it succeeded, else what it said.</summary>
    private static string? Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var said = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{name} ended with {p.ExitCode}: {said.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{name} could not be run: {e.Message}";
        }
    }
}

/// <summary>
/// A test that mounts a <see cref="SmallDisk"/>: it runs where the tests have the administrator's rights
/// (the build machines, .ci/run) and is skipped, saying why, in a developer's own account.
/// </summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.CannotMount is { } why) Skip = why;
    }
}

/// <inheritdoc cref="SmallDiskFactAttribute"/>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.CannotMount is { } why) Skip = why;
    }
}
