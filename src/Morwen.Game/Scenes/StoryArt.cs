using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The pictures the story's frames are lit and textured with, made once in code: a sky that pales toward
/// the horizon under the film's dark corners and grain, a mottled grain for walls, paper and ground, and
/// a soft round glow for the moon and lit windows. Each is grey or white, tinted by the colour of the part
/// that shows it. The film lies in the sky's own picture rather than over the frame: a see-through
/// picture over the whole screen would cost the frame as much again.
/// </summary>
internal static class StoryArt
{
    /// <summary>Dark at the top, palest just over the horizon (the ground line, 200 of 720 from the bottom).</summary>
    public static Picture Sky => sky.Value;
    public static Picture Texture => texture.Value;
    public static Picture Glow => glow.Value;

    /// <summary>How much brighter a sky's colour is given, as its picture is darker than white on average.</summary>
    public const float SkyLift = 1.5f;

    private static readonly Lazy<Picture> sky = new(() => Painting.Make("StorySky", 320, 180, 3, static (u, v, noise) =>
    {
        var horizon = 520f / 720f;
        var t = Math.Clamp(v / horizon, 0f, 1f);
        var k = 0.38f + 0.62f * t * t;
        // The film: the top corners fall away into the dark, and grain speckles it.
        var (x, y) = (u, v * 2f - 1f);
        var r = MathF.Sqrt(x * x * 0.8f + y * y * 1.1f);
        var vignette = Math.Clamp((r - 0.55f) / 0.75f, 0f, 1f);
        k *= 1f - 0.8f * vignette * vignette;
        k *= noise > 0.5f ? 1f - (noise - 0.5f) * 0.5f : 1f;
        return new Color(k, k, k);
    }));

    private static readonly Lazy<Picture> texture = new(() =>
    {
        // Mottling: a coarse noise smoothed by averaging, over a fine grain.
        const int size = 96;
        var coarse = new float[size * size];
        var random = new FastRandom(11);
        for (var i = 0; i < coarse.Length; i++) coarse[i] = random.Next();
        return Painting.Make("StoryTexture", size, size, 12, (u, v, noise) =>
        {
            var (x, y) = ((int)((u + 1f) / 2f * size) % size, (int)(v * size) % size);
            var sum = 0f;
            for (var dy = -3; dy <= 3; dy++)
                for (var dx = -3; dx <= 3; dx++)
                    sum += coarse[((y + dy + size) % size) * size + (x + dx + size) % size];
            var k = 0.78f + 0.3f * (sum / 49f - 0.5f) * 2f + 0.1f * (noise - 0.5f);
            k = Math.Clamp(k, 0f, 1f);
            return new Color(k, k, k);
        });
    });

    private static readonly Lazy<Picture> glow = new(() => Painting.Make("StoryGlow", 64, 64, 5, static (u, v, _) =>
    {
        var (x, y) = (u, v * 2f - 1f);
        var r = MathF.Sqrt(x * x + y * y);
        var a = Math.Clamp(1f - r, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a);
    }));
}
