/*
 * Plays house 1's run-out in a drawn window and checks both the game's state and the pictures
 * taken on the way. The test borrows the short saved time and the walk to the kitchen from
 * LastChanceSceneTests, then goes through wave, panel, advert and reward in that order, since one
 * stage opens the next. The local Shot function keeps its captures by name, and the closing checks
 * look up the files and the panel's brightness from them. The shot folder belongs to the test
 * instance and is released in Dispose.
 */
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>House 1's run-out played in a window, with pictures (kept when MORWEN_SHOTS_DIR is set) of the bug wave, the last-chance panel and the rewarded advert over it.</summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class LastChanceWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("lastchance");

    [Fact]
    public void The_bug_wave_the_last_chance_panel_and_the_rewarded_advert_over_it_are_drawn()
    {
        using var host = GameWindow.Open(folder, seed: 5);
        GameScenes.Register(host.Runtime.Scenes);
        SceneAdverts.Start(host.Runtime, n => host.Step(n));
        SaveData.Instance = new SaveData();
        SaveData.Instance.HouseTime[0] = LastChanceSceneTests.ShortTime;
        // Written before the scene loads, so that the countdown starts from the 40 s instead of
        // the house's full time.
        SaveLoad.SaveProgress();
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var walk = HouseWalk.Guarded(Walker.InWindow(host, refs), refs.House(1));
        var threats = ThreatsBuilder.Current!;
        var shots = new Dictionary<string, CapturedImage>();
        void Shot(string name)
        {
            // The capture has to be asked for before the step that draws the frame; LastCapture is
            // read only once that step is done.
            host.CaptureNextFrame(Path.Combine(folder, "threats-" + name + ".png"));
            walk.Step();
            shots[name] = host.LastCapture!;
        }

        LastChanceSceneTests.WalkIn(walk);
        walk.Until(() => threats.BloodSplatter.ActiveSelf, LastChanceSceneTests.ShortTime, "the countdown runs out");
        // Toward the kitchen's corner, where some of them come out.
        walk.Face(refs.House(1).At(7.3f, 13.3f));
        walk.Seconds(1.2f);
        Assert.NotEmpty(SceneObject.FindObjectsOfType<EnemyBug>());
        Shot("bug-wave");

        walk.Until(() => refs.Hud.BeforeLevelFailed.ActiveSelf, SpawnDeath.EndSeconds, "the last-chance panel opens");
        walk.Seconds(0.5f);
        Shot("last-chance");

        walk.Press(Key.Enter);
        walk.Seconds(1f);
        Assert.NotNull(SceneAdverts.FullScreen(host.Runtime));
        Shot("rewarded");
        SceneAdverts.WatchToTheEnd(walk, () => !refs.Hud.BeforeLevelFailed.ActiveSelf);
        walk.Seconds(0.5f);
        Shot("after-reward");

        Assert.All(shots.Keys, name => Assert.True(File.Exists(Path.Combine(folder, "threats-" + name + ".png")), name));
        // The panel's advert control stands out of the dimmed view; the advert covers it later.
        Assert.True(GameWindow.Brightest(shots["last-chance"], refs.Hud.PanelButtons[ThreatsBuilder.MoreTime]) > 0.6f, "More time is not drawn");
        Assert.Empty(SceneObject.FindObjectsOfType<EnemyBug>());
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    public void Dispose() => folder.Dispose();
}
