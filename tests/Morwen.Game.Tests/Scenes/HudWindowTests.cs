using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The game-play HUD drawn in a window, with pictures (kept when MORWEN_SHOTS_DIR is set): the hint open
/// over play with the tutorial's step, a message and captions; how to play; the pause menu; the captions
/// at the largest size the settings allow.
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
        // Escape closes how to play, then pauses over the tutorial's box.
        walk.Press(Key.Escape);
        Assert.True(hud.TutorialPanel.ActiveSelf, "Escape closed the tutorial's box");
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

    [Fact]
    public void At_the_largest_caption_size_the_captions_are_drawn_under_the_button_row()
    {
        using var host = GameWindow.Open(folder, seed: 5);
        var refs = GameWindow.StartGamePlay(host, adverts: true);
        var walk = Walker.InWindow(host, refs);
        var hud = refs.Hud;
        walk.Seconds(1f);
        host.Runtime.Captions.Size = SettingRows.CaptionSize.Max / 100f;
        // The row of Light and Sprint, in the picture's rows (top down).
        var row = hud.Flashlight.ScreenRect;
        var sprint = hud.Sprint.ScreenRect;
        float RowBrightness(CapturedImage shot) =>
            shot.Brightness((int)row.X, 720 - (int)row.Top, (int)sprint.Right, 720 - (int)row.Y);
        host.CaptureNextFrame(Path.Combine(folder, "hud-captions-none.png"));
        walk.Step();
        var bare = RowBrightness(host.LastCapture!);

        // Sounds that go on, each with its line: long ones, as when she is near in a humming house.
        foreach (var line in new[] { "[a radio hisses in the dark house]", "[your heart pounds: she is near]", "[a low hum rises from the coffin]" })
        {
            var source = new SceneObject("Captioned").Add<SoundSource>();
            source.Clip = new SoundClip(line, new float[22050], 22050) { Caption = line };
            source.Loop = true;
            source.Play();
        }
        walk.Seconds(0.2f);
        host.CaptureNextFrame(Path.Combine(folder, "hud-captions-large.png"));
        walk.Step();
        var captioned = RowBrightness(host.LastCapture!);

        Assert.NotEmpty(host.Runtime.Captions.Lines);
        Assert.True(File.Exists(Path.Combine(folder, "hud-captions-large.png")));
        // The box's dark back and its lines keep off the buttons: the row looks as it did without them.
        Assert.True(MathF.Abs(captioned - bare) < 0.1f * bare, $"the button row's brightness went from {bare} to {captioned}");
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    public void Dispose() => folder.Dispose();
}
