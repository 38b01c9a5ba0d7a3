using System.Numerics;

namespace Morwen.Engine.Widgets;

/// <summary>
/// Where an object's widgets sit, inside the rectangle of the nearest parent that has one (or the
/// whole canvas). Units are pixels of the 1280×720 reference canvas; (0, 0) is the bottom left, y up.
/// The anchors are points of the parent's rectangle (0 to 1); the pivot is the point of this
/// rectangle that <see cref="Offset"/> places; <see cref="Size"/> adds to the span of the anchors,
/// so with both anchors at one point it is the size, and with anchors at the parent's corners it is a margin.
/// An object without one fills its parent's rectangle.
/// </summary>
public sealed class WidgetRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>From the anchor point to the pivot, in reference pixels.</summary>
    public Vector2 Offset;
    public Vector2 Size = new(100, 100);

    /// <summary>Both anchors at one point of the parent.</summary>
    public Vector2 Anchor { get => AnchorMin; set => AnchorMin = AnchorMax = value; }

    /// <summary>Pins the rectangle at a point of the parent, with the same point of itself as pivot.</summary>
    public WidgetRect At(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        Anchor = anchor;
        Pivot = anchor;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, less the margins given (left, bottom, right, top).</summary>
    public WidgetRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        Size = new(-left - right, -bottom - top);
        Offset = new((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>This rectangle inside a parent rectangle; both in the same units.</summary>
    public ScreenRect Place(ScreenRect parent)
    {
        var ax0 = parent.X + parent.Width * AnchorMin.X;
        var ax1 = parent.X + parent.Width * AnchorMax.X;
        var ay0 = parent.Y + parent.Height * AnchorMin.Y;
        var ay1 = parent.Y + parent.Height * AnchorMax.Y;
        var w = MathF.Max(0, ax1 - ax0 + Size.X);
        var h = MathF.Max(0, ay1 - ay0 + Size.Y);
        var px = ax0 + (ax1 - ax0) * Pivot.X + Offset.X;
        var py = ay0 + (ay1 - ay0) * Pivot.Y + Offset.Y;
        var s = Transform.LocalScale;
        w *= s.X;
        h *= s.Y;
        return new ScreenRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}

/// <summary>Named anchor points of a rectangle (y up).</summary>
public static class Anchors
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
}
