using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;

namespace Morwen.Engine.Tests.Animation;

/// <summary>A door as the houses build it: four triggers that swing it to its open and closed angles in one second.</summary>
internal static class DoorFixture
{
    public const float SwingSeconds = 1f;

    public static Animator Build(SceneObject door, Ease ease = Ease.Linear)
    {
        var animator = door.Add<Animator>();
        animator.MapTrigger("RotateDoorLeft", Swing("OpenLeft", -90f, ease))
            .MapTrigger("RotateDoorRight", Swing("OpenRight", 90f, ease))
            .MapTrigger("RotateDoorLeftClose", Swing("CloseLeft", 0f, ease))
            .MapTrigger("RotateDoorRightClose", Swing("CloseRight", 0f, ease));
        return animator;
    }

    private static Clip Swing(string name, float yaw, Ease ease) =>
        new Clip(name, SwingSeconds).Add(Tracks.LocalRotation("", new Key<Vector3>(SwingSeconds, new Vector3(0, yaw, 0), ease)));

    /// <summary>The door's yaw in degrees, -180 to 180.</summary>
    public static float Yaw(SceneObject door)
    {
        var y = door.Transform.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }
}
