/*
 * Draws the simulated adverts in a real window over a small lit room and checks single pixels and
 * areas of the screenshots. Open builds the host and sets up the ad simulation, Room fills the
 * scene and creates the ad manager, and the single test then shows a banner, an interstitial and a
 * rewarded advert one after the other in the same host. StepUntil waits for adverts to load and
 * Shot takes each picture. Pixels are counted from the top of the image, while the mouse is placed
 * from the bottom of the screen, so the same spot has two y values. Dispose checks the log at the
 * end.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Simulation;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Sdk;

/// <summary>The test adverts really drawn in the window, over a lit room and its interface. These never skip.</summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class TestAdvertWindowTests : IDisposable
{
    /// <summary>
    /// Gives no countdown, so the rewarded advert uses the simulation's own; the test only needs it
    /// to be still running one step after the advert is shown.
    /// </summary>
    private const string FastAds = """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1 } }""";

    private readonly ShotFolder folder = new("adverts");
    /// <summary>
    /// Stays null until Open has made a host, which is why Dispose asks before checking it.
    /// </summary>
    private LogWatch? log;

    private WindowHost Open()
    {
        // The display has to be there before the window host is created.
        DisplayServer.Ensure();
        var host = new WindowHost(
            new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 1 },
            new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f });
        log = new LogWatch(host.Runtime.Log);
        host.Runtime.App.IsNetworkReachable = true;
        // Applied before the scene is loaded, because Room creates the ad manager and the manager
        // has to find the simulation in place.
        AdSimulationSetup.Apply(host.Runtime, AdSimulation.Parse(FastAds));
        return host;
    }

    /// <summary>A dim room with a table and a lamp, a line of interface text, and the game's ad manager.</summary>
    private static void Room(Scene _)
    {
        // Everything is kept dark, the background nearly black, so that the pale face of the
        // advert stands out clearly from the room in the pixel checks.
        var look = new SceneObject("Look").Add<Atmosphere>();
        look.Ambient = new Color(0.07f, 0.08f, 0.11f);
        look.Background = new Color(0.01f, 0.01f, 0.02f);
        look.FogColor = new Color(0.02f, 0.025f, 0.04f);
        look.FogDensity = 0.04f;
        var wood = new Material(new Color(0.42f, 0.27f, 0.16f));
        var wall = new Material(new Color(0.3f, 0.28f, 0.34f));
        Box("Floor", new(0, -0.05f, 0), new(10, 0.1f, 10), wood);
        Box("BackWall", new(0, 1.5f, 5.05f), new(10, 3, 0.1f), wall);
        Box("LeftWall", new(-5.05f, 1.5f, 0), new(0.1f, 3, 10), wall);
        Box("RightWall", new(5.05f, 1.5f, 0), new(0.1f, 3, 10), wall);
        Box("Table", new(-1.5f, 0.4f, 2f), new(1.6f, 0.8f, 0.9f), new Material(new Color(0.3f, 0.18f, 0.1f)));

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-2.5f, 2.6f, 3f);
        var light = lamp.Add<Light>();
        light.Color = new Color(1f, 0.7f, 0.4f);
        light.Intensity = 1.4f;
        light.Range = 7f;
        var cam = new SceneObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1.6f, -4.5f);
        cam.Add<Camera>().FieldOfView = 65f;

        var hud = new SceneObject("HUD");
        var title = new SceneObject("Objective", hud.Transform);
        title.Add<WidgetRect>().At(Anchors.TopLeft, new(30, -24), new(800, 60));
        var text = title.Add<Text>();
        text.Value = "Find the key to the cellar";
        text.FontSize = 40;
        text.Alignment = TextAlign.Left;
        text.Shadow = true;

        // Comes from the scene itself, so AdManager.instance can be read as soon as the fixture is
        // loaded.
        AdsSetup.CreateManager();
    }

    private static void Box(string name, Vector3 at, Vector3 size, Material m) => Shapes.Box(null, name, at, size, m, Solid.None);

    private static void StepUntil(WindowHost host, Func<bool> done, string what)
    {
        // Gives up after 600 frames, which at the fixed 1/60 second is 10 seconds of game time, so
        // a load that never ends fails instead of hanging. The condition is asked once more after
        // the loop, which covers success in the last frame.
        for (var i = 0; i < 600 && !done(); i++) host.Step();
        Assert.True(done(), what);
    }

    private static CapturedImage Shot(WindowHost host, string path)
    {
        // The capture has to be requested before the step that draws the frame. It advances the
        // game by one frame each time, and the picture is both written to the path and returned.
        host.CaptureNextFrame(path);
        host.Step();
        Assert.True(File.Exists(path), "the screenshot was not written");
        return host.LastCapture!;
    }

    /// <summary>
    /// The largest difference in any one of the three colour channels; alpha is ignored. Colours
    /// (0.9, 0.9, 0.9) and (0.9, 0.8, 0.6) are 0.3 apart.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    [Fact]
    public void A_banner_at_the_bottom_centre_an_interstitial_with_its_close_control_and_a_rewarded_countdown_are_drawn_over_the_room()
    {
        using var host = Open();
        host.Runtime.Scenes.LoadFixture("Room", Room);
        var ads = AdManager.instance!;
        StepUntil(host, () => ads.IsBannerAvailable() && ads.isInterstitialAvailable(), "the adverts did not load");
        var paper = Color.FromHex("#f4f1e6");

        ads.ShowBanner(BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER);
        var banner = Shot(host, Path.Combine(folder, "advert-banner.png"));
        // Row 712 is 8 pixels above the bottom of the 720 high image, and column 520 lies inside
        // the banner's 480 to 800, near its left end and clear of the title.
        Assert.True(Distance(banner.Pixel(520, 712), paper) < 0.05f, $"no banner face at the bottom centre ({banner.Pixel(520, 712)})");
        // Column 470 is 10 pixels left of the banner's edge, so the room has to show there. In the
        // next check row 640 is 80 pixels up, above the banner's 50.
        Assert.True(Distance(banner.Pixel(470, 700), paper) > 0.3f, "the banner is wider than its 320 pixels");
        Assert.True(Distance(banner.Pixel(640, 640), paper) > 0.3f, "the banner is taller than its 50 pixels");
        // Dark letters lower the mean brightness, so the area with the title has to be darker than
        // an empty part of the same face.
        Assert.True(banner.Brightness(600, 672, 680, 695) < banner.Brightness(500, 700, 540, 716), "the banner's title is not drawn");
        Assert.True(banner.Brightness(0, 200, 1280, 500) > 0.02f, "the room is not drawn behind the banner");

        ads.ShowInterstitial();
        host.Step();
        var full = Shot(host, Path.Combine(folder, "advert-interstitial.png"));
        Assert.True(full.Brightness(20, 300, 200, 420) < 0.08f, "the interstitial's backdrop does not cover the room");
        Assert.True(Distance(full.Pixel(320, 540), paper) < 0.05f, "the interstitial's card is missing");
        // Row 20 from the top is y 700 from the bottom, just inside the corner of the control,
        // which spans x 1208 to 1264 and y 648 to 704. The corner is bright because the cross does
        // not reach it.
        Assert.True(full.Pixel(1212, 20).R > 0.8f, "the close control is not drawn at the top right");
        Assert.True(full.Brightness(1225, 30, 1250, 58) < full.Brightness(1210, 18, 1216, 24), "the close control has no cross");

        var input = host.Runtime.System<InputSystem>().Injected;
        // The centre of the close control, with y counted from the bottom: 676 here is row 44 of
        // the picture.
        input.MoveMouse(new Vector2(1236, 676));
        input.MouseDown();
        host.Step();
        input.MouseUp();
        host.Step();
        Assert.Null(host.Runtime.System<OrveskService>().Screen.FullScreen);

        // Waited for only now, since the first wait asked just for the banner and the
        // interstitial.
        StepUntil(host, ads.isRewardedVideoAvailable, "the rewarded advert did not load");
        ads.ShowRewardBasedVideo(null);
        host.Step();
        var rewarded = Shot(host, Path.Combine(folder, "advert-rewarded.png"));
        // Looks at the same corner pixel as for the interstitial. Red has to lie between 0.2 and
        // 0.6: darker than the finished control, which is above 0.8, but brighter than the
        // backdrop.
        Assert.True(rewarded.Pixel(1212, 20).R < 0.6f, "the rewarded advert offers its close control before its countdown");
        Assert.True(rewarded.Pixel(1212, 20).R > 0.2f, "the rewarded advert's countdown is not drawn where its close control will come");
    }

    public void Dispose()
    {
        // The check may throw, and the finally block still releases the screenshot folder then.
        try { log?.Check(); }
        finally { folder.Dispose(); }
    }
}
