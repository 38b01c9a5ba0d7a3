using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The pictures the story's frames are lit and textured with, made once in code: a sky that pales toward
/// the horizon, a mottled grain for walls, paper and ground, a soft round glow for the moon and lit
/// windows, and the film over each frame (its corners darkened, fine grain all over). Each is grey or
/// white, tinted by the colour of the part that shows it.
/// </summary>
internal static class StoryArt
{
    /// <summary>Dark at the top, palest just over the horizon (the ground line, 200 of 720 from the bottom).</summary>
    public static Picture Sky => sky.Value;
    public static Picture Texture => texture.Value;
    public static Picture Glow => glow.Value;
    public static Picture Film => film.Value;

    /// <summary>How much brighter a sky's colour is given, as its picture is darker than white on average.</summary>
    public const float SkyLift = 1.5f;

    private static readonly Lazy<Picture> sky = new(() => Painting.Make("StorySky", 8, 90, 3, static (_, v, noise) =>
    {
        var horizon = 520f / 720f;
        var t = Math.Clamp(v / horizon, 0f, 1f);
        var k = 0.38f + 0.62f * t * t + 0.02f * (noise - 0.5f);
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

    private static readonly Lazy<Picture> film = new(() => Painting.Make("StoryFilm", 480, 270, 21, static (u, v, noise) =>
    {
        // The corners fall away into the dark; grain speckles the whole frame.
        var (x, y) = (u, v * 2f - 1f);
        var r = MathF.Sqrt(x * x * 0.8f + y * y * 1.1f);
        var vignette = Math.Clamp((r - 0.55f) / 0.75f, 0f, 1f);
        var grain = noise > 0.5f ? (noise - 0.5f) * 0.32f : 0f;
        return new Color(0f, 0f, 0f, Math.Clamp(vignette * vignette * 0.8f + grain, 0f, 1f));
    }));
}
