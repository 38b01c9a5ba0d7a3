namespace Morwen.Engine.Rendering;

/// <summary>
/// A view into the world from its object's position and rotation. The camera switched on last is the
/// view; switching it off gives the view back to the one before.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearPlane = 0.05f;
    public float FarPlane = 120f;

    /// <summary>The camera whose view is drawn now, if any.</summary>
    public static Camera? Current => Runtime.Current.System<RenderSystem>().View;

    /// <summary>The active camera tagged "MainCamera", else the current view.</summary>
    public static Camera? Main => Runtime.Current.System<RenderSystem>().MainCamera;

    protected override void OnActivated() => SceneObject.Runtime.System<RenderSystem>().CameraOn(this);
    protected override void OnDeactivated() => SceneObject.Runtime.System<RenderSystem>().CameraOff(this);
}
