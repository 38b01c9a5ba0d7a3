using Morwen.Engine;
using Morwen.Engine.Widgets;
using Morwen.Sdk.Simulation;

namespace Morwen.Sdk.Orvesk;

/// <summary>
/// Per-engine state of the advertising SDK stand-in: the simulation it follows, its configuration and
/// initialisation, the requests it was given, the adverts on screen, and the queue of its events.
/// Its clock is the engine's real clock: networks and adverts do not stop when the game is paused.
/// Events are delivered after the frame's delayed calls and sequences (or on a worker thread while
/// <see cref="EventsOnMainThread"/> is off).
/// </summary>
public sealed class OrveskService : EngineSystem
{
    /// <summary>A runaway chain of events is cut off here rather than hanging the frame.</summary>
    private const int MaxDeliveriesPerFrame = 10_000;

    private readonly PriorityQueue<Action, (double Due, long Order)> timers = new();
    private readonly Queue<Action> events = new();
    private readonly List<Action<InitializationStatus>> waitingForInit = [];
    private readonly List<string> requested = [];
    private InitializationStatus? status;
    private long order;
    private int responses;

    public OrveskService()
    {
        Screen = new ScreenModel(this);
        Overlay = new TestAdvertOverlay(Screen);
    }

    public AdSimulation Simulation { get; set; } = AdSimulation.Default;
    public bool EventsOnMainThread { get; set; }
    public RequestConfiguration RequestConfiguration { get; internal set; } = new();
    public bool InitializationStarted { get; private set; }
    public bool IsInitialized => status is not null;
    /// <summary>The test adverts on screen now, for the window to draw and for tests to read and close.</summary>
    public ScreenModel Screen { get; }
    /// <summary>The adverts drawn over the game's widgets, taking the presses that land on them.</summary>
    public TestAdvertOverlay Overlay { get; }
    /// <summary>Unit IDs of every load request, in the order they were made.</summary>
    public IReadOnlyList<string> RequestedUnits => requested;

    public event Action<AppState>? StateChanged;

    /// <summary>The SDK's clock: real seconds since the engine started.</summary>
    public double Now => Runtime.Clock.RealTime;

    protected override void OnAttached()
    {
        Runtime.App.FocusChanged += OnFocusChanged;
        Runtime.System<WidgetSystem>().AddOverlay(Overlay);
    }

    protected override void Shutdown() => Runtime.App.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused) => StateChanged?.Invoke(focused ? AppState.Foreground : AppState.Background);

    internal void Initialize(Action<InitializationStatus> onComplete)
    {
        if (status is { } done)
        {
            Raise(() => onComplete(done));
            return;
        }
        waitingForInit.Add(onComplete);
        if (InitializationStarted) return;
        InitializationStarted = true;
        After(Simulation.InitialisationSeconds, () =>
        {
            var map = Simulation.Adapters
                .Select(a => new KeyValuePair<string, AdapterStatus>(a.Key,
                    new AdapterStatus(a.Value ? AdapterState.Ready : AdapterState.NotReady, a.Value ? "Ready." : "Adapter did not start.")))
                .ToList();
            var made = new InitializationStatus(map);
            status = made;
            foreach (var callback in waitingForInit) Raise(() => callback(made));
            waitingForInit.Clear();
        });
    }

    /// <summary>
    /// A load request: answered after the unit's latency with its behaviour and, when it does not fill,
    /// the error. Requests made before initialisation completed or while offline fail.
    /// </summary>
    internal void Load(string unitId, Action<UnitBehaviour, AdError?, ResponseInfo?> answer)
    {
        requested.Add(unitId);
        var unit = Simulation.For(unitId);
        AdError? error = !IsInitialized ? new AdError(0, "The SDK is not initialised.")
            : !Runtime.App.IsNetworkReachable ? new AdError(2, "Network unreachable.")
            : string.IsNullOrEmpty(unitId) ? new AdError(1, "Invalid unit ID.")
            : !unit.Fill ? new AdError(unit.ErrorCode, unit.Error)
            : null;
        var info = error is null ? new ResponseInfo($"sim-{++responses:D6}", unitId, AdSimulation.AdvertisingAdapter) : null;
        After(error is { Code: 0 or 1 } ? 0 : unit.LoadSeconds, () => answer(unit, error, info));
    }

    /// <summary>Runs SDK-internal work after real seconds, inside the frame loop.</summary>
    internal void After(double seconds, Action action) => timers.Enqueue(action, (Now + seconds, order++));

    /// <summary>Raises an event to the game: in the frame loop, or on a worker thread when the switch is off.</summary>
    internal void Raise(Action handler)
    {
        if (EventsOnMainThread) events.Enqueue(handler);
        else ThreadPool.QueueUserWorkItem(_ => handler());
    }

    protected override void LateFrame()
    {
        var now = Now;
        for (var delivered = 0; delivered < MaxDeliveriesPerFrame; delivered++)
        {
            Action next;
            if (events.Count > 0) next = events.Dequeue();
            else if (timers.TryPeek(out _, out var key) && key.Due <= now + 1e-9) next = timers.Dequeue();
            else return;
            try
            {
                next();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"Orvesk: an advert event handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        Runtime.Log.Error($"Orvesk: more than {MaxDeliveriesPerFrame} advert events in one frame; the rest wait for the next frame.");
    }
}
