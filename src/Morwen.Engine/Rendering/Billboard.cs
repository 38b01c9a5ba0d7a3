using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>A camera-facing square in world space: one particle of fire, blood or dust.</summary>
public readonly record struct Billboard(Vector3 Position, float Size, Color Color);

/// <summary>
/// A component that has camera-facing squares to draw this frame (a particle system). The window's
/// renderer asks every active one; headless nobody asks.
/// </summary>
public interface IBillboardSource
{
    void CollectBillboards(List<Billboard> into);
}
