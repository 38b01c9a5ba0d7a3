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

    /// <summary>A shader from its sources (null for the drawing library's own vertex stage); throws, naming it, when it does not compile or link.</summary>
    public static Shader LoadShader(string? vertex, string fragment, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {what} shader did not compile or link.");
        return shader;
    }
}
