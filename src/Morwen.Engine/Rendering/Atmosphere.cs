using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// How the world looks around the lights: the ambient colour, distance fog, a low fog lying on the
/// ground and the colour behind everything. The first active one without an <see cref="Area"/> is the
/// scene's own; one with an area (a house's inside, a yard) holds while the view is in that box and
/// gives way to the scene's own over <see cref="Blend"/> metres outside it. Without one the world is
/// lit grey and clear.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color Ambient = new(0.3f, 0.3f, 0.32f);
    public Color Background = new(0.02f, 0.02f, 0.03f);
    public Color FogColor = new(0.05f, 0.06f, 0.09f);
    /// <summary>Exponential-squared fog: visibility is exp(−(density × distance)²); 0 for none.</summary>
    public float FogDensity;
    /// <summary>The top of the fog lying on the ground, in metres above the world's zero.</summary>
    public float GroundFogHeight;
    /// <summary>How thick the ground fog is: visibility falls by exp(−density × metres of sight under its top); 0 for none.</summary>
    public float GroundFogDensity;
    /// <summary>The ground fog's own colour: a mist lit by the moon is paler than the air's fog (black: the air's fog colour).</summary>
    public Color GroundFogColor = Color.Black;
    /// <summary>The box, centred on the object, where this look holds (zero: the scene's own look, everywhere).</summary>
    public Vector3 Area;
    /// <summary>Over how many metres outside its area this look gives way to the scene's own.</summary>
    public float Blend;

    internal bool HasArea => Area.X > 0f && Area.Y > 0f && Area.Z > 0f;

    /// <summary>How much this look holds at a point: 1 in its area, down to 0 at <see cref="Blend"/> outside it.</summary>
    internal float WeightAt(Vector3 p)
    {
        if (!HasArea) return 0f;
        var at = Transform.Position;
        var outside = Vector3.Distance(Vector3.Clamp(p, at - Area / 2, at + Area / 2), p);
        if (outside <= 0f) return 1f;
        return Blend > 0f ? Math.Clamp(1f - outside / Blend, 0f, 1f) : 0f;
    }

    protected override void OnActivated() => SceneObject.Runtime.System<RenderSystem>().Add(this);
    protected override void OnDeactivated() => SceneObject.Runtime.System<RenderSystem>().Remove(this);
}
