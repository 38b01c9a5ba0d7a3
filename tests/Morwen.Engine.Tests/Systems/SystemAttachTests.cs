/*
 * Checks that an engine system made halfway through a frame phase can join the running frame: a
 * clip's setter activates an object whose ParticleSystem needs a simulation that does not exist
 * yet.
 */
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Particles;

namespace Morwen.Engine.Tests.Systems;

public class SystemAttachTests
{
    private sealed class Switch : Component
    {
        public SceneObject? Target;
        public float Level;

        public void Set(float v)
        {
            Level = v;
            Target?.SetActive(v > 0.5f);
        }
    }

    [Fact]
    public void A_system_first_needed_inside_a_frame_phase_joins_without_breaking_the_frame()
    {
        using var t = new TestHost();
        SceneObject fire = null!;
        ClipPlayer player = null!;
        t.Load(_ =>
        {
            fire = new SceneObject("Fire");
            fire.Add<ParticleSystem>(p => p.Rate = 30f);
            fire.SetActive(false);
            var lever = new SceneObject("Lever");
            lever.Add<Switch>().Target = fire;
            player = lever.Add<ClipPlayer>();
            // One key at 0.1 s with value 1 takes Level past the 0.5 threshold in Set, which then
            // activates the fire during the 0.5 s stepped below.
            player.Add(new Clip("Light", 0.1f).Add(Tracks.Float<Switch>("", s => s.Level, (s, v) => s.Set(v), new Key<float>(0.1f, 1f))));
        });
        // Without this the test could pass with the simulation already there, and prove nothing.
        Assert.Null(t.Runtime.FindSystem<ParticleSimulation>());

        // The clip lights the fire from inside the animation phase: the particle system's phase is made there.
        player.Play("Light");
        t.StepSeconds(0.5f);

        Assert.True(fire.ActiveInHierarchy);
        Assert.True(fire.Get<ParticleSystem>()!.ParticleCount > 0);
        t.AssertNoErrors();
    }
}
