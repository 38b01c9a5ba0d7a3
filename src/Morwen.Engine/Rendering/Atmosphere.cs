namespace Morwen.Engine.Rendering;

/// <summary>
/// How the world looks around the lights: the ambient colour, distance fog and the colour behind
/// everything. The first active one in the scene holds; without one the world is lit grey and clear.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color Ambient = new(0.3f, 0.3f, 0.32f);
    public Color Background = new(0.02f, 0.02f, 0.03f);
    public Color FogColor = new(0.05f, 0.06f, 0.09f);
    /// <summary>Exponential-squared fog: visibility is exp(−(density × distance)²); 0 for none.</summary>
    public float FogDensity;

    protected override void OnActivated() => SceneObject.Runtime.System<RenderSystem>().Add(this);
    protected override void OnDeactivated() => SceneObject.Runtime.System<RenderSystem>().Remove(this);
}
