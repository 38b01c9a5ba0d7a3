using System.Numerics;

namespace Morwen.Engine.Particles;

/// <summary>One live particle: in world space, or in its system's space when that simulates locally.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}
