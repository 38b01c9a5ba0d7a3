using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.WindowTests;

/// <summary>
/// The houses played in a window, with pictures of their key moments (kept when MORWEN_SHOTS_DIR is
/// set). Only the photographed frames are drawn, so a walk costs little more than it does headless.
/// In a test process of its own, beside the game's other window tests.
/// </summary>
public sealed class WalkthroughWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("house1");
    private LogWatch? log;

    [Fact]
    public void House_1_played_in_a_window_shows_the_street_the_bound_sink_the_key_in_its_drawer_and_the_complete_panel()
    {
        using var host = GameWindow.Open(folder, seed: 7);
        GameScenes.Register(host.Runtime.Scenes);
        log = new LogWatch(host.Runtime.Log);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var house = refs.House(1);
        var walk = HouseWalk.Guarded(Walker.InWindow(host, refs), house);
        var shots = new Dictionary<string, CapturedImage>();
        void Shot(string name)
        {
            host.CaptureNextFrame(Path.Combine(folder, "house1-" + name + ".png"));
            walk.Step();
            shots[name] = host.LastCapture!;
        }

        walk.Seconds(1f);
        Shot("street");
        HouseWalk.Play(walk, house, Shot);

        Assert.Equal(["street", "sink", "page", "drawer", "complete"], shots.Keys);
        Assert.All(shots.Keys, name => Assert.True(File.Exists(Path.Combine(folder, "house1-" + name + ".png")), name));
        // With the keyboard and mouse in use the prompt under the dot offers the sink's action, and the
        // complete panel's Continue is drawn where the player sees it.
        Assert.True(GameWindow.Brightest(shots["sink"], refs.Hud.AimPrompt) > 0.6f, "the prompt is not drawn at the sink");
        Assert.True(GameWindow.Brightest(shots["complete"], refs.Hud.PanelButtons["HouseCompletePanel/Continue"]) > 0.6f, "Continue is not drawn");
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>The pictures each later house's walk takes, in order: its own key moments, then the won lock.</summary>
    public static TheoryData<int, string[]> Moments => new()
    {
        { 2, ["purse", "cabinet", "complete"] },
        { 3, ["car", "burning", "letter", "complete"] },
        { 4, ["cage", "burning", "complete"] },
        { 5, ["purify", "complete"] },
        { 6, ["perfume", "photo", "complete"] },
        { 7, ["burial", "final"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_later_house_played_in_a_window_shows_its_key_moments(int number, string[] moments)
    {
        using var host = GameWindow.Open(folder, seed: 7);
        host.Runtime.MakeCurrent();
        SaveData.Instance = new SaveData { Level = number };
        SaveLoad.SaveProgress();
        var refs = GameWindow.StartGamePlay(host);
        var house = refs.House(number);
        var walk = HouseWalk.Guarded(Walker.InWindow(host, refs), house);
        var shots = new Dictionary<string, CapturedImage>();
        string File(string name) => Path.Combine(folder, $"house{number}-{name}.png");
        void Shot(string name)
        {
            host.CaptureNextFrame(File(name));
            walk.Step();
            shots[name] = host.LastCapture!;
        }

        HouseWalk.Play(walk, house, Shot);

        Assert.Equal(moments, shots.Keys);
        Assert.All(shots.Keys, name => Assert.True(System.IO.File.Exists(File(name)), name));
        // The moments are lit enough to be seen: the fire, the panels, the room around the purse.
        Assert.All(shots, s => Assert.True(s.Value.Brightness(0, 0, 1280, 720) > 0.02f, s.Key + " is black"));
        // What the moment is about is drawn where the player sees it.
        if (shots.TryGetValue("purify", out var purify)) Assert.True(GameWindow.Brightest(purify, refs.Hands.purifyBar!) > 0.5f, "the purification's bar is not drawn");
        if (shots.TryGetValue("final", out var final)) Assert.True(GameWindow.Brightest(final, refs.Hud.PanelButtons["FinalComplete/Main menu"]) > 0.6f, "the final panel's button is not drawn");
        if (shots.TryGetValue("complete", out var complete)) Assert.True(GameWindow.Brightest(complete, refs.Hud.PanelButtons["HouseCompletePanel/Continue"]) > 0.6f, "Continue is not drawn");
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    public void Dispose()
    {
        try { log?.Check(); }
        finally { folder.Dispose(); }
    }
}
