namespace Morwen.Engine.Rendering;

/// <summary>A flat colour surface: base colour, a glow that light does not change, and opacity.</summary>
public sealed class Material : ICloneable
{
    public Color BaseColor = Color.White;
    /// <summary>Light the surface gives off itself (glowing eyes, lamp bulbs); black for none.</summary>
    public Color Emissive = Color.Black;
    /// <summary>1 is solid; below 1 the surface is drawn see-through, after the solid ones.</summary>
    public float Opacity = 1f;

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

    public object Clone() => new Material(BaseColor, Emissive, Opacity);
}
