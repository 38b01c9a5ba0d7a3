/*
 * Runs the game in-process against data folders, advert files and output paths that are unfit, and
 * checks how each run ends. Run returns the exit code and the error lines, and
 * AssertRefusedInOneLine holds the shape shared by the refusals: code 2 and one line that names
 * the trouble. The theories take their cases from static tables, some of which carry functions
 * that build the bad file inside the test's own folder. Tests about files that must survive read
 * them before and after the refused run. The rest cover runs that must succeed: a separate log
 * file and a full disk.
 */
using Morwen;
using Quillmoor;

namespace Morwen.Game.Tests.Cli;

/// <summary>Runs of the game aimed at folders and files that are not what they should be: each is refused in one line.</summary>
public sealed class BadFilesRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and the
    /// fixed file names used below cannot collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "morwen-bad-" + Guid.NewGuid().ToString("N"));

    public BadFilesRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The constructor makes only the parent folder. A test that needs files in here first calls
    /// PlayOnce or creates the folder itself.
    /// </summary>
    private string Data => Path.Combine(dir, "data");

    /// <summary>
    /// Errors are caught in a writer instead of the console. Empty entries are dropped, so "Morwen:
    /// x\n" counts as one line and not two.
    /// </summary>
    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var errors = new StringWriter();
        var code = Program.Run(Morwen.CommandLine.Parse(args), errors);
        return (code, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The fragment ties the refusal to its cause; without it a run refused for some other reason
    /// would pass too.
    /// </summary>
    private static void AssertRefusedInOneLine((int Code, string[] Lines) run, string fragment)
    {
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Lines);
        Assert.StartsWith("Morwen: ", line, StringComparison.Ordinal);
        Assert.Contains(fragment, line, StringComparison.Ordinal);
    }

    /// <summary>A played save and stored settings, as a finished run leaves them.</summary>
    private void PlayOnce()
    {
        // Two frames of the scene must be enough to leave a save. The lock and the log have to be
        // there afterwards as well, because the log test reads them as targets.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", Data, "--scene", "GamePlay").Code);
        Assert.True(File.Exists(Path.Combine(Data, SaveLoad.FileName)));
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{ "Privacy": 1 }""");
    }

    /// <summary>The ways an output path can lead to a file: its own name, a symbolic link, a hard link (a second name).</summary>
    public static readonly string[] Ways = ["directly", "through a symbolic link", "through a hard link"];

    /// <summary>
    /// Four names in three ways make twelve cases; the pictures below have two names and so six
    /// cases.
    /// </summary>
    public static TheoryData<string, string> LogTargets => Targets(SaveLoad.FileName, "settings.json", "morwen.lock", "morwen.log");
    public static TheoryData<string, string> PictureTargets => Targets(SaveLoad.FileName, "settings.json");

    private static TheoryData<string, string> Targets(params string[] names)
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in names)
            foreach (var way in Ways) cases.Add(name, way);
        return cases;
    }

    /// <summary>The path an option is given to reach the data file <paramref name="name"/> the way asked.</summary>
    private string Reach(string name, string way)
    {
        var target = Path.Combine(Data, name);
        // The link lies outside the data folder under an unrelated name, so comparing path names
        // alone would not reveal where it leads.
        var other = Path.Combine(dir, "innocent.log");
        switch (way)
        {
            case "directly":
                return target;
            case "through a symbolic link":
                File.CreateSymbolicLink(other, target);
                return other;
            default:
                // Zero means the link was made. The target must already exist, which is why the
                // tests call PlayOnce before Reach.
                Assert.Equal(0, HardLink.Make(target, other));
                return other;
        }
    }

    [Theory]
    [MemberData(nameof(LogTargets))]
    public void A_log_aimed_at_one_of_the_data_files_is_refused_and_the_file_is_left_whole(string name, string way)
    {
        PlayOnce();
        var target = Path.Combine(Data, name);
        var before = File.ReadAllText(target);

        // The expected fragment is the data file's name even when the path given is
        // "innocent.log", so the message has to name the file reached and not just repeat the
        // argument. For morwen.log, the comparison below also shows that a refused run adds
        // nothing to its usual log.
        AssertRefusedInOneLine(Run("--headless", "--frames", "2", "--data-dir", Data, "--log", Reach(name, way)), name);

        Assert.Equal(before, File.ReadAllText(target));
    }

    [Theory]
    [MemberData(nameof(PictureTargets))]
    public void A_picture_aimed_at_one_of_the_data_files_is_refused_and_the_file_is_left_whole(string name, string way)
    {
        PlayOnce();
        var target = Path.Combine(Data, name);
        var before = File.ReadAllText(target);

        // The value is a frame number, a colon and the path, so "1:" asks for the picture at frame
        // 1.
        AssertRefusedInOneLine(Run("--frames", "2", "--data-dir", Data, "--screenshot", "1:" + Reach(name, way)), name);

        Assert.Equal(before, File.ReadAllText(target));
    }

    /// <summary>
    /// One of the game's own files made a link to another: the lock and the log are written in place, so
    /// through such a link the progress or the settings would take a process ID or log lines.
    /// </summary>
    public static TheoryData<string, string, string> LinkedOwnFiles()
    {
        var cases = new TheoryData<string, string, string>();
        (string Link, string Target)[] pairs =
        [
            ("morwen.lock", SaveLoad.FileName), ("morwen.lock", "settings.json"), ("morwen.log", SaveLoad.FileName),
            ("morwen.log", "settings.json"), (SaveLoad.FileName, "settings.json"), ("settings.json", "morwen.log"),
        ];
        // Ways[1..] leaves out "directly", since a link is the point here: six pairs in two ways
        // make twelve cases.
        foreach (var (link, target) in pairs)
            foreach (var way in Ways[1..]) cases.Add(link, target, way);
        return cases;
    }

    [Theory]
    [MemberData(nameof(LinkedOwnFiles))]
    public void A_data_file_that_leads_to_another_is_refused_in_one_line_and_both_are_left_whole(string link, string target, string way)
    {
        // PlayOnce is not used here: it would leave files under the names the links need, and
        // making a link fails when its name is taken.
        Directory.CreateDirectory(Data);
        var targetPath = Path.Combine(Data, target);
        File.WriteAllText(targetPath, "what the player keeps\n");
        if (way == "through a symbolic link") File.CreateSymbolicLink(Path.Combine(Data, link), targetPath);
        else Assert.Equal(0, HardLink.Make(targetPath, Path.Combine(Data, link)));

        // The refusal must name the file that is the link, not the one it leads to.
        AssertRefusedInOneLine(Run("--headless", "--frames", "2", "--data-dir", Data, "--scene", "GamePlay"), link);

        Assert.Equal("what the player keeps\n", File.ReadAllText(targetPath));
        // Reading through the link shows it still leads to the same text; a run that had replaced
        // it with a new file would fail here. ReadAllLines drops the line break, hence the shorter
        // text.
        Assert.Equal(["what the player keeps"], File.ReadAllLines(Path.Combine(Data, link)));
    }

    [Fact]
    public void A_log_that_is_a_file_of_its_own_is_taken_even_beside_the_data_files()
    {
        PlayOnce();
        // A copy is not the save: only the same file under another name is refused.
        var copy = Path.Combine(dir, "copy-of-save.log");
        File.Copy(Path.Combine(Data, SaveLoad.FileName), copy);

        var run = Run("--headless", "--frames", "2", "--data-dir", Data, "--log", copy);

        Assert.Equal(0, run.Code);
        Assert.Contains("Engine stopped.", File.ReadAllText(copy), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row has a label, a function that prepares the folder and returns the path to pass, and
    /// a piece of the expected message. In "under a file" the path goes two levels below a plain
    /// file, so the check has to look at the parents too.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadDataFolders => new()
    {
        { "empty", _ => "", "--data-dir" },
        { "a file", d => Touch(Path.Combine(d, "file")), "is a file" },
        { "under a file", d => Path.Combine(Touch(Path.Combine(d, "file")), "inside", "data"), "is a file" },
        { "its lock a pipe", d => WithLock(d, lockPath => Assert.Equal(0, Fifo.Make(lockPath))), "morwen.lock" },
        { "its lock a folder", d => WithLock(d, lockPath => Directory.CreateDirectory(lockPath)), "morwen.lock" },
        { "its lock a link out of it", d => WithLock(d, lockPath => File.CreateSymbolicLink(lockPath, Touch(Path.Combine(d, "elsewhere")))), "morwen.lock" },
    };

    /// <summary>A data folder whose lock file <paramref name="make"/> puts in place.</summary>
    private static string WithLock(string dir, Action<string> make)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, "locked")).FullName;
        make(Path.Combine(data, "morwen.lock"));
        return data;
    }

    /// <summary>
    /// Returns the path it was given so that it can be used inside the expressions of the tables.
    /// </summary>
    private static string Touch(string path)
    {
        File.WriteAllText(path, "a file");
        return path;
    }

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_bad_data_folder_is_refused_in_one_line(string what, Func<string, string> make, string fragment)
    {
        // The label only tells the cases apart in the test's output.
        _ = what;
        AssertRefusedInOneLine(Run("--headless", "--frames", "1", "--data-dir", make(dir)), fragment);
    }

    [Fact]
    public void An_empty_data_folder_is_refused_by_the_main_entry_too()
    {
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--data-dir", ""]));
    }

    /// <summary>
    /// The oversized file is "{}" and 1,048,576 spaces, two bytes past a megabyte and still valid
    /// JSON, so size is the only ground for refusing it. A pipe with no writer would block a reader
    /// and /dev/zero never ends, so both must be turned down before they are read.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadAdsFiles => new()
    {
        { "a member named twice", d => Write(d, """{ "initialisationSeconds": 1, "initialisationSeconds": 2 }"""), "named twice" },
        { "a unit named twice", d => Write(d, """{ "units": { "a": { "fill": true }, "a": { "fill": false } } }"""), "named twice" },
        { "a member of a unit named twice", d => Write(d, """{ "units": { "a": { "fill": true, "fill": false } } }"""), "named twice" },
        { "past a megabyte", d => Write(d, "{}" + new string(' ', 1024 * 1024)), "more than" },
        { "a pipe", d => Pipe(Path.Combine(d, "ads.pipe")), "not a regular file" },
        { "a folder", d => Directory.CreateDirectory(Path.Combine(d, "ads.d")).FullName, "folder" },
        { "a device", _ => "/dev/zero", "not a regular file" },
        { "missing", d => Path.Combine(d, "none.json"), "no such file" },
    };

    private static string Write(string dir, string content)
    {
        var path = Path.Combine(dir, "ads.json");
        File.WriteAllText(path, content);
        return path;
    }

    private static string Pipe(string path)
    {
        Assert.Equal(0, Fifo.Make(path));
        return path;
    }

    [Theory]
    [MemberData(nameof(BadAdsFiles))]
    public void A_bad_ads_file_is_refused_in_one_line(string what, Func<string, string> make, string fragment)
    {
        _ = what;
        AssertRefusedInOneLine(Run("--headless", "--frames", "1", "--data-dir", Data, "--ads", make(dir)), fragment);
    }

    public static TheoryData<string, string> OutputsThatAreNoFiles => new()
    {
        { "--log", "a pipe" }, { "--log", "a device" }, { "--screenshot", "a pipe" },
    };

    /// <summary>
    /// The run goes to a worker thread, so if opening the pipe blocks, the wait throws after 30
    /// seconds and the test fails instead of hanging.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutputsThatAreNoFiles))]
    public async Task An_output_that_is_not_a_regular_file_is_refused_in_one_line_and_holds_up_nothing(string option, string what)
    {
        var path = what == "a device" ? "/dev/zero" : Pipe(Path.Combine(dir, "out.pipe"));
        var value = option == "--log" ? path : "1:" + path;
        string[] args = option == "--log" ? ["--headless", "--frames", "2", "--data-dir", Data, option, value] : ["--frames", "2", "--data-dir", Data, option, value];

        // A pipe opened to write waits for a reader: the run must not.
        var run = await Task.Run(() => Run(args)).WaitAsync(TimeSpan.FromSeconds(30));

        AssertRefusedInOneLine(run, "not a regular file");
    }

    [SmallDiskFact]
    public void A_log_on_a_full_disk_is_reported_and_the_run_still_ends_well()
    {
        using var disk = new SmallDisk();
        var log = disk.At("extra.log");
        // The file is created while there is still room, so that opening it can succeed and the
        // failure comes when lines are written.
        File.WriteAllText(log, "");
        disk.FillBlocks();

        var run = Run("--headless", "--frames", "30", "--data-dir", Data, "--scene", "GamePlay", "--log", log);

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Lines);
        // The data folder is not on the small disk, so the game's own log can still take the
        // report about the extra one.
        Assert.Contains("can no longer be written", File.ReadAllText(Path.Combine(Data, "morwen.log")), StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public void A_first_start_on_a_full_disk_plays_and_ends_well_without_saving()
    {
        using var disk = new SmallDisk();
        // The folder has to exist before the disk is filled, since making it may need a block.
        var data = Directory.CreateDirectory(disk.At("data")).FullName;
        disk.FillBlocks();

        var run = Run("--headless", "--frames", "30", "--data-dir", data, "--scene", "GamePlay");

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Lines);
        // Nothing half-written is left: the lock is there, empty, and no temporary file.
        Assert.Equal(0, new FileInfo(Path.Combine(data, "morwen.lock")).Length);
        Assert.Empty(Directory.GetFiles(data, ".*.tmp"));
    }
}
