/*
 * Checks how arguments are parsed and which exit codes the program's entry point gives for them.
 * The parsing tests call CommandLine.Parse directly, while the others go through Program.Main, as
 * a start from a shell would. Refused arguments give 2; a finished headless run and a version
 * query give 0.
 */
using Morwen;

namespace Morwen.Game.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// The rows cover a missing value, a value that is no whole number, a negative frame count, a
    /// picture without a frame number, and an option standing where a value should be.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed", "1.5")]
    [InlineData("--screenshot", "12")]
    [InlineData("--screenshot", "x:shot.png")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--fullscreen")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => Morwen.CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The seed may be negative although a frame count may not, and a repeated --screenshot
        // adds to the list in the order given.
        var c = Morwen.CommandLine.Parse(["--headless", "--frames", "120", "--data-dir", "d", "--scene", "GamePlay", "--seed", "-7",
            "--autoplay", "--screenshot", "5:a.png", "--screenshot", "9:b/c.png", "--log", "l.txt", "--offline", "--ads", "ads.json"]);
        Assert.True(c.Headless && c.Autoplay && c.Offline);
        Assert.Equal((120, "d", "GamePlay", -7, "l.txt", "ads.json"), (c.Frames, c.DataDir, c.Scene, c.Seed, c.LogFile, c.AdsFile));
        Assert.Equal([(5, "a.png"), (9, "b/c.png")], c.Screenshots);
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_logs_into_the_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morwen-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so the run has to create both. The extra log must end up
            // identical to the one in the data folder.
            var extra = Path.Combine(dir, "extra", "run.log");
            var code = Program.Main(["--headless", "--frames", "30", "--data-dir", dir, "--scene", "GamePlay", "--seed", "3", "--log", extra, "--offline"]);
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir, "morwen.log"));
            Assert.Contains("Scene 'GamePlay' loaded.", log);
            Assert.Contains("Engine stopped.", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.Equal(log, File.ReadAllText(extra));
        }
        finally
        {
            // The run creates the folder, so it may be missing if the test failed early.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Version_names_the_builds_version_and_starts_nothing()
    {
        Assert.Matches(@"^Morwen \d+\.\d+\.\d+$", Program.VersionLine);
        // The version comes from the build's properties, the same for every project of the game.
        Assert.Equal(typeof(Program).Assembly.GetName().Version!.ToString(3), Morwen.Engine.GameVersion.Text);
        Assert.True(Morwen.CommandLine.Parse(["--version"]).Version);
        Assert.Equal(0, Program.Main(["--version"]));
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_argument()
    {
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--scene", "Attic", "--data-dir", Path.GetTempPath()]));
    }
}
