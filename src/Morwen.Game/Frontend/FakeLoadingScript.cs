using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// A timed loading screen: it fills its bar over <see cref="maxLoadingTime"/> seconds of game time
/// with a random background, asks for an interstitial at 75 % of every second run, hides its banner
/// object from 90 %, and at the end loads <see cref="sceneNameToLoad"/> or, with none, hides itself.
/// It hides itself when created; activating its object starts a run.
/// </summary>
public sealed class FakeLoadingScript : Component
{
    public const float AdPercent = 75f;
    public const float BannerOffPercent = 90f;

    /// <summary>Class-wide state of one run of the application, kept per running engine.</summary>
    private sealed class Shared : ISceneEndListener
    {
        public FakeLoadingScript? Instance;
        public string SceneNameToLoad = "";
        public int AdCount;

        public void SceneEnded(Scene scene) => Instance = SceneEnd.Alive(Instance);
    }

    private static Shared State => Runtime.Current.Shared<Shared>();

    /// <summary>Seconds one run lasts.</summary>
    public float maxLoadingTime;
    [NotCloned] private float remainingTime;
    public Image? bgImage;
    /// <summary>Backgrounds to choose from, one at random per run.</summary>
    public List<Picture> arrayOfBg = [];
    public Slider? loadingSlider;
    /// <summary>Optional: shown while the screen runs, hidden from 90 % (a <see cref="ShowBanner"/> object shows its banner meanwhile).</summary>
    public SceneObject? mr_bannerObject;
    [NotCloned] private bool stop;
    [NotCloned] private bool adStop;

    /// <summary>The screen registered last.</summary>
    public static FakeLoadingScript? instance
    {
        get => State.Instance is { IsDestroyed: false } s ? s : null;
        private set => State.Instance = value;
    }

    /// <summary>The scene loaded at the end of the run; empty for none.</summary>
    public static string sceneNameToLoad
    {
        get => State.SceneNameToLoad;
        set => State.SceneNameToLoad = value ?? "";
    }

    /// <summary>Runs that have reached 75 % since the application started.</summary>
    public static int adCount
    {
        get => State.AdCount;
        private set => State.AdCount = value;
    }

    /// <summary>Shows the registered screen, which loads <paramref name="sceneName"/> at the end of its run.</summary>
    public static void LoadScene(string sceneName)
    {
        sceneNameToLoad = sceneName;
        if (instance is { } screen) screen.SceneObject.SetActive(true);
        else Log.Warning("FakeLoadingScript: no loading screen in the scene to load \"" + sceneName + "\".");
    }

    protected override void OnCreated()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnActivated()
    {
        stop = false;
        adStop = false;
        remainingTime = maxLoadingTime;
        if (arrayOfBg.Count > 0 && bgImage is not null) bgImage.Picture = arrayOfBg[App.Random.Range(0, arrayOfBg.Count)];
        mr_bannerObject?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (stop) return;
        // The game waits behind a loading screen, the screen does not (a pause still stops it).
        remainingTime -= Time.UnheldDeltaTime;
        // A screen without a length finishes on its first frame.
        var left = maxLoadingTime > 0f ? Math.Max(0f, remainingTime) / maxLoadingTime : 0f;
        if (loadingSlider is not null) loadingSlider.Value = 1f - left;
        var p = 100f - left * 100f;

        if (p >= AdPercent && !adStop)
        {
            adStop = true;
            adCount++;
            if (adCount % 2 == 0 && AdManager.instance is { } ads && ads.isInterstitialAvailable()) ads.ShowInterstitial();
        }
        if (p >= BannerOffPercent && mr_bannerObject is { ActiveSelf: true } banner) banner.SetActive(false);

        if (remainingTime > 0f) return;
        stop = true;
        if (sceneNameToLoad.Length == 0) SceneObject.SetActive(false);
        else Morwen.Engine.Scenes.LoadAsync(sceneNameToLoad);
    }

    protected override void OnDeactivated()
    {
        sceneNameToLoad = "";
        mr_bannerObject?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (State.Instance == this) instance = null;
    }
}
