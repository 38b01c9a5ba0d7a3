using System.Numerics;
using Morwen.Engine.Hosts;
using Morwen.Engine.Tests.Widgets;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Services;

/// <summary>The data folder under faults: two copies of the game, files that are not what they seem, a full disk.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, theory rows included, so the random name
    /// keeps one case's lock and files out of another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "morwen-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string SettingsPath => Path.Combine(folder, SettingsStore.FileName);
    private string RejectedPath => Path.Combine(folder, SettingsStore.RejectedFileName);

    // ---- One copy of the game per folder ----

    [Fact]
    public void A_second_copy_on_the_folder_says_so_and_writes_nothing_there()
    {
        using var first = new TestHost(dataFolder: folder);
        first.Runtime.Settings.SetInt("Privacy", 1);
        // Taken before the second copy starts, so the comparison at the end covers its start, its
        // two changes and its shutdown.
        var before = first.ReadFile(SettingsStore.FileName);

        using (var second = new TestHost(dataFolder: folder))
        {
            Assert.False(second.Runtime.DataLock.Held);
            Assert.Equal(1, second.Runtime.Settings.GetInt("Privacy"));
            second.Runtime.Settings.SetInt("Privacy", 0);
            second.Runtime.Settings.DeleteAll();
            Assert.Contains(second.Runtime.Notices.Lines, l => l.Contains("does not save", StringComparison.Ordinal));
        }

        Assert.True(first.Runtime.DataLock.Held);
        Assert.Empty(first.Runtime.Notices.Lines);
        Assert.Equal(before, first.ReadFile(SettingsStore.FileName));
    }

    [Fact]
    public void A_second_copy_leaves_a_damaged_settings_file_where_it_is()
    {
        // The first copy starts while the folder is empty and the damage comes after, so only the
        // second copy reads the damaged file. In the other order the first, which holds the lock,
        // would have set it aside.
        using var first = new TestHost(dataFolder: folder);
        File.WriteAllText(SettingsPath, "{ damaged");

        using (var second = new TestHost(dataFolder: folder)) Assert.Empty(second.Runtime.Settings.Values);

        Assert.Equal("{ damaged", File.ReadAllText(SettingsPath));
        Assert.False(File.Exists(RejectedPath));
    }

    [Fact]
    public void The_lock_goes_with_its_run_and_a_lock_file_left_behind_blocks_nobody()
    {
        using (var first = new TestHost(dataFolder: folder)) Assert.True(first.Runtime.DataLock.Held);
        // What a killed copy leaves: the file, without the lock the system dropped with the process.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "12345\n");

        // Held has to follow from a live lock and not from the file being there, or one killed run
        // would stop all later ones from saving.
        using var next = new TestHost(dataFolder: folder);

        Assert.True(next.Runtime.DataLock.Held);
        next.Runtime.Settings.SetInt("GDPR", 0);
        Assert.Contains("GDPR", next.ReadFile(SettingsStore.FileName), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> FoldersThatCannotBeWritten => new()
    {
        { "on a read-only disk", "read-only" },
        { "on a disk with no free files", "no room for a new file" },
        { "in the system's process folder", "cannot hold the game's files" },
    };

    [SmallDiskTheory]
    [MemberData(nameof(FoldersThatCannotBeWritten))]
    public void A_folder_that_cannot_be_written_runs_without_saving_and_says_why(string what, string why)
    {
        using var disk = new SmallDisk();
        var data = what == "in the system's process folder" ? "/proc" : Directory.CreateDirectory(disk.At("data")).FullName;
        if (what == "on a read-only disk") disk.MakeReadOnly();
        if (what == "on a disk with no free files") disk.FillFiles();

        using var t = new TestHost(dataFolder: data);

        Assert.False(t.Runtime.DataLock.Held);
        Assert.Contains(why, t.Runtime.DataLock.Problem, StringComparison.Ordinal);
        var notice = Assert.Single(t.Runtime.Notices.Lines);
        Assert.Contains(why, notice, StringComparison.Ordinal);
        Assert.DoesNotContain("another copy", notice, StringComparison.Ordinal);
    }

    // ---- What killed saves leave ----

    [Fact]
    public void Temporary_files_of_unfinished_writes_are_cleared_at_start_and_nothing_else()
    {
        string[] stale = [".SavedGame.json.4242.0123456789abcdef0123456789abcdef.tmp", ".settings.json.7.fedcba9876543210fedcba9876543210.tmp"];
        // Each of these misses a part of the pattern in the stale names: a leading dot, the
        // target's name, a number, 32 hex digits and .tmp. The last one lacks only the dot, so
        // clearing by extension or by a loose match would delete it.
        string[] kept = [".hidden.tmp", "notes.tmp", "SavedGame.json.1.0123456789abcdef0123456789abcdef.tmp"];
        using (var holder = new TestHost(dataFolder: folder))
        {
            foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(folder, name), "partial");
            // A copy that does not hold the folder leaves them alone: they may be the holder's writes.
            using var second = new TestHost(dataFolder: folder);
            Assert.All(stale, n => Assert.True(File.Exists(Path.Combine(folder, n))));
        }
        using var t = new TestHost(dataFolder: folder);

        // Except hides the kept names, so a stale one left over would show here. It would also
        // pass with the kept files gone, which is why the next line checks them.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp").Select(Path.GetFileName).Except(kept));
        Assert.All(kept, n => Assert.True(File.Exists(Path.Combine(folder, n))));
    }

    // ---- Stored settings the reader refuses ----

    public static TheoryData<string, string, string[]> SettingsNamedTwice => new()
    {
        { "a key named twice", """{ "Privacy": 1, "GDPR": 0, "Privacy": 0 }""", ["GDPR"] },
        { "a key named three times", """{ "A": 1, "A": 2, "B": 3, "A": 4 }""", ["B"] },
    };

    /// <summary>
    /// No value of a repeated key is used: of Privacy 1 and Privacy 0 neither is taken, and only
    /// GDPR is left. The whole file goes aside unchanged, so the dropped values can still be found
    /// there.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsNamedTwice))]
    public void A_key_named_twice_loses_only_itself_and_the_file_is_kept_aside(string what, string content, string[] keptKeys)
    {
        _ = what;
        File.WriteAllText(SettingsPath, content);

        using var t = new TestHost(dataFolder: folder);

        Assert.Equal(keptKeys, t.Runtime.Settings.Values.Keys);
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("named twice", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(RejectedPath));
    }

    [Fact]
    public void A_settings_file_past_a_megabyte_is_not_read_and_is_kept_aside()
    {
        // The JSON is valid and may end in spaces, so the size alone gets it refused: 16 bytes of
        // text plus the limit puts the file 16 bytes over.
        File.WriteAllText(SettingsPath, "{ \"Privacy\": 1 }" + new string(' ', (int)SettingsStore.MaxFileBytes));

        using var t = new TestHost(dataFolder: folder);

        Assert.Empty(t.Runtime.Settings.Values);
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("Stored settings file is damaged", StringComparison.Ordinal));
        Assert.True(new FileInfo(RejectedPath).Length > SettingsStore.MaxFileBytes);
    }

    /// <summary>
    /// The texts are also the keys of the switch in the test. The last one has no case and lands in
    /// default, as would a new row without a case of its own.
    /// </summary>
    public static TheoryData<string> UnreadableSettings => new() { "a folder", "a pipe", "damaged, with no place to set it aside" };

    [Theory]
    [MemberData(nameof(UnreadableSettings))]
    public void Settings_that_cannot_be_read_or_set_aside_are_left_as_they_are_and_the_player_is_told(string what)
    {
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(SettingsPath);
                break;
            case "a pipe":
                // Opening a pipe for reading normally waits until something opens it for writing,
                // so a store that did not check the kind first would hang here instead of failing.
                Assert.Equal(0, Fifo.Make(SettingsPath));
                break;
            default:
                File.WriteAllText(SettingsPath, "{ damaged");
                foreach (var name in DataFile.RefusedNames(SettingsStore.RejectedFileName))
                {
                    Directory.CreateDirectory(Path.Combine(folder, name));
                    // A file cannot be moved onto a folder, and the file inside keeps the folder
                    // from being deleted as an empty one, so each name listed for the rejected
                    // file is taken.
                    File.WriteAllText(Path.Combine(folder, name, "x"), "in the way");
                }
                break;
        }
        var before = Snapshot(SettingsPath);

        using (var t = new TestHost(dataFolder: folder))
        {
            t.Runtime.Settings.SetInt("Privacy", 1);
            t.Runtime.Settings.DeleteAll();
            t.Runtime.Settings.SetInt("GDPR", 0);

            Assert.Equal(0, t.Runtime.Settings.GetInt("GDPR", 1));
            Assert.False(t.Runtime.Settings.Writable);
            Assert.Contains(t.Runtime.Notices.Lines, l => l.Contains("settings", StringComparison.Ordinal));
        }

        Assert.Equal(before, Snapshot(SettingsPath));
    }

    /// <summary>
    /// Only a regular file is compared by content. ReadAllText would throw on a folder and wait on
    /// a pipe that has no writer, so for those the kind is compared.
    /// </summary>
    private static string Snapshot(string path) => DataFile.KindOf(path) == FileKind.Regular ? File.ReadAllText(path) : DataFile.KindOf(path).ToString();

    // ---- Bounded reads ----

    [Fact]
    public void A_bounded_read_opens_only_regular_files_within_the_limit()
    {
        var regular = Path.Combine(folder, "a.json");
        File.WriteAllText(regular, "12345");
        var pipe = Path.Combine(folder, "pipe");
        Assert.Equal(0, Fifo.Make(pipe));

        Assert.Equal(ReadOutcome.Read, DataFile.ReadLimited(regular, 5, out var bytes, out _));
        Assert.Equal("12345"u8.ToArray(), bytes);
        Assert.Equal(ReadOutcome.TooLarge, DataFile.ReadLimited(regular, 4, out _, out _));
        Assert.Equal(ReadOutcome.NotAFile, DataFile.ReadLimited(pipe, 5, out _, out _));
        Assert.Equal(ReadOutcome.NotAFile, DataFile.ReadLimited(folder, 5, out _, out _));
        // This device has no useful length and never stops giving bytes, so it has to be refused
        // by kind and not by size.
        Assert.Equal(ReadOutcome.NotAFile, DataFile.ReadLimited("/dev/zero", 5, out _, out _));
        Assert.Equal(ReadOutcome.Missing, DataFile.ReadLimited(Path.Combine(folder, "none"), 5, out _, out _));
    }

    // ---- The log ----

    [Fact]
    public void Logs_are_appended_to_and_the_folder_log_of_the_last_run_is_kept()
    {
        var extra = Path.Combine(folder, "mine.txt");
        File.WriteAllText(extra, "a file the game did not make\n");
        var options = new RuntimeOptions { DataFolder = folder, LogFile = extra };

        // Each run is disposed before the next begins, so the second opens logs that already have
        // content and must add to them.
        using (var run = new HeadlessHost(options)) run.Runtime.Log.Info("first run");
        using (var run = new HeadlessHost(options)) run.Runtime.Log.Info("second run");

        var folderLog = File.ReadAllText(Path.Combine(folder, Runtime.LogFileName));
        Assert.Contains("first run", folderLog, StringComparison.Ordinal);
        Assert.Contains("second run", folderLog, StringComparison.Ordinal);
        var lines = File.ReadAllLines(extra);
        Assert.Equal("a file the game did not make", lines[0]);
        Assert.Contains("[Info] first run", lines);
        Assert.Contains("[Info] second run", lines);
    }

    [Fact]
    public void A_pipe_in_the_place_of_the_folder_log_is_left_alone_and_holds_up_nothing()
    {
        // Opening a pipe for writing normally waits for a reader, and there is none, so reaching
        // the assertions at all is half of the test.
        Assert.Equal(0, Fifo.Make(Path.Combine(folder, Runtime.LogFileName)));

        using var run = new HeadlessHost(new RuntimeOptions { DataFolder = folder });
        run.Step();

        Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Equal(FileKind.Special, DataFile.KindOf(Path.Combine(folder, Runtime.LogFileName)));
    }

    public static TheoryData<string, string> LinksOutOfTheFolder => new()
    {
        { Runtime.LogFileName, "symbolic" }, { Runtime.LogFileName, "hard" }, { DataFolderLock.FileName, "hard" },
    };

    /// <summary>The lock and the log are written in place: through a link they would write into a file outside the folder.</summary>
    [Theory]
    [MemberData(nameof(LinksOutOfTheFolder))]
    public void A_file_outside_the_folder_linked_in_as_one_of_its_own_is_not_written_through(string name, string link)
    {
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "kept\n");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        if (link == "symbolic") File.CreateSymbolicLink(Path.Combine(data, name), elsewhere);
        else Assert.Equal(0, HardLink.Make(elsewhere, Path.Combine(data, name)));

        using (var run = new HeadlessHost(new RuntimeOptions { DataFolder = data }))
        {
            run.Step();
            Assert.True(run.Runtime.DataLock.Held);
            if (name == Runtime.LogFileName)
                Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"{link} link", StringComparison.Ordinal));
        }

        Assert.Equal("kept\n", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Two_copies_writing_one_log_keep_every_line_of_both()
    {
        var path = Path.Combine(folder, Runtime.LogFileName);
        File.WriteAllText(path, "an older run\n");
        // What two copies of the game on one folder do: each opens the log once, then both write, turn about.
        using var first = new Logger(folderLog: path);
        using var second = new Logger(folderLog: path);

        for (var i = 0; i < 50; i++)
        {
            first.Info($"first {i} " + new string('a', i * 7));
            second.Info($"second {i} " + new string('b', 300 - i * 5));
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(101, lines.Length);
        Assert.Equal("an older run", lines[0]);
        for (var i = 0; i < 50; i++)
        {
            Assert.Contains($"[Info] first {i} " + new string('a', i * 7), lines);
            Assert.Contains($"[Info] second {i} " + new string('b', 300 - i * 5), lines);
        }
    }

    [SmallDiskFact]
    public void A_log_file_on_a_full_disk_is_reported_once_and_never_fails_the_run()
    {
        using var disk = new SmallDisk();
        var path = disk.At("full.log");
        File.WriteAllText(path, "");
        disk.FillBlocks();
        var log = new Logger(false, folderLog: path);

        log.Info("one");
        log.Info("two");
        var ex = Record.Exception(log.Dispose);

        Assert.Null(ex);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("can no longer be written", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text == "two");
    }

    // ---- The notices on screen ----

    private sealed class Canvas : IOverlayCanvas
    {
        public readonly List<string> Texts = [];
        public int Rects;
        public Vector2 Size => new(1280, 720);
        public void Rect(ScreenRect rect, Color color, float round = 0f) => Rects++;
        public void Text(ScreenRect rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = true) => Texts.Add(text);
    }

    [Fact]
    public void The_notices_are_drawn_over_the_screen_and_nothing_is_drawn_without_one()
    {
        var notices = new Notices();
        var overlay = new NoticeOverlay(notices);
        var empty = new Canvas();
        overlay.Paint(empty);

        notices.Add("This copy of the game does not save.");
        notices.Add("Your settings could not be read.");
        // A repeat of the first notice, which is expected to show once and in its first place.
        notices.Add("This copy of the game does not save.");
        var shown = new Canvas();
        overlay.Paint(shown);

        Assert.Equal((0, 0), (empty.Rects, empty.Texts.Count));
        Assert.Equal(["This copy of the game does not save.", "Your settings could not be read."], shown.Texts);
        Assert.False(overlay.BlocksInput);
        Assert.False(overlay.Press(new Vector2(640, 710), shown.Size));
    }

    [Fact]
    public void The_notices_stay_over_an_overlay_added_after_them()
    {
        using var t = new TestHost();
        t.Runtime.Notices.Add("This copy of the game does not save.");
        var widgets = t.Runtime.System<WidgetSystem>();
        // Added before the other overlay, yet its text is expected last in the paint list, where
        // it covers what was painted earlier.
        widgets.AddOverlay(new NoticeOverlay(t.Runtime.Notices));
        widgets.AddOverlay(new SquareOverlay());
        var painter = new WidgetPainter();

        widgets.Paint(painter);

        Assert.Equal(["Ad", "This copy of the game does not save."], painter.Overlay.Where(c => c.Kind == PaintKind.Text).Select(c => c.Text));
    }
}
