namespace Morwen.Engine.Widgets;

/// <summary>A picture made in code: RGBA pixels, row by row from the top.</summary>
public sealed class Picture(string name, int width, int height, Color[] pixels)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Color[] Pixels { get; } = pixels.Length == width * height ? pixels : throw new ArgumentException("Pixel count does not match the size.");

    /// <summary>Bumped when the pixels change, so a backend can upload them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    private int opaqueChecked = -1;
    private bool opaque;

    /// <summary>Whether every pixel is fully opaque (looked at again after a change).</summary>
    public bool IsOpaque
    {
        get
        {
            if (opaqueChecked == Version) return opaque;
            opaque = true;
            foreach (var p in Pixels)
                if (p.A < WidgetPainter.Opaque) { opaque = false; break; }
            opaqueChecked = Version;
            return opaque;
        }
    }

    public override string ToString() => Name;
}
