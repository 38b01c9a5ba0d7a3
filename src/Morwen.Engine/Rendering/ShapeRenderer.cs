using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// The basic shapes. Box, sphere, cylinder (along y) and plane (facing up, at y = 0) fill the unit
/// cube around the object's position, so the object's scale is the shape's size; the capsule (along y)
/// is 1 across and 2 tall.
/// </summary>
public enum Shape { Box, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// Draws a shape with a material at its object's place. A <see cref="Static"/> renderer (set before it
/// is activated) promises not to move: it is merged with its neighbours into a few large meshes, and
/// its material and place are read when merged, so call <see cref="MarkChanged"/> after changing them.
/// Switching it on or off merges its neighbourhood again.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public Shape Shape = Shape.Box;
    public Material Material = new();
    public bool Static;
    /// <summary>
    /// A bright rim drawn around the shape (clear for none): marks what the player can use. Only
    /// renderers that are not <see cref="Static"/> can carry one.
    /// </summary>
    [NotCloned] public Color Outline = Color.Clear;

    /// <summary>How far the rim stands out of the shape, in units.</summary>
    public const float OutlineWidth = 0.025f;

    /// <summary>The material drawn: grey when none is set.</summary>
    internal Material Look => Material ?? Material.Fallback;

    [NotCloned] internal int ListIndex = -1;
    [NotCloned] internal StaticCell? Cell;

    /// <summary>Half the size of the unit shape along each axis, before the object's scale.</summary>
    internal static Vector3 HalfExtents(Shape s) => s switch
    {
        Shape.Capsule => new(0.5f, 1f, 0.5f),
        Shape.Plane => new(0.5f, 0f, 0.5f),
        _ => new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>Half the extent of a renderer's shape along the world's axes, as it stands (turned and scaled).</summary>
    internal static Vector3 WorldHalfExtents(ShapeRenderer r)
    {
        var h = HalfExtents(r.Shape);
        var m = r.Transform.LocalToWorld;
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }

    /// <summary>A static renderer's look or place changed: merge it again.</summary>
    public void MarkChanged()
    {
        if (Cell is { } c) c.Dirty = true;
    }

    protected override void OnActivated() => SceneObject.Runtime.System<RenderSystem>().Add(this);
    protected override void OnDeactivated() => SceneObject.Runtime.System<RenderSystem>().Remove(this);
}
