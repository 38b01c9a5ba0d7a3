using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morwen.Engine;

/// <summary>
/// Stored settings: integers by key, kept in one JSON object in the data folder and written whole on
/// every change. A damaged file (not JSON, not an object, too large) is reported in the log, kept aside
/// as "settings.rejected.json" (or a numbered copy of it), and read as empty; a single value that is not
/// an integer, or a key named twice, is reported and left out (the file is kept aside the same way),
/// and every other value is kept. A file that cannot be read, or a damaged one that cannot be kept
/// aside, is left as it is: the settings then live for this run only, and the player is told.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string RejectedFileName = "settings.rejected.json";
    /// <summary>A settings file is a few hundred bytes; anything past this is not one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly Notices? notices;
    private readonly DataFileWriter? writer;
    private readonly DataFileWriter.Failure writeFailed;

    /// <summary>
    /// Reads the file at <paramref name="path"/>. Changes are written by <paramref name="writer"/> off the
    /// calling thread when one is given, else on it.
    /// </summary>
    public SettingsStore(string path, Logger log, Notices? notices = null, bool writable = true, DataFileWriter? writer = null)
    {
        Path = path;
        this.log = log;
        this.notices = notices;
        this.writer = writer;
        writeFailed = WriteFailed;
        Writable = writable;
        Read();
        ReportRejected();
    }

    public string Path { get; }
    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>Whether changes reach the file; while false they last for this run only.</summary>
    public bool Writable { get; private set; }

    /// <summary>The keys left out when the file was read, because their values were not integers.</summary>
    public IReadOnlyList<string> Rejected => rejected;

    private readonly List<string> rejected = [];
    private readonly HashSet<string> namedTwice = new(StringComparer.Ordinal);

    /// <summary>A value changed (its key) or all were deleted (null).</summary>
    public event Action<string?>? Changed;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Write();
        Changed?.Invoke(key);
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        Write();
        Changed?.Invoke(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        Write();
        Changed?.Invoke(null);
    }

    private void Read()
    {
        switch (DataFile.ReadLimited(Path, MaxFileBytes, out var bytes, out var problem))
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.NotAFile:
            case ReadOutcome.Unreadable:
                LeaveAlone($"Stored settings could not be read ({problem})");
                return;
            case ReadOutcome.TooLarge:
                Damaged(problem!);
                return;
        }
        try
        {
            using var doc = JsonDocument.Parse(DataFile.WithoutByteOrderMark(bytes), ReaderOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var key = member.Name;
                if (namedTwice.Contains(key)) continue;
                if (values.Remove(key) || rejected.Contains(key))
                {
                    // Named twice: neither value can be trusted over the other.
                    namedTwice.Add(key);
                    if (!rejected.Contains(key)) rejected.Add(key);
                    continue;
                }
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i)) values[key] = i;
                else rejected.Add(key);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            values.Clear();
            rejected.Clear();
            namedTwice.Clear();
            Damaged(e.Message);
        }
    }

    private void Damaged(string why)
    {
        if (!Writable)
        {
            // Another copy of the game holds the folder: its file is not moved from under it.
            log.Warning($"Stored settings file is damaged ({why}); starting with none, and the file is left as it is.");
            return;
        }
        var kept = DataFile.SetAside(Path, RejectedFileName, out var error);
        if (kept is null)
        {
            LeaveAlone($"Stored settings file is damaged ({why}) and could not be kept aside ({error})");
            return;
        }
        log.Warning($"Stored settings file is damaged ({why}); starting with none. The damaged file was kept as {System.IO.Path.GetFileName(kept)}.");
    }

    /// <summary>The file stays as it is: nothing is written over it in this run, and the player is told.</summary>
    private void LeaveAlone(string what)
    {
        Writable = false;
        log.Warning($"{what}; it is left as it is and the settings are not saved in this run.");
        notices?.Add("Your settings could not be read; they are left as they are and changes are not saved in this run.");
    }

    /// <summary>One bad value loses only itself: the others are kept, and the file as it was is kept aside.</summary>
    private void ReportRejected()
    {
        if (rejected.Count == 0) return;
        var kept = Writable ? DataFile.SetAside(Path, RejectedFileName, out _) : null;
        var notNumbers = rejected.Where(k => !namedTwice.Contains(k)).ToList();
        var parts = new List<string>();
        if (notNumbers.Count > 0) parts.Add(Listed(notNumbers, "not a whole number"));
        if (namedTwice.Count > 0) parts.Add(Listed([.. rejected.Where(namedTwice.Contains)], "named twice"));
        log.Warning($"Stored settings: {string.Join("; ", parts)}; the other {values.Count} settings were kept." +
                    (kept is null ? "" : $" The file as it was is kept as {System.IO.Path.GetFileName(kept)}."));
        if (kept is null)
        {
            if (Writable) LeaveAlone("Stored settings file could not be kept aside");
            return;
        }
        Write();
    }

    private static string Listed(List<string> keys, string what) =>
        $"{string.Join(", ", keys.Select(k => $"'{k}'"))} {(keys.Count == 1 ? "is" : "are")} {what} and {(keys.Count == 1 ? "was" : "were")} left out";

    private void Write()
    {
        if (!Writable) return;
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, WriterOptions);
        if (writer is not null)
        {
            writer.Write(Path, bytes, writeFailed);
            return;
        }
        try
        {
            DataFile.WriteAtomic(Path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(Path, DataFile.Reason(e));
        }
    }

    private static readonly JsonSerializerOptions WriterOptions = new() { WriteIndented = true };

    private void WriteFailed(string path, string error)
    {
        log.Error($"Stored settings could not be written: {error}");
        notices?.Add($"Your settings could not be saved: {error}", kind: "settings write");
    }
}

/// <summary>The running engine's stored settings, for game code.</summary>
public static class StoredSettings
{
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Current.Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Runtime.Current.Settings.SetInt(key, value);
    public static bool HasKey(string key) => Runtime.Current.Settings.HasKey(key);
    public static void DeleteKey(string key) => Runtime.Current.Settings.DeleteKey(key);
    public static void DeleteAll() => Runtime.Current.Settings.DeleteAll();
}
