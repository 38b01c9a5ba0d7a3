using System.Globalization;
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Morwen.Sdk.Orvesk;

/// <summary>
/// Draws the test adverts of a <see cref="ScreenModel"/> over the game and hands presses on them to
/// <see cref="ScreenModel.PressAt"/>: banners at their size and position reading "Test advert" and
/// their unit ID, full-screen adverts as an overlay with their close control and the rewarded
/// countdown. While a full-screen advert is up the game gets no input.
/// The model's 1280×720 layout is fitted to the canvas: banners keep their size and their side of
/// the screen, full-screen adverts fill it.
/// </summary>
public sealed class TestAdvertOverlay(ScreenModel screen) : IScreenOverlay
{
    private static readonly Color Ink = Color.FromHex("#1d2733");
    private static readonly Color Paper = Color.FromHex("#f4f1e6");
    private static readonly Color Badge = Color.FromHex("#f2b632");
    private static readonly Color Muted = Color.FromHex("#5b6675");
    private static readonly Color Backdrop = Color.FromHex("#0c0f16");
    private static readonly Color Accent = Color.FromHex("#2f6fb5");
    private static readonly Color CloseFace = new(1f, 1f, 1f, 0.92f);
    private static readonly Color CountdownFace = new(1f, 1f, 1f, 0.35f);

    public bool BlocksInput => screen.BlocksInput;

    public bool Press(Vector2 point, Vector2 canvasSize)
    {
        if (screen.FullScreen is { } full)
        {
            PressOn(full, point, canvasSize);
            return true;
        }
        var banners = screen.Banners;
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            if (!Place(banners[i], canvasSize).Contains(point)) continue;
            return PressOn(banners[i], point, canvasSize);
        }
        return false;
    }

    /// <summary>Escape closes a full-screen advert once its close control shows, as a press on that control does.</summary>
    public bool Back()
    {
        if (screen.FullScreen is not { CanClose: true, CloseControl: { } close }) return false;
        return screen.PressAt(close.X + close.Width / 2, close.Y + close.Height / 2);
    }

    private bool PressOn(TestAdvert advert, Vector2 point, Vector2 canvas)
    {
        var at = ToLayout(advert, point, canvas);
        return screen.PressAt(at.X, at.Y);
    }

    public void Paint(IOverlayCanvas canvas)
    {
        // By index: a list seen through its interface would make an enumerator each frame.
        var banners = screen.Banners;
        for (var i = 0; i < banners.Count; i++) PaintBanner(canvas, banners[i]);
        if (screen.FullScreen is { } full) PaintFullScreen(canvas, full);
    }

    // ---- Where the model's adverts go on the canvas ----

    /// <summary>An advert's rectangle on a canvas of the given size (reference pixels, y up).</summary>
    public static ScreenRect Place(TestAdvert advert, Vector2 canvas)
    {
        var r = advert.Bounds;
        if (advert.Kind != TestAdvertKind.Banner) return Stretch(r, canvas);
        const float lw = ScreenModel.LayoutWidth, lh = ScreenModel.LayoutHeight;
        var fullWidth = r.Width >= lw;
        var w = fullWidth ? canvas.X : r.Width;
        var x = fullWidth ? 0f : Anchored(r.X, r.Width, lw, canvas.X);
        var top = Anchored(r.Y, r.Height, lh, canvas.Y);
        return new ScreenRect(x, canvas.Y - top - r.Height, w, r.Height);
    }

    /// <summary>Keeps a box on its side of the screen: its share of the free space stays the same.</summary>
    private static float Anchored(float position, float size, float layout, float canvas) =>
        layout - size <= 0f ? 0f : position / (layout - size) * MathF.Max(0f, canvas - size);

    private static ScreenRect Stretch(AdRect r, Vector2 canvas)
    {
        var sx = canvas.X / ScreenModel.LayoutWidth;
        var sy = canvas.Y / ScreenModel.LayoutHeight;
        return new ScreenRect(r.X * sx, canvas.Y - (r.Y + r.Height) * sy, r.Width * sx, r.Height * sy);
    }

    /// <summary>A canvas point on an advert, back in the model's layout (from the top left, y down).</summary>
    private static Vector2 ToLayout(TestAdvert advert, Vector2 point, Vector2 canvas)
    {
        var placed = Place(advert, canvas);
        var r = advert.Bounds;
        var fx = placed.Width > 0 ? (point.X - placed.X) / placed.Width : 0f;
        var fy = placed.Height > 0 ? (placed.Top - point.Y) / placed.Height : 0f;
        return new Vector2(r.X + fx * r.Width, r.Y + fy * r.Height);
    }

    // ---- Drawing ----

    private static void PaintBanner(IOverlayCanvas canvas, TestAdvert banner)
    {
        var p = Place(banner, canvas.Size);
        canvas.Rect(p, Ink);
        var inner = Inset(p, 2f);
        canvas.Rect(inner, Paper);

        var badge = new ScreenRect(inner.X + 4, inner.Top - 20, 26, 16);
        canvas.Rect(badge, Badge, 0.3f);
        canvas.Text(badge, "Ad", 11f, Ink, TextAlign.Center, wrap: false);

        if (p.Height < 90f)
        {
            var title = MathF.Min(20f, p.Height * 0.38f);
            var id = MathF.Min(14f, p.Height * 0.26f);
            var upper = inner with { Y = inner.Y + inner.Height * 0.45f, Height = inner.Height * 0.55f };
            var lower = inner with { Height = inner.Height * 0.45f };
            canvas.Text(upper, TestAdvert.Label, title, Ink, TextAlign.Center, wrap: false);
            canvas.Text(lower, banner.UnitId, id, Muted, TextAlign.Center, wrap: false);
            return;
        }
        var line = inner with { Height = 34 };
        canvas.Text(line with { Y = inner.Y + inner.Height * 0.55f }, TestAdvert.Label, 28f, Ink, TextAlign.Center, wrap: false);
        canvas.Text(line with { Y = inner.Y + inner.Height * 0.55f - 34 }, banner.UnitId, 17f, Muted, TextAlign.Center, wrap: false);
        canvas.Text(line with { Y = inner.Y + 10 }, banner.SizeLabel, 14f, Muted, TextAlign.Center, wrap: false);
    }

    private static void PaintFullScreen(IOverlayCanvas canvas, TestAdvert advert)
    {
        var all = Place(advert, canvas.Size);
        canvas.Rect(all, Backdrop);

        var cw = MathF.Min(720f, all.Width - 40f);
        var ch = MathF.Min(420f, all.Height - 120f);
        var card = new ScreenRect(all.Center.X - cw / 2, all.Center.Y - ch / 2, cw, ch);
        canvas.Rect(card, Ink, 0.06f);
        var inner = Inset(card, 3f);
        canvas.Rect(inner, Paper, 0.06f);

        var row = inner with { Height = 64 };
        canvas.Text(row with { Y = inner.Top - 110 }, TestAdvert.Label, 54f, Ink, TextAlign.Center, wrap: false);
        canvas.Text(row with { Y = inner.Top - 165 }, KindName(advert.Kind), 30f, Accent, TextAlign.Center, wrap: false);
        canvas.Text(row with { Y = inner.Top - 215 }, advert.UnitLine, 22f, Muted, TextAlign.Center, wrap: false);
        if (advert.Kind == TestAdvertKind.Rewarded)
        {
            var left = advert.CountdownSeconds;
            var text = left > 0f ? RewardIn(left) : "Reward granted";
            canvas.Text(row with { Y = inner.Top - 275 }, text, 28f, Ink, TextAlign.Center, wrap: false);
        }
        canvas.Text(row with { Y = inner.Y + 8 }, "Click the advert to visit the advertiser", 18f, Muted, TextAlign.Center, wrap: false);

        if (advert.CloseControl is { } close)
        {
            var box = Stretch(close, canvas.Size);
            canvas.Rect(box, CloseFace, 0.3f);
            canvas.Text(box, "×", 40f, Ink, TextAlign.Center, wrap: false);
        }
        else if (advert.Kind == TestAdvertKind.Rewarded)
        {
            // Where the close control will come, the seconds until it does.
            var b = advert.Bounds;
            var box = Stretch(new AdRect(b.X + b.Width - TestAdvert.CloseSize - 16, b.Y + 16, TestAdvert.CloseSize, TestAdvert.CloseSize), canvas.Size);
            canvas.Rect(box, CountdownFace, 0.3f);
            canvas.Text(box, Seconds(advert.CountdownSeconds), 26f, Color.White, TextAlign.Center, wrap: false);
        }
    }

    private static ScreenRect Inset(ScreenRect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    // The countdown's texts for the first minutes, made once: an advert on screen makes no garbage a frame.
    private const int CountedSeconds = 120;
    private static readonly string[] seconds = [.. Enumerable.Range(0, CountedSeconds + 1).Select(s => s.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] rewardIn = [.. seconds.Select(s => "Reward in " + s + " s")];

    private static int Whole(float s) => (int)MathF.Ceiling(s);

    private static string Seconds(float s) => Whole(s) is var n && n >= 0 && n <= CountedSeconds ? seconds[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string RewardIn(float s) => Whole(s) is var n && n >= 0 && n <= CountedSeconds ? rewardIn[n] : "Reward in " + Seconds(s) + " s";

    private static string KindName(TestAdvertKind kind) => kind switch
    {
        TestAdvertKind.Interstitial => "Interstitial",
        TestAdvertKind.Rewarded => "Rewarded",
        TestAdvertKind.AppOpen => "App open",
        _ => "Banner",
    };
}
