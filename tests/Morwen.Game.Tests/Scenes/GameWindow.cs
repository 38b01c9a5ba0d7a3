using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>The window the game's window tests play in: 1280×720, fixed frames, only the photographed frames drawn.</summary>
public static class GameWindow
{
    public static WindowHost Open(string folder, int seed)
    {
        DisplayServer.Ensure();
        return new WindowHost(
            new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = seed },
            new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f, DrawOnlyCaptures = true });
    }

    /// <summary>Loads the game-play scene (with the adverts' simulated player running, when asked) and steps into it.</summary>
    public static GamePlayRefs StartGamePlay(WindowHost host, bool adverts = false, GameMode? mode = null)
    {
        if (mode is { } m) PlayedMode.Save(m);
        GameScenes.Register(host.Runtime.Scenes);
        if (adverts) SceneAdverts.Start(host.Runtime, n => host.Step(n));
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        return GamePlayScene.Current!;
    }
}
