using System.Numerics;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The embedded DejaVu Sans at a few atlas sizes; text is drawn from the smallest atlas at least as
/// large as asked (downscaled with bilinear filtering), which stays crisp from small labels to titles.
/// </summary>
internal sealed class FontSet : IDisposable
{
    // The text layout measures by the same atlases.
    private static readonly int[] sizes = Morwen.Engine.Widgets.TextLayout.AtlasSizes;
    private readonly Font[] fonts;

    /// <summary>Printable ASCII, Latin-1 and the few signs the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange("–—‘’‚“”„…•·€™←↑→↓▲▼▴▾◀▶●○■□★☆✓✗×÷±°∞♥♪".Select(ch => (int)ch));
        list.AddRange(Enumerable.Range(0x100, 0x80));
        return [.. list.Distinct()];
    }

    public FontSet()
    {
        var bytes = LoadTtf();
        var codepoints = Codepoints();
        fonts = new Font[sizes.Length];
        // A few accented capitals overhang the small atlases, which the library reports once per glyph.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        for (var i = 0; i < sizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontFromMemory(".ttf", bytes, sizes[i], codepoints, codepoints.Length);
            if (fonts[i].Texture.Id == 0) throw new InvalidOperationException("The embedded font could not be loaded.");
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    internal static byte[] LoadTtf()
    {
        using var s = typeof(FontSet).Assembly.GetManifestResourceStream("Morwen.Engine.DejaVuSans.ttf")
            ?? throw new InvalidOperationException("The embedded font is missing from the engine.");
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    public Font For(float size)
    {
        foreach (var f in fonts)
            if (f.BaseSize >= size * 0.95f) return f;
        return fonts[^1];
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, 0);

    /// <summary>The size of a line given as zero-terminated UTF-8, measured without making anything.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<byte> utf8, float size)
    {
        if (utf8.IsEmpty || utf8[^1] != 0) throw new ArgumentException("The text must end with a zero.", nameof(utf8));
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(For(size), (sbyte*)p, size, 0);
    }

    public void Dispose()
    {
        foreach (var f in fonts) Raylib.UnloadFont(f);
    }
}
