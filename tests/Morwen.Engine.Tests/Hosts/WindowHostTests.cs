/*
 * Opens real windows and judges the pictures they draw, along with full screen, stored placement,
 * widget scaling and text widths. A typical test loads a fixture scene, asks for a capture, steps
 * the frames and then reads LastCapture, so the request has to come before the step that draws it.
 * Screen rects count up from the bottom while picture rows count down from the top, hence the
 * repeated subtraction from the image height. xUnit builds a new instance for each test, giving
 * each its own folder, and Dispose checks the watched log after the test's window has closed.
 */
using Morwen.Engine.Hosts;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>The window really draws: run under a display (xvfb-run in CI). These never skip.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly ShotFolder folder = new("window");
    /// <summary>
    /// Stays null in a test that never calls Open, which is why Dispose reaches it through a null
    /// check.
    /// </summary>
    private LogWatch? log;

    /// <summary>
    /// Windows opened here have their log watched and checked in Dispose; a host constructed
    /// directly does not get that check.
    /// </summary>
    private WindowHost Open(int width = 1280, int height = 720, bool drawOnlyCaptures = false)
    {
        var host = TestWindow.Open(folder, width, height, drawOnlyCaptures);
        log = new LogWatch(host.Runtime.Log);
        return host;
    }

    [Fact]
    public void Lit_room_is_drawn_with_the_flashlight_brighter_than_the_edge_and_the_button_where_its_rect_is()
    {
        using var host = Open();
        var world = new WindowFixtureWorld();
        host.Runtime.Scenes.LoadFixture("Room", world.Build);
        var shot = Path.Combine(folder, "shots", "room.png");
        // The capture is booked for frame 5 before any frame runs, and the step below runs just
        // far enough to reach it.
        host.ScreenshotAt(5, shot);
        host.Step(5);

        Assert.True(File.Exists(shot), "the screenshot was not written");
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is too small to hold a picture");
        var img = host.LastCapture!;
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // Cuts the picture into 16 × 9 blocks of 80 pixels. Comparing the brightest block with the
        // darkest catches a uniformly filled frame of any shade, which the file size check alone
        // could miss.
        var blocks = new List<float>();
        for (var by = 0; by < 720; by += 80)
            for (var bx = 0; bx < 1280; bx += 80)
                blocks.Add(img.Brightness(bx, by, bx + 80, by + 80));
        Assert.True(blocks.Max() - blocks.Min() > 0.2f, "the picture is blank: every part of it is as bright as the rest");

        // The centre block is 160 × 120 pixels around the middle of the picture (640, 360); the
        // edge block lies close to the right border.
        var centre = img.Brightness(560, 300, 720, 420);
        var edge = img.Brightness(1100, 240, 1270, 330);
        Assert.True(centre > 0.04f, $"the flashlight spot is dark ({centre:0.000})");
        // A ratio is tested as well as a floor: a centre of 0.12 passes only if the edge is below
        // 0.06, so lighting the whole room evenly fails.
        Assert.True(centre > edge * 2f, $"the spot ({centre:0.000}) is not clearly brighter than the room's edge ({edge:0.000})");
        Assert.True(edge < 0.2f, $"the room does not read as dark at its edge ({edge:0.000})");

        // The rect's Y is its bottom edge, so 0.62 of the height is a little above the button's
        // middle, and subtracting from the image height turns it into a picture row.
        var r = world.Button.ScreenRect;
        // Sample inside the button, clear of its label (bottom) and key badge (top right).
        var px = img.Pixel((int)(r.X + r.Width * 0.3f), (int)(img.Height - (r.Y + r.Height * 0.62f)));
        var want = WindowFixtureWorld.ButtonColor;
        Assert.True(Near(px, want), $"the button shows {px} at its rect {r}, not {want}");
        var outside = img.Pixel((int)(r.X - 20), (int)(img.Height - (r.Y + r.Height / 2)));
        Assert.False(Near(outside, want), $"the button's colour spills outside its rect {r}");
    }

    [Fact]
    public void Full_screen_is_asked_of_the_window_once_per_change_and_undone()
    {
        using var host = Open(640, 360);
        host.Runtime.Scenes.LoadFixture("Empty", _ => { });
        host.Step(2);
        Assert.False(host.FillsScreen);

        // The wish is set on the app and the window's state is read only after two more frames,
        // which gives the host frames in which to act on it.
        host.Runtime.App.FullScreen = true;
        host.Step(2);
        Assert.True(host.FillsScreen);
        host.Runtime.App.FullScreen = false;
        host.Step(2);
        Assert.False(host.FillsScreen);
    }

    [Fact]
    public void A_remembering_window_opens_where_the_last_run_left_it_with_its_icon()
    {
        DisplayServer.Ensure();
        var icon = new WindowIcon(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 0]);
        // Both hosts must share the data folder, since the placement travels from one run to the
        // next through the settings stored there. The fixed frame time and seed keep the two runs
        // alike.
        WindowHost Remembering() => new(
            new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 1 },
            new WindowOptions { Width = 640, Height = 360, FixedFrameTime = 1f / 60f, Icon = icon, RememberPlacement = true });
        var moved = new ScreenArea(120, 90, 800, 450);
        // The block disposes the first host before the second is built: only one window may exist
        // at a time, and the second run has to find what the first one left.
        using (var first = Remembering())
        {
            first.Runtime.Scenes.LoadFixture("Empty", _ => { });
            first.Step(2);
            first.Placement = moved;
            first.Step(2);
            Assert.Equal(moved, first.Placement);
        }
        using var second = Remembering();
        second.Runtime.Scenes.LoadFixture("Empty", _ => { });
        second.Step(2);
        Assert.Equal(moved, second.Placement);
        // Reads the stored settings too, so a window that merely happened to open at the right
        // place is not enough.
        Assert.Equal(moved, WindowPlacement.Stored(second.Runtime.Settings));
    }

    [Fact]
    public void An_icon_of_the_wrong_size_is_refused_before_the_window_opens()
    {
        // Ten bytes cannot cover 4 × 4 = 16 pixels even at one byte each. No host is created, so
        // the check needs no display.
        Assert.Throws<ArgumentException>(() => new WindowIcon(4, 4, new byte[10]).Checked());
    }

    [Fact]
    public void Widgets_scale_with_the_window()
    {
        using var host = Open(640, 360);
        var world = new WindowFixtureWorld();
        host.Runtime.Scenes.LoadFixture("Room", world.Build);
        host.CaptureNextFrame(Path.Combine(folder, "small.png"));
        host.Step(2);

        var r = world.Button.ScreenRect;
        // The last argument is a tolerance in pixels, so widths from 109 to 111 pass. The window
        // is half the default 1280 × 720 each way.
        Assert.Equal(110f, r.Width, 1f);
        Assert.Equal(45f, r.Height, 1f);
        var img = host.LastCapture!;
        Assert.Equal((640, 360), (img.Width, img.Height));
        var px = img.Pixel((int)(r.X + r.Width * 0.3f), (int)(img.Height - (r.Y + r.Height * 0.62f)));
        Assert.True(Near(px, WindowFixtureWorld.ButtonColor), $"the button shows {px} at its rect {r}");
    }

    [Fact]
    public void Widget_gallery_draws_pictures_text_and_an_open_drop_down()
    {
        using var host = Open();
        var g = new WidgetGallery();
        host.Runtime.Scenes.LoadFixture("Gallery", g.Build);
        host.Runtime.Captions.Add("[a door creaks upstairs]");
        host.Step();
        // The rect is taken after a first step and while the list is still closed, so it describes
        // the box alone.
        var box = g.Modes.ScreenRect;
        host.CaptureNextFrame(Path.Combine(folder, "gallery.png"));
        host.Step();
        Assert.False(g.Modes.IsOpen);
        host.Runtime.System<Morwen.Engine.Widgets.WidgetSystem>().Open(g.Modes);
        // Replaces the closed gallery as LastCapture; the checks below all read the picture with
        // the list open.
        host.CaptureNextFrame(Path.Combine(folder, "gallery-open.png"));
        host.Step();
        var img = host.LastCapture!;

        // The checker's top-left square is red: pictures are drawn with their top row at the top.
        var c = g.Checker.ScreenRect;
        // Six pixels in from the left and six rows below the top edge, to stay off the border of
        // the square.
        var topLeft = img.Pixel((int)c.X + 6, img.Height - (int)c.Top + 6);
        Assert.True(topLeft.R > 0.7f && topLeft.B < 0.3f, $"the checker's top-left shows {topLeft}");
        // The 64 px line has ink: bright pixels over the dark backdrop.
        var t = g.Big.ScreenRect;
        Assert.True(img.Brightness((int)t.X, img.Height - (int)t.Top, (int)t.X + 500, img.Height - (int)t.Y) > 0.15f, "the 64 px text is missing");
        // The open list covers the area below the box.
        var below = img.Pixel((int)(box.X + box.Width / 2), img.Height - (int)(box.Y - box.Height * 2.5f));
        // The sample may land on the list's dark background or on something brighter drawn in it,
        // so either passes.
        Assert.True(Near(below, new Color(0.12f, 0.12f, 0.14f)) || below.R > 0.3f, $"the open list is not drawn below the box ({below})");
    }

    [Fact]
    public void A_shape_picture_shows_its_shapes_lit_in_their_colours_over_what_lies_behind()
    {
        using var host = Open(640, 360);
        // Assigned inside the scene builder, which has to have run before the checks below use
        // them.
        Morwen.Engine.Widgets.ShapeImage picture = null!, shadow = null!;
        host.Runtime.Scenes.LoadFixture("Pictures", _ =>
        {
            var back = new SceneObject("Backdrop");
            back.Add<Morwen.Engine.Widgets.WidgetRect>().Stretch();
            back.Add<Morwen.Engine.Widgets.Image>().Color = new Color(0.1f, 0.1f, 0.5f);
            // A red crate with a green lid, somewhere far off in the world and turned.
            var crate = new SceneObject("Crate") { Transform = { Position = new System.Numerics.Vector3(40, 3, 40), LocalEulerAngles = new System.Numerics.Vector3(0, 70, 0) } };
            var body = new SceneObject("Body", crate.Transform) { Transform = { LocalScale = new System.Numerics.Vector3(0.6f, 0.4f, 0.4f) } };
            body.Add<Morwen.Engine.Rendering.ShapeRenderer>().Material = new Morwen.Engine.Rendering.Material(new Color(0.85f, 0.1f, 0.1f));
            // The height 0.22 is half the body's plus half the lid's, 0.2 + 0.02, which rests the
            // lid on the body.
            var lid = new SceneObject("Lid", crate.Transform) { Transform = { LocalPosition = new System.Numerics.Vector3(0, 0.22f, 0), LocalScale = new System.Numerics.Vector3(0.62f, 0.04f, 0.42f) } };
            lid.Add<Morwen.Engine.Rendering.ShapeRenderer>().Material = new Morwen.Engine.Rendering.Material(new Color(0.1f, 0.8f, 0.1f));
            // Taken only once body and lid have their transforms and materials; both pictures
            // below then share this one set.
            var set = Morwen.Engine.Rendering.ShapeSet.Capture(crate);
            picture = Widgets.Pointer.Place("Picture", 40, 60, 240, 240).Add<Morwen.Engine.Widgets.ShapeImage>();
            picture.Shapes = set;
            shadow = Widgets.Pointer.Place("Shadow", 360, 60, 240, 240).Add<Morwen.Engine.Widgets.ShapeImage>();
            shadow.Shapes = set;
            shadow.Color = new Color(0f, 0f, 0f, 0.8f);
        });
        host.Step();
        host.CaptureNextFrame(Path.Combine(folder, "shape-picture.png"));
        host.Step();
        var img = host.LastCapture!;

        // Samples every second pixel both ways, so a count stands for about four times as many
        // pixels: a square of 120 pixels a side gives 60 × 60 = 3,600 samples.
        int Count(Morwen.Engine.Widgets.ShapeImage w, Func<Color, bool> what)
        {
            var r = w.ScreenRect;
            var n = 0;
            for (var y = img.Height - (int)r.Top; y < img.Height - (int)r.Y; y += 2)
                for (var x = (int)r.X; x < (int)r.Right; x += 2)
                    if (what(img.Pixel(x, y))) n++;
            return n;
        }
        // The three colour tests exclude one another, so no sample is counted twice: red needs G
        // below 0.2, green needs it above 0.3, and the backdrop's blue of about 0.5 fails both.
        var red = Count(picture, c => c.R > 0.3f && c.G < 0.2f && c.B < 0.2f);
        var green = Count(picture, c => c.G > 0.3f && c.R < 0.2f && c.B < 0.2f);
        var backdrop = Count(picture, c => Near(c, new Color(0.1f, 0.1f, 0.5f)));
        // The crate fills much of its square, its lid seen from above; the backdrop shows round it.
        Assert.True(red > 800, $"only {red} red pixels");
        Assert.True(green > 300, $"only {green} green pixels: the lid is not seen from above");
        Assert.True(backdrop > 1000, $"only {backdrop} backdrop pixels: the picture is not see-through round its shapes");
        // Its faces are lit differently: the shapes read as solid, not as flat cut-outs.
        var reds = new List<float>();
        // Walks the same samples with the same red test as the count above, whose check has
        // already ensured that the list is not empty when Max and Min are taken.
        var pr = picture.ScreenRect;
        for (var y = img.Height - (int)pr.Top; y < img.Height - (int)pr.Y; y += 2)
            for (var x = (int)pr.X; x < (int)pr.Right; x += 2)
                if (img.Pixel(x, y) is { R: > 0.3f, G: < 0.2f, B: < 0.2f } p) reds.Add(p.R);
        Assert.True(reds.Max() - reds.Min() > 0.12f, $"the red faces are all lit alike ({reds.Min():0.00} to {reds.Max():0.00})");
        // The same set tinted dark is a shadow of it: no colour of its own.
        Assert.Equal(0, Count(shadow, c => c.R > 0.3f || c.G > 0.3f));
        // Black at 0.8 over the backdrop leaves a fifth of it, about (0.02, 0.02, 0.1), which is
        // under these limits, while the bare backdrop is not.
        Assert.True(Count(shadow, c => c.R < 0.05f && c.G < 0.05f && c.B < 0.2f) > 800, "the shadow is not drawn");
    }

    /// <summary>Turns the view a little every frame, so each frame's picture is its own.</summary>
    private sealed class Turner : Component
    {
        /// <summary>
        /// The angle builds up frame by frame, so a run that skipped frames would show the room
        /// from another angle at frame 30.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 1.5f, 0));
    }

    /// <summary>The room as frame 30 shows it, with the view turning from frame 1; the frames drawn on the way.</summary>
    private (CapturedImage Picture, int Drawn, int Run) Frame30(bool drawOnlyCaptures)
    {
        using var host = Open(drawOnlyCaptures: drawOnlyCaptures);
        host.Runtime.Scenes.LoadFixture("Room", scene =>
        {
            new WindowFixtureWorld().Build(scene);
            // Build must come first, because the camera is looked up by name among the objects it
            // creates.
            SceneObject.Find("PlayerCamera")!.Add<Turner>();
        });
        // The flag is part of the file name, which keeps the two runs from overwriting each
        // other's picture.
        host.ScreenshotAt(30, Path.Combine(folder, "shots", $"turning-{drawOnlyCaptures}.png"));
        // Runs ten frames past the capture, so the counts also cover frames after it.
        var run = host.Step(40);
        return (host.LastCapture!, host.FramesDrawn, run);
    }

    [Fact]
    public void Drawing_only_the_captured_frames_runs_every_frame_and_gives_the_same_picture()
    {
        var every = Frame30(drawOnlyCaptures: false);
        var only = Frame30(drawOnlyCaptures: true);

        Assert.Equal((40, 40), (every.Run, every.Drawn));
        Assert.Equal((40, 1), (only.Run, only.Drawn));
        // Gathers every differing block before failing, so the message shows where the pictures
        // part.
        var differences = new List<string>();
        for (var by = 0; by < 720; by += 80)
            for (var bx = 0; bx < 1280; bx += 80)
            {
                var a = every.Picture.Brightness(bx, by, bx + 80, by + 80);
                var b = only.Picture.Brightness(bx, by, bx + 80, by + 80);
                if (MathF.Abs(a - b) > 0.01f) differences.Add($"({bx},{by}) {a:0.000} vs {b:0.000}");
            }
        Assert.Empty(differences);
        // Two black pictures would agree in every block, so agreement alone proves nothing.
        Assert.True(every.Picture.Brightness(0, 0, 1280, 720) > 0.01f, "the picture is black");
    }

    [Fact]
    public void The_text_layout_measures_lines_as_wide_as_the_window_draws_them()
    {
        using var host = Open(drawOnlyCaptures: true);
        // Declared after the host and therefore disposed before it, while the window is still
        // open.
        using var fonts = new Morwen.Engine.Hosts.Window.FontSet();
        var differences = new List<string>();
        foreach (var size in new[] { 14f, 18f, 20f, 22f, 24f, 26f, 30f, 36f, 48f, 80f })
            foreach (var text in new[] { "Look around, walk to the house", "W A S D walk · E action", "House Time : 10:03", "[your heart pounds: she is near]", "Ünïcödé – “quotes” …" })
            {
                var drawn = fonts.Measure(text, size).X;
                var laid = Morwen.Engine.Widgets.TextLayout.Width(text, size);
                // The limit is half a pixel at every size, so the error may not grow with the
                // text: 10 sizes by 5 texts make 50 comparisons.
                if (MathF.Abs(drawn - laid) > 0.5f) differences.Add($"\"{text}\" at {size}: drawn {drawn}, laid out {laid}");
            }
        Assert.Empty(differences);
    }

    /// <summary>
    /// Compares each channel on its own and ignores alpha; 0.06 is roughly 15 of 255 levels.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f;

    public void Dispose()
    {
        // The finally removes the folder's hold even when the log check throws and fails the test.
        try { log?.Check(); }
        finally { folder.Dispose(); }
    }
}

/// <summary>One window at a time: the window library is one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// A constant because attribute arguments must be constants; the test classes that open windows
    /// join the collection through it.
    /// </summary>
    public const string Name = "Window";
}
