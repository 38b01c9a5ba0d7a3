/*
 * Runs the whole program headless through its parsed command line and judges the --ads option by
 * the exit code alone: 0 when the file loads, 2 when it is malformed, holds a value of the wrong
 * type or does not exist.
 */
namespace Morwen.Game.Tests.Sdk;

public class AdsOptionTests
{
    [Theory]
    [InlineData("{ \"units\": { \"a\": { \"fill\": 3 } } }", 2)]
    [InlineData("not json", 2)]
    [InlineData("{ \"units\": { \"a\": { \"fill\": false } } }", 0)]
    // The byte order mark some editors write in front of a UTF-8 file.
    [InlineData("\uFEFF{ \"units\": { \"a\": { \"fill\": false } } }", 0)]
    public void The_ads_option_loads_the_simulation_and_refuses_a_bad_file(string content, int exitCode)
    {
        // A folder of its own for each case keeps runs apart; the program's data goes below it
        // too, so the delete in the finally block clears both even when the assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "morwen-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "ads.json");
            File.WriteAllText(file, content);
            var options = CommandLine.Parse(["--headless", "--frames", "3", "--data-dir", Path.Combine(folder, "data"), "--ads", file]);
            Assert.Equal(exitCode, Morwen.Program.Run(options));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_ads_file_is_a_bad_argument()
    {
        // The new Guid in the name makes sure that no such file exists.
        var options = CommandLine.Parse(["--headless", "--frames", "1", "--ads", Path.Combine(Path.GetTempPath(), "morwen-none-" + Guid.NewGuid().ToString("N"))]);
        Assert.Equal(2, Morwen.Program.Run(options));
    }
}
