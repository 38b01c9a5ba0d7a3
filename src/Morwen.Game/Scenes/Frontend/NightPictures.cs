using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The front end's pictures, made in code: the street of seven houses at night under a moon, in a
/// few moods for the loading screens' backgrounds.
/// </summary>
public static class NightPictures
{
    public const int Width = 320, Height = 180;

    /// <summary>A mood of the street: sky colours, the moon's place and how many windows are lit.</summary>
    public sealed record Mood(string Name, Color SkyTop, Color SkyLow, float MoonX, float MoonY, int LitWindows);

    public static readonly Mood[] Moods =
    [
        new("Moonrise", new(0.015f, 0.02f, 0.05f), new(0.09f, 0.1f, 0.16f), 0.78f, 0.22f, 5),
        new("Fog", new(0.04f, 0.045f, 0.06f), new(0.16f, 0.17f, 0.2f), 0.25f, 0.18f, 3),
        new("Blood moon", new(0.03f, 0.01f, 0.02f), new(0.16f, 0.06f, 0.06f), 0.6f, 0.3f, 2),
    ];

    public static Picture Street(Mood mood)
    {
        var pixels = new Color[Width * Height];
        var moonColour = mood.Name == "Blood moon" ? new Color(0.85f, 0.35f, 0.25f) : new Color(0.92f, 0.92f, 0.85f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = y / (float)Height;
                var sky = Color.Lerp(mood.SkyTop, mood.SkyLow, t * t);
                var dx = x / (float)Width - mood.MoonX;
                var dy = (y / (float)Height - mood.MoonY) * Height / Width;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var c = d < 0.035f ? moonColour : Color.Lerp(sky, moonColour, 0.35f * MathF.Exp(-d * d / 0.006f));
                pixels[y * Width + x] = c with { A = 1f };
            }
        }
        Houses(pixels, mood);
        return new Picture("Street " + mood.Name, Width, Height, pixels);
    }

    /// <summary>A roof for each house of the street along the bottom, a street in front, a few warm windows.</summary>
    private static void Houses(Color[] pixels, Mood mood)
    {
        var ink = new Color(0.012f, 0.012f, 0.02f);
        var ground = Height - 22;
        var lit = 0;
        var count = HousePlans.Count;
        var step = (Width - 8) / count;
        for (var h = 0; h < count; h++)
        {
            var left = 8 + h * step;
            var width = step - 8;
            var wall = ground - 34 - (h * 7 % 3) * 6;
            var peak = wall - 18 - (h % 2) * 6;
            for (var x = left; x < left + width; x++)
            {
                var roof = peak + (int)(Math.Abs(x - (left + width / 2f)) * (wall - peak) / (width / 2f));
                for (var y = roof; y < Height; y++) pixels[y * Width + x] = ink;
            }
            // The windows, two per house; the lit ones glow warm.
            for (var w = 0; w < 2; w++)
            {
                var on = (h * 3 + w * 5) % 7 < mood.LitWindows && lit++ < mood.LitWindows;
                var colour = on ? new Color(0.95f, 0.62f, 0.25f) : new Color(0.05f, 0.05f, 0.07f);
                var wx = left + 7 + w * 15;
                for (var y = wall + 8; y < wall + 16; y++)
                    for (var x = wx; x < wx + 7; x++) pixels[y * Width + x] = colour;
            }
        }
        for (var y = ground; y < Height; y++)
            for (var x = 0; x < Width; x++) pixels[y * Width + x] = new Color(0.03f, 0.03f, 0.04f);
    }
}
