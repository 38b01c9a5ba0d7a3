using System.Numerics;

namespace Quillmoor;

/// <summary>
/// The camera's sway while walking: it dips once a step and sways left and right once every two steps,
/// so each dip falls with a footstep when the step length matches the controller's step interval.
/// </summary>
public sealed class HeadBob : ICloneable
{
    /// <summary>Sideways sway, in units either way.</summary>
    public float HorizontalBobRange = 0.035f;
    /// <summary>How far the head dips at each step, in units.</summary>
    public float VerticalBobRange = 0.05f;

    private Vector3 origin;
    private float stepLength = 1f;
    private float phase;

    /// <summary>Takes the camera's resting local position and the distance of one step cycle.</summary>
    public void Setup(Vector3 cameraLocalPosition, float stepInterval)
    {
        origin = cameraLocalPosition;
        stepLength = MathF.Max(0.01f, stepInterval);
        phase = 0f;
    }

    /// <summary>Advances the bob by <paramref name="speed"/> × <paramref name="dt"/> of step cycle and gives the camera's local position.</summary>
    public Vector3 DoHeadBob(float speed, float dt)
    {
        phase = (phase + speed * dt / stepLength) % 2f;
        var sway = MathF.Sin(MathF.PI * phase) * HorizontalBobRange;
        var dip = (1f - MathF.Cos(2f * MathF.PI * phase)) * 0.5f * VerticalBobRange;
        return origin + new Vector3(sway, -dip, 0f);
    }

    /// <summary>A copy for a cloned player; it is set up again when the copy starts.</summary>
    public object Clone() => MemberwiseClone();
}
