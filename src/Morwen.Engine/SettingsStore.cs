using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morwen.Engine;

/// <summary>
/// Stored settings: integers by key, kept in one JSON object in the data folder and written whole on
/// every change. A damaged file is reported in the log, kept aside as "settings.rejected.json", and
/// read as empty.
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
    }

    public string Path { get; }
    public IReadOnlyDictionary<string, int> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        values.Clear();
        Write();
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
            var read = new Dictionary<string, int>();
            foreach (var (key, node) in obj)
            {
                if (node is not JsonValue v || !v.TryGetValue<int>(out var i))
                    throw new FormatException($"'{key}' is not an integer");
                read[key] = i;
            }
            foreach (var (k, v) in read) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            var kept = DataFile.SetAside(Path, RejectedFileName, out _);
            log.Warning($"Stored settings file is damaged ({e.Message}); starting with none." +
                        (kept is null ? "" : $" The damaged file was kept as {RejectedFileName}."));
        }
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
