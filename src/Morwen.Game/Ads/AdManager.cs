using Morwen.Engine;
using Morwen.Sdk.Corvane;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Orvesk.Mediation;

namespace Quillmoor;

/// <summary>
/// The one ad manager of a run: it survives scene loads, starts the advertising and app-services
/// SDKs on the first frame the device is online, records the consent choice, keeps pools of loaded
/// units and shows adverts where the game asks for them. Reached as <see cref="instance"/>.
/// </summary>
public sealed partial class AdManager : Component
{
    /// <summary>Stored setting of the consent choice: 1 given, 0 refused; absent reads as given.</summary>
    public const string GdprKey = "GDPR";

    // ---- Designer settings ----
    public bool isDirectedForChildren;
    public string android_AppID = "";
    public string Android_appOpenID = "";
    public List<string> Android_arrayOfBannerID = [];
    public List<string> Android_arrayOfBannerID_1 = [];
    public List<string> Android_arrayOfMediumBannerID = [];
    public List<string> Android_arrayOfInterstitialID = [];
    public List<string> Android_arrayOfRewardedVideoID = [];
    public string iOS_AppID = "";
    public string iOS_appOpenID = "";
    public List<string> iOS_arrayOfBannerID = [];
    public List<string> iOS_arrayOfBannerID_1 = [];
    public List<string> iOS_arrayOfMediumBannerID = [];
    public List<string> iOS_arrayOfInterstitialID = [];
    public List<string> iOS_arrayOfRewardedVideoID = [];
    /// <summary>While true the manager and the ad wrappers write their log lines.</summary>
    public bool IS_DEBUG_ALLOWED = true;
    public bool showBanner;
    public bool showBanner1;
    public bool showMedBanner;
    public bool showInsterstitial;
    public bool showRewarded;
    public bool showAppOpen;
    /// <summary>Template of the loading overlay shown before an interstitial; keep it inactive.</summary>
    public SceneObject? adLoadingHandlerObj;

    // ---- Working state ----
    [NotCloned] private bool isAdInit;
    [NotCloned] private bool InitializationCalled;
    [NotCloned] private bool IsCorvaneInitialized;
    [NotCloned] private bool subscribed;
    [NotCloned] private string appID = "";
    [NotCloned] private string appOpenID = "";
    [NotCloned] private List<string> arrayOfBannerID = [];
    [NotCloned] private List<string> arrayOfBannerID_1 = [];
    [NotCloned] private List<string> arrayOfMediumBannerID = [];
    [NotCloned] private List<string> arrayOfInterstitialID = [];
    [NotCloned] private List<string> arrayOfRewardedVideoID = [];
    /// <summary>The dependency check's continuation, so tests can wait for its log line.</summary>
    [NotCloned] internal Task? corvaneCheck;

    /// <summary>The live manager of the running engine; null until one was created.</summary>
    public static AdManager? instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    private sealed class LiveManager : ISceneEndListener
    {
        public AdManager? Value;

        public void SceneEnded(Scene scene) => Value = SceneEnd.Alive(Value);
    }

    private static LiveManager Slot => Runtime.Current.Shared<LiveManager>();

    /// <summary>The ads account's app ID in use (kept for the record; the SDK learns it elsewhere).</summary>
    internal string AppID => appID;

    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } earlier && earlier != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAlive();
        // Made now: an engine system made on first use inside the SDK's event delivery would change
        // the engine's system list while the frame walks it.
        Runtime.Current.System<LocalClock>();
        AppStateNotifier.StateChanged += OnAppStateChanged;
        subscribed = true;

        appID = android_AppID;
        appOpenID = Android_appOpenID;
        arrayOfBannerID = Android_arrayOfBannerID;
        arrayOfBannerID_1 = Android_arrayOfBannerID_1;
        arrayOfMediumBannerID = Android_arrayOfMediumBannerID;
        arrayOfInterstitialID = Android_arrayOfInterstitialID;
        arrayOfRewardedVideoID = Android_arrayOfRewardedVideoID;
    }

    protected override void OnStarted()
    {
        App.TargetFrameRate = App.RefreshRate;
        OrveskAds.EventsOnMainThread = true;
    }

    protected override void OnFrame()
    {
        if (InitializationCalled || !IsInternetAvailable()) return;
        InitializationCalled = true;
        InitializeOrvesk();
        InitializeCorvane();
    }

    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            AppStateNotifier.StateChanged -= OnAppStateChanged;
            subscribed = false;
        }
        if (instance == this) instance = null;
    }

    // App-open adverts are deliberately not shown on return to the foreground.
    private void OnAppStateChanged(AppState state) { }

    public void InitializeOrvesk()
    {
        if (isAdInit) return;
        var configuration = new RequestConfiguration
        {
            ChildDirectedTreatment = isDirectedForChildren ? ChildDirectedTag.True : ChildDirectedTag.Unspecified,
            SameAppKey = true,
        };
        OrveskAds.SetRequestConfiguration(configuration);
        OrveskAds.Initialize(OnOrveskInitialized);
    }

    private void OnOrveskInitialized(InitializationStatus status)
    {
        isAdInit = true;
        foreach (var (name, adapter) in status.Adapters)
        {
            if (adapter.State == AdapterState.Ready) Info("Adapter: " + name + " is initialized.");
            else Info("Adapter: " + name + " not ready.");
        }
        if (showBanner) LoadSmallBanner();
        if (showMedBanner) LoadMediumBanner();
        if (showInsterstitial) LoadInterstitial();
        if (showRewarded) LoadRewardedVideo();
        Info("Orvesk Initialized");
    }

    private void InitializeCorvane()
    {
        if (IsCorvaneInitialized) return;
        IsCorvaneInitialized = true;
        // The continuation runs on a worker thread: it writes to this engine's log and touches nothing else.
        var log = Runtime.Current.Log;
        corvaneCheck = CorvaneApp.CheckAndFixDependencies().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result.ToString() : task.Exception?.GetBaseException().Message ?? "cancelled";
            if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available) log.Info("Corvane Initlized");
            else log.Error(string.Format("Could not resolve all Corvane dependencies: {0}", status));
        }, TaskScheduler.Default);
    }

    public bool IsInitialized() => isAdInit;

    public bool IsInternetAvailable() => App.IsNetworkReachable;

    /// <summary>Records the player's consent choice (online only) and passes a given consent to the mediation adapter.</summary>
    public void SetGDPRConsent(bool _val)
    {
        if (!IsInternetAvailable()) return;
        StoredSettings.SetInt(GdprKey, _val ? 1 : 0);
        if (!IsGDPRConsentGiven()) return;
        BrindleMediation.SetConsentMetadata("privacy.consent", true);
        BrindleMediation.SetConsentMetadata("gdpr.consent", true);
    }

    public bool IsGDPRConsentGiven() => StoredSettings.GetInt(GdprKey, 1) == 1;

    private void Info(string text)
    {
        if (IS_DEBUG_ALLOWED) Log.Info(text);
    }
}
