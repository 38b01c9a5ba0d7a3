using System.Collections;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// Widens the camera's field of view a little when the player breaks into a run and narrows it back
/// when they slow down: a timed sequence that the controller starts on its own object.
/// </summary>
public sealed class FovKick : ICloneable
{
    /// <summary>Degrees added to the field of view at the top of the kick.</summary>
    public float FOVIncrease = 3f;
    public float TimeToIncrease = 1f;
    public float TimeToDecrease = 1f;

    private Camera? camera;
    private float originalFov;

    public void Setup(Camera camera)
    {
        this.camera = camera;
        originalFov = camera.FieldOfView;
    }

    /// <summary>The player's field of view becomes the one the kick starts from and comes back to; the camera takes it at once.</summary>
    public void SetBase(float fov)
    {
        originalFov = fov;
        if (camera is not null) camera.FieldOfView = fov;
    }

    /// <summary>Eases the field of view out to its widest.</summary>
    public IEnumerator FOVKickUp() => Tween(originalFov + FOVIncrease, TimeToIncrease);

    /// <summary>Eases the field of view back to where it was set up.</summary>
    public IEnumerator FOVKickDown() => Tween(originalFov, TimeToDecrease);

    /// <summary>Puts the field of view back where it was set up, at once.</summary>
    public void Reset()
    {
        if (camera is not null) camera.FieldOfView = originalFov;
    }

    private IEnumerator Tween(float target, float seconds)
    {
        if (camera is null) yield break;
        var from = camera.FieldOfView;
        for (var t = 0f; t < seconds; t += Time.DeltaTime)
        {
            var k = t / seconds;
            camera.FieldOfView = from + (target - from) * k * k * (3f - 2f * k);
            yield return null;
        }
        camera.FieldOfView = target;
    }

    /// <summary>A copy for a cloned player; it is set up again when the copy starts.</summary>
    public object Clone() => MemberwiseClone();
}
