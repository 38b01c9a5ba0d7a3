/*
 * Checks which address each link operation of InformationProvider and the promotion tile asks to
 * open, and what is reported when an opening is refused or fails. LinksTests gives its host a
 * LoggingUrlOpener, so links are recorded instead of reaching a browser, and loads small scenes
 * through Provider or PromotionButton. InformationProvider's operations are static and act on
 * whatever provider was made last, so the order in which scenes are loaded matters.
 * LinkStatusTextTests follows the result on to the text on screen.
 */
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

/// <summary>The rate, more-games, privacy and promotion links, opened through a recording opener.</summary>
public sealed class LinksTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LoggingUrlOpener opener = new();

    /// <summary>
    /// Replaces the opener before a test body runs, so no test on this host hands a link to the
    /// real desktop.
    /// </summary>
    public LinksTests() => host.Runtime.App.UrlOpener = opener;

    public void Dispose() => host.Dispose();

    private InformationProvider Provider(AppInfo info)
    {
        // Filled in by the callback while the scene loads, so it is set by the time it is
        // returned.
        InformationProvider provider = null!;
        host.Load(_ => provider = new SceneObject("Links").Add<InformationProvider>(p => p.androidAppInfo = info));
        return provider;
    }

    [Fact]
    public void The_rate_link_is_the_store_page_of_the_running_app_whatever_the_designer_entered()
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-rate-" + Guid.NewGuid().ToString("N"));
        // The package identifier is fixed when a host is built, so this test makes its own host to
        // show that the link follows it.
        using var other = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false, PackageIdentifier = "org.example.nightshift" });
        var recorder = new LoggingUrlOpener();
        other.Runtime.App.UrlOpener = recorder;
        other.Runtime.Scenes.LoadFixture("Links", _ => new SceneObject("Links").Add<InformationProvider>(p => p.androidAppInfo.rateUsLink = "https://designer.invalid/rate"));

        var result = InformationProvider.OpenRateUs();

        Assert.Equal(["market://details?id=org.example.nightshift"], recorder.Opened);
        Assert.Equal(LinkState.Opened, result.State);
        Assert.Same(result, InformationProvider.LastOpening);
        // Ended by hand so that the folder can be deleted; the using then calls Dispose a second
        // time as the method ends.
        other.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void More_games_and_the_privacy_policy_open_our_shipped_pages()
    {
        Provider(GameLinks.AppInfo());
        InformationProvider.OpenMoreFun();
        InformationProvider.OpenPrivacyPolicy();

        Assert.Equal([App.PageUrl("more-games.html"), App.PageUrl("privacy.html")], opener.Opened);
        Assert.All(opener.Opened, link => Assert.StartsWith("file://", link));
        // Turns each file address back into a path and checks that the page really lies there, not
        // just that the address is well formed.
        Assert.All(opener.Opened, link => Assert.True(File.Exists(new Uri(link).LocalPath), link));
    }

    [Fact]
    public void The_privacy_page_says_what_is_stored_that_the_adverts_are_simulated_and_what_consent_changes()
    {
        var page = File.ReadAllText(new Uri(GameLinks.AppInfo().privacyPolicyLink).LocalPath);
        // Ties the page's wording to the code: renaming a stored file or rewording these phrases
        // on the page means updating this list.
        Assert.All(["SavedGame.json", "settings.json", "morwen.log", "simulated test advert", "What consent changes", "sends nothing anywhere"],
            text => Assert.Contains(text, page));
    }

    /// <summary>
    /// Refusal comes before the opener, so its record stays empty. The shipped pages are file links
    /// as well, so the second row shows that the kind of address alone does not let a link through;
    /// the last row has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.invalid/games")]
    [InlineData("--new-window")]
    public void A_link_outside_the_allowed_kinds_is_refused_and_the_refusal_is_there_to_show(string link)
    {
        Provider(new AppInfo { moreFunLink = link });
        var result = InformationProvider.OpenMoreFun();
        Assert.Empty(opener.Opened);
        Assert.Equal(LinkState.Refused, result.State);
        Assert.Equal("The game does not open this link.", InformationProvider.LastOpening!.Message);
    }

    [Fact]
    public void Before_any_provider_the_open_operations_use_the_games_own_links()
    {
        // Loads a scene without a provider, which leaves the links to the built-in ones: the store
        // page of the default package and the shipped privacy page.
        host.Load(_ => { });
        InformationProvider.OpenRateUs();
        InformationProvider.OpenPrivacyPolicy();
        Assert.Equal([InformationProvider.StoreDetailsPrefix + "com.quillmoor.morwen", App.PageUrl("privacy.html")], opener.Opened);
    }

    [Fact]
    public void The_provider_created_last_decides_the_links_for_the_rest_of_the_run()
    {
        Provider(new AppInfo { moreFunLink = "https://first.invalid/" });
        Provider(new AppInfo { moreFunLink = "https://second.invalid/" });
        // This scene has no provider, yet the second one's link still opens, so the links outlive
        // the scene that set them.
        host.Load(_ => { }, "Elsewhere");
        InformationProvider.OpenMoreFun();
        Assert.Equal(["https://second.invalid/"], opener.Opened);
    }

    private (SceneObject Object, Crosspromtion Promotion, Button Button, Image Image) PromotionButton(int games)
    {
        (SceneObject, Crosspromtion, Button, Image) made = default;
        host.Load(_ =>
        {
            var o = new SceneObject("Crosspromotion");
            var image = o.Add<Image>();
            var button = o.Add<Button>();
            var promotion = o.Add<Crosspromtion>(c =>
            {
                GameLinks.Fill(c);
                // Links and pictures are cut to the same length because one index, Shown, is used
                // for both.
                c.GamesLinks = c.GamesLinks.Take(games).ToList();
                c.crosspromotionImages = c.crosspromotionImages.Take(games).ToList();
            });
            made = (o, promotion, button, image);
        });
        return made;
    }

    [Fact]
    public void Shown_and_hidden_three_times_then_clicked_the_promotion_opens_one_link_the_one_of_the_picture_on_show()
    {
        var (o, promotion, button, image) = PromotionButton(GameLinks.Promoted.Length);
        // Each hide and show runs the tile's enabling code again. If that added a click handler
        // every time, one press would open several links, which the single link and the handler
        // count of 1 rule out.
        for (var i = 0; i < 3; i++)
        {
            o.SetActive(false);
            o.SetActive(true);
        }
        Assert.True(button.Press());

        Assert.Single(opener.Opened);
        Assert.Equal(promotion.GamesLinks[promotion.Shown], opener.Opened[0]);
        Assert.Same(promotion.crosspromotionImages[promotion.Shown], image.Picture);
        Assert.Equal(1, button.OnClick.Count);
    }

    [Fact]
    public void The_promotion_picks_each_game_in_time_and_a_single_game_is_always_the_one_shown()
    {
        var (o, promotion, _, _) = PromotionButton(GameLinks.Promoted.Length);
        var seen = new HashSet<int>();
        // A new pick follows each showing, and 60 rounds leave ample room for each index to turn
        // up. Sorting the set lets it be compared with 0, 1 and so on.
        for (var i = 0; i < 60; i++)
        {
            o.SetActive(false);
            o.SetActive(true);
            seen.Add(promotion.Shown);
        }
        Assert.Equal(Enumerable.Range(0, GameLinks.Promoted.Length), seen.Order());

        var (single, one, button, _) = PromotionButton(1);
        for (var i = 0; i < 5; i++)
        {
            single.SetActive(false);
            single.SetActive(true);
            Assert.Equal(0, one.Shown);
        }
        button.Press();
        // The earlier showings pressed nothing, so the record holds just the link from this one
        // press.
        Assert.Equal([App.PageUrl(GameLinks.Promoted[0].Page)], opener.Opened);
    }

    [Fact]
    public void Every_promoted_game_has_a_shipped_page_that_the_game_opens()
    {
        Assert.All(GameLinks.Promoted, g =>
        {
            var url = App.PageUrl(g.Page);
            // The reason given by Allows goes into the failure message, so a refused page tells
            // which game and why.
            Assert.True(host.Runtime.App.Links.Allows(url, out var why), $"{g.Name}: {why}");
            Assert.Contains(g.Name, File.ReadAllText(new Uri(url).LocalPath));
        });
    }
}

/// <summary>
/// Follows one status line through three states: nothing opened yet, an opening that failed, and
/// one that succeeded. A step comes before each reading because the line is refreshed as the scene
/// runs.
/// </summary>
public sealed class LinkStatusTextTests
{
    [Fact]
    public void The_status_line_says_when_nothing_opens_a_link_and_is_empty_once_one_opened()
    {
        using var host = new TestHost();
        var folder = Path.Combine(host.DataFolder, "no-opener");
        // Points the desktop opener at a folder where the test has put no program, so the opening
        // fails the same way whatever the machine has installed.
        host.Runtime.App.UrlOpener = new DesktopUrlOpener(folder);
        Text status = null!;
        host.Load(_ =>
        {
            new SceneObject("Links").Add<InformationProvider>(p => p.androidAppInfo = GameLinks.AppInfo());
            var o = new SceneObject("RatePanel");
            status = o.Add<Text>();
            o.Add<LinkStatusText>().Status = status;
        });
        host.Step();
        Assert.Equal("", status.Value);

        InformationProvider.OpenRateUs();
        host.Step();
        Assert.Equal("Nothing on this computer opens app store links.", status.Value);

        // The opener is swapped while the scene runs; the next opening succeeds and clears the
        // message left by the failed one.
        host.Runtime.App.UrlOpener = new LoggingUrlOpener();
        InformationProvider.OpenRateUs();
        host.Step();
        Assert.Equal("", status.Value);
    }
}
