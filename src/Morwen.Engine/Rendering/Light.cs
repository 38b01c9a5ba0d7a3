using System.Numerics;

namespace Morwen.Engine.Rendering;

public enum LightType { Point, Spot }

/// <summary>
/// A light at its object's position: a point light shines all round up to <see cref="Range"/>, a
/// spotlight along the object's forward in a cone. The nearest 16 point lights and 4 spotlights to the
/// view are drawn. A light standing in a <see cref="Room"/> lights that room only (its walls stop it);
/// one on the street lights only the street; each shape is lit by the few point lights that reach it.
/// A spotlight that follows the camera is a flashlight: it lights whatever the view looks at.
/// </summary>
public sealed class Light : Component
{
    public const int MaxPointLights = 16;
    public const int MaxSpotLights = 4;

    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
    /// <summary>The full angle of a spotlight's cone, in degrees.</summary>
    public float SpotAngle = 50f;
    /// <summary>Within this full angle the spot is at full strength; it fades out to <see cref="SpotAngle"/>.</summary>
    public float InnerSpotAngle = 30f;
    /// <summary>Shines from the view camera, along its forward, wherever this object is.</summary>
    public bool FollowCamera;
    /// <summary>Where a light that follows the camera sits, in the camera's own axes: a hand's place, so surfaces show their shape.</summary>
    public Vector3 CameraOffset = new(0.2f, -0.25f, 0f);
    /// <summary>
    /// A light that follows the camera shines at the point this far along the view (where the aim dot
    /// meets the world), so its beam's middle lies under the aim dot whatever its offset; 0 shines
    /// along the view.
    /// </summary>
    public float AimDistance;

    protected override void OnActivated() => SceneObject.Runtime.System<RenderSystem>().Add(this);
    protected override void OnDeactivated() => SceneObject.Runtime.System<RenderSystem>().Remove(this);
}
