using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Morwen.Sdk.Corvane;

namespace Morwen.Sdk.Simulation;

/// <summary>
/// What the simulated SDKs do: how long initialisation takes, which mediation adapters report ready,
/// what the dependency check answers, and per unit ID how a load and a showing go. Read from a JSON
/// file (every member optional); a unit ID the file does not name behaves as <see cref="DefaultUnit"/>,
/// and a unit names only what differs from it. "ads.example.json" beside this file names every member.
/// </summary>
/// <example>
/// { "initialisationSeconds": 0.5, "adapters": { "Orvesk": true, "Brindle": false },
///   "defaultUnit": { "loadSeconds": 0.3 },
///   "units": { "banner-a": { "fill": false, "error": "No fill." },
///              "rewarded-a": { "paidBeforeReward": true, "countdownSeconds": 3 } } }
/// </example>
public sealed record AdSimulation
{
    public const string AdvertisingAdapter = "Orvesk";

    public static AdSimulation Default { get; } = new();

    public double InitialisationSeconds { get; init; } = 0.5;
    /// <summary>Adapter name and whether it reports ready, in the order the status map lists them.</summary>
    public IReadOnlyList<KeyValuePair<string, bool>> Adapters { get; init; } = [new(AdvertisingAdapter, true)];
    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;
    public UnitBehaviour DefaultUnit { get; init; } = new();
    public IReadOnlyDictionary<string, UnitBehaviour> Units { get; init; } = new Dictionary<string, UnitBehaviour>();

    public UnitBehaviour For(string unitId) => Units.TryGetValue(unitId, out var u) ? u : DefaultUnit;

    /// <summary>A simulation file is a few kilobytes; anything past this is not one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads a simulation file; a missing, unreadable, special (a pipe, a device), oversized or malformed
    /// file throws <see cref="AdSimulationException"/> with a one-line reason.
    /// </summary>
    public static AdSimulation Load(string path)
    {
        byte[] bytes;
        string? problem;
        try
        {
            var outcome = Morwen.Engine.DataFile.ReadLimited(path, MaxFileBytes, out bytes, out problem);
            if (outcome == Morwen.Engine.ReadOutcome.Missing) problem = "there is no such file";
            if (outcome != Morwen.Engine.ReadOutcome.Read) throw new AdSimulationException($"ads file '{path}' cannot be read: {problem}");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new AdSimulationException($"ads file '{path}' cannot be read: {e.Message}");
        }
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Morwen.Engine.DataFile.WithoutByteOrderMark(bytes));
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new AdSimulationException($"ads file '{path}': it is not UTF-8 text");
        }
        try
        {
            return Parse(text);
        }
        catch (AdSimulationException e)
        {
            throw new AdSimulationException($"ads file '{path}': {e.Message}");
        }
    }

    public static AdSimulation Parse(string json)
    {
        try
        {
            return ParseObject(json);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException or JsonException)
        {
            // The reader refuses some texts only as it walks them (a member named twice, a value of
            // another kind than asked for): a bad file, not a failure of the game.
            throw new AdSimulationException(e is ArgumentException && e.Message.Contains("same key", StringComparison.Ordinal)
                ? "a member is named twice"
                : $"not a valid simulation ({e.Message})");
        }
    }

    private static AdSimulation ParseObject(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new AdSimulationException($"not valid JSON ({e.Message})");
        }
        if (root is not JsonObject obj) throw new AdSimulationException("the top level must be a JSON object");

        var sim = new AdSimulation();
        foreach (var (key, node) in obj)
        {
            sim = key switch
            {
                "initialisationSeconds" => sim with { InitialisationSeconds = Seconds(node, key) },
                "adapters" => sim with { Adapters = ReadAdapters(node) },
                "dependencyStatus" => sim with { DependencyStatus = ReadStatus(node) },
                "defaultUnit" => sim with { DefaultUnit = ReadUnit(node, new UnitBehaviour(), key) },
                "units" => sim,
                _ => throw new AdSimulationException($"unknown member '{key}'"),
            };
        }
        // Units inherit from the default unit, whatever order the members come in.
        if (obj["units"] is { } units)
        {
            if (units is not JsonObject unitObj) throw new AdSimulationException("'units' must be an object of unit IDs");
            var read = new Dictionary<string, UnitBehaviour>(StringComparer.Ordinal);
            foreach (var (id, node) in unitObj) read[id] = ReadUnit(node, sim.DefaultUnit, $"units.{id}");
            sim = sim with { Units = read };
        }
        return sim;
    }

    private static List<KeyValuePair<string, bool>> ReadAdapters(JsonNode? node)
    {
        if (node is not JsonObject obj) throw new AdSimulationException("'adapters' must be an object of adapter name → true (ready) or false");
        var list = new List<KeyValuePair<string, bool>>();
        foreach (var (name, value) in obj) list.Add(new(name, Bool(value, $"adapters.{name}")));
        return list;
    }

    private static DependencyStatus ReadStatus(JsonNode? node)
    {
        var text = Text(node, "dependencyStatus");
        if (Enum.TryParse<DependencyStatus>(text, ignoreCase: false, out var s) && Enum.IsDefined(s) && !char.IsAsciiDigit(text[0])) return s;
        throw new AdSimulationException($"'dependencyStatus' must be one of {string.Join(", ", Enum.GetNames<DependencyStatus>())}, not '{text}'");
    }

    private static UnitBehaviour ReadUnit(JsonNode? node, UnitBehaviour from, string where)
    {
        if (node is not JsonObject obj) throw new AdSimulationException($"'{where}' must be an object");
        var u = from;
        foreach (var (key, value) in obj)
        {
            var at = $"{where}.{key}";
            u = key switch
            {
                "fill" => u with { Fill = Bool(value, at) },
                "error" => u with { Error = Text(value, at) },
                "errorCode" => u with { ErrorCode = Integer(value, at) },
                "loadSeconds" => u with { LoadSeconds = Seconds(value, at) },
                "paidValue" => u with { PaidValue = Long(value, at) },
                "currency" => u with { Currency = Text(value, at) },
                "rewardAmount" => u with { RewardAmount = Number(value, at) },
                "rewardType" => u with { RewardType = Text(value, at) },
                "paidBeforeReward" => u with { PaidBeforeReward = Bool(value, at) },
                "countdownSeconds" => u with { CountdownSeconds = Seconds(value, at) },
                "expireSeconds" => u with { ExpireSeconds = value is null ? null : Seconds(value, at) },
                "failToOpen" => u with { FailToOpen = value is null ? null : Text(value, at) },
                _ => throw new AdSimulationException($"unknown member '{at}'"),
            };
        }
        return u;
    }

    private static bool Bool(JsonNode? node, string at) =>
        node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? v.GetValue<bool>()
            : throw new AdSimulationException($"'{at}' must be true or false");

    private static string Text(JsonNode? node, string at) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: > 0 } s
            ? s
            : throw new AdSimulationException($"'{at}' must be a non-empty text");

    private static double Number(JsonNode? node, string at) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d)
            ? d
            : throw new AdSimulationException($"'{at}' must be a number");

    private static double Seconds(JsonNode? node, string at)
    {
        var d = Number(node, at);
        return d is >= 0 and <= 86_400 ? d : throw new AdSimulationException($"'{at}' must be from 0 to 86400 seconds, not {d.ToString(CultureInfo.InvariantCulture)}");
    }

    private static int Integer(JsonNode? node, string at) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i)
            ? i
            : throw new AdSimulationException($"'{at}' must be a whole number");

    private static long Long(JsonNode? node, string at) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var l) && l >= 0
            ? l
            : throw new AdSimulationException($"'{at}' must be a whole number of at least 0");
}
