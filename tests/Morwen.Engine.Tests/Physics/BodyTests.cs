/*
 * Runs rigid bodies through whole simulated scenes and checks where they end up. A test builds its
 * scene in the load callback from Fixtures, advances the host's clock, and reads the result from
 * the object's Transform, which the simulation writes for moving bodies. A unit crate resting on
 * the default floor has its centre at y = 0.5, the number many checks look for. Where Assert.Equal
 * takes a last integer argument it is a count of decimal places; comparisons without one are exact
 * on purpose.
 */
using System.Numerics;
using Morwen.Engine.Physics;
using Queries = Morwen.Engine.Physics.Physics;

namespace Morwen.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Dropped_body_falls_onto_the_floor_and_comes_to_rest()
    {
        using var t = new TestHost();
        SceneObject crate = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            crate = Fixtures.Crate("Crate", new Vector3(0, 3, 0));
        });

        // Free fall for 0.3 s covers about 0.44 units, from 3 to roughly 2.56. The range proves
        // that the crate is moving but has not landed yet.
        t.StepSeconds(0.3f);
        Assert.InRange(crate.Transform.Position.Y, 0.6f, 2.7f);
        t.StepSeconds(3f);

        var body = crate.Get<PhysicsBody>()!;
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f);
        t.AssertNoErrors();
    }

    [Fact]
    public void Kinematic_body_does_not_fall_and_follows_its_transform()
    {
        using var t = new TestHost();
        SceneObject crate = null!;
        t.Load(_ => crate = Fixtures.Crate("Crate", new Vector3(0, 3, 0), kinematic: true));

        t.StepSeconds(1f);
        Assert.Equal(3f, crate.Transform.Position.Y, 4);

        crate.Transform.Position = new Vector3(5, 3, 0);
        // No step runs between the move and the ray, so this also requires queries to see a new
        // transform at once.
        Assert.True(Queries.Raycast(new Vector3(5, 3, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("Crate", hit.BodyObject!.Name);
        t.StepSeconds(0.5f);
        // Exact equality: the simulation must not write even a rounding error back to a kinematic
        // body's transform.
        Assert.Equal(new Vector3(5, 3, 0), crate.Transform.Position);
    }

    [Fact]
    public void Carried_body_out_of_physics_falls_and_lands_once_put_back()
    {
        using var t = new TestHost();
        SceneObject crate = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            crate = Fixtures.Crate("Crate", new Vector3(0, 0.5f, 0));
        });
        var body = crate.Get<PhysicsBody>()!;
        t.StepSeconds(0.5f);

        // Picked up: out of physics, parked in the air, invisible to rays.
        body.CollisionDetection = false;
        body.IsKinematic = true;
        crate.Transform.Position = new Vector3(2, 2, 0);
        t.StepSeconds(0.5f);
        Assert.Equal(2f, crate.Transform.Position.Y, 4);
        Assert.False(Queries.Raycast(new Vector3(2, 2, -5), Vector3.UnitZ));

        // Dropped.
        body.CollisionDetection = true;
        body.IsKinematic = false;
        // The drop of 1.5 units takes about 0.55 s, so two seconds leave time to settle. X must
        // stay at 2, showing that the body resumes from where it was parked and not from where it
        // was picked up.
        t.StepSeconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(2f, crate.Transform.Position.X, 1);
    }

    /// <summary>
    /// Collision detection is switched off but the body stays dynamic, so gravity still acts. One
    /// second of free fall from y = 1 ends near -3.9, well below the floor's top at 0.
    /// </summary>
    [Fact]
    public void Body_with_collisions_off_falls_through_the_floor()
    {
        using var t = new TestHost();
        SceneObject crate = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            crate = Fixtures.Crate("Crate", new Vector3(0, 1, 0));
        });
        crate.Get<PhysicsBody>()!.CollisionDetection = false;

        t.StepSeconds(1f);

        Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Impulse_at_a_point_pushes_the_body_at_the_next_step()
    {
        using var t = new TestHost();
        SceneObject crate = null!;
        t.Load(_ => crate = Fixtures.Crate("Crate", Vector3.Zero));
        var body = crate.Get<PhysicsBody>()!;
        body.UseGravity = false;

        // The point lies on the crate's +X face, half a unit off centre, so the impulse along Z
        // both pushes the crate and spins it about Y. With gravity off, no other force explains
        // the motion.
        body.AddImpulse(new Vector3(0, 0, 2), new Vector3(0.5f, 0, 0));
        t.StepSeconds(0.5f);

        Assert.True(crate.Transform.Position.Z > 0.5f);
        Assert.True(body.AngularVelocity.Length() > 0.1f);
    }

    /// <summary>
    /// The position is compared without a tolerance, since at scale zero not a single physics step
    /// may move the body, however long the host runs.
    /// </summary>
    [Fact]
    public void Physics_is_held_while_the_time_scale_is_zero()
    {
        using var t = new TestHost();
        SceneObject crate = null!;
        t.Load(_ => crate = Fixtures.Crate("Crate", new Vector3(0, 3, 0)));
        t.Runtime.Clock.Scale = 0f;

        t.StepSeconds(1f);

        Assert.Equal(3f, crate.Transform.Position.Y);
    }

    /// <summary>
    /// The template is kinematic and its position is compared exactly, so the test fails if
    /// releasing the copy also releases the template. The copy drops from y = 4 to rest at 0.5.
    /// BodyCount is 2 because the floor is a collider without a PhysicsBody.
    /// </summary>
    [Fact]
    public void A_clone_of_a_body_gets_its_own_simulated_body()
    {
        using var t = new TestHost();
        SceneObject template = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            template = Fixtures.Crate("Crate", new Vector3(0, 0.5f, 0), kinematic: true);
        });

        var copy = SceneObject.Clone(template, new Vector3(3, 4, 0), Quaternion.Identity);
        copy.Get<PhysicsBody>()!.IsKinematic = false;
        t.StepSeconds(2f);

        Assert.Equal(0.5f, copy.Transform.Position.Y, 1);
        Assert.Equal(new Vector3(0, 0.5f, 0), template.Transform.Position);
        Assert.Equal(2, t.World().BodyCount);
    }

    [Fact]
    public void Destroying_a_body_leaves_its_colliders_to_nobody_and_the_world_empty()
    {
        using var t = new TestHost();
        SceneObject crate = null!;
        t.Load(_ => crate = Fixtures.Crate("Crate", new Vector3(0, 3, 0)));
        Assert.Equal(1, t.World().ColliderCount);

        SceneObject.Destroy(crate.Get<PhysicsBody>());
        t.Step();
        // Height is read after the step that carries out the destroy, so any fall before that does
        // not count. From here on the object has a collider but no body and must stay exactly
        // where it is.
        var y = crate.Transform.Position.Y;
        t.StepSeconds(0.5f);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(crate.Get<BoxCollider>()!.AttachedBody);

        // Destroying the object takes the leftover collider with it. The scene has no floor, so
        // both counts must reach zero.
        SceneObject.Destroy(crate);
        t.Step();
        Assert.Equal(0, t.World().ColliderCount);
        Assert.Equal(0, t.World().BodyCount);
    }

    /// <summary>
    /// Eight crates start staggered and turned by differing angles, so they strike one another
    /// unevenly and small differences would grow. Crate 7, for example, starts at (2.1, 8.7, 1.4)
    /// turned by (49, 91, 0). The final positions must match exactly, with no tolerance.
    /// </summary>
    [Fact]
    public void The_same_scene_gives_the_same_positions_every_run()
    {
        static Vector3[] Run()
        {
            using var t = new TestHost();
            var crates = new List<SceneObject>();
            t.Load(_ =>
            {
                Fixtures.Floor();
                for (var i = 0; i < 8; i++)
                {
                    var c = Fixtures.Crate("Crate" + i, new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f));
                    c.Transform.EulerAngles = new Vector3(i * 7, i * 13, 0);
                    crates.Add(c);
                }
            });
            t.StepSeconds(3f);
            return [.. crates.Select(c => c.Transform.Position)];
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_body_added_at_run_time_takes_the_colliders_of_its_object_and_children_with_it()
    {
        using var t = new TestHost();
        SceneObject shelf = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            shelf = Fixtures.Box("Shelf", new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1));
            Fixtures.Box("Book", new Vector3(0, 0.3f, 0), new Vector3(0.2f, 0.4f, 0.2f), shelf.Transform);
        });
        t.StepSeconds(0.5f);
        // Without a body the shelf is static, so it has not moved at all.
        Assert.Equal(3f, shelf.Transform.Position.Y);

        var body = shelf.Add<PhysicsBody>();
        t.StepSeconds(3f);

        // The two colliders are the shelf's own and the child's. The shelf is 0.2 thick and rests
        // with its centre at 0.1. The book, 0.3 above that centre and 0.4 tall, then spans y = 0.2
        // to 0.6, so a ray at 0.5 clears the shelf and meets the book. The book has no body of its
        // own, so the hit names the shelf as body object.
        Assert.Equal(2, body.Colliders.Count);
        Assert.Equal(0.1f, shelf.Transform.Position.Y, 1);
        Assert.True(Queries.Raycast(new Vector3(0, 0.5f, -3), Vector3.UnitZ, out var hit));
        Assert.Equal("Book", hit.ColliderObject!.Name);
        Assert.Equal("Shelf", hit.BodyObject!.Name);
    }

    [Fact]
    public void A_position_that_is_not_a_number_is_reported_and_leaves_the_world_running()
    {
        using var t = new TestHost();
        SceneObject crate = null!, box = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            crate = Fixtures.Crate("Crate", new Vector3(0, 2, 0));
            box = Fixtures.Box("Box", new Vector3(3, 0.5f, 0), Vector3.One);
        });

        // One object without a body gets NaN and one with a body gets infinity, covering both
        // kinds. The crate is later given a finite position and must fall and land as usual, while
        // the box keeps its bad one to the end.
        box.Transform.Position = new Vector3(float.NaN, 0, 0);
        crate.Transform.Position = new Vector3(0, float.PositiveInfinity, 0);
        t.StepSeconds(0.5f);
        crate.Transform.Position = new Vector3(0, 2, 0);
        t.StepSeconds(2f);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // The bad position is reported as a warning, which is why the check for no errors still
        // passes.
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("'Box' has no finite position"));
        t.AssertNoErrors();
    }
}
