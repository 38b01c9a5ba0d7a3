using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Game.Tests.Frontend;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The states a player's session reaches beyond a fresh start: a game clock that ran out, a won game
/// left on its final panel, a house entered by Resume or a retry.
/// </summary>
[CasesSideBySide]
public sealed class SessionStateTests
{
    private static float FullNight => new SaveData().GameTime;

    /// <summary>The house is being played: not lost, the player's controls answer and no loss is on its way.</summary>
    private static void AssertPlayable(FrontendRun run, string when)
    {
        var refs = GamePlayScene.Current!;
        Assert.True(GameManager.Instance.GameStatus != GameManager.Lost, $"{when}: the house is lost");
        Assert.False(refs.Hud.LevelFailed.ActiveSelf, $"{when}: the failure panel is up");
        Assert.True(ThreatsBuilder.Current!.GameClock.timeCount > 60f, $"{when}: the game clock has {ThreatsBuilder.Current.GameClock.timeCount} s");
        _ = run;
    }

    [Theory]
    [InlineData("Normal", 0f, 2)]
    [InlineData("Hard", 0f, 4)]
    [InlineData("Easy", 0f, 1)]
    public void A_save_whose_game_clock_ran_out_starts_a_new_night_at_the_house_reached(string mode, float gameTime, int house)
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.GameTime, s.Modes, s.SavedSessionStatus) = (house, gameTime, mode, 1));
        run.StepSeconds(10f);
        AssertPlayable(run, "ten seconds into the relaunch");
        Assert.Equal(house, GameManager.Instance.CurrentLevel);
        var clock = ThreatsBuilder.Current!.GameClock;
        Assert.InRange(clock.timeCount, FullNight * ClockFace.ModeFactor(mode)!.Value - 11f, FullNight * ClockFace.ModeFactor(mode)!.Value);
    }

    [Fact]
    public void Running_out_of_the_game_clock_ends_the_night_and_a_retry_plays_the_house_again_with_a_whole_night()
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.GameTime, s.Modes, s.SavedSessionStatus) = (3, 4f, "Normal", 1));
        var refs = GamePlayScene.Current!;
        // The clock the night is measured by is where the player sees it while playing.
        var line = ThreatsBuilder.Current!.GameTimeText;
        Assert.True(line.SceneObject.ActiveInHierarchy, "the game clock is not on screen in play");
        Assert.StartsWith(Quillmoor.Timer.TimePrefix + "00:0", line.Value);

        run.StepUntil(() => refs.Hud.LevelFailed.ActiveSelf, "the failure panel after the night ran out", 8f);
        Assert.Equal(GamePlayLevels.NightOverReason, refs.Hud.GameOverText.Value);
        run.Click(refs.Hud.PanelButtons["LevelFailed/Retry"]);
        run.StepUntil(() => GamePlayScene.Current is { } again && again != refs, "the house comes back", 10f);
        run.StepUntil(() => SceneAdverts.FullScreen(run.Runtime) is null && Time.Scale > 0f, "the retry's advert closes", 10f);
        if (SceneAdverts.FullScreen(run.Runtime) is not null) run.CloseAdvert();
        run.StepSeconds(10f);
        AssertPlayable(run, "ten seconds into the retry");
        Assert.Equal(3, GameManager.Instance.CurrentLevel);
        Assert.True(session.SavedFile().GameTime > FullNight * 0.9f - 20f, "the new night is not stored");
    }

    [Theory]
    [InlineData("Hard", 1500f, 1500f)]
    [InlineData("Normal", 1000f, 1000f)]
    [InlineData("Hard", 2705f, 2705f * 0.75f)]
    public void The_mode_takes_its_share_of_the_night_once_as_it_begins_not_at_every_start(string mode, float stored, float expected)
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.GameTime, s.Modes, s.SavedSessionStatus) = (2, stored, mode, 1));
        Assert.InRange(ThreatsBuilder.Current!.GameClock.timeCount, expected - 0.5f, expected);
        // Played a second, left and launched again, the night goes on from where it was left.
        run.StepSeconds(1f);
        session.Launch();
        Assert.InRange(ThreatsBuilder.Current!.GameClock.timeCount, expected - 2f, expected - 0.9f);
    }

    [Fact]
    public void A_won_game_stays_won_on_its_final_panel_whatever_the_game_clock_had_left_and_no_advert_covers_it()
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.GameTime, s.SavedSessionStatus) = (7, 20f, 1));
        var refs = GamePlayScene.Current!;
        // The house's last objective done: the game is won.
        GameManager.Instance.Objectives = 1;
        GameManager.Instance.TaskComplete();
        run.Step();
        Assert.True(refs.Hud.FinalComplete.ActiveSelf);
        // No advert comes over it by itself, and nothing else either.
        for (var i = 0; i < 35 * 60; i++)
        {
            run.Step();
            Assert.Null(SceneAdverts.FullScreen(run.Runtime));
        }
        Assert.True(refs.Hud.FinalComplete.ActiveSelf, "the final panel went");
        Assert.False(refs.Hud.LevelFailed.ActiveSelf, "a failure panel came over the final panel");
        Assert.NotEqual(GameManager.Lost, GameManager.Instance.GameStatus);
    }

    public static TheoryData<int, bool> LaterHouses()
    {
        var data = new TheoryData<int, bool>();
        for (var h = 2; h <= HousePlans.Count; h++) data.Add(h, false);
        data.Add(2, true);
        data.Add(5, true);
        return data;
    }

    /// <summary>Entered at a later house by a relaunch (Resume) or by a retry, only that house's threats warn or catch.</summary>
    [Theory]
    [MemberData(nameof(LaterHouses))]
    public void A_house_entered_by_resume_or_retry_is_threatened_only_by_its_own_monsters(int house, bool retry)
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.SavedSessionStatus) = (house, 1));
        if (retry)
        {
            var first = GamePlayScene.Current!;
            run.PauseWithEscape();
            run.StepUntil(() => SceneAdverts.FullScreen(run.Runtime) is not null, "the pause's advert", 5f);
            run.CloseAdvert();
            run.Click(first.Hud.PanelButtons["PauseMenu/Retry"]);
            run.StepUntil(() => GamePlayScene.Current is { } again && again != first, "the retried house", 10f);
            run.StepUntil(() => SceneAdverts.FullScreen(run.Runtime) is not null || first.Hud.LoadingScreen.IsDestroyed, "", 5f);
            if (SceneAdverts.FullScreen(run.Runtime) is not null) run.CloseAdvert();
        }
        var refs = GamePlayScene.Current!;
        var hands = refs.Hands;
        var heart = refs.Player.Player.Transform.Find("Heartbeat")!.SceneObject.Get<SoundSource>()!;
        var own = refs.House(house).Monsters.Select(m => m.SceneObject).ToHashSet();
        for (var i = 0; i < 3 * 60; i++)
        {
            run.Step();
            var nearOther = refs.Houses.Where(h => h.Plan.Number != house).SelectMany(h => h.Monsters)
                .Any(m => System.Numerics.Vector3.Distance(m.Transform.Position, refs.Player.Player.Transform.Position) <= Interact.OutdoorWarning);
            if (!nearOther) continue;
            Assert.False(refs.Hud.BloodSplater2.ActiveSelf, $"house {house}: another house's monster warns");
            Assert.False(heart.IsPlaying && !own.Any(m => System.Numerics.Vector3.Distance(m.Transform.Position, refs.Player.Player.Transform.Position) <= Interact.OutdoorWarning),
                $"house {house}: the heart pounds for another house's monster");
        }
        Assert.Equal(CatchStage.None, hands.Catch);
        Assert.False(refs.Hud.WailgauntFailPanel.ActiveSelf);
    }
}

/// <summary>The mode the player chooses is the one the drop-down shows, the line under it says and the save keeps.</summary>
public sealed class ChosenModeTests
{
    [Theory]
    [InlineData("Easy", 0)]
    [InlineData("Hard", 0)]
    [InlineData("Practice", 3)]
    [InlineData("Normal", 1)]
    public void A_new_game_over_one_in_progress_is_played_and_saved_in_the_mode_chosen(string saved, int chosen)
    {
        using var session = new SessionRun();
        var run = session.Launch(GameScenes.MainMenu, s => (s.Level, s.Modes, s.ModeIndexValue, s.ModeSelected, s.SavedSessionStatus) =
            (3, saved, (int)Enum.Parse<GameMode>(saved), false, 1));
        var menu = run.Refs<MainMenuRefs>();
        var drop = menu.Menu.dropDown!;
        // The drop-down starts at the saved mode, and agrees with the line under it.
        Assert.Equal(saved, drop.ShownText);
        Assert.Equal(MainMenu.SelectedModePrefix + saved, menu.Menu.SelectName!.Value);

        run.Choose(drop, chosen);
        var name = menu.Menu.names[chosen];
        Assert.Equal(name, drop.ShownText);
        // Resume would go on in the game's own mode: the line says so beside the choice.
        var line = menu.Menu.SelectName.Value;
        Assert.Contains("New game in " + name, line);
        Assert.Contains("Resume in " + saved, line);
        run.Click(menu.Buttons["MainTitleScreen/Play"]);
        run.Click(menu.Buttons["NewGamePanel/New game"]);
        run.WaitForScene(GameScenes.GamePlay, 10f);
        run.PassOpening();
        run.StepSeconds(1f);
        Assert.Equal(name, SaveData.Instance!.Modes);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.Equal(name, session.SavedFile().Modes);
        Assert.Equal(chosen, session.SavedFile().ModeIndexValue);

        // Back at the menu after a relaunch, the drop-down shows it too.
        run = session.Launch(GameScenes.MainMenu);
        Assert.Equal(name, run.Refs<MainMenuRefs>().Menu.dropDown!.ShownText);
    }
}

/// <summary>What the screen says is about now: said once where it is said, and gone with its step.</summary>
public sealed class StaleMessageTests
{
    [Fact]
    public void After_a_house_is_won_follow_the_dog_is_said_on_one_line_at_a_time_with_its_reminder()
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s => (s.Level, s.SavedSessionStatus) = (2, 1));
        var refs = GamePlayScene.Current!;
        // The house's last objective done, its lock's panel up as the lock opens it.
        GameManager.Instance.Objectives = 1;
        GameManager.Instance.TaskComplete();
        refs.Hud.HouseCompletePanel.SetActive(true);
        Time.Scale = 0f;
        run.Step(2);
        run.Click(refs.Hud.PanelButtons["HouseCompletePanel/Continue"]);
        if (run.Adverts.FullScreen is not null) run.CloseAdvert();

        var line = refs.Hud.MessageLine.Get<Morwen.Engine.Widgets.Text>()!;
        var said = 0;
        var wasShown = false;
        for (var i = 0; i < 12 * 60; i++)
        {
            run.Step();
            var shown = line.Value == GameController.FollowDogMessage && line.Color.A > 0.01f;
            if (shown && !wasShown) said++;
            wasShown = shown;
            Assert.False(shown && refs.Hud.FollowText.ActiveInHierarchy, $"the dog's words are shown twice, one under the other, {i / 60f:0.0} s after Continue");
        }
        Assert.True(said >= 1, "the message line never said to follow the dog");
    }
}

/// <summary>A retry's loading screen is the screen: the house left behind it says nothing on it.</summary>
public sealed class RetryLoadingTests
{
    [Fact]
    public void The_captions_of_the_house_being_left_do_not_stay_up_on_the_retry_s_loading_screen()
    {
        using var session = new SessionRun();
        var run = session.Launch(save: s =>
        {
            (s.Level, s.SavedSessionStatus) = (2, 1);
            s.HouseTime[1] = 2f;
        });
        var refs = GamePlayScene.Current!;
        run.StepUntil(() => refs.Hud.BeforeLevelFailed.ActiveSelf, "the last chance", 20f);
        run.Click(refs.Hud.PanelButtons["BeforeLevelFailed/No thanks"]);
        run.StepUntil(() => refs.Hud.LevelFailed.ActiveSelf, "the failure panel", 8f);
        Assert.NotEmpty(run.Runtime.Captions.Lines);
        run.Click(refs.Hud.PanelButtons["LevelFailed/Retry"]);
        Assert.True(refs.Hud.LoadingScreen.ActiveSelf);
        for (var i = 0; i < 60 && GamePlayScene.Current == refs; i++)
        {
            run.Step();
            if (GamePlayScene.Current == refs) Assert.Empty(run.Runtime.Captions.Lines);
        }
    }
}
