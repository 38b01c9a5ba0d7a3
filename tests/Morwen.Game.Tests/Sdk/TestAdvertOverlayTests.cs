/*
 * Checks the overlay that draws the simulated adverts, without a window. Each test builds an
 * AdWorld, initialises it, shows an advert through the manager, and then either paints the overlay
 * into a canvas defined here or sends mouse input through the headless input system.
 * RecordingCanvas keeps rectangles and texts so that layout can be compared; CountingCanvas keeps
 * only totals so that the overlay's own allocations can be measured. Painting happens only when a
 * test asks for it, while clicks and countdowns need the world to be stepped. Coordinates have
 * their origin at the bottom left, with y going up.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Ads;
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Sdk;

/// <summary>Keeps what an overlay draws.</summary>
internal sealed class RecordingCanvas(Vector2 size) : IOverlayCanvas
{
    /// <summary>
    /// Kept in drawing order: the tests take the first entry as the advert's outer frame, because
    /// the background is painted before what lies on it.
    /// </summary>
    public readonly List<(ScreenRect Rect, Color Color)> Rects = [];
    public readonly List<(ScreenRect Rect, string Text)> Texts = [];

    public Vector2 Size => size;

    public void Rect(ScreenRect rect, Color color, float round = 0f) => Rects.Add((rect, color));

    public void Text(ScreenRect rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = true) => Texts.Add((rect, text));

    /// <summary>
    /// Matches a whole text, not a part of it, so "5" is not found inside "Reward in 5 s".
    /// </summary>
    public bool Shows(string text) => Texts.Exists(t => t.Text == text);

    /// <summary>
    /// Paints the overlay once in its present state and does not step the world, so a test has to
    /// step first if it expects a change. The canvas size is the test's choice, which lets one
    /// world be laid out for different screen widths.
    /// </summary>
    public static RecordingCanvas Of(AdWorld w, float width = 1280, float height = 720)
    {
        var canvas = new RecordingCanvas(new Vector2(width, height));
        w.Sdk.Overlay.Paint(canvas);
        return canvas;
    }
}

/// <summary>Takes what an overlay draws and keeps only how much: painting into it makes no garbage of its own.</summary>
internal sealed class CountingCanvas(Vector2 size) : IOverlayCanvas
{
    public int Rects, Texts;

    public Vector2 Size => size;

    public void Rect(ScreenRect rect, Color color, float round = 0f) => Rects++;

    public void Text(ScreenRect rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = true) => Texts++;
}

public sealed class TestAdvertOverlayTests
{
    /// <summary>
    /// The waits are short so that adverts are ready soon, but the countdown is a full 5 seconds:
    /// the rewarded test expects that number in its texts, and the allocation test runs long enough
    /// to pass it.
    /// </summary>
    private const string Adverts = """
        { "initialisationSeconds": 0.1,
          "defaultUnit": { "loadSeconds": 0.1, "countdownSeconds": 5 } }
        """;

    /// <summary>
    /// Switches on all four kinds of advert and gives each one unit, with a different name, so a
    /// test can tell from the painted text which unit was used.
    /// </summary>
    private static AdWorld World() =>
        new(m =>
        {
            m.showBanner = m.showMedBanner = m.showInsterstitial = m.showRewarded = true;
            m.Android_arrayOfBannerID = ["banner-a"];
            m.Android_arrayOfMediumBannerID = ["medium-a"];
            m.Android_arrayOfInterstitialID = ["int-a"];
            m.Android_arrayOfRewardedVideoID = ["rew-a"];
        }, Adverts);

    private static HeadlessInput Input(AdWorld w) => w.Host.Runtime.System<InputSystem>().Headless!;

    /// <summary>A press and release of the window's mouse at a point of the canvas (y up).</summary>
    private static void Click(AdWorld w, float x, float y)
    {
        // The press and the release each get a step of their own, so the input system sees the
        // button down in one frame and up in the next. Doing both before a single step could hide
        // the press.
        Input(w).MoveMouse(new Vector2(x, y));
        Input(w).MouseDown();
        w.Step();
        Input(w).MouseUp();
        w.Step();
    }

    /// <summary>A game button filling the lower left of the screen, under wherever the adverts come.</summary>
    private static List<string> GameButton(AdWorld w)
    {
        var clicks = new List<string>();
        w.Do(() =>
        {
            var obj = new SceneObject("GameButton");
            // Covers x 0 to 1280 and y 0 to 400, so every click below that height would reach this
            // button if no advert took it. The returned list gets one "game" for each click that
            // does.
            obj.Add<WidgetRect>().At(Anchors.BottomLeft, Vector2.Zero, new Vector2(1280, 400));
            obj.Add<Button>().OnClick.AddListener(() => clicks.Add("game"));
        });
        return clicks;
    }

    /// <summary>
    /// The expected corners follow from canvas and advert size. Centred on 1280 a 320 wide banner
    /// starts at (1280 - 320) / 2 = 480, and on 1600 at 640. At the top its lower edge is 720 - 50
    /// = 670, and the medium rectangle on the right starts at 1280 - 300 = 980.
    /// </summary>
    [Theory]
    [InlineData(BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER, 1280f, 480f, 0f, 320f, 50f, "banner-a")]
    [InlineData(BannerAdType.BANNER, BannerAdPosition.TOP_LEFT, 1280f, 0f, 670f, 320f, 50f, "banner-a")]
    [InlineData(BannerAdType.MEDIUM_RECTANGLE, BannerAdPosition.BOTTOM_RIGHT, 1280f, 980f, 0f, 300f, 250f, "medium-a")]
    [InlineData(BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER, 1600f, 640f, 0f, 320f, 50f, "banner-a")]
    public void A_banner_is_drawn_at_its_size_and_position_reading_test_advert_and_its_unit(
        BannerAdType type, BannerAdPosition position, float canvasWidth, float x, float y, float width, float height, string unit)
    {
        using var w = World();
        w.Initialise();
        w.Manager.ShowBanner(type, position);

        var canvas = RecordingCanvas.Of(w, canvasWidth);

        var frame = new ScreenRect(x, y, width, height);
        Assert.Equal(frame, canvas.Rects[0].Rect);
        Assert.True(canvas.Shows(TestAdvert.Label));
        Assert.True(canvas.Shows(unit));
        // Every text has to lie wholly inside the frame. Top is the upper edge, since y goes up,
        // and a failure names the text that sticks out.
        Assert.All(canvas.Texts, t => Assert.True(t.Rect.X >= frame.X && t.Rect.Right <= frame.Right && t.Rect.Y >= frame.Y && t.Rect.Top <= frame.Top, t.Text));
    }

    [Fact]
    public void A_click_on_a_banner_is_its_click_and_a_click_beside_it_reaches_the_game()
    {
        using var w = World();
        w.Initialise();
        var clicks = GameButton(w);
        w.Manager.ShowBanner(BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER);

        // The middle of the banner, which spans x 480 to 800 and y 0 to 50. The game button lies
        // under this point as well, so the empty list proves that the banner kept the click.
        Click(w, 640, 25);
        w.Step();
        Assert.Contains("Banner view was clicked.", w.Lines);
        Assert.Empty(clicks);

        // At the same height but left of the banner's edge at 480, so only the game button is
        // there to take it.
        Click(w, 200, 25);
        Assert.Equal(["game"], clicks);
    }

    [Fact]
    public void An_interstitial_covers_the_screen_holds_the_game_input_and_closes_from_its_control()
    {
        using var w = World();
        w.Initialise();
        var clicks = GameButton(w);
        var widgets = w.Host.Runtime.System<WidgetSystem>();
        w.Manager.ShowInterstitial();
        w.Step();
        Assert.True(w.Screen.BlocksInput);

        var canvas = RecordingCanvas.Of(w);
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), canvas.Rects[0].Rect);
        Assert.True(canvas.Shows(TestAdvert.Label) && canvas.Shows("Interstitial") && canvas.Shows("Unit ID: int-a") && canvas.Shows("×"));
        var close = canvas.Texts.Single(t => t.Text == "×").Rect;
        // A 56 pixel square whose right edge is 1208 + 56 = 1264 and whose top is 648 + 56 = 704,
        // which leaves 16 pixels to both sides of the 1280 by 720 screen. Its centre is (1236,
        // 676).
        Assert.Equal(new ScreenRect(1208, 648, 56, 56), close);

        // A point over the game button but away from the close control: the advert counts it as
        // its own click, stays open and goes on blocking the widgets.
        Click(w, 300, 200);
        w.Step();
        Assert.Empty(clicks);
        Assert.Contains("Interstitial ad was clicked.", w.Lines);
        Assert.NotNull(w.Screen.FullScreen);
        Assert.True(widgets.InputBlocked);

        Click(w, close.Center.X, close.Center.Y);
        Assert.Null(w.Screen.FullScreen);
        Assert.False(widgets.InputBlocked);
        Assert.Contains("Interstitial ad full screen content closed.", w.Lines);
        // The same point as before the advert closed. Now the click arrives, which shows that the
        // input block was really lifted and not just reported as lifted.
        Click(w, 300, 200);
        Assert.Equal(["game"], clicks);
    }

    public static TheoryData<string> ShownAdverts => ["banner", "medium banner", "interstitial", "rewarded"];

    [Theory]
    [MemberData(nameof(ShownAdverts))]
    public void An_advert_on_screen_is_painted_frame_after_frame_without_garbage(string shown)
    {
        using var w = World();
        w.Initialise();
        switch (shown)
        {
            case "banner": w.Manager.ShowBanner(BannerAdType.BANNER, BannerAdPosition.BOTTOM_CENTER); break;
            case "medium banner": w.Manager.ShowBanner(BannerAdType.MEDIUM_RECTANGLE, BannerAdPosition.BOTTOM_RIGHT); break;
            case "interstitial": w.Manager.ShowInterstitial(); break;
            // Stands for "rewarded", the one name in ShownAdverts without a case of its own. A
            // name added there needs a case here, or it would silently test the rewarded advert.
            default: w.Manager.ShowRewardBasedVideo(null); break;
        }
        w.Step();
        var canvas = new CountingCanvas(new Vector2(1280, 720));
        // This first painting is not measured, so work done only once, such as compiling the
        // method, does not count as garbage. It also proves that something is painted, without
        // which zero bytes would mean nothing.
        w.Sdk.Overlay.Paint(canvas);
        Assert.True(canvas.Texts > 0, $"{shown}: nothing was painted");

        // Over the rewarded advert's whole countdown, so every second's text is painted.
        long allocated = 0;
        // 120 steps of 0.05 seconds make 6 seconds, one more than the countdown, so the texts
        // after its end are painted too.
        for (var frame = 0; frame < 120; frame++)
        {
            w.StepSeconds(0.05f);
            // Read after the step and again right after painting, so what the simulation allocates
            // in a step is left out. The counter covers the current thread only, so other threads
            // do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Sdk.Overlay.Paint(canvas);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_rewarded_advert_counts_down_before_it_offers_its_close_control()
    {
        using var w = World();
        w.Initialise();
        w.Manager.ShowRewardBasedVideo(null);
        w.Step();

        var counting = RecordingCanvas.Of(w);
        Assert.True(counting.Shows("Rewarded") && counting.Shows("Reward in 5 s") && counting.Shows("5"));
        Assert.False(counting.Shows("×"));
        // The centre of the place where the close control comes later. During the countdown a
        // click there must leave the advert open.
        Click(w, 1236, 676);
        Assert.NotNull(w.Screen.FullScreen);

        w.StepSeconds(5f);
        var granted = RecordingCanvas.Of(w);
        Assert.True(granted.Shows("Reward granted") && granted.Shows("×"));

        Click(w, 1236, 676);
        Assert.Null(w.Screen.FullScreen);
    }
}
