namespace Morwen.Sdk.Orvesk;

/// <summary>
/// A banner: made with a unit ID, a size and a position; shown as soon as it has loaded an advert
/// unless it was hidden. Its events are raised as <see cref="OrveskAds.EventsOnMainThread"/> says.
/// </summary>
public sealed class BannerView : IAdvertOwner
{
    private readonly OrveskService service;
    private readonly TestAdvert advert;
    private ResponseInfo? response;
    private int loadGeneration;
    private bool hidden;
    private bool impressionDone;
    private AdValue? paidValue;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        ArgumentNullException.ThrowIfNull(size);
        service = OrveskAds.Service;
        UnitId = unitId;
        Size = size;
        Position = position;
        advert = new TestAdvert(TestAdvertKind.Banner, unitId, this);
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? ContentOpened;
    public event Action? ContentClosed;

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool HasAd => response is not null;
    public bool IsHidden => hidden;
    public bool IsDestroyed { get; private set; }
    /// <summary>Whether the banner is on screen now.</summary>
    public bool IsOnScreen => service.Screen.Banners.Contains(advert);

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        var generation = ++loadGeneration;
        service.Load(UnitId, (unit, error, info) =>
        {
            // An answer for a destroyed view, or one overtaken by a later load, is dropped.
            if (IsDestroyed || generation != loadGeneration) return;
            if (error is not null)
            {
                service.Raise(() => LoadFailed?.Invoke(error));
                return;
            }
            response = info;
            impressionDone = false;
            paidValue = new AdValue(unit.PaidValue, unit.Currency);
            service.Raise(() => Loaded?.Invoke());
            Refresh();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        hidden = false;
        Refresh();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        hidden = true;
        Refresh();
    }

    public void SetPosition(AdPosition position)
    {
        if (!IsDestroyed) Position = position;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        service.Screen.RemoveBanner(advert);
    }

    /// <summary>Which network filled the last load; null until one has.</summary>
    public ResponseInfo? Response => response;

    private void Refresh()
    {
        if (HasAd && !hidden && !IsDestroyed)
        {
            service.Screen.AddBanner(advert);
            if (impressionDone) return;
            impressionDone = true;
            var value = paidValue!;
            service.Raise(() => ImpressionRecorded?.Invoke());
            service.Raise(() => Paid?.Invoke(value));
        }
        else
        {
            service.Screen.RemoveBanner(advert);
        }
    }

    AdRect IAdvertOwner.Bounds => AdRect.Place(Size, Position);
    double IAdvertOwner.CountdownLeft => 0;
    bool IAdvertOwner.Closable => false;

    void IAdvertOwner.OnClicked()
    {
        if (!IsOnScreen) return;
        // The landing page opens and, in the stand-in, is left again at once.
        service.Raise(() => Clicked?.Invoke());
        service.Raise(() => ContentOpened?.Invoke());
        service.Raise(() => ContentClosed?.Invoke());
    }

    bool IAdvertOwner.OnClose() => false;
}
