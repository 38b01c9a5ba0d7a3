/*
 * Covers the app open advert: how long a loaded one may be shown, and the reload after it closes
 * or fails to open. Showing with nothing loaded starts a load instead, so the first test calls
 * ShowAppOpenAd twice, once to load and once to show. Age is measured on a replaceable local
 * clock, which lets a test jump hours without stepping frames.
 */
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class AppOpenShowTests
{
    [Theory]
    [InlineData(13, 59, true)]
    [InlineData(14, 0, false)]
    [InlineData(18, 0, false)]
    public void An_app_open_advert_loaded_at_ten_shows_until_just_before_two(int hour, int minute, bool shows)
    {
        using var w = new AdWorld(m => { m.showAppOpen = true; m.Android_appOpenID = "open-a"; });
        var now = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);
        // The lambda captures the variable, so assigning now later moves the clock.
        w.Host.Runtime.System<LocalClock>().Source = () => now;
        if (!shows) w.Host.ExpectErrors("App open ad is not ready yet.");
        w.Initialise();

        // Nothing loaded yet: this call loads instead of showing.
        w.Manager.ShowAppOpenAd();
        Assert.Equal(["open-a"], w.Requests);
        w.StepUntil(w.Manager.IsAppOpenAvailable);

        // Loaded at 10:00, the advert is 3 h 59 min old at 13:59 and still shows; at 14:00 it is
        // exactly four hours old and counts as expired.
        now = new DateTime(2026, 12, 23, hour, minute, 0, DateTimeKind.Local);
        // Holds for the expired cases as well: availability does not consider age, which is
        // checked by the show call.
        Assert.True(w.Manager.IsAppOpenAvailable());
        w.Manager.ShowAppOpenAd();
        w.Step();

        Assert.Equal(shows, w.Screen.FullScreen is { Kind: TestAdvertKind.AppOpen });
        Assert.Equal(!shows, w.Host.Errors.Any(l => l.Text == "App open ad is not ready yet."));
        // An expired advert is not reloaded by the show call.
        Assert.Single(w.Requests);
    }

    [Fact]
    public void Closing_an_app_open_advert_loads_the_next_one()
    {
        // showAppOpen stays off here, and the direct LoadAppOpenAd call still loads.
        using var w = new AdWorld(m => { m.Android_appOpenID = "open-a"; });
        w.Initialise();
        w.Manager.LoadAppOpenAd();
        w.StepUntil(w.Manager.IsAppOpenAvailable);
        w.Manager.ShowAppOpenDelay();
        w.Step();
        w.Screen.FullScreen!.Close();
        w.Step();
        Assert.Equal(["open-a", "open-a"], w.Requests);
    }

    [Fact]
    public void An_app_open_advert_that_fails_to_open_loads_the_next_one()
    {
        using var w = new AdWorld(m => { m.Android_appOpenID = "open-a"; },
            """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1, "failToOpen": "Display failed." } }""");
        w.Host.ExpectErrors("App open ad failed to open full screen content with error : Display failed.");
        w.Initialise();
        w.Manager.LoadAppOpenAd();
        w.StepUntil(w.Manager.IsAppOpenAvailable);
        w.Manager.ShowAppOpenAd();
        w.Step();
        Assert.Null(w.Screen.FullScreen);
        Assert.Contains(w.Host.Errors, l => l.Text.StartsWith("App open ad failed to open full screen content with error : Display failed.", StringComparison.Ordinal));
        // The second request comes from the failed opening itself, since the test calls load only
        // once.
        Assert.Equal(["open-a", "open-a"], w.Requests);
    }
}
