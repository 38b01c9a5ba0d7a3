namespace Morwen.Engine.Hosts;

/// <summary>A rectangle of the desktop in screen pixels, the top-left corner first.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area this one shares with <paramref name="other"/> (zero when they do not meet).</summary>
    public long Overlap(ScreenArea other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window opens: the size and place it had when the last run closed, kept in the stored
/// settings. A stored place that no monitor shows any more (a screen unplugged, a smaller desktop) is
/// brought back onto one, so the window never opens out of sight.
/// </summary>
public static class WindowPlacement
{
    public const string X = "WindowX", Y = "WindowY", Width = "WindowWidth", Height = "WindowHeight";

    /// <summary>The smallest window the game accepts.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>How much of the window's top edge (where it is grabbed) must stay on a monitor.</summary>
    private const int Grab = 48;

    /// <summary>The stored placement, or null when none (or only a part of one) is stored.</summary>
    public static ScreenArea? Stored(SettingsStore store)
    {
        if (!store.HasKey(X) || !store.HasKey(Y) || !store.HasKey(Width) || !store.HasKey(Height)) return null;
        return new ScreenArea(store.GetInt(X), store.GetInt(Y), store.GetInt(Width), store.GetInt(Height));
    }

    public static void Store(SettingsStore store, ScreenArea area)
    {
        store.SetInt(X, area.X);
        store.SetInt(Y, area.Y);
        store.SetInt(Width, area.Width);
        store.SetInt(Height, area.Height);
    }

    /// <summary>
    /// The placement to open at, from the stored one and the monitors there are now; null when the stored
    /// one cannot be used at all (too small, or no monitor known), so the window keeps its default.
    /// </summary>
    public static ScreenArea? Restore(ScreenArea stored, IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0 || stored.Width < MinWidth || stored.Height < MinHeight) return null;
        // The monitor it was mostly on, else the first one.
        var home = monitors[0];
        long best = 0;
        foreach (var m in monitors)
        {
            var o = m.Overlap(stored);
            if (o > best) (best, home) = (o, m);
        }
        var w = Math.Min(stored.Width, home.Width);
        var h = Math.Min(stored.Height, home.Height);
        var placed = new ScreenArea(stored.X, stored.Y, w, h);
        var top = new ScreenArea(placed.X, placed.Y, placed.Width, Grab);
        foreach (var m in monitors)
        {
            var o = m.Overlap(top);
            if (o >= (long)Math.Min(placed.Width, 4 * Grab) * Grab / 2) return placed;
        }
        // Out of sight: centred on the monitor it was mostly on.
        return new ScreenArea(home.X + (home.Width - w) / 2, home.Y + (home.Height - h) / 2, w, h);
    }
}
