namespace Morwen.Sdk.Orvesk;

/// <summary>
/// The test adverts on screen, in the 1280×720 reference layout: banners in the order they appeared,
/// and at most one full-screen advert above them, which takes all input while it is there.
/// </summary>
public sealed class ScreenModel
{
    public const float LayoutWidth = 1280f;
    public const float LayoutHeight = 720f;

    private readonly List<TestAdvert> banners = [];

    internal ScreenModel(OrveskService service) => Service = service;

    internal OrveskService Service { get; }
    public IReadOnlyList<TestAdvert> Banners => banners;
    public TestAdvert? FullScreen { get; private set; }
    /// <summary>Everything on screen, in drawing order (the full-screen advert last).</summary>
    public IEnumerable<TestAdvert> Adverts => FullScreen is null ? banners : banners.Append(FullScreen);
    /// <summary>While a full-screen advert is up the game gets no input.</summary>
    public bool BlocksInput => FullScreen is not null;

    /// <summary>
    /// A press at a point of the reference layout: on a close control that is offered it closes the
    /// advert, elsewhere on an advert it is a click. Returns whether an advert took the press.
    /// </summary>
    public bool PressAt(float x, float y)
    {
        if (FullScreen is { } full)
        {
            if (full.CloseControl is { } close && close.Contains(x, y)) full.Close();
            else full.Click();
            return true;
        }
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            if (!banners[i].Bounds.Contains(x, y)) continue;
            banners[i].Click();
            return true;
        }
        return false;
    }

    internal void AddBanner(TestAdvert advert)
    {
        if (!banners.Contains(advert)) banners.Add(advert);
    }

    internal void RemoveBanner(TestAdvert advert) => banners.Remove(advert);

    internal bool TryPresent(TestAdvert advert)
    {
        if (FullScreen is not null) return false;
        FullScreen = advert;
        return true;
    }

    internal void Dismiss(TestAdvert advert)
    {
        if (FullScreen == advert) FullScreen = null;
    }
}
