using Morwen.Engine;

namespace Morwen.Engine.Tests.Services;

public class AppServicesTests
{
    [Theory]
    [InlineData("https://example.invalid/privacy", true)]
    [InlineData("market://details?id=com.quillmoor.morwen", true)]
    [InlineData("--help", false)]
    [InlineData("-e", false)]
    [InlineData("https://a.invalid/\nrm -rf /", false)]
    [InlineData("  ", false)]
    public void OpenUrl_hands_plain_links_on_and_refuses_texts_that_could_be_read_as_options(string url, bool opened)
    {
        var opener = new LoggingUrlOpener();
        using var t = new TestHost();
        t.Runtime.App.UrlOpener = opener;
        t.Runtime.App.OpenUrl(url);
        Assert.Equal(opened ? [url] : [], opener.Opened);
        Assert.Equal(!opened, t.Log.Any(l => l.Level == LogLevel.Warning && l.Text.StartsWith("OpenUrl refused")));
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
