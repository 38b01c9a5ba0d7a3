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

    private static readonly Lazy<Picture> picture = new(() => new Picture("HerPortrait", Width, Height, Paint()));

    private static Color[] Paint()
    {
        var pixels = new Color[Width * Height];
        var random = new FastRandom(28);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // u across (−1 to 1), v down the picture from its top row (0 to 1).
                var u = (x + 0.5f) / Width * 2f - 1f;
                var v = (y + 0.5f) / Height;
                pixels[y * Width + x] = Shade(u, v, random.Next());
            }
        return pixels;
    }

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
