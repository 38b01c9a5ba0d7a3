/*
 * Launches whole game sessions through SessionRun, brings an advert or a panel over the play and
 * checks what goes on under it. The theory gets its case names from Covers, finds the matching row
 * in Table, opens it and compares two World snapshots taken some time apart. The other tests step
 * through one sequence of keys, clicks and adverts and check which panel answers. A session has to
 * be launched before GamePlayScene.Current or ThreatsBuilder.Current is read, as both give the
 * state of the running scene.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Game.Tests.Frontend;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// While nobody plays the world waits: under every full-screen advert, the pause's wait for its advert,
/// the loading screens, the opening's frames and every modal panel no monster moves or catches and no
/// clock or wave goes on. Only the topmost panel takes input, and an advert never opens over a panel in use.
/// </summary>
[CasesSideBySide]
public sealed class WorldHoldTests
{
    /// <summary>One thing that covers the game, and how the game (or the player) brings it up.</summary>
    private sealed record Cover(string Name, Action<FrontendRun, GamePlayRefs> Open);

    /// <summary>
    /// Returns only once the requested advert is on screen, so a snapshot taken afterwards measures
    /// the advert itself and not the moments before it.
    /// </summary>
    private static void Advert(FrontendRun run, Action show)
    {
        show();
        run.StepUntil(() => run.Adverts.FullScreen is not null, "the advert comes up", 5f);
    }

    /// <summary>Pauses with Escape and closes the interstitial that comes after the wait, leaving the pause menu to the player.</summary>
    private static void Pause(FrontendRun run)
    {
        run.PauseWithEscape();
        run.StepUntil(() => run.Adverts.FullScreen is not null, "the pause's advert", 5f);
        run.CloseAdvert();
        run.Step(2);
    }

    /// <summary>
    /// Only names are handed to the theory, since a Cover holds a delegate that does not serialize
    /// as test data. The test finds the row again by name, so a new row in Table becomes a case
    /// without further wiring, but its name must be unique.
    /// </summary>
    public static TheoryData<string> Covers() => [.. Table.Select(c => c.Name)];

    /// <summary>
    /// Rows reach their cover by the ad manager, by a key or click, or by switching a panel on
    /// directly, which skips the play that would lead to it. They count on a session started at
    /// house 2, whose letter one of them opens.
    /// </summary>
    private static readonly Cover[] Table =
    [
        new("interstitial", (run, _) => Advert(run, () => AdManager.instance!.ShowInterstitial())),
        new("rewarded", (run, _) => Advert(run, () => AdManager.instance!.ShowRewardBasedVideo(null))),
        new("app-open", (run, _) => Advert(run, () =>
        {
            // Asked for once it has loaded.
            AdManager.instance!.ShowAppOpenAd();
            run.StepSeconds(1f);
            // Both requests are made inside the action given to Advert, so its wait for a
            // full-screen advert begins only after this second one.
            AdManager.instance!.ShowAppOpenAd();
        })),
        new("the pause's wait for its advert", (run, _) => run.PauseWithEscape()),
        new("pause", (run, _) => Pause(run)),
        new("settings", (run, refs) =>
        {
            // The settings button belongs to the pause menu, so the interstitial over that menu
            // has to be closed before the click.
            Pause(run);
            run.Click(refs.Hud.PanelButtons["PauseMenu/Settings"]);
        }),
        new("inventory", (run, _) => run.Tap(Key.I)),
        new("how to play", (run, _) => run.Tap(Key.F1)),
        new("hint", (run, _) => run.Tap(Key.H)),
        new("letter", (run, refs) => refs.Hud.LetterReader.Open(refs.House(2)["Letter"].Get<LetterPage>()!)),
        new("caught", (run, refs) => refs.Hud.WailgauntFailPanel.SetActive(true)),
        new("last chance", (run, refs) => refs.Hud.BeforeLevelFailed.SetActive(true)),
        new("house won", (run, refs) => refs.Hud.HouseCompletePanel.SetActive(true)),
        new("final panel", (run, refs) => refs.Hud.FinalComplete.SetActive(true)),
        new("failure panel", (run, refs) => refs.Hud.LevelFailed.SetActive(true)),
    ];

    /// <summary>What moves while the world runs: the scaled clock, the house's monster, both countdowns.</summary>
    private static (float Now, Vector3 Monster, float House, float Night) World(GamePlayRefs refs) =>
        (Time.Now, refs.House(2).IndoorMonster!.Transform.Position, ThreatsBuilder.Current!.Countdown.timeCount, ThreatsBuilder.Current.GameClock.timeCount);

    /// <summary>
    /// Takes two snapshots 1.5 seconds apart under one cover. The tuples are compared exactly, with
    /// no tolerance, so even one frame of countdown or a slight move of the monster fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void The_world_is_held_while_it_is_covered(string name)
    {
        var cover = Table.Single(c => c.Name == name);
        using var session = new SessionRun();
        // Level 2 matches the house whose monster World reads.
        var run = session.Launch(save: s => (s.Level, s.SavedSessionStatus) = (2, 1));
        var refs = GamePlayScene.Current!;
        run.StepSeconds(1f);
        cover.Open(run, refs);
        // Two steps let the cover take hold before the first snapshot, so that changes made while
        // it opens do not count as the world running.
        run.Step(2);
        var before = World(refs);
        run.StepSeconds(1.5f);
        Assert.Equal(before, World(refs));
        Assert.Equal(CatchStage.None, refs.Hands.Catch);
    }

    [Fact]
    public void The_revive_bought_with_an_advert_is_not_lost_under_it_she_waits_until_the_advert_is_closed()
    {
        using var session = new SessionRun();
        // In "Normal", where she catches.
        var run = session.Launch(save: s => (s.Level, s.SavedSessionStatus, s.Modes, s.ModeIndexValue) = (2, 1, "Normal", 2));
        var refs = GamePlayScene.Current!;
        var monster = refs.House(2).IndoorMonster!;
        run.StepSeconds(1f);
        // She reaches the player.
        monster.Transform.Position = refs.Player.Player.Transform.Position + new Vector3(1f, 0f, 0f);
        run.StepUntil(() => refs.Hud.WailgauntFailPanel.ActiveSelf, "the caught panel", 8f);
        run.Click(refs.Hud.PanelButtons["WailgauntFailPanel/Revive"]);
        run.StepUntil(() => !refs.Hud.WailgauntFailPanel.ActiveSelf, "the reward stands the player up", 40f);
        // The panel has closed while the advert is still up, which is the very stretch this test
        // is about: the player is standing again but cannot play yet.
        Assert.NotNull(run.Adverts.FullScreen);
        // Read after the reward, because the monster was free to move between being placed beside
        // the player and the catch.
        var at = monster.Transform.Position;
        // The player takes their time to close the advert.
        run.StepSeconds(8f);
        Assert.Equal(at, monster.Transform.Position);
        Assert.Equal(CatchStage.None, refs.Hands.Catch);
        run.CloseAdvert();
        run.StepSeconds(1f);
        Assert.Equal(CatchStage.None, refs.Hands.Catch);
        Assert.False(refs.Hud.WailgauntFailPanel.ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_takes_input_only_once_its_advert_is_closed()
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.SavedSessionStatus) = (2, 1));
        var refs = GamePlayScene.Current!;
        run.PauseWithEscape();
        Assert.True(refs.Hud.PauseMenu.ActiveSelf);
        // During the wait for the advert the player's keys do nothing to the menu under it.
        run.Tap(Key.O);
        // The pattern is false both for a missing panel and for an inactive one, so the check
        // passes whether or not the settings have been created.
        Assert.False(SceneObject.FindObjectOfType<SettingsPanel>() is { SceneObject.ActiveSelf: true }, "Settings opened under the advert's wait");
        run.StepUntil(() => run.Adverts.FullScreen is not null, "the pause's advert", 5f);
        run.CloseAdvert();
        run.Step(2);
        // The same key now has to work; without this, the earlier check would also pass if O did
        // nothing at all.
        run.Tap(Key.O);
        Assert.True(SceneObject.FindObjectOfType<SettingsPanel>() is { SceneObject.ActiveSelf: true }, "Settings did not open once the advert closed");
    }

    [Fact]
    public void Only_the_topmost_panel_takes_input_how_to_play_then_hint_opens_no_hint()
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.SavedSessionStatus) = (2, 1));
        var refs = GamePlayScene.Current!;
        run.Tap(Key.F1);
        Assert.True(refs.Hud.HelpScreen.ActiveSelf);
        run.Tap(Key.H);
        Assert.False(refs.Hud.MainHint.ActiveSelf, "the hint opened through how to play");
        run.Tap(Key.I);
        Assert.False(refs.Hud.InventoryPanel.ActiveSelf, "the inventory opened through how to play");
        run.Tap(Key.Escape);
        Assert.False(refs.Hud.HelpScreen.ActiveSelf);
        Assert.False(refs.Hud.PauseMenu.ActiveSelf, "one Escape closed the panel and paused as well");
        run.Tap(Key.H);
        Assert.True(refs.Hud.MainHint.ActiveSelf, "the hint does not open once the panel is closed");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_thanks_on_the_last_chance_closes_it_and_the_failure_panel_takes_the_player_s_choice(int house)
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s =>
        {
            (s.Level, s.SavedSessionStatus) = (house, 1);
            // HouseTime is indexed from zero, so house 3 uses entry 2. The small value brings the
            // last chance up within the wait below.
            s.HouseTime[house - 1] = 2f;
        });
        var refs = GamePlayScene.Current!;
        run.StepUntil(() => refs.Hud.BeforeLevelFailed.ActiveSelf, "the last chance", 20f);
        run.Click(refs.Hud.PanelButtons["BeforeLevelFailed/No thanks"]);
        Assert.False(refs.Hud.BeforeLevelFailed.ActiveSelf, "the last chance stays up");
        run.StepUntil(() => refs.Hud.LevelFailed.ActiveSelf, "the failure panel", 8f);
        Assert.Equal("You gave up", refs.Hud.GameOverText.Value);
        // Clicked where it is drawn: nothing covers it.
        run.Click(refs.Hud.PanelButtons["LevelFailed/Main menu"]);
        run.WaitForScene(GameScenes.MainMenu, 5f);
    }
}

/// <summary>A retry's interstitial opens over the loading screen: the house that comes back under it waits until it is closed.</summary>
public sealed class RetryAdvertTests
{
    [Fact]
    public void The_house_that_comes_back_under_the_retry_s_interstitial_waits_for_the_player()
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.SavedSessionStatus) = (2, 1));
        // The interstitial need not come with the first retry, so a second is allowed. The
        // condition is tested again before each pass, so Escape is not pressed under an advert
        // that is already up.
        for (var retry = 0; retry < 2 && run.Adverts.FullScreen is null; retry++)
        {
            var refs = GamePlayScene.Current!;
            run.Tap(Key.Escape);
            run.StepUntil(() => run.Adverts.FullScreen is not null, "the pause's advert", 5f);
            run.CloseAdvert();
            run.Step(2);
            run.Click(refs.Hud.PanelButtons["PauseMenu/Retry"]);
            // A reload gives a new refs object, so comparing with the one taken before the click
            // tells the retried house from the old one; the pattern also copes with Current being
            // null in between.
            run.StepUntil(() => GamePlayScene.Current is { } again && again != refs, "the retried house", 10f);
            run.Step(2);
        }
        Assert.NotNull(run.Adverts.FullScreen);
        // Read after the loop, so that the countdowns belong to the house that came back and not
        // to the one left behind.
        var threats = ThreatsBuilder.Current!;
        var (house, night, monster) = (threats.Countdown.timeCount, threats.GameClock.timeCount, GamePlayScene.Current!.House(2).IndoorMonster!.Transform.Position);
        run.StepSeconds(4f);
        Assert.Equal((house, night, monster), (threats.Countdown.timeCount, threats.GameClock.timeCount, GamePlayScene.Current!.House(2).IndoorMonster!.Transform.Position));
        run.CloseAdvert();
        run.StepSeconds(1f);
        // The countdown runs downwards, so a smaller value shows that the house was held by the
        // advert and not simply stopped for good.
        Assert.True(threats.Countdown.timeCount < house, "the house does not start once the advert is closed");
    }
}
