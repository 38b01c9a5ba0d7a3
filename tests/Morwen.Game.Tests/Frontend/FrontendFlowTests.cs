/*
 * Plays one long session through the scenes and then launches again in the same folder. The first
 * launch goes from consent through a new game in Hard, a pause, the menu, Resume, the two
 * selection screens and back into the house, then quits; the second proves what was kept on disk:
 * the consent and the game in progress. The steps depend on each other, so their order cannot be
 * changed freely. FrontendRun does the clicking and stepping.
 */
using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

/// <summary>The whole way in, as a new player takes it, from a fresh data folder and across a second launch.</summary>
public sealed class FrontendFlowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "morwen-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_new_player_accepts_plays_hard_pauses_to_the_menu_resumes_quits_and_a_second_launch_goes_straight_on()
    {
        // Closed at the end of this block, so the second launch opens the folder only after the
        // first has let go of it.
        using (var run = new FrontendRun(folder))
        {
            var splash = run.Refs<SplashRefs>();
            Assert.True(splash.Privacy.ActiveInHierarchy, "the consent panel shows on the first launch");
            Assert.False(splash.Loading.ActiveSelf);
            run.Click(splash.Accept);
            Assert.Equal(1, StoredSettings.GetInt(SplashNew.PrivacyKey));
            Assert.True(splash.Loading.ActiveInHierarchy);

            // One second more than the splash wait, so a splash that hangs fails here and not
            // later.
            run.WaitForScene(GameScenes.MainMenu, SplashScreenBuilder.WaitSeconds + 1f);
            var menu = run.Refs<MainMenuRefs>();
            Assert.False(menu.Buttons["MainTitleScreen/Resume"].SceneObject.ActiveSelf, "no Resume on a fresh record");
            // Options count from 0, so 3 is the fourth; the same index finds its description.
            run.Choose(menu.Menu.dropDown!, 3);
            Assert.Equal("Hard", menu.Menu.dropDown!.ShownText);
            Assert.Equal(Quillmoor.Content.OnScreenText.Of(MainMenu.ModeDescriptions[3]), menu.Menu.ModeDetailText!.Value);

            run.Click(menu.Buttons["MainTitleScreen/Play"]);
            Assert.True(menu.Loading.SceneObject.ActiveInHierarchy, "Play goes through the loading screen");
            Assert.Equal(GameScenes.MainMenu, run.Scene);
            run.WaitForScene(GameScenes.GamePlay, 10f);
            Assert.True(run.PassOpening(), "a new game opens with the story of the street");

            Assert.Equal(1, GameManager.Instance.CurrentLevel);
            // The choice must have reached both the record in memory and the file.
            Assert.Equal("Hard", SaveData.Instance!.Modes);
            Assert.Contains("\"Modes\": \"Hard\"", File.ReadAllText(Path.Combine(folder, SaveLoad.FileName)), StringComparison.Ordinal);
            run.StepSeconds(1f);

            // Pause asks for an interstitial behind its loading overlay; the player closes it and leaves for the menu.
            run.PauseWithEscape();
            var hud = GamePlayScene.Current!.Hud;
            Assert.True(hud.PauseMenu.ActiveInHierarchy);
            run.CloseAdvert();
            run.Click(hud.PanelButtons["PauseMenu/Main menu"]);
            run.WaitForScene(GameScenes.MainMenu, 2f);

            // The menu scene was built anew, so the earlier references belong to objects that are
            // gone; they have to be fetched again.
            menu = run.Refs<MainMenuRefs>();
            var resume = menu.Buttons["MainTitleScreen/Resume"];
            Assert.True(resume.SceneObject.ActiveInHierarchy, "Resume shows while a game is in progress");
            run.Click(resume);
            run.WaitForScene(GameScenes.LevelSelection, 2f);
            run.Click(run.Refs<LevelSelectionRefs>().Selection.LevelButtons[0]);
            run.WaitForScene(GameScenes.PlayerSelection, 5f);
            run.Click(run.Refs<PlayerSelectionRefs>().Play);
            run.WaitForScene(GameScenes.GamePlay, 5f);
            Assert.False(run.PassOpening(), "the opening is shown once a run");
            // No arrow was pressed on the player screen, so the first player is handed on.
            Assert.Equal(1, GameManager.Instance.CurrentPlayer);
            Assert.Equal(1, SaveData.Instance!.SavedSessionStatus);
            Assert.Equal("Hard", SaveData.Instance.Modes);
            run.StepSeconds(0.5f);

            // The player leaves through the menu's exit question.
            run.PauseWithEscape();
            run.CloseAdvert();
            run.Click(GamePlayScene.Current!.Hud.PanelButtons["PauseMenu/Main menu"]);
            run.WaitForScene(GameScenes.MainMenu, 2f);
            run.Tap(Key.Escape);
            run.Click(run.Refs<MainMenuRefs>().Buttons["ExitDialogue/Yes"]);
            // Only the request is checked: the headless run goes on until it is disposed.
            Assert.True(run.Runtime.App.QuitRequested);
            Assert.Empty(run.Errors);
        }

        using (var again = new FrontendRun(folder))
        {
            var splash = again.Refs<SplashRefs>();
            Assert.False(splash.Privacy.ActiveSelf, "no consent panel once accepted");
            Assert.True(splash.Loading.ActiveInHierarchy);
            // Nothing is clicked here: with consent stored the splash goes on by itself.
            again.WaitForScene(GameScenes.MainMenu, SplashScreenBuilder.WaitSeconds + 1f);
            Assert.True(again.Refs<MainMenuRefs>().Buttons["MainTitleScreen/Resume"].SceneObject.ActiveInHierarchy);
            Assert.Empty(again.Errors);
        }
    }
}
