/*
 * Starts the game inside the test process with output paths, data folders and advert files that
 * lead to the wrong thing, then checks the exit code, the error lines and what is left on disk.
 * Run captures the outcome and AssertRefusedInOneLine holds the shape of a refusal. PlayOnce makes
 * real data files by playing, and Reach builds a path that leads to one of them. Two tests cover
 * the other side: a log file that is accepted and a log device that fails during the run.
 */
using Morwen;
using Quillmoor;

namespace Morwen.Game.Tests.Cli;

/// <summary>Runs of the game aimed at folders and files that are not what they should be: each is refused in one line.</summary>
public sealed class BadFilesRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case a folder
    /// of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "morwen-bad-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Makes the outer folder only. The data folder inside it is left for the game to create.
    /// </summary>
    public BadFilesRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string Data => Path.Combine(dir, "data");

    /// <summary>
    /// Calls Program.Run with a writer of its own so the error text can be read back. Dropping
    /// empty entries keeps the final newline from counting as a second line.
    /// </summary>
    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var errors = new StringWriter();
        var code = Program.Run(Morwen.CommandLine.Parse(args), errors);
        return (code, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A refusal is exit code 2 and exactly one error line, which starts with the program's name
    /// and contains the fragment that tells this reason from others.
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
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", Data, "--scene", "GamePlay").Code);
        Assert.True(File.Exists(Path.Combine(Data, SaveLoad.FileName)));
        // Written by hand after the run, because the tests read their target before aiming at it
        // and so need the file to exist.
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{ "Privacy": 1 }""");
    }

    /// <summary>The ways an output path can lead to a file: its own name, a symbolic link, a hard link (a second name).</summary>
    public static readonly string[] Ways = ["directly", "through a symbolic link", "through a hard link"];

    /// <summary>
    /// Four names in three ways make twelve cases; the picture table below has two names and so
    /// six.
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
        // The link sits outside the data folder under an unrelated name, so the text of the path
        // gives no hint of where it leads.
        var other = Path.Combine(dir, "innocent.log");
        switch (way)
        {
            case "directly":
                return target;
            case "through a symbolic link":
                File.CreateSymbolicLink(other, target);
                return other;
            default:
                // A hard link has no target to resolve: both names are equal entries for one file.
                // Comparing paths can't reveal it, only comparing the files' identity can.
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

        // The expected fragment is the data file's own name, so even when the option was given
        // innocent.log the message must say which file it really reaches.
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

        // The option takes a number, a colon and a path, so the path under test follows the 1.
        AssertRefusedInOneLine(Run("--frames", "2", "--data-dir", Data, "--screenshot", "1:" + Reach(name, way)), name);

        Assert.Equal(before, File.ReadAllText(target));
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
    /// The cases carry functions instead of paths because this table is static, while the folder
    /// they build in belongs to the test instance and is passed in later.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadDataFolders => new()
    {
        { "empty", _ => "", "--data-dir" },
        { "a file", d => Touch(Path.Combine(d, "file")), "is a file" },
        { "under a file", d => Path.Combine(Touch(Path.Combine(d, "file")), "inside", "data"), "is a file" },
    };

    private static string Touch(string path)
    {
        File.WriteAllText(path, "a file");
        return path;
    }

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_bad_data_folder_is_refused_in_one_line(string what, Func<string, string> make, string fragment)
    {
        // Serves only to label the case in the test list; the discard marks it as deliberately
        // unused.
        _ = what;
        AssertRefusedInOneLine(Run("--headless", "--frames", "1", "--data-dir", make(dir)), fragment);
    }

    [Fact]
    public void An_empty_data_folder_is_refused_by_the_main_entry_too()
    {
        // Goes through Main, which gives back only the exit code, so there are no error lines to
        // check here.
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--data-dir", ""]));
    }

    /// <summary>
    /// The oversized case is an empty object followed by 1,048,576 spaces, 1,048,578 bytes in all:
    /// still valid JSON, so size alone can be the reason. The pipe has no writer and /dev/zero has
    /// no end, so a plain read of either would hang or never finish; they have to be refused by
    /// kind before reading.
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

    [Fact]
    public void A_log_on_a_full_disk_is_reported_and_the_run_still_ends_well()
    {
        // /dev/full opens normally but fails each write as if the disk were full, so the trouble
        // starts only once the run is under way. The report therefore goes to the log in the data
        // folder, not to the error lines.
        var run = Run("--headless", "--frames", "30", "--data-dir", Data, "--scene", "GamePlay", "--log", "/dev/full");

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Lines);
        Assert.Contains("can no longer be written", File.ReadAllText(Path.Combine(Data, "morwen.log")), StringComparison.Ordinal);
    }
}
