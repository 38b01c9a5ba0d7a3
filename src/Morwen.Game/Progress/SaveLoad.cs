using System.Security.Cryptography;
using System.Text;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Saving, loading and deleting the progress file "SavedGame.json" in the data folder. The file carries a
/// SHA-256 hash of the record's check copy; a file that fails the check, or cannot be read as a save at
/// all, is set aside as "SavedGame.rejected.json" and replaced by a record of defaults.
/// </summary>
public static class SaveLoad
{
    public const string FileName = "SavedGame.json";
    public const string RejectedFileName = "SavedGame.rejected.json";
    public const string ResetWarning = "Save file modification detected, Resetting your progress !";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes <see cref="SaveData.Instance"/> with a fresh hash, replacing the file whole.</summary>
    public static void SaveProgress()
    {
        var data = SaveData.Instance;
        if (data is null)
        {
            // Writing a made-up record here would wipe real progress.
            Log.Error("SaveProgress called before any progress record was loaded; nothing was written.");
            return;
        }
        data.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var path = GetSavePath();
        try
        {
            DataFile.WriteAtomic(path, SaveFormat.Write(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Overlays the file onto <see cref="SaveData.Instance"/> and checks its hash; creates the file when it
    /// is missing. The caller puts a record (normally a fresh default one) into the instance first.
    /// </summary>
    public static void LoadProgress()
    {
        SaveData.Instance ??= new SaveData();
        var path = GetSavePath();
        if (!File.Exists(path))
        {
            Log.Info("New Game Creation Successful --> " + path);
            SaveProgress();
            return;
        }

        string? fault;
        try
        {
            fault = SaveFormat.Overlay(ReadText(path), SaveData.Instance);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            fault = $"the file cannot be read ({e.Message})";
        }
        if (fault is null && !string.Equals(HashGenerator(SaveObjectJSON()), SaveData.Instance.hashOfSaveData, StringComparison.Ordinal))
            fault = "its content does not match its hash";
        if (fault is not null) Reset(path, fault);
        Log.Info("Game Load Successful --> " + path);
    }

    /// <summary>Deletes the save file if there is one.</summary>
    public static void DeleteProgress()
    {
        var path = GetSavePath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be deleted: {e.Message}");
        }
    }

    /// <summary>The check copy: a record of the guarded values of the current instance, the rest at defaults.</summary>
    public static SaveData SaveObjectCreator()
    {
        var d = SaveData.Instance ?? throw new InvalidOperationException("There is no progress record to check.");
        return new SaveData(d.Level, d.Coins, d.GameTime, d.HouseTime, d.SavedSessionStatus, d.InventoryFound,
            d.LetterCount, d.InventoryInitialized, d.SoundCheck, d.ModeSelected, d.Modes, d.ModeIndexValue);
    }

    /// <summary>The text the hash is computed over: the check copy, formatted exactly like the file.</summary>
    public static string SaveObjectJSON() => SaveFormat.Write(SaveObjectCreator());

    /// <summary>SHA-256 of the UTF-8 bytes of the text, as 64 lowercase hexadecimal digits.</summary>
    public static string HashGenerator(string saveContent) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent)));

    private static string GetSavePath() => Path.Combine(App.DataFolder, FileName);

    private static string ReadText(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var skip = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static void Reset(string path, string fault)
    {
        var kept = SetAside(path);
        SaveData.Instance = new SaveData();
        SaveProgress();
        Log.Warning(ResetWarning);
        Log.Info(kept is null
            ? $"The refused save file could not be kept: {fault}."
            : $"The refused save file is kept as {kept}: {fault}.");
    }

    /// <summary>Moves the refused file aside, byte for byte, replacing an older refused copy.</summary>
    private static string? SetAside(string path)
    {
        var kept = DataFile.SetAside(path, RejectedFileName, out var error);
        if (kept is null) Log.Error($"Refused save file could not be moved to {RejectedFileName}: {error}");
        return kept;
    }
}
