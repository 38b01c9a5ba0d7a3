using Morwen.Engine;

namespace Morwen.Engine.Tests.Services;

public class AppServicesTests
{
    public static TheoryData<string, bool> Links() => new()
    {
        { "https://example.invalid/privacy", true },
        { "http://example.invalid/games?from=morwen#top", true },
        { "market://details?id=com.quillmoor.morwen", true },
        { "HTTPS://EXAMPLE.INVALID/", true },
        { "--help", false },
        { "-e", false },
        { "https://a.invalid/\nrm -rf /", false },
        { "https://a.invalid/ x", false },
        { "  ", false },
        { "", false },
        { "javascript:alert(1)", false },
        { "ftp://example.invalid/file", false },
        { "mailto:someone@example.invalid", false },
        { "https://user:secret@example.invalid/", false },
        { "file:///etc/passwd", false },
        { "not a link", false },
        { "relative/page.html", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void OpenUrl_hands_on_only_the_allowed_kinds_of_link(string url, bool opened)
    {
        var opener = new LoggingUrlOpener();
        using var t = new TestHost();
        t.Runtime.App.UrlOpener = opener;
        var result = t.Runtime.App.OpenUrl(url);
        Assert.Equal(opened ? [url] : [], opener.Opened);
        Assert.Equal(opened ? LinkState.Opened : LinkState.Refused, result.State);
        Assert.Equal(!opened, t.Log.Any(l => l.Level == LogLevel.Warning && l.Text.StartsWith("OpenUrl refused")));
    }

    [Fact]
    public void File_links_open_only_the_pages_shipped_in_the_pages_folder()
    {
        var root = Path.Combine(Path.GetTempPath(), "morwen-pages-" + Guid.NewGuid().ToString("N"));
        var pages = Path.Combine(root, "pages");
        Directory.CreateDirectory(pages);
        try
        {
            File.WriteAllText(Path.Combine(pages, "privacy.html"), "<p>ours</p>");
            File.WriteAllText(Path.Combine(root, "secret.txt"), "not ours");
            File.CreateSymbolicLink(Path.Combine(pages, "sneaky.html"), Path.Combine(root, "secret.txt"));
            var policy = new LinkPolicy(pages);
            var cases = new (string Url, bool Allowed)[]
            {
                (policy.PageUrl("privacy.html"), true),
                (new Uri(Path.Combine(pages, "missing.html")).AbsoluteUri, false),
                (new Uri(Path.Combine(root, "secret.txt")).AbsoluteUri, false),
                ("file://" + pages + "/../secret.txt", false),
                ("file://" + pages + "/%2E%2E/secret.txt", false),
                (policy.PageUrl("sneaky.html"), false),
                ("file://server" + pages + "/privacy.html", false),
                (new Uri(pages + "-other/privacy.html").AbsoluteUri, false),
            };
            Assert.All(cases, c => Assert.True(policy.Allows(c.Url, out var why) == c.Allowed, $"{c.Url}: {why}"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_random_numbers()
    {
        using var a = new TestHost(seed: 42);
        var first = Enumerable.Range(0, 8).Select(_ => a.Runtime.App.Random.Range(0, 1000)).ToArray();
        using var b = new TestHost(seed: 42);
        var second = Enumerable.Range(0, 8).Select(_ => b.Runtime.App.Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        Assert.All(Enumerable.Range(0, 200).Select(_ => b.Runtime.App.Random.Range(2, 5)), v => Assert.InRange(v, 2, 4));
    }

    [Fact]
    public void Offline_reads_as_unreachable_and_the_log_switch_silences_everything()
    {
        using var t = new TestHost(offline: true);
        Assert.False(t.Runtime.App.IsNetworkReachable);
        t.Runtime.App.IsNetworkReachable = true;
        Assert.False(t.Runtime.App.IsNetworkReachable);

        t.Runtime.Log.Clear();
        t.Runtime.Log.Enabled = false;
        t.Runtime.Log.Error("hidden");
        Assert.Empty(t.Log);
        t.Runtime.Log.Enabled = true;
        t.Runtime.Log.Warning("shown");
        Assert.Equal([new LogLine(LogLevel.Warning, "shown")], t.Log);
    }

    [Fact]
    public void Quit_ends_the_headless_run_after_the_frame()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        t.Step(2);
        t.Runtime.App.Quit();
        Assert.Equal(0, t.Step(5));
    }
}

public class SharedStateTests
{
    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void Shared_state_lasts_the_run_across_scene_loads_and_is_not_seen_by_another_engine()
    {
        using var a = new TestHost();
        a.Load(_ => { }, "First");
        a.Runtime.Shared<Tally>().Count = 3;
        a.Load(_ => { }, "Second");
        Assert.Equal(3, a.Runtime.Shared<Tally>().Count);

        using var b = new TestHost();
        Assert.Equal(0, b.Runtime.Shared<Tally>().Count);
        Assert.NotSame(a.Runtime.Shared<Tally>(), b.Runtime.Shared<Tally>());
    }
}
