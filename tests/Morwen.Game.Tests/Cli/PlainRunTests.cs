/*
 * Plays the game headless with no scene named and reads from its log which scenes were loaded.
 * Without stored consent the run must still be at the splash when its frames are used up; with
 * consent it must have reached the menu.
 */
namespace Morwen.Game.Tests.Cli;

public sealed class PlainRunTests
{
    [Theory]
    [InlineData(false, "SplashScreen")]
    [InlineData(true, "MainMenu")]
    public void The_plain_run_starts_at_the_splash_and_goes_on_to_the_menu_once_consent_was_given(bool accepted, string last)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-plain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // This has to be written before the run starts; without it the folder is empty, as on
            // a first start.
            if (accepted) File.WriteAllText(Path.Combine(folder, "settings.json"), """{ "Privacy": 1 }""");
            var log = Path.Combine(folder, "run.log");
            var options = CommandLine.Parse(["--headless", "--frames", "1800", "--data-dir", folder, "--log", log]);

            Assert.Equal(0, Morwen.Program.Run(options));

            var lines = File.ReadAllLines(log);
            // The first line names the game and its version; the first scene is the splash.
            Assert.StartsWith($"[Info] Morwen {Morwen.Engine.GameVersion.Text} on ", lines[0]);
            // First and Last over the scene lines give the start and the end of the path; scenes
            // loaded in between would not fail the test.
            Assert.Equal("[Info] Scene 'SplashScreen' loaded.", lines.First(l => l.StartsWith("[Info] Scene '", StringComparison.Ordinal)));
            Assert.Equal($"[Info] Scene '{last}' loaded.", lines.Last(l => l.StartsWith("[Info] Scene '", StringComparison.Ordinal)));
            Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.Contains("has no content yet", StringComparison.Ordinal));
            // Headless runs never reach for the sound device, not even to find there is none.
            Assert.DoesNotContain(lines, l => l.Contains("Sound device", StringComparison.Ordinal) || l.Contains("No sound device", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
