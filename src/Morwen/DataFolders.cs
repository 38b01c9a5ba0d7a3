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
                return null;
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
        if (DataFile.KindOf(full) == FileKind.Directory) return $"{option} '{path}' is a folder; give it the name of a file.";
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
