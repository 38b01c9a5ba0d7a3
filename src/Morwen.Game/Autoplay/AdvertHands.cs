using System.Numerics;
using Morwen.Sdk.Orvesk;

namespace Quillmoor;

/// <summary>
/// What both walkthrough players do before and around their play: start the ad manager as the first
/// scene would for a play that begins at the houses, load the game-play scene, and close a full-screen
/// advert with a click on its close control once it offers one, as a person does.
/// </summary>
public static class AdvertHands
{
    /// <summary>The ad manager as the game's first scene leaves it (made once, kept for the run); <paramref name="frame"/> steps one frame.</summary>
    public static void Start(AutoplayHost host, Action frame)
    {
        if (AdManager.instance is null) host.Runtime.Scenes.LoadFixture("Adverts", _ => AdsSetup.CreateManager());
        for (var i = 0; i < 600 && AdManager.instance is { } manager && !manager.IsInitialized(); i++) frame();
        // Time for the first adverts to load.
        for (var i = 0; i < 60; i++) frame();
    }

    /// <summary>The adverts started, then the game-play scene loaded from the saved progress; its parts once it runs.</summary>
    public static GamePlayRefs StartPlay(AutoplayHost host, Action frame)
    {
        Start(host, frame);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        frame();
        frame();
        return GamePlayScene.Current ?? throw new InvalidOperationException("the game-play scene did not start");
    }

    /// <summary>
    /// The play started as <see cref="StartPlay"/> does, and the walk player that plays it: each frame it
    /// steps ends in <paramref name="afterFrame"/>, and an errand whose way stays blocked for
    /// <paramref name="errandPatience"/> seconds is walked anyway.
    /// </summary>
    public static (GamePlayRefs Refs, WalkPlayer Walker) StartWalk(AutoplayHost host, FrameLimit limit, Action afterFrame, float errandPatience)
    {
        var refs = StartPlay(host, limit.Step);
        return (refs, new WalkPlayer(host.Runtime, host.Step, host.Input, refs)
        {
            AfterFrame = afterFrame,
            ErrandGoesAnyway = true,
            ErrandPatience = errandPatience,
        });
    }

    /// <summary>Whether a full-screen advert covers the game now.</summary>
    public static bool Covering(AutoplayHost host) => host.Runtime.System<OrveskService>().Screen.FullScreen is not null;

    /// <summary>Watches the advert over the game until it can be closed, then clicks its close control.</summary>
    public static void Close(AutoplayHost host, WalkPlayer walker, float seconds)
    {
        var screen = host.Runtime.System<OrveskService>().Screen;
        if (screen.FullScreen is not { } advert) return;
        try
        {
            walker.Until(() => advert.CanClose || screen.FullScreen != advert, seconds, "the advert offers its close control");
            if (screen.FullScreen != advert || advert.CloseControl is not { } close) return;
            // The advert's layout counts from the top of the canvas; the mouse from its bottom.
            walker.Click(new Vector2(close.X + close.Width / 2, ScreenModel.LayoutHeight - (close.Y + close.Height / 2)));
        }
        catch (WalkFailed failed)
        {
            Morwen.Engine.Log.Info("Autoplay: " + failed.Message);
        }
    }
}
