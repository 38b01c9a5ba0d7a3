using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morwen.Engine;

/// <summary>
/// Stored settings: integers by key, kept in one JSON object in the data folder and written whole on
/// every change. A file that cannot be read as an object is reported in the log, kept aside as
/// "settings.rejected.json", and read as empty; a single value that is not an integer is reported and
/// left out (the file is kept aside the same way), and every other value is kept.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string RejectedFileName = "settings.rejected.json";

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Logger log;

    public SettingsStore(string path, Logger log)
    {
        Path = path;
        this.log = log;
        Read();
        ReportRejected();
    }

    public string Path { get; }
    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>The keys left out when the file was read, because their values were not integers.</summary>
    public IReadOnlyList<string> Rejected => rejected;

    private readonly List<string> rejected = [];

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
        if (!File.Exists(Path)) return;
        string text;
        try
        {
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Stored settings could not be read ({e.Message}); starting with none.");
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj) throw new FormatException("the file is not a JSON object");
            foreach (var (key, node) in obj)
            {
                if (node is JsonValue v && v.TryGetValue<int>(out var i)) values[key] = i;
                else rejected.Add(key);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            var kept = DataFile.SetAside(Path, RejectedFileName, out _);
            log.Warning($"Stored settings file is damaged ({e.Message}); starting with none." +
                        (kept is null ? "" : $" The damaged file was kept as {RejectedFileName}."));
        }
    }

    /// <summary>One bad value loses only itself: the others are kept, and the file as it was is kept aside.</summary>
    private void ReportRejected()
    {
        if (rejected.Count == 0) return;
        var kept = DataFile.SetAside(Path, RejectedFileName, out _);
        log.Warning($"Stored settings: {string.Join(", ", rejected.Select(k => $"'{k}'"))} {(rejected.Count == 1 ? "is" : "are")} not a whole number and " +
                    $"{(rejected.Count == 1 ? "was" : "were")} left out; the other {values.Count} settings were kept." +
                    (kept is null ? "" : $" The file as it was is kept as {RejectedFileName}."));
        Write();
    }

    private void Write()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v;
        try
        {
            DataFile.WriteAtomic(Path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Stored settings could not be written: {e.Message}");
        }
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
