using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

internal static unsafe class Textures
{
    /// <summary>A texture of 8-bit RGBA pixels, read bilinearly; the pixels are copied, so they may go at once.</summary>
    public static Texture2D FromRgba(byte* pixels, int width, int height)
    {
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
