using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Particles;

namespace Quillmoor;

/// <summary>
/// How a kind of particles looks and moves: the few effects of the street (blood, flames, smoke, motes,
/// water), each set once and added where it is wanted. Unset values are the particle system's own.
/// </summary>
public sealed record ParticlePreset
{
    public bool PlayOnActivation { get; init; } = true;
    public Vector3 Direction { get; init; } = EulerMath.WorldUp;
    public float Spread { get; init; } = 20f;
    public float EmitRadius { get; init; }
    public float Rate { get; init; } = 10f;
    public float StartSpeed { get; init; } = 2f;
    public float Gravity { get; init; }
    public float Lifetime { get; init; } = 1.5f;
    public float StartSize { get; init; } = 0.1f;
    public float EndSize { get; init; } = 0.1f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>Adds particles of this kind to <paramref name="o"/>.</summary>
    public ParticleSystem AddTo(SceneObject o) => o.Add<ParticleSystem>(p =>
    {
        p.PlayOnActivation = PlayOnActivation;
        p.Direction = Direction;
        p.Spread = Spread;
        p.EmitRadius = EmitRadius;
        p.Rate = Rate;
        p.StartSpeed = StartSpeed;
        p.Gravity = Gravity;
        p.Lifetime = Lifetime;
        p.StartSize = StartSize;
        p.EndSize = EndSize;
        p.StartColor = StartColor;
        p.EndColor = EndColor;
    });
}

/// <summary>The street's particle effects.</summary>
public static class ParticlePresets
{
    private static readonly Vector3 Down = -EulerMath.WorldUp;

    /// <summary>A thin red stream from a tap, started by hand.</summary>
    public static readonly ParticlePreset SinkBlood = new()
    {
        PlayOnActivation = false, Direction = Down, Spread = 6f, StartSpeed = 0.8f, Gravity = 1f, Rate = 40f, Lifetime = 0.5f,
        StartSize = 0.05f, EndSize = 0.03f, StartColor = new Color(0.55f, 0.02f, 0.02f), EndColor = new Color(0.3f, 0f, 0f, 0f),
    };

    /// <summary>Blood dripping all along the top of a doorway.</summary>
    public static readonly ParticlePreset DoorBlood = new()
    {
        Direction = Down, EmitRadius = 0.9f, Rate = 18f, Gravity = 1f, StartSpeed = 0.2f,
        StartColor = new Color(0.5f, 0.02f, 0.02f), EndColor = new Color(0.25f, 0f, 0f, 0f),
    };

    /// <summary>Water pouring from a spout in the ceiling.</summary>
    public static readonly ParticlePreset WaterSpray = new()
    {
        Direction = Down, Spread = 12f, StartSpeed = 1.2f, Gravity = 1f, Rate = 60f, Lifetime = 0.9f,
        StartSize = 0.06f, EndSize = 0.12f, StartColor = new Color(0.35f, 0.5f, 0.55f, 0.8f), EndColor = new Color(0.2f, 0.3f, 0.35f, 0f),
    };

    /// <summary>Pale motes rising slowly from something holy.</summary>
    public static readonly ParticlePreset Motes = new()
    {
        EmitRadius = 0.6f, Rate = 30f, StartSpeed = 0.4f, Lifetime = 2f, StartSize = 0.05f, EndSize = 0.01f,
        StartColor = new Color(0.8f, 0.9f, 1f), EndColor = new Color(0.6f, 0.8f, 1f, 0f),
    };

    /// <summary>Flames over a fire of the given radius.</summary>
    public static ParticlePreset Flames(float radius) => new()
    {
        Spread = 12f, EmitRadius = radius, Rate = 90f * MathF.Max(radius / 0.2f, 1f), StartSpeed = 0.9f, Lifetime = 0.7f,
        StartSize = 0.16f + radius * 0.4f, EndSize = 0.04f, StartColor = new Color(1f, 0.78f, 0.25f), EndColor = new Color(0.7f, 0.12f, 0.02f, 0f),
    };

    /// <summary>Smoke over a fire of the given radius.</summary>
    public static ParticlePreset Smoke(float radius) => new()
    {
        Spread = 18f, EmitRadius = radius * 0.8f, Rate = 14f, StartSpeed = 0.5f, Lifetime = 2.2f, StartSize = 0.2f, EndSize = 0.7f,
        StartColor = new Color(0.2f, 0.18f, 0.17f, 0.55f), EndColor = new Color(0.1f, 0.1f, 0.1f, 0f),
    };

    /// <summary>The blood over a house's doorway (at <paramref name="doorX"/> of its plan), off until its door has slammed a while.</summary>
    public static SceneObject DoorwayBlood(Transform level, float doorX)
    {
        var blood = Shapes.Group(level, "BloodParticless", new(doorX, 2.2f, 0.5f));
        DoorBlood.AddTo(blood);
        blood.SetActive(false);
        return blood;
    }
}
