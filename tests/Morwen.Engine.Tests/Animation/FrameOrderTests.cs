/*
 * Checks the order of work within a frame: delayed calls run before animators and particles
 * advance, so what a call starts already moves in that frame.
 */
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Particles;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Animation;

public class FrameOrderTests
{
    private sealed class OpensLater : Component
    {
        /// <summary>
        /// Called by name through CallLater, and needs an Animator and a ParticleSystem on the same
        /// object.
        /// </summary>
        public void Open()
        {
            Get<Animator>()!.SetTrigger("RotateDoorRight");
            Get<ParticleSystem>()!.Play();
        }
    }

    [Fact]
    public void Clips_and_particles_started_by_a_delayed_call_move_in_that_same_frame()
    {
        using var t = new TestHost(frameTime: 0.1f);
        SceneObject door = null!;
        t.Load(_ =>
        {
            door = new SceneObject("Door");
            DoorFixture.Build(door);
            // One particle, without spread or speed variation, flies straight up at 1 m/s, so its
            // height equals its flight time.
            door.Add<ParticleSystem>(p => { p.PlayOnActivation = false; p.Burst = 1; p.Rate = 0f; p.StartSpeed = 1f; p.Spread = 0f; p.SpeedVariation = 0f; });
            // 0.25 s falls between the second and third frames of 0.1 s, so the call comes in the
            // third.
            door.Add<OpensLater>().CallLater(nameof(OpensLater.Open), 0.25f);
        });

        t.Step(3);

        // Called at 0.3 s, then one 0.1 s frame of swing (9°) and of flight (0.1 m up) before the frame ends.
        Assert.Equal(9f, DoorFixture.Yaw(door), 0.01f);
        var squares = new List<Billboard>();
        t.Runtime.FindSystem<ParticleSimulation>()!.CollectBillboards(squares);
        var flown = Assert.Single(squares).Position;
        Assert.Equal(0.1f, flown.Y, 1e-4f);
        Assert.Equal(0f, flown.X, 1e-4f);
    }
}
