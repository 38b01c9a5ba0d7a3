using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>What the splash scene's builder made, for tests.</summary>
public sealed record SplashRefs(SplashNew Consent, SplashScreen Wait, SceneObject Privacy, SceneObject Loading, Button Accept, Button Close, Button Policy);

/// <summary>
/// The first scene: the street under the game's name, the consent panel on a first launch, then the
/// loading view whose wait leads to the main menu. The log stays on (see <see cref="LoggerSettings"/>).
/// </summary>
public static class SplashScreenBuilder
{
    /// <summary>
    /// Used for both the bar and the wait, so the bar is full when the wait is over. Change them
    /// together through this value.
    /// </summary>
    public const float WaitSeconds = 3f;
    public const string ConsentTitle = "Before you play";
    public const string ConsentText =
        "Morwen keeps your progress and settings on this computer, nowhere else. The adverts are test adverts "
        + "of a simulated network. The privacy policy says what is stored and what your consent changes.";

    public static SplashRefs Build(Scene scene)
    {
        _ = scene;
        new SceneObject("LoggerSettings").Add<LoggerSettings>(l => l.logsEnabledInEditor = true);
        var root = FrontendKit.Stage("Splash");
        FrontendKit.Heading(root, "MORWEN", "Seven houses. One night.", top: -210, size: 96);

        var loading = new SceneObject("Loading", root);
        Label(loading.Transform, "Title", "Loading…", Anchors.Bottom, new(0, 96), new(600, 40), 28, TextAlign.Center).Color = DimInk;
        var bar = FrontendKit.Bar(loading.Transform, "Bar", Anchors.Bottom, new(0, 70), new(600, 12));
        bar.SceneObject.Add<TimedBar>(b => b.Seconds = WaitSeconds);
        var wait = loading.Add<SplashScreen>(s =>
        {
            s.NextScene = Scenes.MainMenu;
            s.WaitTime = WaitSeconds;
        });
        loading.SetActive(false);

        var buttons = new Dictionary<string, Button>();
        var privacy = new PanelRow("PrivacyConsent", new(760, 400), ConsentTitle, ConsentText,
            [new("Privacy policy", Key.P, new(-130, 30)), new("Accept", Key.Enter, new(130, 30))]).Build(root, (name, b) => buttons[name] = b);
        // Where nothing opens the policy's page, the game shows it itself, over the question.
        PolicyReader.Build(root);
        FrontendKit.LinkStatus(BoxOf(privacy), Anchors.Bottom, new(0, 104), new(620, 28));
        var close = Button(BoxOf(privacy), "CloseButton", "×", Key.Escape, Anchors.TopRight, new(-14, -14), new(52, 52), ButtonBack, 32);

        var consent = new SceneObject("SplashNew").Add<SplashNew>(s =>
        {
            s.privacy = privacy;
            s.loading = loading;
        });
        var accept = buttons["PrivacyConsent/Accept"];
        var policy = buttons["PrivacyConsent/Privacy policy"];
        accept.OnClick.AddListener(consent.Accept);
        close.OnClick.AddListener(consent.Cut);
        policy.OnClick.AddListener(consent.Privacy);
        return BuiltRefs.Keep(new SplashRefs(consent, wait, privacy, loading, accept, close, policy));
    }
}
