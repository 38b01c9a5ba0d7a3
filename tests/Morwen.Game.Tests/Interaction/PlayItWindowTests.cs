using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>The player really plays in a window: run under a display (xvfb-run in CI). This never skips.</summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class PlayItWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("play");
    /// <summary>
    /// Stays null until the host exists, so Dispose also works when the display or the window could
    /// not be opened.
    /// </summary>
    private LogWatch? log;

    /// <summary>A dark room 12 units square with a lamp and a few boxes; the player at its south end, facing north.</summary>
    private static PlayerRig Room()
    {
        var look = new SceneObject("Look").Add<Atmosphere>();
        look.Ambient = new Color(0.07f, 0.08f, 0.12f);
        look.Background = new Color(0.01f, 0.01f, 0.02f);
        look.FogColor = new Color(0.02f, 0.025f, 0.04f);
        look.FogDensity = 0.03f;

        var wood = new Color(0.42f, 0.27f, 0.16f);
        var paper = new Color(0.3f, 0.28f, 0.36f);
        // The slabs are 0.1 thick and centred 0.05 outside the room, so the floor's surface is at
        // y = 0, the ceiling's at 3 and the walls' at 6 from the middle.
        Solid("Floor", new(0, -0.05f, 0), new(12, 0.1f, 12), wood);
        Solid("Ceiling", new(0, 3.05f, 0), new(12, 0.1f, 12), paper);
        Solid("NorthWall", new(0, 1.5f, 6.05f), new(12, 3, 0.1f), paper);
        Solid("SouthWall", new(0, 1.5f, -6.05f), new(12, 3, 0.1f), paper);
        Solid("WestWall", new(-6.05f, 1.5f, 0), new(0.1f, 3, 12), paper);
        Solid("EastWall", new(6.05f, 1.5f, 0), new(0.1f, 3, 12), paper);
        Solid("RedBox", new(-1.5f, 0.4f, 2.5f), new(0.8f, 0.8f, 0.8f), new Color(0.7f, 0.15f, 0.12f));
        Solid("GreenBox", new(1.8f, 0.6f, 3.5f), new(1.2f, 1.2f, 1.2f), new Color(0.2f, 0.55f, 0.25f));
        Solid("BlueBox", new(3.5f, 0.3f, -0.5f), new(0.6f, 0.6f, 0.6f), new Color(0.2f, 0.35f, 0.75f));
        Solid("Chest", new(-4f, 0.35f, -1f), new(1.4f, 0.7f, 0.8f), new Color(0.35f, 0.22f, 0.12f));

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(0f, 2.6f, 1f);
        lamp.Add<Light>(l => (l.Color, l.Intensity, l.Range) = (new Color(1f, 0.75f, 0.45f), 1.3f, 9f));

        // The feet start on the floor, 1.5 units from the south wall, which leaves over ten units
        // to walk north.
        return PlayerBuilder.Build(new Vector3(0f, 0f, -4.5f));
    }

    private static void Solid(string name, Vector3 at, Vector3 size, Color colour) =>
        Shapes.Box(null, name, at, size, new Material(colour));

    [Fact]
    public void The_player_walks_with_the_keys_and_turns_with_a_mouse_drag_under_the_drawn_controls()
    {
        DisplayServer.Ensure();
        // The fixed frame time makes each step 1/60 s of game time however fast the machine draws,
        // so frame counts below stand for fixed durations. The seed keeps random choices the same
        // from run to run.
        using var host = new WindowHost(
            new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 1 },
            new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f });
        log = new LogWatch(host.Runtime.Log);
        PlayerRig rig = null!;
        host.Runtime.Scenes.LoadFixture("PlayRoom", _ => rig = Room());
        var input = host.Runtime.System<InputSystem>().Injected;
        var before = Path.Combine(folder, "play-before.png");
        var after = Path.Combine(folder, "play-after.png");

        input.KeyDown(Key.L);
        host.Step(2);
        input.KeyUp(Key.L);
        // The request only marks the coming frame; the picture exists once frames have been
        // stepped, so LastCapture is read after the Step below.
        host.CaptureNextFrame(before);
        host.Step(30);
        var shotBefore = host.LastCapture!;
        var start = rig.Player.Transform.Position;

        // Forty frames are two thirds of a second forward, followed by half a second to the right.
        Hold(host, input, Key.W, 40);
        Hold(host, input, Key.D, 30);
        var from = new Vector2(1000, 380);
        input.MoveMouse(from);
        input.MouseDown();
        // The press needs a frame at the starting point, so that the drag is measured from there.
        host.Step();
        for (var i = 1; i <= 40; i++)
        {
            // Forty moves of 5 pixels make a drag of 200 pixels to the left, which should turn the
            // body about 40 degrees, a fifth of a degree for each pixel.
            input.MoveMouse(from - new Vector2(5 * i, 0));
            host.Step();
        }
        input.MouseUp();
        // The body has turned by now, so this walk backwards runs along the new facing and not
        // straight back over the first path.
        Hold(host, input, Key.S, 20);
        host.CaptureNextFrame(after);
        host.Step(20);
        var shotAfter = host.LastCapture!;

        var moved = rig.Player.Transform.Position - start;
        // A left turn may be reported as 320 degrees; the signed form gives -40 and lets the range
        // below work.
        var yaw = EulerMath.SignedDegrees(rig.Player.Transform.EulerAngles.Y);
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 2.5f, $"the player moved only {moved}");
        Assert.InRange(yaw, -45f, -35f);
        Assert.True(File.Exists(before) && File.Exists(after), "a screenshot was not written");

        // The world above the controls looks different after the walk and the turn.
        var changed = 0;
        var blocks = 0;
        // Ten rows of sixteen blocks make 160, and more than 40 must change. The rows stop at y =
        // 440 to keep the controls in the lower part of the picture out of the comparison.
        for (var by = 40; by < 440; by += 40)
            for (var bx = 0; bx < 1280; bx += 80)
            {
                blocks++;
                if (MathF.Abs(shotBefore.Brightness(bx, by, bx + 80, by + 40) - shotAfter.Brightness(bx, by, bx + 80, by + 40)) > 0.03f) changed++;
            }
        Assert.True(changed > blocks / 4, $"only {changed} of {blocks} parts of the view changed");

        // The controls are drawn in both: the stick's knob and the jump button's label stand out of the dark room.
        foreach (var shot in new[] { shotBefore, shotAfter })
        {
            var knob = rig.Stick.ScreenRect.Center;
            // Screen rectangles count y from the bottom and the picture from the top, hence 720
            // minus y. The patch is 20 pixels square around the knob's centre.
            Assert.True(shot.Brightness((int)knob.X - 10, 720 - (int)knob.Y - 10, (int)knob.X + 10, 720 - (int)knob.Y + 10) > 0.35f, "the stick is not drawn");
            var jump = rig.JumpButton.Get<Morwen.Engine.Widgets.Button>()!.ScreenRect;
            // The brightest spot is sought instead of an average, because the label covers only
            // part of the button and its thin letters would be lost in the mean. Every second
            // pixel is enough for that.
            var brightest = 0f;
            for (var y = 720 - (int)jump.Top; y < 720 - (int)jump.Y; y += 2)
                for (var x = (int)jump.X; x < (int)jump.Right; x += 2)
                    brightest = MathF.Max(brightest, shot.Brightness(x, y, x + 1, y + 1));
            Assert.True(brightest > 0.6f, $"the jump button's label is not drawn (brightest {brightest:0.00})");
        }
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>
    /// The release is not stepped, so it reaches the game in the next frame, together with whatever
    /// input comes next.
    /// </summary>
    private static void Hold(WindowHost host, HeadlessInput input, Key key, int frames)
    {
        input.KeyDown(key);
        host.Step(frames);
        input.KeyUp(key);
    }

    public void Dispose()
    {
        // The check can throw, so the folder is released in the finally block in either case.
        try { log?.Check(); }
        finally { folder.Dispose(); }
    }
}

/// <summary>
/// One window at a time: the window library is one per process, so every test of this project that opens
/// a window in the test process is in this collection, whose tests run one after another. The headless
/// tests of the other collections run beside them.
/// </summary>
[CollectionDefinition(Name), StartsFirst]
public sealed class PlayerWindowCollection
{
    /// <summary>
    /// Shared by the definition and the test class, so that the two attributes cannot name
    /// different collections.
    /// </summary>
    public const string Name = "PlayerWindow";
}
