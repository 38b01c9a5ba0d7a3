using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The game-play HUD drawn in a window, with pictures (kept when MORWEN_SHOTS_DIR is set): the hint open
/// over play with the tutorial's step, a message and captions; how to play; the pause menu.
/// </summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class HudWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("hud");

    [Fact]
    public void The_hint_the_tutorial_the_message_and_the_captions_are_drawn_apart()
    {
        using var host = GameWindow.Open(folder, seed: 5);
        var refs = GameWindow.StartGamePlay(host, adverts: true);
        var walk = Walker.InWindow(host, refs);
        var hud = refs.Hud;
        var shots = new Dictionary<string, CapturedImage>();
        void Shot(string name)
        {
            host.CaptureNextFrame(Path.Combine(folder, "hud-" + name + ".png"));
            walk.Step();
            shots[name] = host.LastCapture!;
        }

        walk.Seconds(1f);
        walk.Press(Key.H);
        MessageSystem.Send("No water in this house I guess. Have to find a way to get out of here");
        hud.FollowText.SetActive(true);
        walk.Seconds(0.6f);
        Shot("hint-tutorial-captions");
        walk.Press(Key.H);
        walk.Press(Key.F1);
        walk.Seconds(0.3f);
        Shot("how-to-play");
        walk.Press(Key.Escape);
        walk.Press(Key.Escape);
        walk.Seconds(0.3f);
        Shot("pause");

        Assert.True(hud.PauseMenu.ActiveSelf);
        Assert.All(shots.Keys, name => Assert.True(File.Exists(Path.Combine(folder, "hud-" + name + ".png")), name));
        // The hint's close control is drawn where it is laid out, lighter than the hint's back.
        var close = hud.HintClose.ScreenRect;
        var first = shots["hint-tutorial-captions"];
        var label = first.Brightness((int)close.X, 720 - (int)close.Top, (int)close.Right, 720 - (int)close.Y);
        var back = first.Brightness((int)close.X - 200, 720 - (int)close.Top - 60, (int)close.X - 120, 720 - (int)close.Top - 20);
        Assert.True(label > back, $"close {label}, hint {back}");
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    public void Dispose() => folder.Dispose();
}
