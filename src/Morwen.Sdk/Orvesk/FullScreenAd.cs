using Morwen.Sdk.Simulation;

namespace Morwen.Sdk.Orvesk;

/// <summary>
/// What interstitial, rewarded and app-open adverts share: a loaded advert that can be shown once,
/// as an overlay over the whole screen, with its events.
/// </summary>
public abstract class FullScreenAd : IAdvertOwner
{
    private readonly TestAdvert advert;
    private readonly double loadedAt;
    private readonly ResponseInfo response;
    private bool shown;

    private protected FullScreenAd(OrveskService service, TestAdvertKind kind, string unitId, UnitBehaviour unit, ResponseInfo response)
    {
        Service = service;
        UnitId = unitId;
        Unit = unit;
        this.response = response;
        loadedAt = service.Now;
        advert = new TestAdvert(kind, unitId, this);
    }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? ContentOpened;
    public event Action? ContentClosed;
    public event Action<AdError>? ContentFailedToOpen;

    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Whether this advert is the overlay on screen now.</summary>
    public bool IsOnScreen => Service.Screen.FullScreen == advert;

    private protected OrveskService Service { get; }
    private protected UnitBehaviour Unit { get; }

    /// <summary>True while the advert is loaded, not yet shown, not destroyed and not expired.</summary>
    public bool CanShow() => !shown && !IsDestroyed && !Expired;

    private bool Expired => Unit.ExpireSeconds is { } e && Service.Now >= loadedAt + e;

    public ResponseInfo Response => response;

    /// <summary>Releases the advert; one on screen disappears without further events.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Service.Screen.Dismiss(advert);
    }

    /// <summary>Puts the overlay up, or raises failed-to-open saying why it cannot.</summary>
    private protected bool Present()
    {
        AdError? refusal = IsDestroyed ? new AdError(4, "The advert was destroyed.")
            : shown ? new AdError(5, "The advert was already shown.")
            : Expired ? new AdError(6, "The advert has expired.")
            : Unit.FailToOpen is { } text ? new AdError(7, text)
            : !Service.Screen.TryPresent(advert) ? new AdError(8, "Another full-screen advert is on screen.")
            : null;
        if (refusal is not null)
        {
            Service.Raise(() => ContentFailedToOpen?.Invoke(refusal));
            return false;
        }
        shown = true;
        Service.Raise(() => ContentOpened?.Invoke());
        Service.Raise(() => ImpressionRecorded?.Invoke());
        return true;
    }

    private protected void RaisePaid()
    {
        var value = new AdValue(Unit.PaidValue, Unit.Currency);
        Service.Raise(() => Paid?.Invoke(value));
    }

    private protected virtual bool Closable => true;
    private protected virtual double CountdownLeft => 0;

    AdRect IAdvertOwner.Bounds => new(0, 0, ScreenModel.LayoutWidth, ScreenModel.LayoutHeight);
    double IAdvertOwner.CountdownLeft => CountdownLeft;
    bool IAdvertOwner.Closable => IsOnScreen && Closable;

    void IAdvertOwner.OnClicked()
    {
        if (IsOnScreen) Service.Raise(() => Clicked?.Invoke());
    }

    bool IAdvertOwner.OnClose()
    {
        if (!IsOnScreen || !Closable) return false;
        Service.Screen.Dismiss(advert);
        Service.Raise(() => ContentClosed?.Invoke());
        return true;
    }

    /// <summary>The shared static load: the callback gets exactly one of an advert and an error.</summary>
    private protected static void LoadKind<T>(string unitId, AdRequest request, Action<T?, AdError?> onLoaded,
        Func<OrveskService, UnitBehaviour, ResponseInfo, T> make) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(unitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var service = OrveskAds.Service;
        service.Load(unitId, (unit, error, info) =>
        {
            if (error is not null) service.Raise(() => onLoaded(null, error));
            else
            {
                var ad = make(service, unit, info!);
                service.Raise(() => onLoaded(ad, null));
            }
        });
    }
}
