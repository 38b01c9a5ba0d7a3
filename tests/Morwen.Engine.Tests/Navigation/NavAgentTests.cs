/*
 * Tests NavAgent from the outside: a small walled scene is loaded, a destination is set, the host
 * is stepped, and position, velocity and path state are compared with the geometry. WallScene
 * supplies the shared floor, wall and agent, and takes a callback for extra objects. Most checks
 * allow for a walk to finish by stepping longer than distance divided by speed requires. The agent
 * acts only while the host steps, so asserts placed directly after SetDestination see the planned
 * path and not yet any motion.
 */
using System.Numerics;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Morwen.Engine.Tests.Physics;

namespace Morwen.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>A 20 × 20 floor with a wall across the middle, open at the +X end beyond x = 6.</summary>
    private static NavAgent WallScene(TestHost t, Vector3 start, Action? more = null)
    {
        NavAgent agent = null!;
        t.Load(_ =>
        {
            Fixtures.Floor(0f, 20f);
            // Centred at x = -2 and 16 wide, the wall spans x from -10 to 6 and closes the floor's
            // -X side, so the gap from 6 to 10 is the one way through. It is 0.5 thick, so its
            // faces lie at z = -0.25 and 0.25.
            Fixtures.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(16f, 2f, 0.5f));
            // Runs inside the scene build and before the agent is made, so extra walls are in
            // place when the scene's grid is baked.
            more?.Invoke();
            var o = new SceneObject("Dog");
            o.Transform.Position = start;
            agent = o.Add<NavAgent>(a => a.Speed = 4f);
        });
        return agent;
    }

    [Fact]
    public void Agent_walks_around_a_wall_to_its_destination_and_stands_still_there()
    {
        using var t = new TestHost();
        var agent = WallScene(t, new Vector3(0, 0, -4));
        var positions = new List<Vector3>();

        Assert.True(agent.SetDestination(new Vector3(0, 0, 4)));
        Assert.True(agent.HasPath);
        Assert.True(agent.PathReachesDestination);
        // The straight line is 8 long. Going round the wall's end at (6, 0) takes at least 2 ×
        // √(6² + 4²) = 14.4, so anything up to 14 would have to pass through it.
        Assert.True(agent.RemainingDistance > 8f + 6f, $"the path cuts through the wall: {agent.RemainingDistance}");
        // Velocity is still zero before the first Step, so the first five turns ignore it;
        // otherwise the loop would end before the walk began. The cap of 600 stops a walk that
        // never settles.
        for (var i = 0; i < 600 && (agent.Velocity != Vector3.Zero || i < 5); i++)
        {
            t.Step();
            positions.Add(agent.Transform.Position);
        }

        var end = agent.Transform.Position;
        Assert.True(Vector3.Distance(end, new Vector3(0, 0, 4)) < 0.05f, $"ended at {end}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // 0.25 is the wall's half thickness and 0.35 the clearance asked of the agent's centre.
        // Every recorded position is checked, since the end point alone would not reveal a cut
        // corner.
        Assert.DoesNotContain(positions, p => p.X < 6.4f && MathF.Abs(p.Z) < 0.25f + 0.35f);
        t.Step(10);
        Assert.Equal(end, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void Agent_speeds_up_with_its_acceleration_and_keeps_to_its_speed()
    {
        using var t = new TestHost();
        var agent = WallScene(t, new Vector3(-6, 0, -6));
        agent.Acceleration = 6f;

        agent.SetDestination(new Vector3(8, 0, -6));
        t.Step();
        // After one frame of 1/60 s the speed is acceleration × time: 6 / 60 = 0.1.
        Assert.Equal(6f / 60f, agent.Velocity.Length(), 2);
        // Reaching speed 4 takes 4 / 6 = 0.67 s. After 1.5 s the agent has covered about 4.7 of
        // its 14 units, so it is at full speed and still far from its goal.
        t.StepSeconds(1.5f);

        Assert.Equal(4f, agent.Velocity.Length(), 2);
        Assert.True(agent.Velocity.X > 3.9f);
        Assert.True(agent.Transform.Forward.X > 0.99f, "turned toward where it walks");
    }

    [Fact]
    public void Agent_heads_for_the_nearest_reachable_cell_when_the_destination_is_walled_off()
    {
        using var t = new TestHost();
        // A closed room around (-6, 0, 6): its south wall runs along z = 4.
        var agent = WallScene(t, new Vector3(6, 0, -4), () =>
        {
            Fixtures.Box("RoomS", new Vector3(-6f, 1f, 4f), new Vector3(4f, 2f, 0.4f));
            Fixtures.Box("RoomN", new Vector3(-6f, 1f, 8f), new Vector3(4f, 2f, 0.4f));
            Fixtures.Box("RoomW", new Vector3(-8f, 1f, 6f), new Vector3(0.4f, 2f, 4f));
            Fixtures.Box("RoomE", new Vector3(-4f, 1f, 6f), new Vector3(0.4f, 2f, 4f));
        });

        // The target lies inside the closed room, so the path leads to the nearest place outside
        // it, which is beyond the south wall.
        agent.SetDestination(new Vector3(-6, 0, 5));
        Assert.False(agent.PathReachesDestination);
        t.StepSeconds(10f);

        var end = agent.Transform.Position;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(end.X, -6.3f, -5.7f);
        // The wall is 0.4 thick around z = 4, so its south face is at 3.8; taking off a clearance
        // of 0.4 gives the upper bound of 3.4.
        Assert.InRange(end.Z, 3f, 3.4f); // just south of the room, as near as the agent fits
    }

    [Fact]
    public void Disabled_agent_stops_and_walks_on_once_enabled()
    {
        using var t = new TestHost();
        var agent = WallScene(t, new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(8, 0, -6));
        t.StepSeconds(0.5f);

        agent.Enabled = false;
        // Read straight after disabling and before any Step, so even one more frame of movement
        // would show as a difference.
        var held = agent.Transform.Position;
        t.StepSeconds(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        t.StepSeconds(0.5f);
        // No new SetDestination was given: the destination outlives the disabled spell.
        Assert.True(agent.Transform.Position.X > held.X + 0.5f);
    }

    [Fact]
    public void A_destination_that_is_not_a_number_is_refused_and_the_walk_goes_on()
    {
        using var t = new TestHost();
        var agent = WallScene(t, new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(8, 0, -6));

        // A refused call returns false and must leave the earlier destination and walk untouched,
        // which the asserts after the 6 seconds confirm.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        t.StepSeconds(6f);

        Assert.Equal(new Vector3(8, 0, -6), agent.Destination);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, -6)) < 0.05f);
    }

    [Fact]
    public void Agent_stands_while_time_is_stopped()
    {
        using var t = new TestHost();
        var agent = WallScene(t, new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(8, 0, -6));
        // Frames still run but scaled time stands still, so the position has to match the start
        // exactly, without a tolerance.
        t.Runtime.Clock.Scale = 0f;

        t.StepSeconds(1f);

        Assert.Equal(new Vector3(-6, 0, -6), agent.Transform.Position);
    }

    [Fact]
    public void Destination_set_while_the_scene_is_built_is_walked_once_the_grid_is_baked()
    {
        using var t = new TestHost();
        NavAgent agent = null!;
        t.Load(_ =>
        {
            Fixtures.Floor(0f, 20f);
            var o = new SceneObject("Dog");
            o.Transform.Position = new Vector3(-5, 0, 0);
            agent = o.Add<NavAgent>();
            // Called while the scene is still being built, before its grid exists. The request has
            // to be remembered and planned later, as nothing repeats it.
            agent.SetDestination(new Vector3(5, 0, 0));
        });

        t.StepSeconds(5f);

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.05f);
    }

    [Fact]
    public void Stopping_distance_ends_the_walk_short_of_the_destination()
    {
        using var t = new TestHost();
        var agent = WallScene(t, new Vector3(-6, 0, -6));
        agent.StoppingDistance = 2f;

        agent.SetDestination(new Vector3(4, 0, -6));
        t.StepSeconds(6f);

        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The destination at x = 4 less the stopping distance of 2 gives x = 2; the range leaves
        // room for where the last frame of braking ends.
        Assert.InRange(agent.Transform.Position.X, 1.9f, 2.05f);
    }

    private sealed class Chaser : Component
    {
        public Transform Target = null!;

        /// <summary>
        /// Sets the destination anew each frame, even when the target has not moved. The component
        /// needs a NavAgent on the same object.
        /// </summary>
        protected override void OnFrame() => Get<NavAgent>()!.SetDestination(Target.Position);
    }

    [Fact]
    public void Agent_given_a_moving_target_every_frame_follows_it_round_the_wall()
    {
        using var t = new TestHost();
        SceneObject player = null!;
        var agent = WallScene(t, new Vector3(0, 0, -4), () =>
        {
            player = new SceneObject("Player");
            player.Transform.Position = new Vector3(0, 0, 4);
        });
        agent.SceneObject.Add<Chaser>(c => c.Target = player.Transform);
        agent.StoppingDistance = 1f;

        for (var i = 0; i < 300; i++)
        {
            // The player swings from x = 0 to -3 near i = 157 and is back at about -0.45 when the
            // loop ends, so the path changes while the agent is walking it.
            player.Transform.Position = new Vector3(-3f * MathF.Sin(i / 100f), 0, 4);
            t.Step();
        }
        // The player now stands still, giving the agent time to close in and stop, although Chaser
        // keeps repeating the same destination.
        t.StepSeconds(4f);

        Assert.True(Vector3.Distance(agent.Transform.Position, player.Transform.Position) <= 1.05f);
        Assert.True(agent.Transform.Position.Z > 0.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_carrying_a_kinematic_body_walks_into_a_trigger_volume_and_is_reported_by_its_model()
    {
        using var t = new TestHost();
        TriggerLog cage = null!;
        var agent = WallScene(t, new Vector3(-6, 0, -6), () =>
        {
            cage = Fixtures.Box("Cage", new Vector3(4, 1, -6), new Vector3(2, 2, 2), trigger: true).Add<TriggerLog>();
        });
        // The kinematic body is moved by the agent, not by forces, and the model's collider below
        // it gives the moving object a shape the trigger can meet.
        agent.SceneObject.Add<PhysicsBody>(b => b.IsKinematic = true);
        Fixtures.Box("polySurface1", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 1f), agent.Transform);

        agent.SetDestination(new Vector3(4, 0, -6));
        t.StepSeconds(6f);

        // The event carries the name of the child that holds the collider, not "Dog". There is one
        // enter and no exit because the agent stops at the cage's centre.
        Assert.Equal(["enter polySurface1"], cage.Events);
    }
}
