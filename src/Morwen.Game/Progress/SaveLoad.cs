using System.Security.Cryptography;
using System.Text;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Saving, loading and deleting the progress file "SavedGame.json" in the data folder. The file carries a
/// SHA-256 hash of the record's check copy; a file that fails the check, or is damaged, is set aside as
/// "SavedGame.rejected.json" (or a numbered copy of it) and replaced by a record of defaults. A file that
/// exists but cannot be read (not a regular file, a lock, an I/O error) is no sign of tampering: it is
/// left as it is, and so is a damaged one that cannot be set aside. The run then keeps its progress in
/// memory only, and the player is told; the same happens when another copy of the game holds the folder.
/// </summary>
public static class SaveLoad
{
    public const string FileName = "SavedGame.json";
    public const string RejectedFileName = "SavedGame.rejected.json";
    public const string ResetWarning = "Save file modification detected, Resetting your progress !";
    /// <summary>A save is a few hundred bytes; a file past this is not one and is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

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
        var state = RunState.Current;
        var text = SaveFormat.Write(data);
        if (!Saving(state))
        {
            // Kept for the reloads of this run, so play goes on as if it had been saved.
            state.Unsaved = text;
            return;
        }
        // The bytes go to the data file writer: the write, its flush and the rename happen off the game thread.
        Runtime.Current.Files.Write(GetSavePath(), Encoding.UTF8.GetBytes(text), WriteFailed);
    }

    private static readonly DataFileWriter.Failure WriteFailed = static (path, error) =>
    {
        Log.Error($"Save file could not be written to {path}: {error}");
        Runtime.Current.Notices.Add($"Your progress could not be saved: {error}", kind: "save write");
    };

    private static readonly DataFileWriter.Failure DeleteFailed = static (path, error) =>
        Log.Error($"Save file {path} could not be deleted: {error}");

    /// <summary>
    /// The save as this run last handed it to the writer while it is not on disk yet (a delete not yet done
    /// reads as a missing file); otherwise the file as it is.
    /// </summary>
    private static ReadOutcome ReadNewest(string path, out byte[] bytes, out string? problem)
    {
        if (Runtime.Current.Files.TryGetPending(path, out var pending))
        {
            bytes = pending ?? [];
            problem = null;
            return pending is null ? ReadOutcome.Missing : ReadOutcome.Read;
        }
        return DataFile.ReadLimited(path, MaxFileBytes, out bytes, out problem);
    }

    /// <summary>
    /// Overlays the file onto <see cref="SaveData.Instance"/> and checks its hash; creates the file when it
    /// is missing. The caller puts a record (normally a fresh default one) into the instance first.
    /// </summary>
    public static void LoadProgress()
    {
        SaveData.Instance ??= new SaveData();
        var state = RunState.Current;
        var path = GetSavePath();
        if (state.SavingOff is not null || (state.FileRead && !Runtime.Current.DataLock.Held))
        {
            // The file is not ours to use in this run: the progress lives in memory.
            if (state.Unsaved is { } kept) SaveFormat.Overlay(kept, SaveData.Instance);
            return;
        }
        string? fault;
        switch (ReadNewest(path, out var bytes, out var problem))
        {
            case ReadOutcome.Missing:
                Log.Info("New Game Creation Successful --> " + path);
                SaveProgress();
                state.FileRead = true;
                return;
            case ReadOutcome.NotAFile:
            case ReadOutcome.Unreadable:
                StopSaving(state, $"The save file {path} cannot be read ({problem})",
                    "Your saved progress could not be read; it is left as it is and this run does not save.");
                return;
            case ReadOutcome.TooLarge:
                fault = problem;
                break;
            default:
                try
                {
                    fault = SaveFormat.Overlay(Text(bytes), SaveData.Instance);
                }
                catch (DecoderFallbackException e)
                {
                    fault = $"the file is not text ({e.Message})";
                }
                break;
        }
        state.FileRead = true;
        if (fault is null && !string.Equals(HashGenerator(SaveObjectJSON()), SaveData.Instance.hashOfSaveData, StringComparison.Ordinal))
            fault = "its content does not match its hash";
        if (fault is not null) Reset(state, path, fault);
        else if (!Saving(state)) state.Unsaved = Text(bytes);
        Log.Info("Game Load Successful --> " + path);
    }

    /// <summary>Deletes the save file if there is one.</summary>
    public static void DeleteProgress()
    {
        var state = RunState.Current;
        if (!Saving(state))
        {
            // Only the progress of this run goes; the file that was left alone stays so.
            state.Unsaved = null;
            return;
        }
        // After any write still on its way, so the file does not come back.
        Runtime.Current.Files.Delete(GetSavePath(), DeleteFailed);
    }

    /// <summary>Why this run does not write the save file, or null while it does.</summary>
    public static string? NotSavingBecause =>
        RunState.Current.SavingOff ?? (Runtime.Current.DataLock.Held ? null : Runtime.Current.DataLock.Problem);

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

    private static bool Saving(RunState state) => state.SavingOff is null && Runtime.Current.DataLock.Held;

    private static string Text(byte[] bytes) => StrictUtf8.GetString(DataFile.WithoutByteOrderMark(bytes));

    /// <summary>The file stays as it is; this run keeps its progress in memory, and the player is told.</summary>
    private static void StopSaving(RunState state, string why, string notice)
    {
        state.SavingOff = why;
        state.Unsaved = null;
        Log.Warning($"{why}; it is left as it is and this run does not save progress.");
        Runtime.Current.Notices.Add(notice);
    }

    private static void Reset(RunState state, string path, string fault)
    {
        SaveData.Instance = new SaveData();
        Log.Warning(ResetWarning);
        if (!Runtime.Current.DataLock.Held)
        {
            // The folder belongs to another copy of the game: its file is not moved from under it.
            state.Unsaved = null;
            Log.Info($"The refused save file is left as it is: {fault}.");
            return;
        }
        // The refused bytes may still be on their way to the file: what is set aside is what was read.
        Runtime.Current.Files.WaitForWrites(DataFileWriter.ExitWait);
        var kept = DataFile.SetAside(path, RejectedFileName, out var error);
        if (kept is null)
        {
            StopSaving(state, $"The refused save file ({fault}) could not be set aside ({error})",
                "Your saved progress was refused and could not be set aside; it is left as it is and this run does not save.");
            return;
        }
        SaveProgress();
        Log.Info($"The refused save file is kept as {kept}: {fault}.");
        Runtime.Current.Notices.Add($"Your saved progress was refused and reset; the old file is kept as {Path.GetFileName(kept)}.");
    }
}
