using Morwen.Engine;

namespace Morwen.Sdk.Orvesk;

/// <summary>The advertising SDK's entry points: configuration, initialisation and event delivery.</summary>
public static class OrveskAds
{
    /// <summary>
    /// When true, every advert event and callback is raised on the main thread, inside the engine's
    /// frame loop; when false they arrive on a worker thread.
    /// </summary>
    public static bool EventsOnMainThread
    {
        get => Service.EventsOnMainThread;
        set => Service.EventsOnMainThread = value;
    }

    public static void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Service.RequestConfiguration = configuration;
    }

    /// <summary>Starts initialisation; the callback runs once when it has completed (at once if it already has).</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Service.Initialize(onComplete);
    }

    internal static OrveskService Service => Runtime.Current.System<OrveskService>();
}
