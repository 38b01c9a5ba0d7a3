using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// Her picture on the caught panel, painted in code: her long pale face out of the dark, lit from below,
/// black hair hanging down either side and one strand across an eye, hollow sockets with a faint red
/// point deep in each and the long open mouth, under grain and a dark vignette.
/// </summary>
internal static class HerPortrait
{
    public const int Width = 120, Height = 160;

    public static Picture Picture => picture.Value;

    private static readonly Lazy<Picture> picture = new(() => Painting.Make("HerPortrait", Width, Height, 28, Shade));

    private static Color Shade(float u, float v, float noise)
    {
        // The face: a long oval, narrowing to the chin, lit from below.
        var fx = u / (0.56f - 0.14f * Math.Clamp((v - 0.52f) * 2f, 0f, 1f));
        var fy = (v - 0.52f) / 0.42f;
        var face = fx * fx + fy * fy;
        var r = 0.03f; var g = 0.03f; var b = 0.035f;
        if (face < 1f)
        {
            var light = 0.45f + 0.5f * Math.Clamp(v, 0f, 1f) - 0.25f * face;
            (r, g, b) = (0.72f * light, 0.75f * light, 0.8f * light);
            // The hollow sockets, and the red point deep in each.
            foreach (var side in new[] { -1f, 1f })
            {
                var ex = (u - side * 0.22f) / 0.15f;
                var ey = (v - 0.42f) / 0.08f;
                var socket = ex * ex + ey * ey;
                if (socket < 1f)
                {
                    var deep = 1f - socket;
                    (r, g, b) = (r * 0.15f * (1f - deep), g * 0.15f * (1f - deep), b * 0.15f * (1f - deep));
                    if (ex * ex * 25f + ey * ey * 25f < 1f) (r, g, b) = (0.4f, 0.04f, 0.03f);
                }
                // The cheek hollows under the bones.
                var cx = (u - side * 0.27f) / 0.11f;
                var cy = (v - 0.62f) / 0.09f;
                if (cx * cx + cy * cy < 1f) (r, g, b) = (r * 0.75f, g * 0.75f, b * 0.78f);
            }
            // The long open mouth.
            var mx = u / 0.07f;
            var my = (v - 0.75f) / 0.11f;
            if (mx * mx + my * my < 1f) (r, g, b) = (0.02f, 0.01f, 0.01f);
        }
        // Her hair: over the top of the head and hanging down both sides to the bottom, one strand across her left eye.
        var crown = u * u / 0.4f + (v - 0.26f) * (v - 0.26f) / 0.05f;
        var sides = MathF.Abs(u) > 0.42f + 0.08f * MathF.Max(0f, 0.4f - MathF.Abs(v - 0.5f)) && MathF.Abs(u) < 0.85f && v > 0.12f;
        var strand = MathF.Abs(u - 0.2f + 0.06f * (v - 0.3f)) < 0.03f && v > 0.2f && v < 0.98f;
        if ((crown < 1f && v < 0.32f) || sides || strand) (r, g, b) = (0.02f, 0.018f, 0.02f);
        // A dark vignette and grain.
        var edge = Math.Clamp((MathF.Sqrt(u * u + (v - 0.5f) * (v - 0.5f) * 4f) - 0.8f) / 0.6f, 0f, 1f);
        var k = (1f - 0.85f * edge) * (0.9f + 0.2f * noise);
        return new Color(r * k, g * k, b * k);
    }
}

/// <summary>Pictures painted in code, pixel by pixel.</summary>
internal static class Painting
{
    /// <summary>
    /// A picture whose every pixel is <paramref name="shade"/> of u across (−1 to 1), v down from its top
    /// row (0 to 1) and a grain value (0 to 1) drawn from <paramref name="seed"/>.
    /// </summary>
    public static Picture Make(string name, int width, int height, uint seed, Func<float, float, float, Color> shade)
    {
        var pixels = new Color[width * height];
        var random = new FastRandom(seed);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = shade((x + 0.5f) / width * 2f - 1f, (y + 0.5f) / height, random.Next());
        return new Picture(name, width, height, pixels);
    }
}

/// <summary>
/// The final panel's picture: first light over the cemetery, the sky paling from night blue to a thin
/// gold at the horizon, the wall and her grave's cross dark against it, and the dog waiting by it.
/// </summary>
internal static class EndingPicture
{
    public const int Width = 192, Height = 128;

    public static Picture Picture => picture.Value;

    private static readonly Lazy<Picture> picture = new(() => Painting.Make("EndingPicture", Width, Height, 7, Shade));

    private static Color Shade(float u, float v, float noise)
    {
        // The sky: night blue high up, rose and gold near the horizon, a pale sun just rising.
        var t = Math.Clamp(v / 0.7f, 0f, 1f);
        var r = 0.06f + 0.7f * t * t; var g = 0.08f + 0.45f * t * t; var b = 0.2f + 0.15f * t;
        var sun = (u - 0.35f) * (u - 0.35f) * 2.25f + (v - 0.7f) * (v - 0.7f);
        if (sun < 0.012f) (r, g, b) = (1f, 0.9f, 0.7f);
        else if (sun < 0.05f) { var k = (0.05f - sun) / 0.038f * 0.4f; (r, g, b) = (r + k, g + k * 0.8f, b + k * 0.5f); }
        var ground = 0.72f + 0.03f * MathF.Sin(u * 5f);
        var dark = (0.02f, 0.025f, 0.03f);
        // The cemetery's wall along the horizon, with its pillars.
        var wall = v > 0.66f && v < ground && (MathF.Abs(u) > 0.12f);
        var pillar = MathF.Abs(MathF.Abs(u) - 0.16f) < 0.03f && v > 0.6f;
        // Her grave: a cross standing in the middle ground, and its mound.
        var cross = (MathF.Abs(u + 0.3f) < 0.022f && v > 0.48f && v < 0.86f) || (MathF.Abs(u + 0.3f) < 0.1f && MathF.Abs(v - 0.57f) < 0.02f);
        var mound = (u + 0.3f) * (u + 0.3f) / 0.06f + (v - 0.88f) * (v - 0.88f) / 0.004f < 1f;
        // The dog sitting beside it: body, head and ears.
        var dogBody = (u + 0.05f) * (u + 0.05f) / 0.004f + (v - 0.8f) * (v - 0.8f) / 0.006f < 1f;
        var dogHead = (u + 0.085f) * (u + 0.085f) / 0.0012f + (v - 0.715f) * (v - 0.715f) / 0.0012f < 1f;
        var ear = MathF.Abs(u + 0.095f) < 0.008f && v > 0.67f && v < 0.7f;
        if (v >= ground || wall || pillar || cross || mound || dogBody || dogHead || ear) (r, g, b) = dark;
        if (v >= ground && !mound) (r, g, b) = (0.03f + 0.05f * (1f - v), 0.05f + 0.06f * (1f - v), 0.03f);
        var k2 = 0.92f + 0.16f * noise;
        return new Color(r * k2, g * k2, b * k2);
    }
}

/// <summary>
/// Splashes of blood for the wave's splatter over the view, painted in code: a ragged blot, drops flung
/// round it and drips running down from it, each of a few kinds different.
/// </summary>
internal static class BloodPictures
{
    public const int Kinds = 3, Width = 96, Height = 128;

    public static Picture Splatter(int kind) => pictures[((kind % Kinds) + Kinds) % Kinds].Value;

    private static readonly Lazy<Picture>[] pictures =
        [.. Enumerable.Range(0, Kinds).Select(k => new Lazy<Picture>(() => Painting.Make("Blood" + k, Width, Height, (uint)(11 + k), (u, v, n) => Shade(k, u, v, n))))];

    private static Color Shade(int kind, float u, float v, float noise)
    {
        var s = kind * 1.9f + 0.7f;
        var y = v * 2f - 1f;
        // The blot, high in the picture, its edge ragged.
        var dy = y + 0.35f;
        var r = MathF.Sqrt(u * u + dy * dy);
        var a = MathF.Atan2(dy, u);
        var edge = 0.42f + 0.08f * MathF.Sin(5f * a + s) + 0.05f * MathF.Sin(9f * a + 2f * s) + 0.04f * MathF.Sin(14f * a + 3f * s);
        var inside = r < edge;
        // Drops flung out round it.
        for (var d = 0; d < 7 && !inside; d++)
        {
            var da = d * 0.9f + s;
            var dist = 0.6f + 0.12f * MathF.Sin(d * 2.3f + s);
            var (cx, cy) = (MathF.Cos(da) * dist, MathF.Sin(da) * dist * 0.8f - 0.35f);
            var radius = 0.035f + 0.03f * (0.5f + 0.5f * MathF.Sin(d * 1.7f + s));
            inside = (u - cx) * (u - cx) + (y - cy) * (y - cy) < radius * radius;
        }
        // Drips running down from the blot's lower edge, each ending in a bead.
        for (var d = 0; d < 3 && !inside; d++)
        {
            var x = -0.25f + d * 0.22f + 0.06f * MathF.Sin(s + d);
            var end = 0.35f + 0.5f * (0.5f + 0.5f * MathF.Sin(s * 1.3f + d * 2.1f));
            var width = 0.035f * (1f - 0.4f * Math.Clamp((y + 0.1f) / (end + 0.1f), 0f, 1f));
            inside = (MathF.Abs(u - x) < width && y > -0.2f && y < end) || (u - x) * (u - x) + (y - end) * (y - end) < 0.0025f;
        }
        if (!inside) return Color.Clear;
        // Darker and thicker in the middle of the blot, a little grain.
        var deep = Math.Clamp(1f - r / 0.5f, 0f, 1f);
        var k = 0.85f + 0.3f * noise;
        return new Color((0.42f - 0.16f * deep) * k, 0.01f, 0.01f, 1f);
    }
}
