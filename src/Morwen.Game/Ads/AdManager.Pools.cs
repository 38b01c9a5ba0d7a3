/*
 * Keeps pools of requested ad units and answers whether one can be shown. A public Load call
 * checks a running flag and a show switch, then starts a sequence that hands its pool, ID list,
 * request function and flag setter to LoadPool. That shared iterator requests one unit at a time,
 * waits for the request to end and appends the first unit that loads. The availability checks read
 * the same pools. The app-open ad is a single unit outside the pools, and the delayed call only
 * shares the sequence mechanism.
 */
using System.Collections;
using Morwen.Engine;

namespace Quillmoor;

// Pools of loaded units, the sequences that fill them, the availability checks and the delayed call.
public sealed partial class AdManager
{
    /// <summary>
    /// Starts as a unit with no request made, so the availability check has an object to ask before
    /// the first load.
    /// </summary>
    [NotCloned] private AppOpenObject appOpen = new();
    [NotCloned] private List<BannerObject> arrayOfBanners = [];
    [NotCloned] private List<BannerObject> arrayOfBanners_1 = [];
    [NotCloned] private List<BannerObject> arrayOfMediumBanner = [];
    [NotCloned] private List<InterstitialObject> arrayOfInititials = [];
    [NotCloned] private List<RewardedVideoObject> arrayOfRewardedVideo = [];
    [NotCloned] private bool isBannerLoadRunning;
    [NotCloned] private bool isBanner_1LoadRunning;
    [NotCloned] private bool isBannerMediumLoadRunning;
    [NotCloned] private bool isInterstitialLoadRunning;
    [NotCloned] private bool isRewardedLoadRunning;

    /// <summary>
    /// These are live views, not copies: a reader sees the pool change as a load sequence appends
    /// to it.
    /// </summary>
    internal IReadOnlyList<BannerObject> SmallBannerPool => arrayOfBanners;
    internal IReadOnlyList<BannerObject> SmallBanner1Pool => arrayOfBanners_1;
    internal IReadOnlyList<BannerObject> MediumBannerPool => arrayOfMediumBanner;
    internal IReadOnlyList<InterstitialObject> InterstitialPool => arrayOfInititials;
    internal IReadOnlyList<RewardedVideoObject> RewardedPool => arrayOfRewardedVideo;
    internal AppOpenObject AppOpenUnit => appOpen;

    // ---- Start operations ----

    public void LoadSmallBanner()
    {
        // The flag keeps two sequences from filling one pool at once. It is tested only here, so
        // running the iterator directly skips both this check and the show switch.
        if (!isBannerLoadRunning && showBanner) StartSequence(_LoadSmallBanner());
    }

    public void LoadSmallBanner_1()
    {
        if (!isBanner_1LoadRunning && showBanner1) StartSequence(_LoadSmallBanner_1());
    }

    public void LoadMediumBanner()
    {
        if (!isBannerMediumLoadRunning && showMedBanner) StartSequence(_LoadMediumBanner());
    }

    public void LoadInterstitial()
    {
        if (!isInterstitialLoadRunning && showInsterstitial) StartSequence(_LoadInterstitial());
    }

    public void LoadRewardedVideo()
    {
        if (!isRewardedLoadRunning && showRewarded) StartSequence(_LoadRewardedVideo());
    }

    // ---- Load sequences ----

    public IEnumerator _LoadSmallBanner() =>
        LoadPool(arrayOfBanners, arrayOfBannerID, id => RequestBanner(id, BannerAdType.BANNER), v => isBannerLoadRunning = v);

    public IEnumerator _LoadSmallBanner_1() =>
        LoadPool(arrayOfBanners_1, arrayOfBannerID_1, id => RequestBanner(id, BannerAdType.BANNER_1), v => isBanner_1LoadRunning = v);

    public IEnumerator _LoadMediumBanner() =>
        LoadPool(arrayOfMediumBanner, arrayOfMediumBannerID, id => RequestBanner(id, BannerAdType.MEDIUM_RECTANGLE), v => isBannerMediumLoadRunning = v);

    public IEnumerator _LoadInterstitial() =>
        LoadPool(arrayOfInititials, arrayOfInterstitialID, id =>
        {
            // The ID is set before the request, and the unit is returned without waiting; LoadPool
            // does the waiting.
            var unit = new InterstitialObject();
            unit.SetAdvertisementIDTo(id);
            unit.RequestInterstitial();
            return unit;
        }, v => isInterstitialLoadRunning = v);

    public IEnumerator _LoadRewardedVideo() =>
        LoadPool(arrayOfRewardedVideo, arrayOfRewardedVideoID, id =>
        {
            var unit = new RewardedVideoObject();
            unit.SetAdvertisementIDTo(id);
            unit.RequestRewardBasedVideo();
            return unit;
        }, v => isRewardedLoadRunning = v);

    private static BannerObject RequestBanner(string id, BannerAdType kind)
    {
        var unit = new BannerObject();
        unit.SetAdvertisementIDTo(id, kind);
        unit.RequestBanner();
        return unit;
    }

    /// <summary>
    /// The load sequence every pool shares: an empty pool tries its IDs in order and keeps the first
    /// unit that loads; a pool with units re-requests, at each stale unit's position, the ID of that
    /// position and appends the first replacement that loads.
    /// </summary>
    private IEnumerator LoadPool<T>(List<T> pool, List<string> ids, Func<string, T> request, Action<bool> setRunning) where T : class, IAdUnit
    {
        // An iterator body runs only when stepped, so neither this check nor the running flag
        // takes effect until the sequence is started.
        if (!isAdInit || !IsInternetAvailable()) yield return null;
        setRunning(true);
        var n = ids.Count;
        if (pool.Count == 0)
        {
            // The list can change during a wait: n stops IDs added meanwhile from being tried, and
            // the second test guards against a shortened list. With IDs A, B, C where A fails and
            // B loads, the pool becomes [B] and C is not requested.
            for (var i = 0; i < n && i < ids.Count; i++)
            {
                var unit = request(ids[i]);
                // LoadingDone must also turn true on failure; until it does, the sequence stays
                // here with its running flag set.
                yield return Wait.Until(() => unit.LoadingDone);
                if (!unit.UnitLoaded) continue;
                pool.Add(unit);
                setRunning(false);
                yield break;
            }
            setRunning(false);
            yield break;
        }
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i].UnitLoaded) continue;
            // A pool grown longer than its ID list by replacements has no ID for this position.
            if (i >= ids.Count) continue;
            // The stale unit stays in the pool. With IDs A, B and a pool of stale X and loaded Y,
            // A is requested and, if it loads, the pool becomes X, Y, A; that third position has
            // no ID of its own.
            var unit = request(ids[i]);
            yield return Wait.Until(() => unit.LoadingDone);
            if (!unit.UnitLoaded) continue;
            pool.Add(unit);
            setRunning(false);
            yield break;
        }
        setRunning(false);
    }

    public void LoadAppOpenAd()
    {
        if (!isAdInit || !IsInternetAvailable()) return;
        var unit = new AppOpenObject();
        unit.SetAdvertisementIDTo(appOpenID);
        unit.RequestAppOpen();
        // The new unit replaces the held one without a wait for its result, so availability is
        // answered by the new unit from here on.
        appOpen = unit;
    }

    // ---- Availability checks ----

    private bool Ready => isAdInit && IsInternetAvailable();

    /// <summary>
    /// Ready is tested first, so a loaded unit still counts as unavailable while the connection is
    /// down.
    /// </summary>
    public bool IsBannerAvailable() => Ready && arrayOfBanners.Exists(static b => b.IsLoaded());

    public bool IsBannerAvailable_1() => Ready && arrayOfBanners_1.Exists(static b => b.IsLoaded());

    public bool IsMediumBannerAvailable() => Ready && arrayOfMediumBanner.Exists(static b => b.IsLoaded());

    public bool isInterstitialAvailable() => Ready && arrayOfInititials.Exists(static u => u.IsLoaded());

    public bool isRewardedVideoAvailable() => Ready && arrayOfRewardedVideo.Exists(static u => u.IsLoaded());

    public bool IsAppOpenAvailable() => Ready && appOpen.IsAdAvailable;

    // ---- Delayed call ----

    /// <summary>Runs the action once after the given seconds of game time (held while the game is paused).</summary>
    public void CallAfterDelay(Action action, float delayTime) => StartSequence(callAfter(action, delayTime));

    private static IEnumerator callAfter(Action action, float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        action();
    }
}
