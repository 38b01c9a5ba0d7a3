/*
 * Exercises a particle system by running it inside a headless test host and reading back its
 * particle count, state flags and billboards. A test gets its host and system from Fixture,
 * advances simulated time with Step or StepSeconds, then checks counts against rate times time, or
 * positions, sizes and colours taken through Squares. Count checks allow a small range, because
 * emission falls on whole steps. The host must be disposed by the test that received it.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Particles;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The system is created inside the load callback and carried out through the captured
    /// variable, which is why it starts as null!. Ownership of the host passes to the caller, hence
    /// the "using var _ = t" that follows the calls.
    /// </summary>
    private static (TestHost Host, ParticleSystem Particles) Fixture(Action<ParticleSystem> configure)
    {
        var t = new TestHost();
        ParticleSystem ps = null!;
        t.Load(_ => ps = new SceneObject("sinkBloodParticle").Add(configure));
        return (t, ps);
    }

    private static List<Billboard> Squares(ParticleSystem ps)
    {
        var list = new List<Billboard>();
        ps.CollectBillboards(list);
        return list;
    }

    [Fact]
    public void Stopped_system_emits_no_more_and_its_particles_die_after_their_lifetime()
    {
        var (t, ps) = Fixture(p => { p.Rate = 60f; p.Lifetime = 1f; p.LifetimeVariation = 0.2f; });
        using var _ = t;

        // 60 per second for 0.5 s gives about 30 particles, and none has died yet because the
        // shortest life is about 0.8 s.
        t.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 25, 35);
        ps.Stop();
        var atStop = ps.ParticleCount;
        t.Step(3);
        Assert.True(ps.ParticleCount <= atStop);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        // The longest life is about 1.2 s, so even a particle born just before Stop is gone after
        // this wait.
        t.StepSeconds(1.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.Empty(Squares(ps));
    }

    /// <summary>
    /// The lifetime of 10 s outlasts the test, so the count can grow but not shrink. The burst
    /// gives 20 within Play itself, before any step; 0.5 s at 30 per second adds 15, making 35; by
    /// 2.5 s the total would be 95, and the cap holds it at 40.
    /// </summary>
    [Fact]
    public void Rate_emits_steadily_and_burst_emits_at_once_up_to_the_cap()
    {
        var (t, ps) = Fixture(p => { p.PlayOnActivation = false; p.Rate = 30f; p.Burst = 20; p.Lifetime = 10f; p.MaxParticles = 40; });
        using var _ = t;

        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.Equal(20, ps.ParticleCount);
        t.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 34, 36);
        t.StepSeconds(2f);
        Assert.Equal(40, ps.ParticleCount);
    }

    /// <summary>
    /// Emission stops by itself after 0.5 s, so 40 per second yields about 20 particles. The
    /// remaining 1.5 s would add 60 more if the duration were ignored.
    /// </summary>
    [Fact]
    public void Non_looping_system_emits_for_its_duration_only()
    {
        var (t, ps) = Fixture(p => { p.Looping = false; p.Duration = 0.5f; p.Rate = 40f; p.Lifetime = 10f; });
        using var _ = t;

        t.StepSeconds(2f);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_they_leave_in_the_cone()
    {
        var (t, ps) = Fixture(p =>
        {
            p.PlayOnActivation = false; p.Rate = 0f; p.Burst = 50; p.Lifetime = 5f;
            p.StartSpeed = 4f; p.SpeedVariation = 0f; p.Spread = 10f; p.Gravity = 1f;
        });
        using var _ = t;

        ps.Play();
        t.Step();
        // The emitter sits at the origin, so a particle's position is also its direction of
        // travel. The limit is 11 degrees for a spread of 10, leaving room for the bend that one
        // step of gravity adds.
        Assert.All(Squares(ps), b => Assert.True(Vector3.Normalize(b.Position).Y > MathF.Cos(11f * EulerMath.Deg2Rad)));
        t.StepSeconds(1f);
        // Thrown up at 4 m/s against 9.81 m/s²: after a second they have risen and fallen back below the tap.
        Assert.All(Squares(ps), b => Assert.InRange(b.Position.Y, -1.5f, 0.9f));
        // After two seconds the height is about 4 * 2 - 4.9 * 4 = -11.6, hence the bound of -10.
        t.StepSeconds(1f);
        Assert.All(Squares(ps), b => Assert.True(b.Position.Y < -10f));
    }

    /// <summary>
    /// The burst is born at the origin, and the object moves to x = 5 before the first step. With
    /// zero start speed nothing else shifts X, so it reads 0 in world space and 5 in local space.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 5f)]
    public void World_space_particles_stay_behind_and_local_ones_move_with_the_object(bool worldSpace, float expectedX)
    {
        var (t, ps) = Fixture(p =>
        {
            p.PlayOnActivation = false; p.Rate = 0f; p.Burst = 10; p.Lifetime = 5f; p.StartSpeed = 0f; p.WorldSpace = worldSpace;
        });
        using var _ = t;

        ps.Play();
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        t.Step();

        Assert.All(Squares(ps), b => Assert.Equal(expectedX, b.Position.X, 0.001f));
    }

    [Fact]
    public void Size_and_colour_change_over_life()
    {
        var (t, ps) = Fixture(p =>
        {
            p.PlayOnActivation = false; p.Rate = 0f; p.Burst = 1; p.Lifetime = 1f; p.LifetimeVariation = 0f;
            p.StartSize = 0.2f; p.EndSize = 0.6f; p.StartColor = Color.Red; p.EndColor = Color.Black.WithAlpha(0f);
        });
        using var _ = t;

        ps.Play();
        // Half of the one-second life, with variation off, puts the values midway: size (0.2 +
        // 0.6) / 2 = 0.4, and red and alpha halfway from 1 to 0.
        t.StepSeconds(0.5f);
        var b = Assert.Single(Squares(ps));

        Assert.Equal(0.4f, b.Size, 0.01f);
        Assert.Equal(0.5f, b.Color.R, 0.01f);
        Assert.Equal(0.5f, b.Color.A, 0.01f);
    }

    [Fact]
    public void Pause_holds_the_particles_and_deactivation_clears_them()
    {
        var (t, ps) = Fixture(p => { p.Rate = 30f; p.Lifetime = 0.5f; });
        using var _ = t;

        t.StepSeconds(0.3f);
        var held = ps.ParticleCount;
        // About 9 particles exist here, while the steady count would be 30 * 0.5 = 15. Two seconds
        // of leaked time would therefore show up as a changed count.
        Time.Scale = 0f;
        t.StepSeconds(2f);
        Assert.Equal(held, ps.ParticleCount);

        Time.Scale = 1f;
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    /// <summary>
    /// With PlayOnActivation off, the earlier Play call is the sole reason for the system to start.
    /// The burst of 5 appears on activation, without a step.
    /// </summary>
    [Fact]
    public void Play_asked_while_inactive_starts_on_activation()
    {
        using var t = new TestHost();
        ParticleSystem ps = null!;
        t.Load(_ =>
        {
            var obj = new SceneObject("BloodParticless");
            ps = obj.Add<ParticleSystem>(p => { p.PlayOnActivation = false; p.Burst = 5; });
            obj.SetActive(false);
        });

        ps.Play();
        Assert.False(ps.IsPlaying);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount);
    }

    /// <summary>
    /// No seed is set, so both runs use the default one. The first host is disposed before the
    /// second run begins, and the lists are compared element by element without a tolerance.
    /// </summary>
    [Fact]
    public void Same_seed_gives_the_same_spray()
    {
        static List<Billboard> Run()
        {
            var (t, ps) = Fixture(p => { p.Rate = 20f; p.Spread = 60f; p.Gravity = 0.5f; });
            using var _ = t;
            t.StepSeconds(1f);
            return Squares(ps);
        }

        Assert.Equal(Run(), Run());
    }
}
