namespace Morwen.Engine.Hosts;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Morwen";
    /// <summary>Draws as fast as it can (for measuring) instead of at the target frame rate.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Opens the window unseen (checks that only read pictures back).</summary>
    public bool Hidden { get; init; }
    /// <summary>Frames of this many seconds whatever the clock says (repeatable checks); null for real time.</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>
    /// Draws only the frames that are read back (long checks that photograph a few moments); the
    /// others run in full but leave the window's picture as it was.
    /// </summary>
    public bool DrawOnlyCaptures { get; init; }
    /// <summary>
    /// Plays through the sound device, or silently when none opens (the game's window asks for it;
    /// checks leave it off, so a test run never sounds through the desk's speakers).
    /// </summary>
    public bool Sound { get; init; }
    /// <summary>The window's icon, or none (the desktop's default).</summary>
    public WindowIcon? Icon { get; init; }
    /// <summary>
    /// Opens where the window was when the last run closed, and keeps its size and place in the stored
    /// settings as the run ends (the game's window; checks leave it off).
    /// </summary>
    public bool RememberPlacement { get; init; }
}

/// <summary>A picture for the window's icon: RGBA bytes, rows from the top.</summary>
public sealed record WindowIcon(int Width, int Height, byte[] Rgba)
{
    public WindowIcon Checked() => Rgba.Length == Width * Height * 4 && Width > 0 && Height > 0
        ? this
        : throw new ArgumentException($"An icon of {Width}×{Height} needs {Width * Height * 4} bytes, not {Rgba.Length}.");
}

/// <summary>A picture of the window read back: RGBA bytes, rows from the top.</summary>
public sealed class CapturedImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>The colour at a pixel counted from the top-left corner.</summary>
    public Color Pixel(int x, int yFromTop)
    {
        var i = (Math.Clamp(yFromTop, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Mean brightness (0 to 1) of a block of pixels, corners counted from the top left.</summary>
    public float Brightness(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var i = (y * Width + x) * 4;
                sum += (Rgba[i] * 0.299 + Rgba[i + 1] * 0.587 + Rgba[i + 2] * 0.114) / 255.0;
                n++;
            }
        }
        return n == 0 ? 0f : (float)(sum / n);
    }
}
