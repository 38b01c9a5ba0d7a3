/*
 * Runs the same load, retry and delayed-start checks over five advert pools, then covers expiry,
 * pausing and availability on single pools. A Pool record wraps one pool's setup and calls in
 * delegates, so a theory can configure a world, start a sequence and read the result without
 * knowing which pool it has. The simulation JSON decides which units fill, how long a load takes
 * and when a unit expires. Requests grows for the whole life of a world, so each expected list
 * also contains the earlier requests, including those made by initialisation.
 */
using Morwen.Engine;
using Morwen.Sdk.Simulation;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class AdPoolTests
{
    /// <summary>The five pools, each with its switch, its ID list, its start operation and its loaded units.</summary>
    public sealed record Pool(string Name, Action<AdManager, List<string>> Configure, Action<AdManager> Start,
        Func<AdManager, IEnumerable<string>> LoadedIds, Action<AdManager> Show)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates, so a test case is
        /// labelled with the pool name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Order matters: the pause test picks the interstitials as pools[3]. LoadedIds filters on
    /// IsLoaded because a pool can still hold units that have gone stale.
    /// </summary>
    private static readonly Pool[] pools =
    [
        new("small banners", (m, ids) => { m.showBanner = true; m.Android_arrayOfBannerID = ids; }, m => m.LoadSmallBanner(),
            m => m.SmallBannerPool.Where(b => b.IsLoaded()).Select(b => b.advertisementID),
            m => m.ShowBanner(BannerAdType.BANNER, BannerAdPosition.TOP_CENTER)),
        new("second small banners", (m, ids) => { m.showBanner1 = true; m.Android_arrayOfBannerID_1 = ids; }, m => m.LoadSmallBanner_1(),
            m => m.SmallBanner1Pool.Where(b => b.IsLoaded()).Select(b => b.advertisementID),
            m => m.ShowBanner(BannerAdType.BANNER_1, BannerAdPosition.TOP_CENTER)),
        new("medium rectangles", (m, ids) => { m.showMedBanner = true; m.Android_arrayOfMediumBannerID = ids; }, m => m.LoadMediumBanner(),
            m => m.MediumBannerPool.Where(b => b.IsLoaded()).Select(b => b.advertisementID),
            m => m.ShowBanner(BannerAdType.MEDIUM_RECTANGLE, BannerAdPosition.TOP_CENTER)),
        new("interstitials", (m, ids) => { m.showInsterstitial = true; m.Android_arrayOfInterstitialID = ids; }, m => m.LoadInterstitial(),
            m => m.InterstitialPool.Where(u => u.IsLoaded()).Select(u => u.advertisementID),
            m => m.ShowInterstitial()),
        new("rewarded", (m, ids) => { m.showRewarded = true; m.Android_arrayOfRewardedVideoID = ids; }, m => m.LoadRewardedVideo(),
            m => m.RewardedPool.Where(u => u.IsLoaded()).Select(u => u.advertisementID),
            m => m.ShowRewardBasedVideo(null)),
    ];

    public static TheoryData<Pool> Pools => [.. pools];

    /// <summary>
    /// Only "a" is overridden; "b" and "c" use the default unit and fill after 0.2 s. A correct
    /// walk therefore stops at "b" and never asks for "c".
    /// </summary>
    private const string AFailsBAndCFill = """
        { "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.2 },
          "units": { "a": { "fill": false } } }
        """;

    [Theory]
    [MemberData(nameof(Pools))]
    public void Load_sequence_walks_the_ids_in_order_one_at_a_time_and_stops_at_the_first_fill(Pool pool)
    {
        using var w = new AdWorld(m => pool.Configure(m, ["a", "b", "c"]), AFailsBAndCFill);
        w.Host.ExpectErrors("failed to load an ad with error : No fill. (code 3)");
        // Initialise would run a further second, long enough for a pool started by initialisation
        // to move past "a" before the first check.
        w.StepUntil(w.Manager.IsInitialized);
        pool.Start(w.Manager);

        // Only "a" has been asked for at this point, because the next ID waits until the previous
        // request has been answered.
        w.StepSeconds(0.1f);
        Assert.Equal(["a"], w.Requests);
        w.StepSeconds(1f);
        Assert.Equal(["a", "b"], w.Requests);
        Assert.Equal(["b"], pool.LoadedIds(w.Manager));

        // Every unit is loaded: a new run asks for nothing.
        pool.Start(w.Manager);
        w.StepSeconds(1f);
        Assert.Equal(["a", "b"], w.Requests);
    }

    [Theory]
    [MemberData(nameof(Pools))]
    public void A_sequence_whose_ids_all_fail_leaves_the_pool_empty_and_can_run_again(Pool pool)
    {
        using var w = new AdWorld(m => pool.Configure(m, ["a", "x"]),
            """{ "initialisationSeconds": 0.1, "defaultUnit": { "fill": false, "loadSeconds": 0.1 } }""");
        w.Host.ExpectErrors("failed to load an ad with error : No fill. (code 3)");
        w.StepUntil(w.Manager.IsInitialized);
        // Pools loaded by the initialisation are running already; this start then does nothing.
        pool.Start(w.Manager);
        w.StepSeconds(1f);
        Assert.Equal(["a", "x"], w.Requests);
        Assert.Empty(pool.LoadedIds(w.Manager));

        pool.Start(w.Manager);
        w.StepSeconds(1f);
        // The second run adds its two requests to the first two, which shows that a sequence
        // ending without any fill still frees the pool for another start.
        Assert.Equal(["a", "x", "a", "x"], w.Requests);
        Assert.Contains(w.Host.Errors, l => l.Text.EndsWith("No fill. (code 3)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_with_the_pool_switched_off_does_nothing_now_or_later()
    {
        // The ID list is filled but showBanner stays off, so the switch alone has to block both
        // the load and the show call.
        using var w = new AdWorld(m => m.Android_arrayOfBannerID = ["a"]);
        w.Initialise();
        w.Manager.LoadSmallBanner();
        w.Manager.ShowBanner(BannerAdType.BANNER, BannerAdPosition.TOP_LEFT);
        w.StepSeconds(3f);
        Assert.Empty(w.Requests);
        Assert.False(w.Manager.IsBannerAvailable());
    }

    private const string ExpiresAfterOneSecond = """
        { "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1, "expireSeconds": 1 } }
        """;

    [Fact]
    public void A_stale_unit_is_requested_again_at_its_position_and_the_new_one_is_shown()
    {
        using var w = new AdWorld(m => { m.showInsterstitial = true; m.Android_arrayOfInterstitialID = ["a", "b"]; }, ExpiresAfterOneSecond);
        w.StepUntil(w.Manager.isInterstitialAvailable);
        // A unit goes stale after one second, so 1.1 s steps just past its life.
        w.StepSeconds(1.1f);
        Assert.False(w.Manager.isInterstitialAvailable());

        w.Manager.LoadInterstitial();
        w.StepUntil(w.Manager.isInterstitialAvailable);
        // "b" is never requested: the stale unit sits at position 0, its replacement uses the ID
        // at that position, and the walk ends when that fills.
        Assert.Equal(["a", "a"], w.Requests);
        var pool = w.Manager.InterstitialPool;
        // The replacement is added behind the stale unit instead of overwriting it, so the pool is
        // now stale at 0 and fresh at 1.
        Assert.Equal(2, pool.Count);
        Assert.False(pool[0].IsLoaded());
        // Held before the show call, which takes the unit it shows out of the pool.
        var fresh = pool[1];

        w.Manager.ShowInterstitial();
        // The show call passes over the stale unit at index 0 and takes the loaded one at index 1,
        // leaving the stale one behind.
        Assert.Equal([pool[0]], w.Manager.InterstitialPool);
        Assert.DoesNotContain(fresh, w.Manager.InterstitialPool);
        w.Step();
        Assert.Equal("a", w.Screen.FullScreen?.UnitId);
    }

    [Fact]
    public void A_stale_unit_beyond_the_id_list_is_skipped_and_the_sequence_ends_normally()
    {
        using var w = new AdWorld(m => { m.showInsterstitial = true; m.Android_arrayOfInterstitialID = ["a"]; }, ExpiresAfterOneSecond);
        w.StepUntil(w.Manager.isInterstitialAvailable);
        w.StepSeconds(1.1f);
        w.Manager.LoadInterstitial();
        w.StepUntil(w.Manager.isInterstitialAvailable);
        // Two units now stand against one ID, so index 1 has no matching entry in the ID list.
        Assert.Equal(2, w.Manager.InterstitialPool.Count);
        w.StepSeconds(1.1f);

        // Both units are stale; the only ID now fails, so the walk reaches position 1, which has no ID.
        w.Sdk.Simulation = w.Sdk.Simulation with { DefaultUnit = w.Sdk.Simulation.DefaultUnit with { Fill = false } };
        w.Host.ExpectErrors("Interstitial ad failed to load an ad with error : No fill. (code 3)");
        w.Manager.LoadInterstitial();
        w.StepSeconds(1f);
        // The third "a" is the retry at position 0. Position 1 adds no request.
        Assert.Equal(["a", "a", "a"], w.Requests);
        Assert.DoesNotContain(w.Host.Errors, l => l.Text.Contains("failed in", StringComparison.Ordinal));

        // The running flag was cleared: the next start walks again.
        w.Manager.LoadInterstitial();
        w.StepSeconds(1f);
        Assert.Equal(["a", "a", "a", "a"], w.Requests);
    }

    /// <summary>
    /// Returns a world whose pool has tried "a" once, failed and finished, so callers start from
    /// exactly one request. The explicit start matters for the second small banners, which
    /// initialisation does not load; for a sequence already running it does nothing. The caller
    /// disposes the world.
    /// </summary>
    private static AdWorld EmptyPool(Pool pool)
    {
        var w = new AdWorld(m => pool.Configure(m, ["a"]),
            """{ "initialisationSeconds": 0.1, "defaultUnit": { "fill": false, "loadSeconds": 0.1 } }""");
        w.Host.ExpectErrors("failed to load an ad with error : No fill. (code 3)");
        w.StepUntil(w.Manager.IsInitialized);
        pool.Start(w.Manager);
        w.StepSeconds(1f);
        Assert.Equal(["a"], w.Requests);
        return w;
    }

    [Theory]
    [MemberData(nameof(Pools))]
    public void Three_show_calls_on_an_empty_pool_in_one_frame_start_one_sequence_a_second_later(Pool pool)
    {
        using var w = EmptyPool(pool);
        pool.Show(w.Manager);
        pool.Show(w.Manager);
        pool.Show(w.Manager);

        // 0.95 s and then 0.1 s straddle the one-second delay: nothing is requested at 0.95 s, and
        // one request exists at 1.05 s.
        w.StepSeconds(0.95f);
        Assert.Single(w.Requests);
        w.StepSeconds(0.1f);
        Assert.Equal(["a", "a"], w.Requests);
        // A further second would expose extra sequences if the second and third show calls had
        // queued their own.
        w.StepSeconds(1f);
        Assert.Equal(["a", "a"], w.Requests);
        Assert.Empty(w.Screen.Adverts);
    }

    [Fact]
    public void A_paused_game_holds_the_delayed_start_until_it_runs_again()
    {
        using var w = EmptyPool(pools[3]);
        w.Manager.ShowInterstitial();
        // Time reaches the running engine through a facade, so the change goes through Do, which
        // makes this host current first.
        w.Do(() => Time.Scale = 0f);
        w.StepSeconds(5f);
        Assert.Single(w.Requests);

        w.Do(() => Time.Scale = 1f);
        // 0.9 s after resuming there is still no request, and at 1.1 s there is one. The whole
        // one-second delay was still to run, so the five paused seconds used up none of it.
        w.StepSeconds(0.9f);
        Assert.Single(w.Requests);
        w.StepSeconds(0.2f);
        Assert.Equal(["a", "a"], w.Requests);
    }

    [Fact]
    public void Availability_checks_are_false_before_initialisation_offline_and_with_empty_pools()
    {
        using var w = new AdWorld(m => { m.showBanner = true; m.Android_arrayOfBannerID = ["a"]; });
        Assert.False(w.Manager.IsBannerAvailable());
        w.Initialise();
        Assert.True(w.Manager.IsBannerAvailable());
        Assert.False(w.Manager.IsBannerAvailable_1());
        Assert.False(w.Manager.IsMediumBannerAvailable());
        Assert.False(w.Manager.isRewardedVideoAvailable());
        Assert.False(w.Manager.IsAppOpenAvailable());
        // The banner is still loaded; losing the network is enough to turn the answer to false.
        w.Online = false;
        Assert.False(w.Manager.IsBannerAvailable());
    }
}
