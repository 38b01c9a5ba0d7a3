/*
 * Checks, without opening a window, how a stored window placement is turned into one to open with,
 * and when stored settings count as a placement at all. Restore is fed a table of areas and
 * monitors, and Stored reads a test host's settings.
 */
using Morwen.Engine.Hosts;

namespace Morwen.Engine.Tests.Hosts;

public class WindowPlacementTests
{
    private static readonly ScreenArea Wide = new(0, 0, 1920, 1080);
    private static readonly ScreenArea RightOfWide = new(1920, 0, 1280, 1024);

    /// <summary>
    /// A null expectation means no placement is given. Centring splits the spare room evenly: 1000
    /// × 700 on 1920 × 1080 lands at (460, 190). The window at x 1700 is kept with 220 pixels still
    /// showing.
    /// </summary>
    public static TheoryData<string, ScreenArea, ScreenArea[], ScreenArea?> Cases() => new()
    {
        { "kept as it was", new(100, 80, 1280, 720), [Wide], new(100, 80, 1280, 720) },
        { "kept on the second monitor", new(2000, 100, 1000, 700), [Wide, RightOfWide], new(2000, 100, 1000, 700) },
        { "partly off the edge but grabbable", new(1700, 500, 1280, 720), [Wide], new(1700, 500, 1280, 720) },
        { "the second monitor is gone: centred on the first", new(2000, 100, 1000, 700), [Wide], new(460, 190, 1000, 700) },
        { "above the desktop: centred", new(100, -900, 1280, 720), [Wide], new(320, 180, 1280, 720) },
        { "larger than the monitor it is on: shrunk to it", new(0, 0, 2560, 1440), [Wide], new(0, 0, 1920, 1080) },
        { "too small to use: the default", new(100, 100, 200, 100), [Wide], null },
        { "no monitor known: the default", new(100, 100, 1280, 720), [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_place_opens_on_a_monitor_or_not_at_all(string why, ScreenArea stored, ScreenArea[] monitors, ScreenArea? expected)
    {
        Assert.True(expected == WindowPlacement.Restore(stored, monitors), $"{why}: got {WindowPlacement.Restore(stored, monitors)}");
    }

    [Fact]
    public void Only_a_whole_stored_placement_counts()
    {
        // Three of the four values still read as null; only adding the height completes the
        // placement.
        using var t = new TestHost();
        var store = t.Runtime.Settings;
        store.SetInt(WindowPlacement.X, 10);
        store.SetInt(WindowPlacement.Y, 20);
        store.SetInt(WindowPlacement.Width, 800);
        Assert.Null(WindowPlacement.Stored(store));
        store.SetInt(WindowPlacement.Height, 600);
        Assert.Equal(new ScreenArea(10, 20, 800, 600), WindowPlacement.Stored(store));
    }
}
