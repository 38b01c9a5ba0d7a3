/*
 * Drives a character capsule against floors, walls, steps, ramps, ledges and crates, and checks
 * both its movement and the touch reports it sends. Most tests add a Walker, which turns a walking
 * velocity into one Move call per physics step; others call Move directly to study a single move.
 * Components that implement ICharacterTouchListener sit on the character's object and are told of
 * touches while Move is running. The default capsule has radius 0.5 and height 2, so standing on a
 * floor at y = 0 puts its centre at y = 1.
 */
using System.Numerics;
using Morwen.Engine.Physics;

namespace Morwen.Engine.Tests.Physics;

public class CharacterBodyTests
{
    /// <summary>Walks a character each physics step the way the player's controller does: stick force on the ground, gravity in the air.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Horizontal velocity in units per second. X and Z are read on each step and Y is ignored.
        /// </summary>
        public Vector3 Walk;
        public float StickToGround = 10f;
        /// <summary>
        /// Kept between steps because Y accumulates the fall speed; X and Z are overwritten from
        /// Walk.
        /// </summary>
        [NotCloned] public Vector3 MoveDir;
        [NotCloned] public readonly List<float> Heights = [];
        /// <summary>
        /// Holds the vertical speed asked for, not the one achieved. It gets one entry per step, at
        /// the same index as Heights.
        /// </summary>
        [NotCloned] public readonly List<float> VerticalSpeeds = [];
        /// <summary>
        /// Starts as true so that a character which begins in the air also starts its fall from
        /// zero.
        /// </summary>
        [NotCloned] private bool wasGrounded = true;

        protected override void OnPhysicsStep()
        {
            var body = Get<CharacterBody>()!;
            MoveDir.X = Walk.X;
            MoveDir.Z = Walk.Z;
            // IsGrounded still holds the outcome of the previous Move. The constant downward speed
            // presses the capsule onto the floor, so the next Move touches it again and the
            // character stays grounded.
            if (body.IsGrounded) MoveDir.Y = -StickToGround;
            else
            {
                // The first step in the air starts the fall from rest.
                if (wasGrounded) MoveDir.Y = 0f;
                MoveDir.Y += -9.81f * Time.DeltaTime;
            }
            // Must be stored before Move, which updates IsGrounded. Stored afterwards, it would
            // equal the value seen in the next step, and the reset to zero at the start of a fall
            // would never happen.
            wasGrounded = body.IsGrounded;
            body.Move(MoveDir * Time.DeltaTime);
            Heights.Add(Transform.Position.Y);
            VerticalSpeeds.Add(MoveDir.Y);
        }
    }

    [Fact]
    public void Character_stands_grounded_on_a_floor()
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            body = Fixtures.Character("Player", new Vector3(0, 1.5f, 0));
        });
        body.SceneObject.Add<Walker>();

        t.StepSeconds(1f);

        Assert.True(body.IsGrounded);
        Assert.Equal(CollisionFlags.Below, body.CollisionFlags);
        Assert.Equal(1f, body.Transform.Position.Y, 1);
        // The rounded check above would accept a slightly lower centre; this one rejects any
        // sinking into the floor.
        Assert.True(body.Transform.Position.Y >= 1f);
        // Walker keeps asking for 10 units per second downward, so a velocity near zero shows that
        // it reflects actual movement and not the request.
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Character_slides_along_a_wall_hit_at_an_angle()
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            Fixtures.Box("Wall", new Vector3(0, 1.5f, 3f), new Vector3(20, 3, 1));
            body = Fixtures.Character("Player", new Vector3(0, 1f, 0));
        });
        var walker = body.SceneObject.Add<Walker>();
        // The velocity is about (1.79, 0, 3.58). The wall stops Z after roughly 0.56 s, but X
        // should go on unhindered and reach about 3.58 in two seconds, hence the bound of 3 below.
        walker.Walk = Vector3.Normalize(new Vector3(1, 0, 2)) * 4f;

        t.StepSeconds(2f);

        var p = body.Transform.Position;
        Assert.InRange(p.Z, 1.9f, 2.0f); // against the wall's face at 2.5, minus the radius
        Assert.True(p.X > 3f, $"slid only to x = {p.X}");
        Assert.True((body.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(body.IsGrounded);
    }

    /// <summary>
    /// The step's front face is at z = 2, so a blocked capsule stops at 2 - 0.5 = 1.5, while a
    /// climbing one passes z = 2.5 with its centre raised by the step's height. The value 0.29 lies
    /// just under the offset of 0.3. The value 0.45 lies over it but below the capsule's radius, so
    /// it meets the rounded bottom and must still block.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, false)]
    public void Character_climbs_a_step_lower_than_the_step_offset_and_not_a_higher_one(float step, bool climbs)
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            Fixtures.Box("Step", new Vector3(0, step / 2f, 3f), new Vector3(4, step, 2));
            body = Fixtures.Character("Player", new Vector3(0, 1f, 0));
        });
        body.StepOffset = 0.3f;
        body.SceneObject.Add<Walker>().Walk = new Vector3(0, 0, 2f);

        t.StepSeconds(2f);

        var p = body.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"stopped at z = {p.Z}");
            Assert.Equal(1f + step, p.Y, 1);
        }
        else
        {
            Assert.InRange(p.Z, 1.4f, 1.5f);
            Assert.Equal(1f, p.Y, 1);
        }
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void Character_walks_up_a_gentle_ramp_but_not_a_steep_one()
    {
        static float Climb(float degrees)
        {
            using var t = new TestHost();
            CharacterBody body = null!;
            t.Load(_ =>
            {
                Fixtures.Floor();
                // The ramp turns about its centre, which lies at floor level, so its near half
                // sinks below the floor and its surface rises out of it shortly before z = 6. The
                // negative angle lifts the far end, toward which the character walks.
                var ramp = Fixtures.Box("Ramp", new Vector3(0, 0, 6f), new Vector3(4, 0.2f, 16));
                ramp.Transform.EulerAngles = new Vector3(-degrees, 0, 0);
                body = Fixtures.Character("Player", new Vector3(0, 1f, 0));
            });
            body.SceneObject.Add<Walker>().Walk = new Vector3(0, 0, 2f);
            t.StepSeconds(4f);
            return body.Transform.Position.Y;
        }

        var gentle = Climb(20f);
        var steep = Climb(60f);
        // Walking 8 units, the last 2 or so of them on the ramp.
        Assert.True(gentle > 1.6f, $"gentle ramp: {gentle}");
        Assert.True(steep < 1.3f, $"steep ramp: {steep}");
    }

    [Fact]
    public void Character_falls_after_walking_off_a_ledge_with_gravity_building_up_from_zero()
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        t.Load(_ =>
        {
            Fixtures.Box("Ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            body = Fixtures.Character("Player", new Vector3(0, 1f, 0));
        });
        var walker = body.SceneObject.Add<Walker>();
        walker.Walk = new Vector3(0, 0, 3f);

        t.StepSeconds(1.5f);

        // Finds the step where the requested speed jumps from the stick force to a small fall
        // speed. Requiring the stick force just before it skips any airborne steps at the start.
        // The search begins at index 1, so the default of 0 can mean "not found".
        var airborne = Enumerable.Range(1, walker.VerticalSpeeds.Count - 1)
            .FirstOrDefault(i => walker.VerticalSpeeds[i - 1] == -walker.StickToGround && walker.VerticalSpeeds[i] > -1f);
        Assert.True(airborne > 0, "never left the ledge");
        // The first airborne step must hold exactly one step's worth of gravity. Keeping the stick
        // force would give a sudden drop of 10 units per second instead.
        Assert.Equal(-9.81f * Clock.FixedStep, walker.VerticalSpeeds[airborne], 3);
        Assert.True(walker.VerticalSpeeds[airborne + 5] < walker.VerticalSpeeds[airborne + 1]);
        Assert.False(body.IsGrounded);
        Assert.True(body.Transform.Position.Y < 0f);
        Assert.True(body.Velocity.Y < -3f);
    }

    [Fact]
    public void Ceiling_above_reports_a_touch_from_above()
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        t.Load(_ =>
        {
            Fixtures.Box("Ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 1, 4));
            body = Fixtures.Character("Player", new Vector3(0, 0f, 0));
        });

        // The ceiling's lower face is at y = 2 and the capsule's top at y = 1, so 1 of the 2
        // requested units is possible. The range below allows a small gap under the ceiling.
        var flags = body.Move(new Vector3(0, 2f, 0));

        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(body.Transform.Position.Y, 0.98f, 1f);
    }

    private sealed class Pusher : Component, ICharacterTouchListener
    {
        [NotCloned] public readonly List<CharacterTouch> Touches = [];

        public void OnCharacterTouched(CharacterTouch touch)
        {
            Touches.Add(touch);
            var body = touch.Body;
            // Bodies that cannot be pushed are skipped, and so is a touch while the floor beneath
            // is the sole contact. The flags are compared for equality, so Below together with
            // Sides still pushes.
            if (body is null || body.IsKinematic || touch.Character.CollisionFlags == CollisionFlags.Below) return;
            // With the test's walking speed of 2 and crate mass of 0.1, one touch adds about 2 *
            // 0.1 / 0.1 = 2 units per second to the crate.
            body.AddImpulse(touch.Character.Velocity * 0.1f, touch.Point);
        }
    }

    [Fact]
    public void Push_hook_reports_the_touched_body_and_point_so_the_body_can_be_pushed()
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        SceneObject crate = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            crate = Fixtures.Crate("Crate", new Vector3(0, 0.5f, 2f));
            crate.Get<PhysicsBody>()!.Mass = 0.1f;
            body = Fixtures.Character("Player", new Vector3(0, 1f, 0));
        });
        var pusher = body.SceneObject.Add<Pusher>();
        body.SceneObject.Add<Walker>().Walk = new Vector3(0, 0, 2f);

        t.StepSeconds(1.5f);

        var touch = pusher.Touches.First(x => x.Collider.SceneObject == crate);
        Assert.Same(crate.Get<PhysicsBody>(), touch.Body);
        // The stick force gives the move direction a downward part. Clearing Y and dividing by Z
        // leaves the horizontal heading, scaled so that straight ahead is (0, 0, 1).
        Assert.Equal(new Vector3(0, 0, 1), touch.MoveDirection with { Y = 0 } / touch.MoveDirection.Z, new Vec3Tolerance(1e-3f));
        // The crate's near face is at 2 - 0.5 = 1.5. Its normal points back toward the character,
        // hence -1 on Z.
        Assert.InRange(touch.Point.Z, 1.4f, 1.6f);
        Assert.Equal(-1f, touch.Normal.Z, 1);
        Assert.Contains(pusher.Touches, x => x.Collider.SceneObject.Name == "Floor" && x.Body is null);
        Assert.True(crate.Transform.Position.Z > 2.3f, $"crate at {crate.Transform.Position.Z}");
    }

    /// <summary>Moves the character down a little from inside its first touch report (once).</summary>
    private sealed class MovesAgain : Component, ICharacterTouchListener
    {
        [NotCloned] private bool moved;

        public void OnCharacterTouched(CharacterTouch touch)
        {
            if (moved) return;
            // Set before the nested Move, because that move reports touches to this same listener
            // and would otherwise recurse without end.
            moved = true;
            touch.Character.Move(new Vector3(0f, -0.05f, 0f));
        }
    }

    private sealed class Hears : Component, ICharacterTouchListener
    {
        [NotCloned] public readonly List<string> Heard = [];

        public void OnCharacterTouched(CharacterTouch touch) => Heard.Add(touch.Collider.SceneObject.Name);
    }

    private sealed class Fails : Component, ICharacterTouchListener
    {
        [NotCloned] public int Calls;

        public void OnCharacterTouched(CharacterTouch touch)
        {
            Calls++;
            throw new InvalidOperationException("no touching");
        }
    }

    [Fact]
    public void A_listener_moving_the_character_again_does_not_change_what_the_others_hear_of_the_first_move()
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            Fixtures.Box("Wall", new Vector3(0, 1f, 1.2f), new Vector3(4, 2, 0.2f));
            body = Fixtures.Character("Player", new Vector3(0, 1f, 0));
        });
        // Settles the character on the floor before any listener is added, so this move goes
        // unheard and MovesAgain has not yet used up its one extra move.
        body.Move(new Vector3(0f, -0.05f, 0f));
        body.SceneObject.Add<MovesAgain>();
        var hears = body.SceneObject.Add<Hears>();

        // Touches both objects: the down part meets the floor, and the forward part meets the
        // wall, whose face at z = 1.1 is 0.6 away from the capsule's front.
        body.Move(new Vector3(0f, -0.05f, 1f));

        // The move again inside the first report is heard first (the floor); then all of the first move.
        Assert.Equal("Floor", hears.Heard[0]);
        Assert.Contains("Wall", hears.Heard.Skip(1));
        Assert.Contains("Floor", hears.Heard.Skip(1));
        t.AssertNoErrors();
    }

    [Fact]
    public void A_failing_touch_listener_is_switched_off_once_and_the_others_still_hear()
    {
        using var t = new TestHost();
        CharacterBody body = null!;
        t.Load(_ =>
        {
            Fixtures.Floor();
            body = Fixtures.Character("Player", new Vector3(0, 1.2f, 0));
        });
        t.Step();
        var fails = body.SceneObject.Add<Fails>();
        var hears = body.SceneObject.Add<Hears>();
        t.ExpectErrors("Fails on 'Player' failed in OnCharacterTouched: InvalidOperationException: no touching");

        // The capsule's bottom is at most 0.2 above the floor, so moving down 0.5 is sure to touch
        // it. The second move touches it again, which would call Fails a second time if it were
        // still enabled.
        body.Move(new Vector3(0f, -0.5f, 0.1f));
        var first = hears.Heard.Count;
        body.Move(new Vector3(0f, -0.5f, 0.1f));

        Assert.Equal(1, fails.Calls);
        Assert.False(fails.Enabled);
        // Hears must receive reports from the first move, where the other listener threw, and also
        // from the second.
        Assert.True(first > 0 && hears.Heard.Count > first, string.Join(", ", hears.Heard));
        Assert.Single(t.Errors);
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a distance is not transitive, so no hash built from the coordinates
        /// could agree with it. A constant keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Rays_hit_the_character_body_and_its_object_is_the_body_object()
    {
        using var t = new TestHost();
        t.Load(_ => Fixtures.Character("Player", new Vector3(0, 1f, 5f)));

        // The full name is needed because plain "Physics" would resolve to this test namespace.
        // The hit lies at 5 - 0.5 = 4.5, the near side of the capsule.
        Assert.True(Morwen.Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));

        Assert.Equal("Player", hit.BodyObject!.Name);
        Assert.Equal(4.5f, hit.Distance, 2);
    }
}
