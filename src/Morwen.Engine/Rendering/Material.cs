namespace Morwen.Engine.Rendering;

/// <summary>
/// What a surface is made of: the pattern drawn over its colour. The window makes each pattern once at
/// start-up, in code; headless nothing is made and the kind is only carried along.
/// </summary>
public enum Surface
{
    /// <summary>Flat colour.</summary>
    None,
    /// <summary>Floor boards: long planks with gaps and grain.</summary>
    Boards,
    /// <summary>Furniture wood: fine grain.</summary>
    Wood,
    /// <summary>A printed paper; <see cref="Material.Pattern"/> chooses one of <see cref="Material.WallpaperPatterns"/>.</summary>
    Wallpaper,
    Tiles,
    Plaster,
    Brick,
    Shingles,
    Asphalt,
    /// <summary>Worn road paint.</summary>
    RoadPaint,
    Pavement,
    Grass,
    Bark,
    Stone,
    Rust,
    Cloth,
    Earth,
}

/// <summary>
/// A surface: base colour, an optional pattern drawn over it at a size in metres, a glow that light does
/// not change, and opacity.
/// </summary>
public sealed class Material : ICloneable
{
    /// <summary>How many different wallpapers there are to choose from.</summary>
    public const int WallpaperPatterns = 6;

    public Color BaseColor = Color.White;
    /// <summary>Light the surface gives off itself (glowing eyes, lamp bulbs); black for none.</summary>
    public Color Emissive = Color.Black;
    /// <summary>1 is solid; below 1 the surface is drawn see-through, after the solid ones.</summary>
    public float Opacity = 1f;
    /// <summary>The pattern over the colour; the colour stays its average.</summary>
    public Surface Surface;
    /// <summary>Metres one repeat of the pattern covers, on every face, whatever the shape's size.</summary>
    public float SurfaceScale = 1f;
    /// <summary>Which wallpaper (0 to <see cref="WallpaperPatterns"/> − 1, wrapping); other surfaces ignore it.</summary>
    public int Pattern;

    public Material() { }

    public Material(Color baseColor, Color? emissive = null, float opacity = 1f)
    {
        BaseColor = baseColor;
        Emissive = emissive ?? Color.Black;
        Opacity = opacity;
    }

    /// <summary>What a renderer without a material shows: plain grey.</summary>
    internal static readonly Material Fallback = new(new Color(0.6f, 0.6f, 0.6f));

    public bool IsTransparent => Opacity * BaseColor.A < 0.999f;

    /// <summary>The same material with a pattern over its colour.</summary>
    public Material With(Surface surface, float scale = 1f, int pattern = 0) =>
        new(BaseColor, Emissive, Opacity) { Surface = surface, SurfaceScale = scale, Pattern = pattern };

    public object Clone() => new Material(BaseColor, Emissive, Opacity) { Surface = Surface, SurfaceScale = SurfaceScale, Pattern = Pattern };
}
