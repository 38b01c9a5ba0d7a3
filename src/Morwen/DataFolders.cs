using Morwen.Engine;
using Quillmoor;

namespace Morwen;

/// <summary>The checks of the data folder and of the log file asked for, before anything is opened.</summary>
public static class DataFolders
{
    /// <summary>
    /// Makes the data folder ready (the default one when <paramref name="asked"/> is null). Returns why it
    /// cannot be used, in one line, or null with its full path in <paramref name="folder"/>.
    /// </summary>
    public static string? Prepare(string? asked, out string folder)
    {
        folder = "";
        if (asked is not null && string.IsNullOrWhiteSpace(asked)) return "--data-dir needs the name of a folder, not an empty one.";
        string full;
        try
        {
            full = asked is null ? RuntimeOptions.DefaultDataFolder() : Path.GetFullPath(asked);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the data folder '{asked}' is not a usable path ({e.Message}).";
        }
        switch (DataFile.KindOf(full))
        {
            case FileKind.Directory:
                folder = full;
                return RefuseOwnFiles(full);
            case FileKind.Regular:
            case FileKind.Special:
                return $"the data folder '{full}' is a file, not a folder.";
        }
        for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            var kind = DataFile.KindOf(up);
            if (kind == FileKind.Directory) break;
            if (kind != FileKind.Missing) return $"the data folder '{full}' cannot be made: '{up}' is a file, not a folder.";
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{full}' cannot be made: {e.Message}";
        }
        folder = full;
        return null;
    }

    /// <summary>The files of the folder that are written in place or replaced whole, in the order they are told of.</summary>
    private static readonly string[] InPlace = [DataFolderLock.FileName, Runtime.LogFileName, SaveLoad.FileName, SettingsStore.FileName, Runtime.LogFileName + ".1"];

    /// <summary>
    /// Why the game's own files in the folder cannot be used as they stand, or null: a lock that is a
    /// link, a folder, a pipe or a device (the lock is written in place), or one of the files that leads
    /// to another of them — a symbolic link to it, or a second name of the same file (a hard link) — so
    /// that writing one would write into the other. Nothing is changed: the player removes the odd file.
    /// </summary>
    public static string? RefuseOwnFiles(string folder)
    {
        var lockPath = Path.Combine(folder, DataFolderLock.FileName);
        if (DataFile.IsSymbolicLink(lockPath))
            return $"the data folder's {DataFolderLock.FileName} is a symbolic link; remove it and start again.";
        if (NotAFile(lockPath) is { } odd) return $"the data folder's {DataFolderLock.FileName} {odd}; remove it and start again.";
        var own = OwnFiles(folder).ToArray();
        foreach (var name in InPlace)
        {
            var path = Path.Combine(folder, name);
            if (!DataFile.IsSymbolicLink(path)) continue;
            if (OtherOwnFile(path, own) is { } other)
                return $"the data folder's {name} is a symbolic link to {other}, another of the game's own files; remove the link and start again.";
        }
        for (var i = 0; i < InPlace.Length; i++)
        {
            var path = Path.Combine(folder, InPlace[i]);
            if (DataFile.IsSymbolicLink(path) || DataFile.IdentityOf(path) is not { } identity) continue;
            foreach (var other in own)
            {
                if (other == path || DataFile.IsSymbolicLink(other) || DataFile.IdentityOf(other) != identity) continue;
                return $"the data folder's {InPlace[i]} and {Path.GetFileName(other)} are one file under two names (a hard link); remove one of them and start again.";
            }
        }
        return null;
    }

    /// <summary>The name of the game's own file other than <paramref name="link"/> it leads to, or null.</summary>
    private static string? OtherOwnFile(string link, string[] own)
    {
        string target;
        try
        {
            target = new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? link;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var identity = DataFile.IdentityOf(target);
        foreach (var other in own)
        {
            if (other == link) continue;
            if (string.Equals(Path.GetFullPath(target), other, StringComparison.Ordinal) || (identity is not null && DataFile.IdentityOf(other) == identity))
                return Path.GetFileName(other);
        }
        return null;
    }

    /// <summary>
    /// Why the file an option writes (the log, a picture) may not be <paramref name="path"/>, or null. A
    /// log is only ever appended to, but lines added to the progress, the settings or the lock would still
    /// spoil them, and a picture replaces its file: the game's own files are refused, wherever a link leads.
    /// </summary>
    public static string? RefuseOutput(string option, string path, string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs the name of a file, not an empty one.";
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (File.Exists(full) && new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target) full = target.FullName;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return $"{option} '{path}' is not a usable path ({e.Message}).";
        }
        // A pipe would hold the start until someone reads it; a device is no file to keep.
        if (NotAFile(full) is { } what) return $"{option} '{path}' {what}; give it the name of a file.";
        var name = Path.GetFileName(full);
        var inDataFolder = SameFolder(Path.GetDirectoryName(full), dataFolder);
        if (IsProgressOrSettings(name) || (inDataFolder && IsKeptByTheGame(name)))
            return $"{option} '{path}' is one of the game's own files ({name}); give it a name of its own.";
        // A hard link is the same file under a name of its own: only the file's identity gives it away.
        if (DataFile.IdentityOf(full) is { } identity)
        {
            foreach (var own in OwnFiles(dataFolder))
                if (DataFile.IdentityOf(own) == identity)
                    return $"{option} '{path}' is another name of one of the game's own files ({Path.GetFileName(own)}); give it a name of its own.";
        }
        return null;
    }

    /// <summary>What stands at a path a file is to be written at, when it is neither a regular file nor nothing.</summary>
    private static string? NotAFile(string path) => DataFile.KindOf(path) switch
    {
        FileKind.Directory => "is a folder",
        FileKind.Special => "is not a regular file (a pipe, a device or a socket)",
        _ => null,
    };

    /// <summary>The files the game keeps in the data folder.</summary>
    private static IEnumerable<string> OwnFiles(string dataFolder) =>
        DataFile.RefusedNames(SaveLoad.RejectedFileName).Append(SaveLoad.FileName)
            .Concat(DataFile.RefusedNames(SettingsStore.RejectedFileName)).Append(SettingsStore.FileName)
            .Append(DataFolderLock.FileName).Append(Runtime.LogFileName).Append(Runtime.LogFileName + ".1")
            .Select(name => Path.Combine(dataFolder, name));

    private static bool IsProgressOrSettings(string name) =>
        DataFile.RefusedNames(SaveLoad.RejectedFileName).Append(SaveLoad.FileName)
            .Concat(DataFile.RefusedNames(SettingsStore.RejectedFileName)).Append(SettingsStore.FileName)
            .Contains(name, StringComparer.Ordinal);

    private static bool IsKeptByTheGame(string name) =>
        name is DataFolderLock.FileName or Runtime.LogFileName || name == Runtime.LogFileName + ".1" ||
        (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal));

    private static bool SameFolder(string? a, string b)
    {
        if (a is null) return false;
        return string.Equals(Real(a), Real(b), StringComparison.Ordinal);

        static string Real(string dir)
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
            try
            {
                if (new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    return Path.TrimEndingDirectorySeparator(target.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return full;
        }
    }
}
