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

    /// <summary>The brightest pixel of a 1280×720 picture over a widget: its label stands out of the dark scene.</summary>
    public static float Brightest(CapturedImage shot, Morwen.Engine.Widgets.Widget widget)
    {
        var r = widget.ScreenRect;
        var brightest = 0f;
        for (var y = 720 - (int)r.Top; y < 720 - (int)r.Y; y += 2)
            for (var x = (int)r.X; x < (int)r.Right; x += 2)
                brightest = MathF.Max(brightest, shot.Brightness(x, y, x + 1, y + 1));
        return brightest;
    }
}
