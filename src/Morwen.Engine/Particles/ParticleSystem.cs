using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Particles;

/// <summary>
/// Blood, fire, water spray, dust: particles emitted at a rate and in bursts, flying out in a cone,
/// falling with gravity, growing and fading over their life; drawn by the window as camera-facing
/// squares. Simulated in game time, so a pause holds them.
/// </summary>
public sealed class ParticleSystem : Component, IBillboardSource
{
    public bool PlayOnActivation = true;
    /// <summary>Emits for as long as it plays; otherwise for <see cref="Duration"/> seconds per play.</summary>
    public bool Looping = true;
    public float Duration = 5f;
    /// <summary>Particles a second.</summary>
    public float Rate = 10f;
    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int Burst;
    public int MaxParticles = 256;
    /// <summary>Seconds each particle lives; each varies by up to <see cref="LifetimeVariation"/> of it.</summary>
    public float Lifetime = 1.5f;
    public float LifetimeVariation = 0.2f;
    public float StartSpeed = 2f;
    public float SpeedVariation = 0.25f;
    /// <summary>The direction of emission in the object's space.</summary>
    public Vector3 Direction = EulerMath.WorldUp;
    /// <summary>Half-angle of the emission cone in degrees; 180 sprays every way.</summary>
    public float Spread = 20f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float EmitRadius;
    /// <summary>Multiplies the world's gravity (9.81 down); negative rises, like smoke.</summary>
    public float Gravity;
    /// <summary>Share of speed lost each second.</summary>
    public float Drag;
    public float StartSize = 0.1f;
    public float EndSize = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>World space leaves particles behind where they were emitted; local space carries them with the object.</summary>
    public bool WorldSpace = true;

    public const float WorldGravity = 9.81f;

    [NotCloned] private Particle[] particles = [];
    [NotCloned] private int count;
    [NotCloned] private bool emitting;
    [NotCloned] private bool pendingPlay;
    [NotCloned] private float emitted;
    [NotCloned] private float playTime;
    [NotCloned] private FastRandom random;

    /// <summary>True while it emits.</summary>
    public bool IsPlaying => emitting;

    /// <summary>True while it emits or has live particles.</summary>
    public bool IsAlive => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>Starts emitting (again) and emits the burst. Asked while its object is inactive, it starts on activation; disabled, it does nothing.</summary>
    public void Play()
    {
        if (IsDestroyed || !Enabled) return;
        if (!IsActiveAndEnabled)
        {
            pendingPlay = true;
            return;
        }
        emitting = true;
        playTime = 0f;
        emitted = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the live particles finish their lives, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        pendingPlay = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not (a splash on a hit).</summary>
    public void Emit(int n)
    {
        if (n <= 0 || !IsActiveAndEnabled) return;
        EnsureCapacity();
        for (var i = 0; i < n && count < particles.Length; i++) particles[count++] = Spawn();
    }

    protected override void OnCreated() => random = new FastRandom((uint)SceneObject.Runtime.App.Random.Range(1, int.MaxValue));

    protected override void OnActivated()
    {
        SceneObject.Runtime.System<ParticleSimulation>().Add(this);
        if (PlayOnActivation || pendingPlay)
        {
            pendingPlay = false;
            Play();
        }
    }

    protected override void OnDeactivated()
    {
        SceneObject.Runtime.System<ParticleSimulation>().Remove(this);
        emitting = false;
        count = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -WorldGravity * Gravity, 0f);
        if (!WorldSpace) gravity = Transform.InverseTransformDirection(gravity);
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!emitting) return;
        var span = dt;
        if (!Looping)
        {
            span = MathF.Min(dt, MathF.Max(0f, Duration - playTime));
            playTime += dt;
            if (playTime >= Duration) emitting = false;
        }
        emitted += MathF.Max(0f, Rate) * span;
        var whole = (int)emitted;
        emitted -= whole;
        Emit(whole);
    }

    public void CollectBillboards(List<Billboard> into)
    {
        if (count == 0) return;
        var toWorld = WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var position = WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            into.Add(new Billboard(position, StartSize + (EndSize - StartSize) * life, Color.Lerp(StartColor, EndColor, life)));
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(1, MaxParticles);
        if (particles.Length == max) return;
        var grown = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, grown, count);
        particles = grown;
    }

    private Particle Spawn()
    {
        var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : EulerMath.WorldUp;
        var dir = ConeDirection(axis, Math.Clamp(Spread, 0f, 180f) * EulerMath.Deg2Rad);
        var offset = EmitRadius > 0f ? InsideSphere() * EmitRadius : Vector3.Zero;
        var speed = StartSpeed * (1f + random.Range(-SpeedVariation, SpeedVariation));
        var life = MathF.Max(0.01f, Lifetime * (1f + random.Range(-LifetimeVariation, LifetimeVariation)));
        if (WorldSpace)
            return new Particle { Position = Transform.TransformPoint(offset), Velocity = Transform.TransformDirection(dir) * speed, Lifetime = life };
        return new Particle { Position = offset, Velocity = dir * speed, Lifetime = life };
    }

    /// <summary>Uniform over the cap of the unit sphere within <paramref name="halfAngle"/> of the axis.</summary>
    private Vector3 ConeDirection(Vector3 axis, float halfAngle)
    {
        var cosTheta = 1f - random.Next() * (1f - MathF.Cos(halfAngle));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Next() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? EulerMath.WorldUp : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    private Vector3 InsideSphere()
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
