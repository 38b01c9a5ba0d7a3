/*
 * Starts the game from a save at house 5, 6 or 7 and has HouseWalk.Play go through that house.
 * Play receives the local Shot as a callback and decides when each moment is photographed. The
 * test then compares the names it collected with the expected list, and looks in some of the
 * pictures for the widget the moment is about.
 */
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Houses 5 to 7 played in a window from a saved game, with pictures of their moments (kept when
/// MORWEN_SHOTS_DIR is set): the purification's bar, the photo and the perfume, the burial and the
/// final panel. Only the photographed frames are drawn.
/// </summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class LastHousesWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("last-houses");

    /// <summary>
    /// Each row pairs a house with the names its play passes to Shot, in the order they come. A
    /// renamed or moved moment in HouseWalk.Play has to be changed here too.
    /// </summary>
    public static TheoryData<int, string[]> Moments => new()
    {
        { 5, ["purify", "complete"] },
        { 6, ["perfume", "photo", "complete"] },
        { 7, ["burial", "final"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_last_house_played_in_a_window_shows_its_moments(int number, string[] moments)
    {
        DisplayServer.Ensure();
        // Each frame advances the game by 1/60 s however fast the machine runs, so 60 steps are
        // one game second. The fixed seed goes with that to keep runs alike.
        using var host = new WindowHost(
            new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 7 },
            new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f, DrawOnlyCaptures = true });
        host.Runtime.MakeCurrent();
        SaveData.Instance = new SaveData { Level = number };
        SaveLoad.SaveProgress();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var house = refs.House(number);
        var walk = HouseWalk.Guarded(Walker.InWindow(host, refs), house);
        var shots = new Dictionary<string, CapturedImage>();
        // Inside this method the name hides System.IO.File, which is why the existence check below
        // spells the type out in full.
        string File(string name) => Path.Combine(folder, $"house{number}-{name}.png");
        void Shot(string name)
        {
            host.CaptureNextFrame(File(name));
            walk.Step();
            shots[name] = host.LastCapture!;
        }

        HouseWalk.Play(walk, house, Shot);

        // Keys come back in the order they were added, since nothing is removed. A missing, extra
        // or swapped moment fails here, but a moment shot twice would only replace its first
        // picture.
        Assert.Equal(moments, shots.Keys);
        Assert.All(moments, name => Assert.True(System.IO.File.Exists(File(name)), name));
        // What the moment is about is drawn where the player sees it.
        if (shots.TryGetValue("purify", out var purify)) Assert.True(Brightest(purify, refs.Hands.purifyBar!) > 0.5f, "the purification's bar is not drawn");
        // TryGetValue lets one body serve the three houses: house 7 has "final" and no "complete",
        // so the next check is passed over for it.
        if (shots.TryGetValue("final", out var final)) Assert.True(Brightest(final, refs.Hud.PanelButtons["FinalComplete/Main menu"]) > 0.6f, "the final panel's button is not drawn");
        if (shots.TryGetValue("complete", out var complete)) Assert.True(Brightest(complete, refs.Hud.PanelButtons["HouseCompletePanel/Continue"]) > 0.6f, "Continue is not drawn");
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>The brightest pixel over a widget.</summary>
    private static float Brightest(CapturedImage shot, Widget widget)
    {
        // The rectangle is read after the play has ended, while the picture is older, so the
        // result holds only if the widget has not moved since.
        var r = widget.ScreenRect;
        var brightest = 0f;
        for (var y = 720 - (int)r.Top; y < 720 - (int)r.Y; y += 2)
            for (var x = (int)r.X; x < (int)r.Right; x += 2)
                brightest = MathF.Max(brightest, shot.Brightness(x, y, x + 1, y + 1));
        return brightest;
    }

    public void Dispose() => folder.Dispose();
}
