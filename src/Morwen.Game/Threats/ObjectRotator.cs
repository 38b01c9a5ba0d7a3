/*
 * Turns a prop by rebuilding its local Euler angles each frame from the pose captured at start and
 * one accumulated angle, overwriting local rotation set elsewhere in between.
 */
using Morwen.Engine;

namespace Quillmoor;

public enum Axis { X = 0, Y = 1, Z = 2 }

/// <summary>A prop that spins about one of its local axes at a steady speed.</summary>
public sealed class ObjectRotator : Component
{
    public Axis RotateAxis = Axis.Y;
    /// <summary>Degrees per second.</summary>
    public float RotarSpeed = 90f;
    public float rotateDegree;
    public float[] OriginalRotate = [0f, 0f, 0f];

    protected override void OnStarted()
    {
        var e = Transform.LocalEulerAngles;
        OriginalRotate = [e.X, e.Y, e.Z];
    }

    protected override void OnFrame()
    {
        // The remainder keeps its sign: 350 plus 20 wraps to 10, while a negative speed counts
        // down towards -360.
        rotateDegree = (rotateDegree + RotarSpeed * Time.DeltaTime) % 360f;
        var (x, y, z) = (OriginalRotate[0], OriginalRotate[1], OriginalRotate[2]);
        // The spun axis takes the accumulated angle alone, not added to its starting angle; the
        // other two hold theirs.
        Transform.LocalEulerAngles = RotateAxis switch
        {
            Axis.Z => new(x, y, rotateDegree),
            Axis.Y => new(x, rotateDegree, z),
            _ => new(rotateDegree, y, z),
        };
    }
}
