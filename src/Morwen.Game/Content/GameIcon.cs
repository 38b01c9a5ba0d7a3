using Morwen.Engine.Hosts;

namespace Quillmoor.Content;

/// <summary>
/// The window's icon, painted from code like everything else the game shows: a gabled house black
/// against the night, one window lit, a pale moon behind its roof.
/// </summary>
public static class GameIcon
{
    public static WindowIcon Paint(int size = 64)
    {
        var rgba = new byte[size * size * 4];
        var s = (float)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres in the unit square, y downwards.
                var u = (x + 0.5f) / s;
                var v = (y + 0.5f) / s;
                var (r, g, b, a) = Pixel(u, v, 1f / s);
                var i = (y * size + x) * 4;
                rgba[i] = ToByte(r);
                rgba[i + 1] = ToByte(g);
                rgba[i + 2] = ToByte(b);
                rgba[i + 3] = ToByte(a);
            }
        }
        return new WindowIcon(size, size, rgba);
    }

    private static (float R, float G, float B, float A) Pixel(float u, float v, float px)
    {
        // A rounded square of night sky, darker at the top.
        var corner = RoundedSquare(u, v, 0.18f);
        var alpha = Math.Clamp(0.5f - corner / px, 0f, 1f);
        var sky = (R: 0.06f + 0.10f * v, G: 0.07f + 0.12f * v, B: 0.16f + 0.16f * v);
        var colour = sky;

        // The moon, with a soft glow round it.
        var moon = MathF.Sqrt((u - 0.70f) * (u - 0.70f) + (v - 0.28f) * (v - 0.28f)) - 0.15f;
        var glow = Math.Clamp(1f - (moon + 0.15f) / 0.35f, 0f, 1f) * 0.25f;
        colour = Mix(colour, (0.75f, 0.78f, 0.85f), glow);
        colour = Mix(colour, (0.88f, 0.88f, 0.80f), Math.Clamp(0.5f - moon / px, 0f, 1f));

        // The house: walls from 0.52 down, a gable from 0.22, a chimney on the left slope.
        var walls = u is > 0.22f and < 0.78f && v > 0.52f;
        var roof = v > 0.22f && v <= 0.52f && MathF.Abs(u - 0.5f) < (v - 0.22f) / 0.30f * 0.34f;
        var chimney = u is > 0.30f and < 0.37f && v is > 0.30f and <= 0.45f;
        var ground = v > 0.88f;
        if (walls || roof || chimney || ground) colour = (0.02f, 0.02f, 0.03f);

        // One lit window, warm, with its cross bars.
        var inWindow = u is > 0.42f and < 0.58f && v is > 0.60f and < 0.76f;
        var bar = MathF.Abs(u - 0.5f) < 0.012f || MathF.Abs(v - 0.68f) < 0.012f;
        if (inWindow && !bar) colour = (0.98f, 0.70f, 0.30f);
        return (colour.R, colour.G, colour.B, alpha);
    }

    /// <summary>Signed distance to a rounded square filling the unit square.</summary>
    private static float RoundedSquare(float u, float v, float radius)
    {
        var dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - radius), 0f);
        var dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - radius), 0f);
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);
}
