using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// House 1's countdown runs out in the real scene with the player in the kitchen: the bug wave, the
/// last-chance panel, and its two controls pressed by the player — the rewarded advert watched to its
/// reward, or giving up and trying the house again.
/// </summary>
[CasesSideBySide]
public sealed class LastChanceSceneTests
{
    /// <summary>Seconds house 1 has left in the saved progress: enough to walk into its kitchen.</summary>
    public const float ShortTime = 40f;

    /// <summary>Starts the game-play scene with house 1's time cut short in the save file and the player walked into its kitchen.</summary>
    internal static (TestHost Host, GamePlayRefs Refs, Walker Walk) InHouse1()
    {
        var host = new TestHost(seed: 5);
        GameScenes.Register(host.Runtime.Scenes);
        SceneAdverts.Start(host.Runtime, n => host.Step(n));
        SaveData.Instance = new SaveData();
        SaveData.Instance.HouseTime[0] = ShortTime;
        SaveLoad.SaveProgress();
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var walk = HouseWalk.Guarded(Walker.Headless(host, refs), refs.House(1));
        WalkIn(walk);
        return (host, refs, walk);
    }

    /// <summary>From the street through both leaves of house 1's front door to its kitchen.</summary>
    internal static void WalkIn(Walker walk)
    {
        var refs = walk.Refs;
        walk.WalkTo(0.4f, refs.House(1).At(HouseShell.DoorX - 1.2f, -4f), refs.House(1).At(HouseShell.DoorX, -2.2f));
        foreach (var leaf in refs.Hands.doors1)
        {
            walk.Aim(leaf.Transform.Find("RightCollider")!.SceneObject);
            walk.Press(Key.E);
        }
        walk.Seconds(1.3f);
        walk.Errand(0.3f, 3f, refs.House(1).At(HouseShell.DoorX, 2.4f), refs.House(1).At(0.8f, 4.5f), refs.House(1).At(1f, 6.4f),
            refs.House(1).At(1f, 8.4f), refs.House(1).At(2.2f, 11.8f));
    }

    [Fact]
    public void The_scene_starts_with_house_1_s_countdown_its_game_clock_and_the_opening_switched_off()
    {
        using var host = new TestHost(seed: 5);
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var threats = ThreatsBuilder.Current!;

        // A first visit of house 1 in the default mode: its 605 s, less the frame just played.
        Assert.Equal("House Time : 10:04", refs.Hud.HouseTimeText.Value);
        Assert.Equal("Days : 00", refs.Hud.DaysText.Value);
        Assert.Equal("Game Time : 45:04", threats.GameTimeText.Value);
        Assert.False(threats.Opening.Container.ActiveSelf);
        Assert.True(refs.Hud.Root.ActiveSelf);
        Assert.False(threats.BugTemplate.ActiveSelf || threats.EvilTemplate.ActiveSelf || threats.Water.ActiveSelf || threats.BloodSplatter.ActiveSelf);
        Assert.Equal(refs.Houses.Select(h => h.SpawnPoints), threats.Waves.HouseSpawnPoints);
        Assert.Same(refs.Houses[2].LevelObject.Transform, threats.Water.Transform.Parent);
        Assert.Same(refs.Player.Player, threats.Waves.player);
        Assert.Equal(2, threats.Waves.hurtSounds.Length);
        Assert.All(threats.Waves.hurtSounds, c => Assert.False(string.IsNullOrEmpty(c.Caption)));
        host.AssertNoErrors();
    }

    private static int Bugs() => SceneObject.FindObjectsOfType<EnemyBug>().Count;

    /// <summary>Waits for the run-out and the wave, and for the last-chance panel ten seconds later.</summary>
    private static void RunOut(TestHost host, GamePlayRefs refs, Walker walk)
    {
        var threats = ThreatsBuilder.Current!;
        Assert.True(threats.Countdown.timeCount > 0f, "the time ran out on the way in");
        Assert.StartsWith("House Time : 00:", refs.Hud.HouseTimeText.Value);
        walk.Until(() => threats.BloodSplatter.ActiveSelf, ShortTime, "the countdown runs out");
        Assert.Equal("House Time : 00:00", refs.Hud.HouseTimeText.Value);

        var hurtHeard = false;
        walk.Until(() =>
        {
            hurtHeard |= host.Runtime.Captions.Lines.Contains("[you cry out in pain]");
            return Bugs() == SpawnDeath.FullBugs;
        }, 4.5f, "twenty bugs come out");
        Assert.All(SceneObject.FindObjectsOfType<EnemyBug>(), b => Assert.True(b.Transform.Position.X < refs.House(2).Shell.Origin.X - 8f, "a bug out of house 1"));
        Assert.False(refs.Hud.BeforeLevelFailed.ActiveSelf);

        walk.Until(() => refs.Hud.BeforeLevelFailed.ActiveSelf, 6.5f, "the last-chance panel opens");
        Assert.True(hurtHeard, "no hurt sound was heard");
        Assert.False(threats.BloodSplatter.ActiveSelf);
        Assert.Equal(SpawnDeath.FullBugs, Bugs());
    }

    [Fact]
    public void The_rewarded_advert_watched_to_its_reward_sends_the_bugs_away_and_the_countdown_runs_again_from_the_extra_time()
    {
        var (host, refs, walk) = InHouse1();
        using var _ = host;
        RunOut(host, refs, walk);
        var countdown = ThreatsBuilder.Current!.Countdown;

        walk.Press(Key.Enter);
        Assert.True(refs.Hud.BeforeLevelFailed.ActiveSelf, "the panel closed before the reward");
        SceneAdverts.WatchToTheEnd(walk, () => !refs.Hud.BeforeLevelFailed.ActiveSelf);

        Assert.Equal(0, Bugs());
        Assert.InRange(countdown.timeCount, SaveData.Instance!.ExtraTime - 2f, SaveData.Instance.ExtraTime);
        Assert.StartsWith("House Time : 15:0", refs.Hud.HouseTimeText.Value);
        var left = countdown.timeCount;
        walk.Seconds(1f);
        Assert.True(countdown.timeCount < left, "the countdown stands still");
        Assert.Equal("", GameManager.Instance.GameStatus);
        Assert.Contains(host.Log, l => l.Text == HouseTimers.RewardLine);
        host.AssertNoErrors();
    }

    [Fact]
    public void Giving_up_loses_the_house_with_its_reason_and_a_retry_starts_it_from_its_full_time()
    {
        var (host, refs, walk) = InHouse1();
        using var _ = host;
        RunOut(host, refs, walk);

        walk.Press(Key.N);
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        walk.Until(() => refs.Hud.LevelFailed.ActiveSelf, 4f, "the failure panel opens");
        Assert.Equal("You gave up", refs.Hud.GameOverText.Value);
        Assert.Null(SceneAdverts.FullScreen(host.Runtime));

        // The retry reloads the scene: the old scene's player is not watched any more.
        walk.Watch = null;
        walk.Press(Key.R);
        // The house comes back behind the loading screen.
        Assert.True(refs.Hud.LoadingScreen.ActiveSelf);
        for (var i = 0; i < 600 && GamePlayScene.Current == refs; i++) host.Step();
        var again = GamePlayScene.Current!;
        Assert.NotSame(refs, again);
        var full = SaveData.Instance!.HouseFixedTime[0];
        Assert.Equal(full, CountdownFile(host));
        Assert.InRange(ThreatsBuilder.Current!.Countdown.timeCount, full - 0.1f, full);
        Assert.StartsWith("House Time : 15:0", again.Hud.HouseTimeText.Value);
        Assert.Equal(0, Bugs());
        host.AssertNoErrors();
    }

    private static float CountdownFile(TestHost host)
    {
        var saved = new SaveData();
        Assert.Null(SaveFormat.Overlay(host.ReadFile(SaveLoad.FileName), saved));
        return saved.HouseTime[0];
    }
}
