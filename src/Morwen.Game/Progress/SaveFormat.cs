using System.Text;
using System.Text.Json;

namespace Quillmoor;

/// <summary>
/// The one formatter of the save file: it writes both the file and the text the hash is computed
/// over, so the two can never drift apart. Reading overlays a record and refuses anything that is
/// not a well-formed save of the expected shape.
/// </summary>
internal static class SaveFormat
{
    // Fixed newline and indentation: a file written on one desktop must hash the same on another.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, NewLine = "\n" };
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    public static string Write(SaveData d)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(SaveData.Level), d.Level);
            w.WriteNumber(nameof(SaveData.Coins), d.Coins);
            w.WriteNumber(nameof(SaveData.GameTime), Finite(d.GameTime));
            w.WriteNumber(nameof(SaveData.ExtraTime), Finite(d.ExtraTime));
            WriteArray(w, nameof(SaveData.HouseFixedTime), d.HouseFixedTime);
            WriteArray(w, nameof(SaveData.HouseTime), d.HouseTime);
            w.WriteNumber(nameof(SaveData.SavedSessionStatus), d.SavedSessionStatus);
            w.WriteBoolean(nameof(SaveData.InventoryInitialized), d.InventoryInitialized);
            w.WriteStartArray(nameof(SaveData.InventoryFound));
            foreach (var b in d.InventoryFound) w.WriteBooleanValue(b);
            w.WriteEndArray();
            w.WriteNumber(nameof(SaveData.LetterCount), d.LetterCount);
            w.WriteBoolean(nameof(SaveData.SoundCheck), d.SoundCheck);
            w.WriteBoolean(nameof(SaveData.ModeSelected), d.ModeSelected);
            w.WriteString(nameof(SaveData.Modes), d.Modes);
            w.WriteNumber(nameof(SaveData.ModeIndexValue), d.ModeIndexValue);
            w.WriteString(nameof(SaveData.hashOfSaveData), d.hashOfSaveData);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // JSON has no NaN or infinity; a clock that broke that way restarts from 0 rather than failing the save.
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static void WriteArray(Utf8JsonWriter w, string name, float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(Finite(v));
        w.WriteEndArray();
    }

    /// <summary>
    /// Overlays the members found in <paramref name="json"/> onto <paramref name="into"/>; absent
    /// members keep their values, unknown ones are ignored. Returns why the text was refused, or null.
    /// A refused text may have overlaid some members already; the caller discards the record then.
    /// </summary>
    public static string? Overlay(string json, SaveData into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReaderOptions);
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not a JSON object";
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                var v = m.Value;
                var ok = m.Name switch
                {
                    nameof(SaveData.Level) => Int(v, ref into.Level),
                    nameof(SaveData.Coins) => Int(v, ref into.Coins),
                    nameof(SaveData.GameTime) => Float(v, ref into.GameTime),
                    nameof(SaveData.ExtraTime) => Float(v, ref into.ExtraTime),
                    nameof(SaveData.HouseFixedTime) => Floats(v, SaveData.HouseCount, ref into.HouseFixedTime),
                    nameof(SaveData.HouseTime) => Floats(v, SaveData.HouseCount, ref into.HouseTime),
                    nameof(SaveData.SavedSessionStatus) => Int(v, ref into.SavedSessionStatus),
                    nameof(SaveData.InventoryInitialized) => Bool(v, ref into.InventoryInitialized),
                    nameof(SaveData.InventoryFound) => Bools(v, SaveData.InventorySlots, ref into.InventoryFound),
                    nameof(SaveData.LetterCount) => Int(v, ref into.LetterCount),
                    nameof(SaveData.SoundCheck) => Bool(v, ref into.SoundCheck),
                    nameof(SaveData.ModeSelected) => Bool(v, ref into.ModeSelected),
                    nameof(SaveData.Modes) => String(v, ref into.Modes),
                    nameof(SaveData.ModeIndexValue) => Int(v, ref into.ModeIndexValue),
                    nameof(SaveData.hashOfSaveData) => String(v, ref into.hashOfSaveData),
                    _ => true,
                };
                if (!ok) return $"member {m.Name} holds {Describe(v)}, not a value of its kind";
            }
        }
        return OutOfRange(into);
    }

    /// <summary>The next letter part's slot after the last one is found: play never stores more.</summary>
    public const int MaxLetterCount = Interact.LastLetterEntry + 1;

    /// <summary>
    /// A countdown is stored in the frame it runs out, which can take it a frame's time below zero;
    /// anything further below no play can make.
    /// </summary>
    public const float LowestTime = -1f;

    /// <summary>
    /// The longest time a clock takes: two days. Play only counts down from times of under an hour; far
    /// longer ones the clock can neither run (a frame's time no longer changes a float that large) nor show.
    /// </summary>
    public const float HighestTime = 2 * 24 * 60 * 60;

    private static readonly string[] ModeNames = Enum.GetNames<GameMode>();

    /// <summary>Values of the right kind that no play can produce: a file holding them was made by hand.</summary>
    private static string? OutOfRange(SaveData d)
    {
        if (d.Level < 1 || d.Level > SaveData.HouseCount) return $"Level {d.Level} is outside 1 to {SaveData.HouseCount}";
        if (d.Coins < 0) return $"Coins {d.Coins} is below 0";
        if (d.LetterCount is < 1 or > MaxLetterCount) return $"LetterCount {d.LetterCount} is outside 1 to {MaxLetterCount}";
        if (d.SavedSessionStatus is not (0 or 1)) return $"SavedSessionStatus {d.SavedSessionStatus} is neither 0 nor 1";
        if (Array.IndexOf(ModeNames, d.Modes) < 0) return $"Modes \"{d.Modes}\" is not one of {string.Join(", ", ModeNames)}";
        if (d.ModeIndexValue < 0 || d.ModeIndexValue >= ModeNames.Length) return $"ModeIndexValue {d.ModeIndexValue} is outside 0 to {ModeNames.Length - 1}";
        if ((BadTime(nameof(SaveData.GameTime), d.GameTime) ?? BadTime(nameof(SaveData.ExtraTime), d.ExtraTime)) is { } time) return time;
        for (var i = 0; i < d.HouseTime.Length; i++)
            if (BadTime($"{nameof(SaveData.HouseTime)}[{i}]", d.HouseTime[i]) is { } house) return house;
        for (var i = 0; i < d.HouseFixedTime.Length; i++)
            if (BadTime($"{nameof(SaveData.HouseFixedTime)}[{i}]", d.HouseFixedTime[i]) is { } house) return house;
        return null;
    }

    private static string? BadTime(string name, float value) =>
        !float.IsFinite(value) ? $"{name} is not a finite number"
        : value < LowestTime ? $"{name} {Text(value)} is below {Text(LowestTime)}"
        : value > HighestTime ? $"{name} {Text(value)} is above {Text(HighestTime)}"
        : null;

    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    private static bool Int(JsonElement v, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) return false;
        field = i;
        return true;
    }

    private static bool Float(JsonElement v, ref float field)
    {
        if (!TryFloat(v, out var f)) return false;
        field = f;
        return true;
    }

    private static bool TryFloat(JsonElement v, out float f)
    {
        f = 0f;
        // A number too large for a float would read as infinity, which JSON cannot write back.
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f);
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = v.GetBoolean();
        return true;
    }

    private static bool String(JsonElement v, ref string field)
    {
        if (v.ValueKind != JsonValueKind.String) return false;
        field = v.GetString()!;
        return true;
    }

    private static bool Floats(JsonElement v, int length, ref float[] field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != length) return false;
        var values = new float[length];
        var i = 0;
        foreach (var e in v.EnumerateArray())
            if (!TryFloat(e, out values[i++])) return false;
        field = values;
        return true;
    }

    private static bool Bools(JsonElement v, int length, ref bool[] field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != length) return false;
        var values = new bool[length];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            values[i++] = e.GetBoolean();
        }
        field = values;
        return true;
    }
}
