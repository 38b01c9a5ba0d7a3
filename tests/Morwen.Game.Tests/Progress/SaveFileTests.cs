/*
 * Checks the save file from its creation to a full disk: what is written, which files are
 * accepted, and what becomes of one that is refused or cannot be read. Most tests put a record or
 * a damaged file at SavePath, call Reload, then look at the record, the reset warning and the
 * files in the data folder. A refused file is set aside and replaced by defaults, while an
 * unreadable one is left alone and the run stops saving. Saves are written in the background, so
 * tests go through SavePath, which waits for them. SaveLoad works on SaveData.Instance and the
 * current runtime, so tests that open another host make the first one current again.
 */
using System.Text;
using System.Text.Json.Nodes;
using Morwen.Engine;
using Morwen.Game.Tests.Level;
using Quillmoor;

namespace Morwen.Game.Tests.Progress;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// The order counts because the hash is taken over the JSON text: the same values in another
    /// order would give another hash.
    /// </summary>
    private static readonly string[] MemberOrder =
    [
        "Level", "Coins", "GameTime", "ExtraTime", "HouseFixedTime", "HouseTime", "SavedSessionStatus", "InventoryInitialized",
        "InventoryFound", "LetterCount", "SoundCheck", "ModeSelected", "Modes", "ModeIndexValue", "hashOfSaveData",
    ];

    /// <summary>
    /// xUnit builds the class anew for each test, so the log and data folder start without traces
    /// of the others.
    /// </summary>
    private readonly TestHost host = new();

    /// <summary>The save's path, once what this run saved so far is on disk: the tests read and change the file through it.</summary>
    private string SavePath => host.OnDisk(Path.Combine(host.DataFolder, SaveLoad.FileName));
    /// <summary>
    /// Does not wait for the writer, unlike SavePath.
    /// </summary>
    private string RejectedPath => Path.Combine(host.DataFolder, SaveLoad.RejectedFileName);

    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// Starts from a new record, so nothing left in memory can pass for a loaded value. The record
    /// returned is SaveData.Instance itself: a change to it is what the next SaveProgress writes.
    /// </summary>
    private static SaveData Reload()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        return SaveData.Instance!;
    }

    private JsonObject ReadFile() => JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();

    /// <summary>
    /// Leaves the stored hash as it is, so an edited member that the hash covers no longer matches
    /// it.
    /// </summary>
    private void WriteFile(JsonObject json) => File.WriteAllText(SavePath, json.ToJsonString());

    /// <summary>
    /// Looks through the whole log of this test's own host, so once true it stays true for the rest
    /// of the test.
    /// </summary>
    private bool Warned => host.Runtime.Log.Contains(SaveLoad.ResetWarning, LogLevel.Warning);

    /// <summary>The files of the data folder other than the run's lock.</summary>
    private IEnumerable<string?> DataFiles() =>
        Directory.GetFiles(host.DataFolder).Select(Path.GetFileName).Where(n => n != DataFolderLock.FileName).Order(StringComparer.Ordinal);

    /// <summary>A progress record with every member away from its default.</summary>
    private static SaveData Played() => new()
    {
        Level = 4, Coins = 120, GameTime = 1800.5f, ExtraTime = 300f, HouseFixedTime = [1, 2, 3, 4, 5, 6, 7],
        HouseTime = [10, 20, 30, 40, 50, 60, 70.25f], SavedSessionStatus = 1, InventoryInitialized = true,
        InventoryFound = [true, false, true, false, false, false, true, false, false, true], LetterCount = 3,
        SoundCheck = false, ModeSelected = false, Modes = "Hard", ModeIndexValue = 3,
    };

    /// <summary>
    /// Works out the expected hash from a new record and compares it with the stored one, which
    /// shows that the file would pass its own check. It replaces SaveData.Instance on the way, so a
    /// caller that still needs the loaded record has to keep its own reference.
    /// </summary>
    private void AssertFileHoldsValidDefaults()
    {
        var json = ReadFile();
        Assert.Equal(1, (int)json["Level"]!);
        Assert.Equal(605f, (float)json["HouseTime"]![0]!);
        SaveData.Instance = new SaveData();
        var expected = SaveLoad.HashGenerator(SaveLoad.SaveObjectJSON());
        Assert.Equal(expected, (string)json["hashOfSaveData"]!);
    }

    /// <summary>
    /// Compares with a new SaveData and not with written numbers, so a changed default needs no
    /// change here.
    /// </summary>
    private static void AssertDefaults(SaveData d)
    {
        var fresh = new SaveData();
        Assert.Equal(fresh.Level, d.Level);
        Assert.Equal(fresh.Coins, d.Coins);
        Assert.Equal(fresh.GameTime, d.GameTime);
        Assert.Equal(fresh.ExtraTime, d.ExtraTime);
        Assert.Equal(fresh.HouseFixedTime, d.HouseFixedTime);
        Assert.Equal(fresh.HouseTime, d.HouseTime);
        Assert.Equal(fresh.SavedSessionStatus, d.SavedSessionStatus);
        Assert.Equal(fresh.InventoryFound, d.InventoryFound);
        Assert.Equal(fresh.LetterCount, d.LetterCount);
        Assert.Equal(fresh.Modes, d.Modes);
        Assert.Equal(fresh.ModeSelected, d.ModeSelected);
    }

    /// <summary>
    /// With no file present, a load writes one. It must be the only file besides the lock: no
    /// temporary file and no rejected copy.
    /// </summary>
    [Fact]
    public void First_run_creates_a_file_of_defaults_with_its_members_in_order()
    {
        var loaded = Reload();

        Assert.Equal(1, loaded.Level);
        Assert.Equal([605f, 305f, 950f, 930f, 930f, 330f, 330f], loaded.HouseTime);
        Assert.Equal(MemberOrder, ReadFile().Select(m => m.Key));
        Assert.Contains(host.Log, l => l.Text == "New Game Creation Successful --> " + SavePath);
        Assert.False(Warned);
        AssertFileHoldsValidDefaults();
        Assert.Equal([SaveLoad.FileName], DataFiles());
    }

    [Fact]
    public void Save_then_load_returns_every_field_without_a_warning()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();

        var back = Reload();

        // A second record is built for the comparison, so nothing that saving did to the first can
        // hide a difference. Its values are away from the defaults, so a member lost on the way
        // would show.
        var played = Played();
        Assert.Equal(played.Level, back.Level);
        Assert.Equal(played.Coins, back.Coins);
        Assert.Equal(played.GameTime, back.GameTime);
        Assert.Equal(played.ExtraTime, back.ExtraTime);
        Assert.Equal(played.HouseFixedTime, back.HouseFixedTime);
        Assert.Equal(played.HouseTime, back.HouseTime);
        Assert.Equal(played.SavedSessionStatus, back.SavedSessionStatus);
        Assert.Equal(played.InventoryInitialized, back.InventoryInitialized);
        Assert.Equal(played.InventoryFound, back.InventoryFound);
        Assert.Equal(played.LetterCount, back.LetterCount);
        Assert.Equal(played.SoundCheck, back.SoundCheck);
        Assert.Equal(played.ModeSelected, back.ModeSelected);
        Assert.Equal(played.Modes, back.Modes);
        Assert.Equal(played.ModeIndexValue, back.ModeIndexValue);
        Assert.Contains(host.Log, l => l.Text == "Game Load Successful --> " + SavePath);
        Assert.False(Warned);
        Assert.False(File.Exists(RejectedPath));
    }

    /// <summary>
    /// The 999 exists only in memory. The second load has to give the 120 on file again, with the
    /// same hash.
    /// </summary>
    [Fact]
    public void Reload_gives_the_file_again_and_drops_an_unsaved_change()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();
        var first = Reload();
        first.Coins = 999;

        var second = Reload();

        Assert.Equal(120, second.Coins);
        Assert.Equal(first.hashOfSaveData, second.hashOfSaveData);
        Assert.False(Warned);
    }

    public static TheoryData<string, JsonNode> ProtectedEdits => new()
    {
        { "Level", 2 }, { "Coins", 5000 }, { "GameTime", 9999.5f }, { "SavedSessionStatus", 1 },
        { "InventoryInitialized", true }, { "LetterCount", 4 }, { "SoundCheck", false }, { "ModeSelected", false },
        { "Modes", "Hard" }, { "ModeIndexValue", 3 },
        { "HouseTime", new JsonArray(605, 305, 950, 930, 930, 330, 9999) },
        { "InventoryFound", new JsonArray(true, true, true, true, true, true, true, true, true, true) },
    };

    /// <summary>
    /// The file starts as valid defaults and one member changes while the hash stays, for example
    /// Level 2 beside the hash of Level 1. The load must reset, and the file as edited must survive
    /// as the rejected copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProtectedEdits))]
    public void A_guarded_member_edited_by_hand_resets_to_a_valid_default_file(string member, JsonNode value)
    {
        Reload();
        var json = ReadFile();
        // A JsonNode can have only one parent and the rows are shared, so each file gets its own
        // clone.
        json[member] = value.DeepClone();
        WriteFile(json);
        var edited = File.ReadAllText(SavePath);

        AssertDefaults(Reload());

        Assert.True(Warned);
        AssertFileHoldsValidDefaults();
        Assert.Equal(edited, File.ReadAllText(RejectedPath));
        // The load still reports success after the reset, so this line in the log does not mean
        // that the file was accepted.
        Assert.Contains(host.Log, l => l.Text == "Game Load Successful --> " + SavePath);
    }

    /// <summary>
    /// The hash text holds the defaults of these two members whatever their real values, so an edit
    /// to them leaves the hash matching.
    /// </summary>
    [Fact]
    public void ExtraTime_and_HouseFixedTime_edited_alone_pass_and_are_used()
    {
        Reload();
        var json = ReadFile();
        json["ExtraTime"] = 123.5f;
        json["HouseFixedTime"] = new JsonArray(1, 2, 3, 4, 5, 6, 700);
        WriteFile(json);

        var loaded = Reload();

        Assert.False(Warned);
        Assert.Equal(123.5f, loaded.ExtraTime);
        Assert.Equal(700f, loaded.HouseFixedTime[6]);
    }

    /// <summary>
    /// A missing member is filled in before the hash is compared. With Level saved as 3 and then
    /// removed, the record says 1 while the stored hash belongs to 3, so it resets. Coins was 0
    /// when saved and comes back as 0, so the hash still matches.
    /// </summary>
    [Theory]
    [InlineData("ExtraTime", 0, false)]   // not guarded: its default fills in
    [InlineData("Coins", 0, false)]       // guarded, but its default is what was hashed
    [InlineData("Level", 3, true)]        // guarded and the default differs from the saved 3
    [InlineData("hashOfSaveData", 1, true)]
    public void A_missing_member_takes_its_default_and_the_hash_decides(string member, int savedLevel, bool resets)
    {
        // The rows with 0 mean an ordinary first level; a real Level of 0 would be refused for its
        // range and spoil the case.
        SaveData.Instance = new SaveData { Level = Math.Max(1, savedLevel) };
        SaveLoad.SaveProgress();
        var json = ReadFile();
        json.Remove(member);
        WriteFile(json);

        var loaded = Reload();

        Assert.Equal(resets, Warned);
        Assert.Equal(resets ? 1 : Math.Max(1, savedLevel), loaded.Level);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "truncated", "{\n  \"Level\": 1,\n  \"Coins\": 0,\n  \"GameT" },
        { "not JSON", "this is not a save" },
        { "top level array", "[1, 2, 3]" },
        { "Level as text", "{ \"Level\": \"2\" }" },
        { "Level as fraction", "{ \"Level\": 1.5 }" },
        { "Modes as null", "{ \"Modes\": null }" },
        { "SoundCheck as number", "{ \"SoundCheck\": 1 }" },
        { "InventoryFound of numbers", "{ \"InventoryFound\": [0,0,0,0,0,0,0,0,0,0] }" },
        { "HouseTime too short", "{ \"HouseTime\": [1,2,3,4,5,6] }" },
        { "HouseFixedTime too long", "{ \"HouseFixedTime\": [1,2,3,4,5,6,7,8] }" },
        { "InventoryFound too long", "{ \"InventoryFound\": [false,false,false,false,false,false,false,false,false,false,false] }" },
        { "GameTime beyond a float", "{ \"GameTime\": 1e60 }" },
        { "hash as number", "{ \"hashOfSaveData\": 12 }" },
    };

    /// <summary>
    /// Each row must end in a reset and not in an exception out of LoadProgress: text that is not
    /// JSON, a value of the wrong kind, an array of the wrong length or a number too large for a
    /// float. The rejected copy has to hold the content exactly as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_resets_without_a_crash_and_is_kept_aside(string what, string content)
    {
        // The label only tells the rows apart in the test results.
        _ = what;
        File.WriteAllText(SavePath, content);

        AssertDefaults(Reload());

        Assert.True(Warned);
        AssertFileHoldsValidDefaults();
        Assert.Equal(content, File.ReadAllText(RejectedPath));
    }

    public static TheoryData<string, Action<SaveData>> ImpossibleValues => new()
    {
        { "Level 0", d => d.Level = 0 },
        { "Level 8", d => d.Level = 8 },
        { "LetterCount 0", d => d.LetterCount = 0 },
        { "LetterCount 11", d => d.LetterCount = 11 },
        { "LetterCount past the last letter", d => d.LetterCount = Interact.LastLetterEntry + 2 },
        { "SavedSessionStatus 2", d => d.SavedSessionStatus = 2 },
        { "SavedSessionStatus -1", d => d.SavedSessionStatus = -1 },
        { "Coins -1", d => d.Coins = -1 },
        { "GameTime -5", d => d.GameTime = -5f },
        { "a HouseTime -100", d => d.HouseTime[3] = -100f },
        { "ExtraTime -905", d => d.ExtraTime = -905f },
        { "a HouseFixedTime -2", d => d.HouseFixedTime[6] = -2f },
        { "GameTime 3e38", d => d.GameTime = 3e38f },
        { "a HouseTime 3e38", d => d.HouseTime[2] = 3e38f },
        { "ExtraTime past a day", d => d.ExtraTime = SaveFormat.HighestTime + 1f },
        { "a HouseFixedTime 3e38", d => d.HouseFixedTime[0] = 3e38f },
        { "Modes unknown", d => d.Modes = "Impossible" },
        { "Modes in lower case", d => d.Modes = "hard" },
        { "Modes empty", d => d.Modes = "" },
        { "ModeIndexValue 4", d => d.ModeIndexValue = 4 },
        { "ModeIndexValue -1", d => d.ModeIndexValue = -1 },
    };

    /// <summary>
    /// The hash cannot catch these, so the range checks have to. Level 8, for instance, lies past
    /// the seven entries of HouseTime. ExtraTime and HouseFixedTime are checked here too, although
    /// the hash does not cover their values.
    /// </summary>
    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void A_value_no_play_can_make_resets_even_with_a_matching_hash(string what, Action<SaveData> edit)
    {
        _ = what;
        SaveData.Instance = new SaveData();
        // Edited before the save, so SaveProgress hashes the bad value and the file is consistent
        // in itself.
        edit(SaveData.Instance);
        SaveLoad.SaveProgress();

        AssertDefaults(Reload());

        Assert.True(Warned);
        AssertFileHoldsValidDefaults();
        Assert.True(File.Exists(RejectedPath));
    }

    /// <summary>
    /// The counterpart of the refused values: these lie right on the limits and must pass.
    /// LetterCount may be LastLetterEntry + 1 but not + 2, and a time may be HighestTime but not
    /// one second more.
    /// </summary>
    [Fact]
    public void The_edges_play_can_reach_still_load()
    {
        SaveData.Instance = Played();
        SaveData.Instance.LetterCount = Interact.LastLetterEntry + 1;
        // A countdown stored in the frame it ran out is a frame's time below zero.
        SaveData.Instance.HouseTime[0] = -1f / 60f;
        SaveData.Instance.GameTime = 0f;
        SaveData.Instance.HouseTime[1] = SaveFormat.HighestTime;
        SaveData.Instance.Modes = "Practice";
        SaveData.Instance.ModeIndexValue = 0;
        SaveLoad.SaveProgress();

        var loaded = Reload();

        Assert.False(Warned);
        // The fraction is compared exactly, so the file has to keep the full precision of a float.
        Assert.Equal((Interact.LastLetterEntry + 1, -1f / 60f, "Practice"), (loaded.LetterCount, loaded.HouseTime[0], loaded.Modes));
    }

    /// <summary>
    /// Written and compared as bytes, because reading them as text would replace what is not valid
    /// and could hide a changed copy.
    /// </summary>
    [Fact]
    public void Bytes_that_are_not_text_are_kept_aside_unchanged()

    {
        byte[] garbage = [0x7B, 0xFF, 0xFE, 0x00, 0xC3];
        File.WriteAllBytes(SavePath, garbage);

        AssertDefaults(Reload());

        Assert.True(Warned);
        Assert.Equal(garbage, File.ReadAllBytes(RejectedPath));
    }

    /// <summary>
    /// These names choose the branch in MakeUnreadable, where anything but the first two falls
    /// through to the locked file.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new() { "a folder", "a pipe", "a locked file" };

    /// <summary>Puts at the save's path something that exists but cannot be read; the returned handle keeps a lock.</summary>
    private IDisposable? MakeUnreadable(string what)
    {
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(SavePath);
                // The content keeps the folder from being empty, so it could not be removed or
                // replaced unnoticed.
                File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "kept");
                return null;
            case "a pipe":
                // Opening a pipe that has no writer can block, so a load has to look at the kind
                // of the file before it reads.
                Assert.Equal(0, Fifo.Make(SavePath));
                return null;
            default:
                SaveData.Instance = Played();
                SaveLoad.SaveProgress();
                // SavePath waits for the save above to land before the lock is taken. The lock
                // lasts until the caller disposes the handle.
                return new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_run_plays_on_without_saving(string what)
    {
        string before;
        // A folder or a pipe gives a null handle, which using accepts; only the locked file has
        // something to release.
        using (MakeUnreadable(what))
        {
            before = SaveSnapshot();
            var loaded = Reload();
            AssertDefaults(loaded);
            // The run plays on: its changes live through the reloads of its components.
            loaded.Level = 3;
            SaveLoad.SaveProgress();
            // The 3 comes from memory, because the snapshot below shows that nothing reached the
            // path.
            Assert.Equal(3, Reload().Level);
            Assert.Equal(before, SaveSnapshot());
        }

        // Not being readable is no proof of damage, so there is no reset warning and no rejected
        // copy. The notice tells the player instead.
        Assert.False(Warned);
        Assert.False(File.Exists(RejectedPath));
        Assert.NotNull(SaveLoad.NotSavingBecause);
        Assert.Contains(host.Runtime.Notices.Lines, l => l.Contains("this run does not save", StringComparison.Ordinal));
    }

    /// <summary>What is at the save's path: its kind and, for a file that can be read, its bytes.</summary>
    private string SaveSnapshot() => DataFile.KindOf(SavePath) switch
    {
        FileKind.Regular => TryRead(),
        var kind => kind.ToString(),
    };

    /// <summary>
    /// A locked file gives the same word before and after, which counts as unchanged.
    /// </summary>
    private string TryRead()
    {
        try
        {
            return Convert.ToHexString(File.ReadAllBytes(SavePath));
        }
        catch (IOException)
        {
            return "locked";
        }
    }

    [Fact]
    public void Refused_files_are_kept_in_a_few_numbered_copies_and_the_oldest_gives_way()
    {
        // One damaged file more than there are places. If three copies were kept, damage 1 to 4
        // would be written and 2 to 4 would remain.
        for (var i = 1; i <= DataFile.KeptRefusedCopies + 1; i++)
        {
            File.WriteAllText(SavePath, $"damage {i}");
            Reload();
            // Each copy a moment older than the next, whatever the clock's resolution.
            foreach (var name in DataFile.RefusedNames(SaveLoad.RejectedFileName))
            {
                var copy = Path.Combine(host.DataFolder, name);
                // Each round moves all the copies back by one more minute, so the first one made
                // is the oldest when room is needed.
                if (File.Exists(copy)) File.SetLastWriteTimeUtc(copy, File.GetLastWriteTimeUtc(copy).AddMinutes(-1));
            }
        }

        // The names do not tell the age, so the contents are sorted. Ordinal order agrees with the
        // numbers as long as they have one digit.
        var kept = DataFile.RefusedNames(SaveLoad.RejectedFileName).Select(n => File.ReadAllText(Path.Combine(host.DataFolder, n))).Order(StringComparer.Ordinal);
        Assert.Equal(Enumerable.Range(2, DataFile.KeptRefusedCopies).Select(i => $"damage {i}"), kept);
        Assert.Contains(host.Runtime.Notices.Lines, l => l.Contains("reset", StringComparison.Ordinal));
    }

    /// <summary>
    /// Folders with content take up every name a refused file could get, so it cannot be moved.
    /// From then on neither a save nor a delete may touch the player's only copy.
    /// </summary>
    [Fact]
    public void A_refused_file_that_cannot_be_set_aside_is_left_in_place_and_nothing_is_saved_over_it()
    {
        foreach (var name in DataFile.RefusedNames(SaveLoad.RejectedFileName))
        {
            Directory.CreateDirectory(Path.Combine(host.DataFolder, name));
            File.WriteAllText(Path.Combine(host.DataFolder, name, "x"), "in the way");
        }
        File.WriteAllText(SavePath, "damaged progress");

        var loaded = Reload();
        loaded.Level = 2;
        SaveLoad.SaveProgress();
        SaveLoad.DeleteProgress();

        Assert.True(Warned);
        Assert.Equal("damaged progress", File.ReadAllText(SavePath));
        Assert.Contains(host.Runtime.Notices.Lines, l => l.Contains("could not be set aside", StringComparison.Ordinal));
    }

    /// <summary>
    /// White space after the closing brace is valid JSON and leaves the values and the hash intact,
    /// so only the length can be the ground for refusing this file.
    /// </summary>
    [Fact]
    public void A_file_beyond_the_size_of_any_save_is_not_read_and_is_kept_aside()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();
        // A sound save, padded with white space past a megabyte: no run of the game writes that.
        File.AppendAllText(SavePath, new string(' ', (int)SaveLoad.MaxFileBytes));
        var size = new FileInfo(SavePath).Length;

        AssertDefaults(Reload());

        Assert.True(Warned);
        Assert.Equal(size, new FileInfo(RejectedPath).Length);
        AssertFileHoldsValidDefaults();
    }

    [Fact]
    public void A_second_copy_on_the_folder_reads_the_progress_but_never_saves_over_it()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();
        var before = File.ReadAllText(SavePath);

        // The new host becomes the current one, so the calls in this block go through it while the
        // first host still holds the folder.
        using (var second = new TestHost(dataFolder: host.DataFolder))
        {
            // Reading is allowed without the lock: this is the 4 that the first host saved.
            Assert.Equal(4, Reload().Level);
            SaveData.Instance!.Level = 6;
            SaveLoad.SaveProgress();
            SaveLoad.DeleteProgress();
            SaveData.Instance.Level = 5;
            SaveLoad.SaveProgress();
            // Its own play goes on in memory.
            Assert.Equal(5, Reload().Level);
            Assert.NotNull(SaveLoad.NotSavingBecause);
            Assert.Contains(second.Runtime.Notices.Lines, l => l.Contains("does not save", StringComparison.Ordinal));
        }
        // SaveLoad would otherwise go on with the second run, which has ended.
        host.Runtime.MakeCurrent();

        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(4, Reload().Level);
        // The ban on saving belonged to the second run and does not carry over to the first.
        Assert.Null(SaveLoad.NotSavingBecause);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_still_loads()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();
        // ReadAllText gives the text without a mark and the encoder puts one in front, so the mark
        // is the only difference the load has to cope with.
        File.WriteAllText(SavePath, File.ReadAllText(SavePath), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(4, Reload().Level);
        Assert.False(Warned);
    }

    [Fact]
    public void The_hash_is_stable_for_a_record_and_follows_every_guarded_member()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();
        var hash = SaveData.Instance.hashOfSaveData;
        // This save starts from a record that already holds a hash. The result stays the same
        // because the hash text leaves that member empty.
        SaveLoad.SaveProgress();
        Assert.Equal(hash, SaveData.Instance.hashOfSaveData);
        Assert.Matches("^[0-9a-f]{64}$", hash);

        SaveData.Instance.ExtraTime = 1f;
        SaveData.Instance.HouseFixedTime[0] = 1f;
        SaveLoad.SaveProgress();
        Assert.Equal(hash, SaveData.Instance.hashOfSaveData);

        // One flipped entry of an array is enough to change the hash.
        SaveData.Instance.InventoryFound[9] = !SaveData.Instance.InventoryFound[9];
        SaveLoad.SaveProgress();
        Assert.NotEqual(hash, SaveData.Instance.hashOfSaveData);
    }

    /// <summary>
    /// Known digests pin the algorithm, the encoding and the lower case. A change to any of them
    /// would make saves already written fail their check.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    public void HashGenerator_gives_the_lowercase_SHA256_of_the_UTF8_text(string text, string expected) =>
        Assert.Equal(expected, SaveLoad.HashGenerator(text));

    /// <summary>
    /// The record says 300 for ExtraTime and 3 for the third HouseFixedTime, but the text has the
    /// defaults 905 and 950. Level is guarded and appears with its real 4. The hash is empty here,
    /// as it could not be part of its own input.
    /// </summary>
    [Fact]
    public void The_hash_text_holds_the_defaults_of_the_unguarded_members_and_an_empty_hash()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();

        var check = JsonNode.Parse(SaveLoad.SaveObjectJSON())!.AsObject();

        Assert.Equal(MemberOrder, check.Select(m => m.Key));
        Assert.Equal(905f, (float)check["ExtraTime"]!);
        Assert.Equal(950f, (float)check["HouseFixedTime"]![2]!);
        Assert.Equal("", (string)check["hashOfSaveData"]!);
        Assert.Equal(4, (int)check["Level"]!);
    }

    [Fact]
    public void DeleteProgress_removes_the_file_and_a_later_load_starts_a_new_game()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();

        SaveLoad.DeleteProgress();
        // The second call finds no file and must pass quietly.
        SaveLoad.DeleteProgress();
        Assert.False(File.Exists(SavePath));

        Assert.Equal(1, Reload().Level);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void A_save_replaces_the_file_by_a_rename_so_the_old_content_is_never_overwritten_in_place()
    {
        SaveData.Instance = Played();
        SaveLoad.SaveProgress();
        var before = File.ReadAllText(SavePath);
        // This handle stays on the old file. A rename gives the name to a new file and leaves the
        // old bytes readable here, whereas writing in place would change them. Sharing for delete
        // is needed where the system would otherwise refuse to replace an open file.
        using var oldFile = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        SaveData.Instance.Coins = 7;
        SaveLoad.SaveProgress();

        using var reader = new StreamReader(oldFile);
        Assert.Equal(before, reader.ReadToEnd());
        Assert.Contains("\"Coins\": 7", File.ReadAllText(SavePath), StringComparison.Ordinal);
        // The temporary file has taken the save's name, so no second file is left.
        Assert.Equal([SaveLoad.FileName], DataFiles());
    }

    /// <summary>
    /// Hold keeps writes back until it is disposed, which makes the moment between save and disk
    /// last long enough to test.
    /// </summary>
    [Fact]
    public void A_load_right_after_a_save_reads_the_save_still_on_its_way_to_the_disk()
    {
        Reload();
        // Read before the hold, because SavePath waits for writes to finish.
        var onDisk = File.ReadAllText(SavePath);
        using (host.Runtime.Files.Hold())
        {
            SaveData.Instance = Played();
            SaveLoad.SaveProgress();

            Assert.Equal(4, Reload().Level);
            Assert.False(Warned);
            // The path is built by hand here: SavePath would wait for the write that is being held
            // back. The disk still has the defaults although the load already gave level 4.
            Assert.Equal(onDisk, File.ReadAllText(Path.Combine(host.DataFolder, SaveLoad.FileName)));
            // A delete on its way reads as no save: a new game.
            SaveLoad.DeleteProgress();
            Assert.Equal(1, Reload().Level);
        }

        Assert.Equal(1, (int)ReadFile()["Level"]!);
        Assert.False(Warned);
    }

    [Fact]
    public void Many_saves_in_a_row_end_with_the_last_in_fewer_writes()
    {
        Reload();
        // Waits until the write caused by Reload is done, so it does not fall into the count.
        _ = SavePath;
        var before = host.Runtime.Files.Written;
        using (host.Runtime.Files.Hold())
        {
            SaveData.Instance = Played();
            for (var i = 0; i < 30; i++)
            {
                SaveData.Instance.Coins = i;
                SaveLoad.SaveProgress();
            }
        }

        Assert.Equal(29, (int)ReadFile()["Coins"]!);
        // Thirty saves made during the hold become one write, because a newer save takes the place
        // of one still waiting.
        Assert.Equal(1, host.Runtime.Files.Written - before);
        Assert.Equal(29, Reload().Coins);
        Assert.False(Warned);
    }

    [Fact]
    public void Saves_made_as_the_run_ends_are_on_disk_after_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-last-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Not in a using, because the test ends this run itself and looks at its runtime
            // afterwards.
            var last = new TestHost(dataFolder: folder);
            SaveData.Instance = Played();
            for (var i = 0; i < 30; i++)
            {
                SaveData.Instance.Coins = i;
                SaveLoad.SaveProgress();
            }
            last.Dispose();
            // Nothing is left on its way once the run has ended.
            Assert.True(last.Runtime.Files.Idle);

            // Disposed at the end of the try block, so the run is over before the folder is
            // deleted.
            using var next = new TestHost(dataFolder: folder);
            // A tuple is evaluated from left to right, so Coins is read from the record that
            // Reload has just put in place.
            Assert.Equal((4, 29), (Reload().Level, SaveData.Instance!.Coins));
            Assert.False(next.Runtime.Log.Contains(SaveLoad.ResetWarning));
        }
        finally
        {
            host.Runtime.MakeCurrent();
            Directory.Delete(folder, recursive: true);
        }
    }

    [SmallDiskFact]
    public void Saves_on_a_disk_that_fills_up_mid_run_keep_the_last_good_file_and_are_told_once_with_a_count()
    {
        using var disk = new SmallDisk();
        var folder = Directory.CreateDirectory(disk.At("data")).FullName;
        try
        {
            using var run = new TestHost(dataFolder: folder);
            Reload();
            SaveData.Instance!.Coins = 5;
            SaveLoad.SaveProgress();
            // Taken before the disk is full, as the content that must outlast the failed saves.
            var good = run.ReadFile(SaveLoad.FileName);
            disk.FillBlocks();
            run.ExpectErrors("Save file could not be written");

            for (var i = 0; i < 9; i++)
            {
                SaveData.Instance.Coins = 10 + i;
                SaveLoad.SaveProgress();
                // Waits for each save, so the nine fail one by one and are not merged; the step
                // after it lets the game thread report the failure. Together they give the count
                // of 9 in the single notice.
                run.OnDisk(Path.Combine(folder, SaveLoad.FileName));
                run.Step();
            }

            Assert.Equal(good, File.ReadAllText(Path.Combine(folder, SaveLoad.FileName)));
            var notice = Assert.Single(run.Runtime.Notices.Lines);
            Assert.Equal("Your progress could not be saved: No space left on device (9 times)", notice);
            // A failed write must also clear away its temporary file.
            Assert.Empty(Directory.GetFiles(folder, ".*.tmp"));
        }
        finally
        {
            host.Runtime.MakeCurrent();
        }
    }

    /// <summary>
    /// No load comes first: one that met the folder would stop this run from saving at all, while
    /// here the write itself has to fail.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_written_is_told_on_the_game_thread_and_keeps_the_record()
    {
        // A folder where the file should be: the rename over it fails, whoever runs the game.
        Directory.CreateDirectory(SavePath);
        SaveData.Instance = Played();
        host.ExpectErrors("Save file could not be written");

        SaveLoad.SaveProgress();
        // Waits for the attempt to finish, so the failure has happened before the notices are
        // checked.
        _ = SavePath;

        // The writer's thread only hands the failure back; the next frame tells it.
        Assert.Empty(host.Runtime.Notices.Lines);
        host.Step();
        Assert.Contains(host.Errors, l => l.Text.StartsWith("Save file could not be written", StringComparison.Ordinal));
        Assert.Equal(4, SaveData.Instance.Level);
        Assert.Contains(host.Runtime.Notices.Lines, l => l.StartsWith("Your progress could not be saved", StringComparison.Ordinal));
        // The next save that can be written is.
        Directory.Delete(SavePath);
        // The failure did not switch saving off: with the folder gone, the same run writes again.
        SaveData.Instance.Coins = 77;
        SaveLoad.SaveProgress();
        Assert.Equal(77, (int)ReadFile()["Coins"]!);
    }
}
