/*
 * Renders the game in a real 1280 by 720 window and judges the captured frames by their pixels.
 * Both tests build a host through the same helper, drive it frame by frame with Step, and ask for
 * a capture before the step that draws it. One test loads the game-play scene, compares brightness
 * settings and then walks through the settings tabs by injected keys. The other builds a small
 * fixture scene and compares a shape with and without its outline. Pictures go into a folder that
 * also serves as the runtime's data folder.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Settings;

/// <summary>The settings in a window: pictures of every tab over the paused street, and the brightness and outlines as drawn.</summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests never share this
    /// folder.
    /// </summary>
    private readonly ShotFolder folder = new("settings");

    /// <summary>
    /// With the frame time fixed at 1/60 s, game time depends on the steps taken, not on machine
    /// speed: Step(30) is half a second.
    /// </summary>
    private WindowHost Window() => new(
        new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 3 },
        new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f });

    [Fact]
    public void Every_tab_of_the_panel_is_drawn_over_the_paused_street_and_brightness_lifts_the_dark()
    {
        DisplayServer.Ensure();
        using var host = Window();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(30);
        var input = host.Runtime.System<InputSystem>().Injected;
        void Tap(Key k)
        {
            input.Tap(k);
            host.Step(3);
        }
        CapturedImage Shot(string name)
        {
            // The request must come before the step, since LastCapture is read straight after it.
            host.CaptureNextFrame(Path.Combine(folder, "settings-" + name + ".png"));
            host.Step();
            return host.LastCapture!;
        }

        var dark = Shot("street");
        var settings = GameSettings.Of(host.Runtime);
        settings.Set(SettingRows.Brightness, 200);
        host.Step();
        var lifted = Shot("street-brighter");
        // Put back to 100 so that the tab pictures below are not measured with the lifted
        // brightness.
        settings.Set(SettingRows.Brightness, 100);
        Assert.True(lifted.Brightness(0, 150, 1280, 500) > dark.Brightness(0, 150, 1280, 500) * 1.5f,
            $"brightness 200 % gives {lifted.Brightness(0, 150, 1280, 500)}, against {dark.Brightness(0, 150, 1280, 500)}");

        Tap(Key.Escape);
        Tap(Key.O);
        var shots = new List<CapturedImage>();
        for (var i = 0; i < SettingRows.Sections.Length; i++)
        {
            // Relies on the digit keys having consecutive values: i = 2 gives Digit3, whose
            // picture is named "tab3".
            Tap(Key.Digit1 + i);
            shots.Add(Shot("tab" + (i + 1)));
        }
        // The panel's box is drawn in the kit's colour over the dimmed view, on every tab.
        Assert.All(shots, s => Assert.InRange(s.Brightness(130, 300, 1150, 500), 0.02f, 0.5f));
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void An_outlined_shape_is_drawn_with_a_bright_rim_and_without_it_none_shows()
    {
        DisplayServer.Ensure();
        using var host = Window();
        // Assigned inside the fixture callback, which must have run before the outline is set
        // below.
        ShapeRenderer box = null!;
        host.Runtime.Scenes.LoadFixture("Rim", _ =>
        {
            new SceneObject("Look").Add<Atmosphere>(a => (a.Ambient, a.Background) = (new Color(0.5f, 0.5f, 0.5f), Color.Black));
            new SceneObject("Camera") { Tag = Camera.MainCameraTag }.Add<Camera>();
            var o = new SceneObject("Drum");
            o.Transform.Position = new Vector3(0, 0, 2.5f);
            o.Transform.LocalScale = new Vector3(0.5f, 0.8f, 0.5f);
            box = o.Add<ShapeRenderer>(r => r.Material = new Material(new Color(0.3f, 0.3f, 0.35f)));
        });
        host.Step(2);
        int Rim(CapturedImage shot)
        {
            var n = 0;
            // Looks at every second pixel both ways, so one count stands for about four pixels,
            // and 200 for about 800.
            for (var y = 0; y < shot.Height; y += 2)
                for (var x = 0; x < shot.Width; x += 2)
                {
                    var c = shot.Pixel(x, y);
                    // Strong red and green with little blue: the drum's own grey (0.3, 0.3, 0.35)
                    // and the black background both fail on red.
                    if (c.R > 0.6f && c.G > 0.45f && c.B < 0.4f) n++;
                }
            return n;
        }
        host.CaptureNextFrame(Path.Combine(folder, "settings-no-rim.png"));
        host.Step();
        var plain = host.LastCapture!;
        box.Outline = ReachOutline.Rim;
        host.CaptureNextFrame(Path.Combine(folder, "settings-rim.png"));
        host.Step();
        var rimmed = host.LastCapture!;

        Assert.Equal(0, Rim(plain));
        Assert.True(Rim(rimmed) > 200, $"only {Rim(rimmed)} rim pixels");
        // The shape itself still covers its middle.
        Assert.Equal(plain.Pixel(640, 360), rimmed.Pixel(640, 360));
    }

    public void Dispose() => folder.Dispose();
}
