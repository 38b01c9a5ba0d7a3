/*
 * Paints the icon at three sizes and samples it at fractional coordinates, so one set of colour
 * limits serves each size.
 */
using Quillmoor.Content;

namespace Morwen.Game.Tests.Content;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_shows_a_lit_window_in_a_dark_house_under_a_moon_with_rounded_corners(int size)
    {
        var icon = GameIcon.Paint(size).Checked();
        (byte R, byte G, byte B, byte A) At(float u, float v)
        {
            // Rows of four-byte pixels: at size 16, (0.5, 0.5) is pixel (8, 8), index (8 * 16 + 8)
            // * 4 = 544. Both fractions must stay below 1.
            var i = ((int)(v * size) * size + (int)(u * size)) * 4;
            return (icon.Rgba[i], icon.Rgba[i + 1], icon.Rgba[i + 2], icon.Rgba[i + 3]);
        }
        Assert.True(At(0f, 0f).A < 32, "the corner is not rounded off");
        Assert.Equal(255, At(0.5f, 0.5f).A);
        var window = At(0.46f, 0.64f);
        Assert.True(window.R > 200 && window.B < 120, $"the window is not lit warm: {window}");
        var wall = At(0.3f, 0.7f);
        Assert.True(wall.R < 20 && wall.G < 20, $"the house is not dark: {wall}");
        var moon = At(0.75f, 0.2f);
        Assert.True(moon.R > 180 && moon.B > 150, $"the moon is not pale: {moon}");
    }
}
