using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Simulation;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The ad manager as the game's first scene leaves it for the game-play scene: made once, kept for the
/// run, its SDK started and its adverts loaded. The simulated rewarded advert counts down three seconds
/// before it grants its reward and offers its close control.
/// </summary>
public static class SceneAdverts
{
    public const float RewardSeconds = 3f;
    public const string Simulation = """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1, "countdownSeconds": 3 } }""";

    /// <summary>Makes the kept ad manager in a scene of its own and steps until its rewarded adverts are loaded.</summary>
    public static AdManager Start(Runtime runtime, Action<int> step)
    {
        runtime.MakeCurrent();
        AdSimulationSetup.Apply(runtime, AdSimulation.Parse(Simulation));
        runtime.Scenes.LoadFixture("SplashScreen", _ => AdsSetup.CreateManager());
        var manager = AdManager.instance!;
        for (var i = 0; i < 600 && !manager.IsInitialized(); i++) step(1);
        Assert.True(manager.IsInitialized(), "the advertising SDK did not start");
        step(60);
        return manager;
    }

    /// <summary>The full-screen advert on screen now, if any.</summary>
    public static TestAdvert? FullScreen(Runtime runtime) => runtime.System<OrveskService>().Screen.FullScreen;

    /// <summary>Watches the rewarded advert on screen until its reward comes, then presses its close control.</summary>
    public static void WatchToTheEnd(Walker walk, Func<bool> rewarded)
    {
        var advert = FullScreen(walk.Runtime);
        Assert.NotNull(advert);
        Assert.Equal(TestAdvertKind.Rewarded, advert.Kind);
        walk.Until(rewarded, RewardSeconds + 1f, "the rewarded advert grants its reward");
        walk.Until(() => advert.CanClose, 1f, "the advert offers its close control");
        var close = advert.CloseControl!.Value;
        // The overlay's layout is the canvas's, from the top; the mouse counts from the bottom.
        walk.Click(new Vector2(close.X + close.Width / 2, ScreenModel.LayoutHeight - (close.Y + close.Height / 2)));
        Assert.Null(FullScreen(walk.Runtime));
    }
}
