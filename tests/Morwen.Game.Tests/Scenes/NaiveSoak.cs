using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;
using Xunit.Abstractions;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The naive player's soak: for each mode and seed it plays each house from a save at that house,
/// knowing only the screen, and the table says in how many seeds each house was won within its time,
/// with the median catches. Long: it runs only with MORWEN_SOAK set (MORWEN_SOAK_SEEDS, MORWEN_SOAK_MODES,
/// MORWEN_SOAK_HOUSES narrow it). One short play of the first house in "Easy" runs always.
/// </summary>
public sealed class NaiveSoak(ITestOutputHelper output)
{
    public static (int Code, NaivePlayer Player, TestHost Host) Play(GameMode mode, int house, int seed, int? frames = null)
    {
        var host = new TestHost(seed: seed);
        PlayedMode.Save(mode, house);
        GameScenes.Register(host.Runtime.Scenes);
        var player = new NaivePlayer(new AutoplayHost(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Headless!, Frames: frames), seed) { OneHouse = true };
        var code = player.Run();
        // A house not won in its time is a figure of the soak, not a fault of the run.
        if (code != 0) host.ExpectErrors(Autoplay.StuckPrefix);
        return (code, player, host);
    }

    [Fact]
    public void Knowing_only_the_screen_it_does_the_tutorial_and_gets_into_the_first_house()
    {
        var (code, _, host) = Play(GameMode.Easy, 1, seed: 1, frames: 60 * 100);
        using var _ = host;
        Assert.Equal(0, code);
        var refs = GamePlayScene.Current!;
        Assert.True(refs.House(1).Shell.Contains(refs.Player.Player.Transform.Position), $"still outside at {refs.Player.Player.Transform.Position}");
        Assert.False(refs.House(1).DoorCloseTrigger.ActiveSelf, "the first house did not take the player in");
        // The looking round and the walk were counted: their boxes are gone for good.
        Assert.False(refs.Hud.TutorialSteps[0].ActiveSelf || refs.Hud.TutorialSteps[1].ActiveSelf, "the tutorial's first steps were not done");
        Assert.Contains(host.Log, l => l.Text == "House 1 started");
    }

    [Fact]
    public void Soak()
    {
        if (Environment.GetEnvironmentVariable("MORWEN_SOAK") is null) return;
        var seeds = int.TryParse(Environment.GetEnvironmentVariable("MORWEN_SOAK_SEEDS"), out var n) ? n : 10;
        var modes = (Environment.GetEnvironmentVariable("MORWEN_SOAK_MODES") ?? "Normal,Easy").Split(',').Select(Enum.Parse<GameMode>);
        var houses = (Environment.GetEnvironmentVariable("MORWEN_SOAK_HOUSES") ?? "1,2,3,4,5,6,7").Split(',').Select(int.Parse);
        foreach (var mode in modes)
        {
            output.WriteLine($"| {mode} | won | median catches | median minutes |");
            output.WriteLine("|---|---|---|---|");
            foreach (var house in houses)
            {
                var runs = new List<(bool Won, int Caught, float Seconds)>();
                for (var seed = 1; seed <= seeds; seed++)
                {
                    var (_, player, host) = Play(mode, house, seed);
                    using (host)
                    {
                        var played = player.Houses.FirstOrDefault(h => h.House == house);
                        runs.Add((played.Won, played.Caught, played.Seconds));
                        if (Environment.GetEnvironmentVariable("MORWEN_SOAK_LOG") is not null)
                            foreach (var l in host.Log.Where(l => l.Text.StartsWith("Autoplay") || l.Text.StartsWith("House ") || l.Text.StartsWith("Caught") || l.Text.StartsWith("Revived")))
                                output.WriteLine($"  {mode} {house} seed {seed}: {l.Text}");
                    }
                }
                static float Median(IEnumerable<float> v) { var s = v.Order().ToList(); return s.Count == 0 ? 0 : s[s.Count / 2]; }
                output.WriteLine($"| house {house} | {runs.Count(r => r.Won)}/{runs.Count} | {Median(runs.Select(r => (float)r.Caught))} | {Median(runs.Select(r => r.Seconds / 60f)):0.0} |");
            }
        }
    }
}
