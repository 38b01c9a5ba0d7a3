using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// Her face in the camera's view during a catch: shown, it rushes at the player from
/// <see cref="From"/> to <see cref="To"/> (metres in front of the camera) over <see cref="Seconds"/>,
/// faster and faster, and stays there. It grows with the camera's field of view, so it fills the
/// screen however wide the view has zoomed. With reduced motion it is there at once, close.
/// </summary>
public sealed class AttackLunge : Component
{
    public float From = 2.6f, To = 0.44f, Seconds = 0.42f;
    /// <summary>The field of view at which the face has its own size.</summary>
    public float RestFieldOfView = 60f;
    /// <summary>Height of the face above the view's centre, and its yaw (it faces the camera).</summary>
    public float Lift = 0.035f;

    [NotCloned] private float shownFor;
    [NotCloned] private Camera? camera;

    /// <summary>How far the lunge has come, 0 to 1.</summary>
    public float Progress => Seconds > 0f ? Math.Clamp(shownFor / Seconds, 0f, 1f) : 1f;

    protected override void OnActivated()
    {
        shownFor = GameSettings.Current.ReduceMotion ? Seconds : 0f;
        camera = Transform.Parent?.SceneObject.Get<Camera>();
        Place();
    }

    protected override void OnFrame()
    {
        shownFor += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var p = Progress;
        var eased = p * p * p;
        var k = Widen();
        var distance = From + (To - From) * eased;
        // Widened across the view only: grown in depth too, her nearest point would pass the camera's near plane.
        Transform.LocalPosition = new Vector3(0f, Lift * k, distance);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>How much larger the face must be to look the same in the camera's present field of view.</summary>
    private float Widen()
    {
        if (camera is null) return 1f;
        var fov = Math.Clamp(camera.FieldOfView, 1f, 170f);
        return MathF.Tan(fov * MathF.PI / 360f) / MathF.Tan(RestFieldOfView * MathF.PI / 360f);
    }
}
