/*
 * Checks how transforms combine parent and local values, how Euler angles convert and wrap, and
 * that the hierarchy stays free of loops. Angles are in degrees, forward is +Z at zero rotation,
 * and positive yaw turns it towards +X. Vectors are compared through Near, since rotations leave
 * small rounding errors.
 */
using System.Numerics;
using Morwen.Engine;

namespace Morwen.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParent_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("Kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // The parent is offset, turned and scaled, so keeping the world position means working out
        // new local values.
        kept.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);

        var moved = new SceneObject("Moved");
        moved.Transform.LocalPosition = new Vector3(0, 0, 1);
        moved.Transform.SetParent(parent.Transform, keepWorld: false);
        // Forward of a parent turned 90 degrees to the right is +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), moved.Transform.Position);
        // The direction keeps length 1 although the parent's scale is 2.
        Near(new Vector3(1, 0, 0), moved.Transform.Forward);

        // Children are listed in the order they were attached, which is why index 1 is Moved.
        Assert.Equal([kept.Transform, moved.Transform], parent.Transform.Children);
        Assert.Same(moved.Transform, parent.Transform.GetChild(1));
        Assert.Same(kept.Transform, parent.Transform.Find("Kept"));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 45, 359)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        // Inputs lie from 0 up to 360 because angles read back in that range; -30 would return as
        // 330. The all-zero row also guards against 0 coming back as 360.
        var e = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Yaw_wraps_into_zero_to_three_sixty_and_positive_yaw_turns_right()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var o = new SceneObject("O");
        // 450 - 360 leaves a yaw of 90.
        o.Transform.Rotate(new Vector3(0, 450, 0));
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 0.01f);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
        // Setting the angles replaces the earlier yaw. At 30 degrees up, the forward vector's Y is
        // sin 30 = 0.5, clear of the 0.4 limit.
        o.Transform.EulerAngles = new Vector3(-30, 0, 0);
        Assert.Equal(330f, o.Transform.EulerAngles.X, 0.01f);
        Assert.True(o.Transform.Forward.Y > 0.4f, "a negative pitch looks up");
    }

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_own_child()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        // Accepting this would make A its own ancestor, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
