/*
 * Drives the front end through a window with simulated clicks and keys, from the consent splash
 * through the menus, a game and its pause to the level and player selection. Shot renders one
 * frame and stores it by name in the shots dictionary and as a picture in the folder; Brightest
 * reads that dictionary, so a screen must be shot before its widgets are measured. The steps form
 * one chain, each starting from the screen the last one left, so a step moved or dropped changes
 * what follows. The closing assertion lists the shot names in the order taken and must change
 * along with them.
 */
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Interaction;
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

/// <summary>The way in played in a window, with a picture of every screen on it (kept when MORWEN_SHOTS_DIR is set).</summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class FrontendWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("frontend");
    private readonly Dictionary<string, CapturedImage> shots = [];
    /// <summary>
    /// Set by the using statement in the test, since it needs the window; Shot dereferences it and
    /// cannot be called earlier.
    /// </summary>
    private FrontendRun run = null!;

    /// <summary>
    /// CaptureNextFrame only places the request; the Step after it draws the frame that LastCapture
    /// then holds. A shot therefore also moves the game on by one step.
    /// </summary>
    private void Shot(string name)
    {
        run.Window!.CaptureNextFrame(Path.Combine(folder, "frontend-" + name + ".png"));
        run.Step();
        shots[name] = run.Window.LastCapture!;
    }

    /// <summary>The brightest pixel over a widget: a label stands out of the dark screen.</summary>
    private float Brightest(string shot, Widget widget) => Scenes.GameWindow.Brightest(shots[shot], widget);

    [Fact]
    public void Every_front_end_screen_and_the_adverts_on_the_way_are_drawn()
    {
        DisplayServer.Ensure();
        var data = Path.Combine(folder, "data");
        // The fixed seed and frame time keep runs alike: a second of game time is 60 frames,
        // however fast the machine is. The data folder lies inside the test's own folder, apart
        // from other saves.
        var window = new WindowHost(
            new RuntimeOptions { DataFolder = data, WriteLogFile = false, Seed = 3 },
            new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f, DrawOnlyCaptures = true });
        using (run = new FrontendRun(window))
        {
            var splash = run.Refs<SplashRefs>();
            Shot("consent");
            Assert.True(Brightest("consent", splash.Accept) > 0.6f, "Accept is not drawn");
            run.Click(splash.Accept);
            run.StepSeconds(1f);
            Shot("splash");

            run.WaitForScene(GameScenes.MainMenu);
            var menu = run.Refs<MainMenuRefs>();
            run.Step(2);
            Shot("menu");
            Assert.Single(run.Adverts.Banners);
            Assert.True(Brightest("menu", menu.Buttons["MainTitleScreen/Play"]) > 0.6f, "Play is not drawn");

            run.ClickAt(menu.Menu.dropDown!.ScreenRect.Center);
            Shot("modes");
            run.Tap(Key.Escape);
            run.Choose(menu.Menu.dropDown, 3);
            foreach (var (button, name) in new[] { ("Settings", "settings"), ("How to play", "help"), ("Rate us", "rate"), ("Privacy", "privacy"), ("Exit", "exit") })
            {
                run.Click(menu.Buttons["MainTitleScreen/" + button]);
                Shot(name);
                run.Tap(Key.Escape);
                // The title screen must be back before the next turn of the loop, which clicks
                // another of its buttons.
                Assert.True(menu.Menu.MainTitleScreen!.ActiveInHierarchy, name + " did not close with Escape");
            }

            run.Click(menu.Buttons["MainTitleScreen/Play"]);
            run.StepSeconds(1f);
            Shot("loading");
            Assert.Contains(run.Adverts.Banners, b => b.UnitId.StartsWith("medium", StringComparison.Ordinal));
            run.WaitForScene(GameScenes.GamePlay);
            Assert.True(run.PassOpening(() => Shot("opening")));
            run.StepSeconds(1f);
            Shot("gameplay");

            run.PauseWithEscape();
            Shot("pause");
            // The advert comes some time after the pause, so up to 5 s are allowed. It has to be
            // closed before the pause menu's button is clicked.
            run.StepUntil(() => run.Adverts.FullScreen is not null, "the interstitial after the pause", 5f);
            Shot("interstitial");
            Assert.Equal(TestAdvertKind.Interstitial, run.Adverts.FullScreen!.Kind);
            Assert.Contains(run.Adverts.Banners, b => b.UnitId.StartsWith("banner", StringComparison.Ordinal));
            run.CloseAdvert();
            run.Click(GamePlayScene.Current!.Hud.PanelButtons["PauseMenu/Main menu"]);
            run.WaitForScene(GameScenes.MainMenu);
            // The menu was left and entered again, so its widgets are fetched anew instead of
            // using the refs from the first visit.
            menu = run.Refs<MainMenuRefs>();
            run.Click(menu.Buttons["MainTitleScreen/Play"]);
            Shot("newgame");
            run.Tap(Key.Escape);
            run.Step();
            Shot("menu-resume");

            run.Click(menu.Buttons["MainTitleScreen/Resume"]);
            run.WaitForScene(GameScenes.LevelSelection);
            var levels = run.Refs<LevelSelectionRefs>();
            run.Step();
            Shot("levels");
            Assert.True(Brightest("levels", levels.Selection.LevelButtons[0]) > 0.6f, "house 1 is not drawn");
            run.Click(levels.Selection.LevelButtons[0]);
            Shot("levels-loading");

            run.WaitForScene(GameScenes.PlayerSelection);
            var players = run.Refs<PlayerSelectionRefs>();
            run.Step();
            Shot("players");
            Assert.True(Brightest("players", players.Play) > 0.6f, "Play is not drawn");
            run.Click(players.Next);
            // Two presses of Next lead to a player whose Play button cannot be pressed.
            run.Click(players.Next);
            Shot("players-locked");
            Assert.False(players.Play.CanBePressed);
            run.Tap(Key.Escape);
            run.WaitForScene(GameScenes.LevelSelection);
            Assert.Empty(run.Errors);
        }
        Assert.Equal(
            ["consent", "splash", "menu", "modes", "settings", "help", "rate", "privacy", "exit", "loading", "opening", "gameplay", "pause", "interstitial", "newgame", "menu-resume", "levels", "levels-loading", "players", "players-locked"],
            shots.Keys);
    }

    public void Dispose() => folder.Dispose();
}
