using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>
/// What every front-end scene shares: the ad manager (the first one made lives for the whole run; a
/// later one removes itself), the app's links, the free mouse, the night street behind the screen,
/// the game's title, and the loading views.
/// </summary>
internal static class FrontendKit
{
    public static readonly Vector2 WideButton = new(300, 60);
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.12f);

    /// <summary>Makes the scene's shared objects and returns the root its screens go under.</summary>
    public static Transform Stage(string name)
    {
        AdsSetup.CreateManager();
        new SceneObject("InformationProvider").Add<InformationProvider>(p => p.androidAppInfo = GameLinks.AppInfo());
        var root = new SceneObject(name + "Screen");
        root.Add<MenuPointer>();
        // The screen's buttons by the arrows, Tab and Enter; its panels take the focus while they are open.
        root.Add<FocusScope>();
        var back = new SceneObject("Backdrop", root.Transform);
        back.Add<Image>(i =>
        {
            i.Picture = Backdrops[0];
            // The street keeps its shape (a round moon) in a window of any shape.
            i.Cover = true;
            i.BlocksPointer = false;
        });
        // A veil over the picture, so the texts read.
        Dimmer(root.Transform, "Veil", new Color(0f, 0f, 0f, 0.35f)).SetActive(true);
        return root.Transform;
    }

    /// <summary>The street in its moods; made once, shared by every scene.</summary>
    public static readonly Picture[] Backdrops = [.. NightPictures.Moods.Select(NightPictures.Street)];

    /// <summary>The game's name at the top of a screen, with a line under it.</summary>
    public static void Heading(Transform parent, string title, string? subtitle = null, float top = -40, float size = 72)
    {
        var t = Label(parent, "Heading", title, Anchors.Top, new(0, top), new(900, size + 16), size, TextAlign.Center);
        t.Color = new Color(0.86f, 0.8f, 0.72f);
        if (subtitle is not null)
        {
            var s = Label(parent, "Subtitle", subtitle, Anchors.Top, new(0, top - size - 20), new(900, 34), 24, TextAlign.Center);
            s.Color = DimInk;
        }
    }

    /// <summary>A line that says what became of the last link opened while it shows (nothing once the page opened).</summary>
    public static Text LinkStatus(Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var text = Label(parent, "LinkStatus", "", anchor, offset, size, 20, TextAlign.Center);
        text.Color = new Color(0.95f, 0.7f, 0.5f);
        text.SceneObject.Add<LinkStatusText>().Status = text;
        return text;
    }

    /// <summary>A bar that fills from the left, in the game's red.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var bar = Widget(parent, name, anchor, offset, size).Add<Slider>();
        bar.Color = BarTrack;
        bar.FillColor = new Color(0.62f, 0.12f, 0.08f);
        bar.Interactable = false;
        return bar;
    }

    /// <summary>A screen-wide button row entry: our button look with a key.</summary>
    public static Button MenuButton(Transform parent, string name, string label, Key key, Vector2 anchor, Vector2 offset, bool main = false) =>
        Button(parent, name, label, key, anchor, offset, WideButton, main ? ActionBack : ButtonBack, 26);

    /// <summary>
    /// A loading view over the whole screen (hidden unless asked): a picture of the street, "Loading…", a line of
    /// advice and the bar along the bottom.
    /// </summary>
    public static (SceneObject Screen, Image Background, Slider Bar) LoadingView(Transform parent, string name, string tip, bool hidden = true)
    {
        var screen = new SceneObject(name, parent);
        screen.Add<ControlGroup>();
        var bg = screen.Add<Image>();
        bg.Picture = Backdrops[0];
        bg.Cover = true;
        Dimmer(screen.Transform, "Veil", new Color(0f, 0f, 0f, 0.3f)).SetActive(true);
        // A darker band behind the words, above the captions along the bottom.
        Icon(screen.Transform, "Band", new Color(0f, 0f, 0f, 0.5f), Anchors.BottomLeft, new(0, 70), new(1280, 190), 0f).Get<Image>()!.BlocksPointer = false;
        Label(screen.Transform, "Title", "Loading…", Anchors.BottomLeft, new(60, 180), new(600, 60), 40, TextAlign.Left);
        Label(screen.Transform, "Tip", tip, Anchors.BottomLeft, new(60, 140), new(820, 36), 22, TextAlign.Left).Color = DimInk;
        var bar = Bar(screen.Transform, "Bar", Anchors.BottomLeft, new(60, 100), new(820, 14));
        if (hidden) screen.SetActive(false);
        return (screen, bg, bar);
    }

    /// <summary>
    /// The timed loading screen between the menu and play: a random street picture per run, an
    /// interstitial on every second run, and a medium-rectangle advert shown until 90 %.
    /// </summary>
    public static FakeLoadingScript TimedLoadingScreen(Transform parent, float seconds = 4f)
    {
        // Built shown: the screen registers itself and hides when it is created.
        var (screen, bg, bar) = LoadingView(parent, "LoadingScreen", "Keep the cross close. She does not like it.", hidden: false);
        var banner = new SceneObject("MediumBanner", screen.Transform);
        banner.Add<ShowBanner>(b => (b.bannerAdType, b.bannerAdPosition) = (BannerAdType.MEDIUM_RECTANGLE, BannerAdPosition.BOTTOM_RIGHT));
        banner.SetActive(false);
        return screen.Add<FakeLoadingScript>(f =>
        {
            f.maxLoadingTime = seconds;
            f.bgImage = bg;
            f.arrayOfBg = [.. Backdrops];
            f.loadingSlider = bar;
            f.mr_bannerObject = banner;
        });
    }
}
