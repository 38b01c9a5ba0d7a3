using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Simulation;
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

/// <summary>
/// The game as the executable starts it (every scene registered, the simulated adverts), headless, in a
/// data folder that can outlive one launch. Everything is done the way a player does it: clicks at a
/// control's place on the screen and key presses.
/// </summary>
internal sealed class FrontendRun : IDisposable
{
    public const string FastAds = """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1 } }""";

    private readonly IDisposable host;
    private readonly Action step;

    /// <summary>Headless, as the tests run it; <paramref name="prepare"/> runs before the first scene loads (a save written, say).</summary>
    public FrontendRun(string dataFolder, string start = GameScenes.SplashScreen, Action<FrontendRun>? prepare = null, int seed = 1)
    {
        var test = new TestHost(dataFolder: dataFolder, seed: seed);
        host = test;
        Runtime = test.Runtime;
        step = () => test.Step();
        Input = Runtime.System<InputSystem>().Headless!;
        Begin(start, prepare);
    }

    /// <summary>In a window: the same clicks, added to the window's own input.</summary>
    public FrontendRun(WindowHost window, string start = GameScenes.SplashScreen)
    {
        host = window;
        Runtime = window.Runtime;
        step = () => window.Step();
        Input = Runtime.System<InputSystem>().Injected;
        Window = window;
        Begin(start);
    }

    private void Begin(string start, Action<FrontendRun>? prepare = null)
    {
        Runtime.App.IsNetworkReachable = true;
        AdSimulationSetup.Apply(Runtime, AdSimulation.Parse(FastAds));
        GameScenes.Register(Runtime.Scenes);
        Runtime.MakeCurrent();
        prepare?.Invoke(this);
        Runtime.Scenes.LoadNow(start);
        Step();
    }

    public Runtime Runtime { get; }
    public WindowHost? Window { get; }
    public HeadlessInput Input { get; }
    public string Scene => Runtime.Scenes.ActiveName;
    public ScreenModel Adverts => Runtime.System<OrveskService>().Screen;
    public T Refs<T>() where T : class => BuiltRefs.Current<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in scene {Scene}.");

    /// <summary>The text of a file of the data folder once the writes handed over so far are on disk.</summary>
    public string ReadFile(string name)
    {
        Assert.True(Runtime.Files.WaitForWrites(TestHost.FileWait), "The data file writer did not finish in time.");
        return File.ReadAllText(Path.Combine(Runtime.Options.DataFolder, name));
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) step();
        Runtime.MakeCurrent();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until the condition holds; fails with <paramref name="what"/> after the given seconds.</summary>
    public void StepUntil(Func<bool> condition, string what, float maxSeconds = 20f)
    {
        for (var i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"Not reached within {maxSeconds} s: {what} (scene {Scene})");
    }

    public void WaitForScene(string scene, float maxSeconds = 20f) => StepUntil(() => Scene == scene, "scene " + scene, maxSeconds);

    /// <summary>
    /// The opening a new game starts with, passed over with its Skip button as a player would; true when
    /// it was showing. <paramref name="before"/> sees it first (a picture of it).
    /// </summary>
    public bool PassOpening(Action? before = null)
    {
        Step(2);
        if (SceneObject.FindObjectOfType<CutScenManager>() is not { Playing: true } manager) return false;
        Assert.Equal(0f, Time.Scale);
        before?.Invoke();
        Click(manager.CutScenData!.Transform.Find("Skip")!.SceneObject.Get<Button>()!);
        Step(2);
        Assert.False(manager.Playing, "Skip did not end the opening");
        Assert.Equal(1f, Time.Scale);
        return true;
    }

    /// <summary>A press and release of the mouse at a point (window pixels, y up).</summary>
    public void ClickAt(Vector2 at)
    {
        Input.MoveMouse(at);
        Input.MouseDown();
        Step();
        Input.MouseUp();
        Step();
    }

    /// <summary>Clicks the middle of a control as drawn; fails when nothing there would take the click.</summary>
    public void Click(Button button)
    {
        Assert.True(button.CanBePressed, $"{button.Name} cannot be pressed");
        var at = button.ScreenRect.Center;
        var hit = Runtime.System<WidgetSystem>().ObjectAt(at);
        Assert.True(hit is not null && (hit == button.SceneObject || hit.Transform.IsChildOf(button.Transform)),
            $"{button.Name} is covered at its middle by {hit?.Name ?? "nothing"}");
        ClickAt(at);
    }

    /// <summary>Pauses the game with Escape as a player does, whatever tip box shows.</summary>
    public void PauseWithEscape()
    {
        Tap(Key.Escape);
        Assert.True(GamePlayScene.Current!.Hud.PauseMenu.ActiveInHierarchy, "Escape did not pause");
    }

    public void Tap(Key key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
        Step();
    }

    /// <summary>Picks an option of a drop-down as a player does: open it, click the option in the list.</summary>
    public void Choose(Dropdown dropdown, int option)
    {
        var box = dropdown.ScreenRect;
        ClickAt(box.Center);
        var below = box.Y - box.Height * dropdown.Options.Count >= 0;
        var y = below ? box.Y - box.Height * (option + 0.5f) : box.Top + box.Height * (dropdown.Options.Count - 1 - option + 0.5f);
        ClickAt(new Vector2(box.Center.X, y));
    }

    /// <summary>Closes the full-screen test advert with a click on its close control, once it offers one.</summary>
    public void CloseAdvert()
    {
        StepUntil(() => Adverts.FullScreen is { CanClose: true }, "a closable advert", 15f);
        var close = Adverts.FullScreen!.CloseControl!.Value;
        ClickAt(new Vector2(close.X + close.Width / 2, ScreenModel.LayoutHeight - close.Y - close.Height / 2));
        Assert.Null(Adverts.FullScreen);
    }

    public IEnumerable<string> Errors => Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(e => e.Text);

    public void Dispose() => host.Dispose();
}
