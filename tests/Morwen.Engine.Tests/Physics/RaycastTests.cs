/*
 * Checks what rays, sphere casts and overlap queries find in small scenes with known geometry.
 * Scenes are built in the load callback, and most queries start at the origin and look along +Z,
 * so the expected distance is the object's z minus half its depth. Several tests change a collider
 * or transform and query again without a step, which requires queries to reflect such changes at
 * once. Boxes without a PhysicsBody are enough here, since nothing needs to move by simulation.
 */
using System.Numerics;
using Morwen.Engine.Physics;
using Queries = Morwen.Engine.Physics.Physics;

namespace Morwen.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The far box is created first, so returning the first match instead of the nearest would
    /// fail. The near face is at 5 - 0.5 = 4.5, and its normal points back at the ray.
    /// </summary>
    [Fact]
    public void Ray_hits_the_nearest_collider_with_point_normal_and_distance()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Box("Far", new Vector3(0, 0, 10), Vector3.One);
            Fixtures.Box("Near", new Vector3(0, 0, 5), Vector3.One);
        });

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal("Near", hit.ColliderObject!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void Miss_gives_an_empty_record_and_a_destroyed_collider_reads_as_no_hit()
    {
        using var t = new TestHost();
        SceneObject target = null!;
        t.Load(_ => target = Fixtures.Box("Target", new Vector3(0, 0, 5), Vector3.One));

        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out var miss));
        Assert.False(miss.IsHit);
        Assert.Null(miss.Collider);
        Assert.Null(miss.BodyObject);

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The record was filled while the target was alive. After the destroy takes effect its
        // collider must read as null, so code that keeps a hit record must be ready for that.
        SceneObject.Destroy(target);
        t.Step();
        Assert.Null(hit.Collider);
        Assert.Null(hit.ColliderObject);
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Bit n of the mask admits layer n. The value -5 has all bits set except bit 2, the layer of
    /// the nearer box, so the ray passes through to "Behind"; 1 &lt;&lt; 0 does the same by
    /// admitting layer 0 alone. With all layers or just bit 2, the nearer box is hit.
    /// </summary>
    [Theory]
    [InlineData(-5, "Behind")]
    [InlineData(1 << 0, "Behind")]
    [InlineData(Queries.AllLayers, "IgnoreRay")]
    [InlineData(1 << 2, "IgnoreRay")]
    public void Layer_mask_selects_by_the_collider_objects_layer(int mask, string expected)
    {
        Assert.Equal(-5, Queries.AllButIgnoreRay);
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Box("IgnoreRay", new Vector3(0, 0, 3), Vector3.One).Layer = Queries.IgnoreRayLayer;
            Fixtures.Box("Behind", new Vector3(0, 0, 6), Vector3.One).Layer = 0;
        });

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, float.PositiveInfinity, mask));
        Assert.Equal(expected, hit.ColliderObject!.Name);
    }

    /// <summary>
    /// The trigger volume stands in front of the wall, so the name of the hit tells whether
    /// triggers counted. FollowSwitch obeys the global setting, while Include and Skip override it;
    /// their rows set the switch to the opposite value to prove that.
    /// </summary>
    [Theory]
    [InlineData(true, TriggerQuery.FollowSwitch, "Volume")]
    [InlineData(false, TriggerQuery.FollowSwitch, "Wall")]
    [InlineData(false, TriggerQuery.Include, "Volume")]
    [InlineData(true, TriggerQuery.Skip, "Wall")]
    public void Trigger_volumes_are_hit_as_the_global_switch_or_the_query_says(bool global, TriggerQuery query, string expected)
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Box("Volume", new Vector3(0, 0, 3), Vector3.One, trigger: true);
            Fixtures.Box("Wall", new Vector3(0, 0, 6), Vector3.One);
        });
        Queries.QueriesHitTriggers = global;

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Queries.AllLayers, query));
        Assert.Equal(expected, hit.ColliderObject!.Name);
    }

    [Fact]
    public void Queries_hit_trigger_volumes_by_default()
    {
        using var t = new TestHost();
        // Nothing has set the switch on this new host, so the value read is the default.
        Assert.True(t.World().QueriesHitTriggers);
    }

    [Fact]
    public void Hit_record_names_the_body_object_of_a_child_collider_and_the_collider_itself_without_a_body()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(0, 0, 5);
            crate.Add<PhysicsBody>(b => b.IsKinematic = true);
            // The crate has no collider of its own, and its body is added before this child. The
            // lid must still be linked to that body, because the hit below names the crate as body
            // object.
            Fixtures.Box("Lid", new Vector3(0, 0, -0.5f), new Vector3(1, 1, 0.2f), crate.Transform);
            Fixtures.Box("Post", new Vector3(3, 0, 5), Vector3.One);
        });

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Lid", hit.ColliderObject!.Name);
        Assert.Equal("Crate", hit.BodyObject!.Name);

        Assert.True(Queries.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var post));
        // The post has no body, so the body object falls back to the collider's own object.
        Assert.Equal("Post", post.BodyObject!.Name);
    }

    [Fact]
    public void Ray_hits_a_door_face_collider_after_the_door_has_turned()
    {
        using var t = new TestHost();
        SceneObject door = null!;
        t.Load(_ =>
        {
            // The door hangs on a hinge at the origin and lies along +X when closed.
            door = new SceneObject("Door");
            Fixtures.Box("RightCollider", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f), door.Transform);
        });
        var ray = new Vector3(-2f, 1f, 0.5f);

        // The closed door occupies z = -0.05 to 0.05, and the ray runs along X at z = 0.5, so it
        // passes beside it.
        Assert.False(Queries.Raycast(ray, Vector3.UnitX, 5f));
        door.Transform.EulerAngles = new Vector3(0, -90, 0); // swings open toward +Z

        Assert.True(Queries.Raycast(ray, Vector3.UnitX, out var hit, 5f));
        Assert.Equal("RightCollider", hit.ColliderObject!.Name);
        // Opened, the door spans z = 0 to 1 and is 0.1 thick along X, so a ray coming from -X
        // meets it at x = -0.05.
        Assert.Equal(-0.05f, hit.Point.X, 2);
    }

    /// <summary>
    /// Both ways of switching off, the collider's own flag and the object's active state, must work
    /// in either direction with no step in between.
    /// </summary>
    [Fact]
    public void A_switched_off_collider_or_inactive_object_is_not_hit_until_switched_back_on()
    {
        using var t = new TestHost();
        SceneObject box = null!;
        t.Load(_ => box = Fixtures.Box("Box", new Vector3(0, 0, 5), Vector3.One));
        var collider = box.Get<BoxCollider>()!;

        collider.Enabled = false;
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ));
        collider.Enabled = true;
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.SetActive(false);
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.SetActive(true);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_passes_out_of_it_to_the_next_one()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Character("Player", Vector3.Zero);
            Fixtures.Box("Wall", new Vector3(0, 0, 4), Vector3.One);
        });

        // The ray starts inside the capsule and must not report it. At y = 0.3 it is still within
        // the wall's height, which ends at 0.5.
        Assert.True(Queries.Raycast(new Vector3(0, 0.3f, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.ColliderObject!.Name);
    }

    [Fact]
    public void Sphere_cast_down_finds_the_ground_with_its_normal_and_skips_what_it_starts_in()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Floor();
            Fixtures.Character("Player", new Vector3(0, 1f, 0));
        });

        // The sphere starts inside the character, which must be skipped. Its lowest point is at y
        // = 0.5, so it travels 0.5 before touching the floor; the distance measures the sphere's
        // travel, not the way from its centre to the contact point. A limit of 0.4 therefore falls
        // short.
        Assert.True(Queries.SphereCast(new Vector3(0, 1f, 0), 0.5f, -EulerMath.WorldUp, out var hit, 1.5f));

        Assert.Equal("Floor", hit.ColliderObject!.Name);
        Assert.Equal(0.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
        Assert.False(Queries.SphereCast(new Vector3(0, 1f, 0), 0.5f, -EulerMath.WorldUp, out _, 0.4f));
    }

    [Fact]
    public void Overlap_queries_find_the_colliders_in_a_sphere_or_turned_box()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Fixtures.Box("A", new Vector3(0, 0, 0), Vector3.One);
            Fixtures.Box("B", new Vector3(3, 0, 0), Vector3.One);
        });
        var found = new List<Collider>();

        // The sphere covers x = 0.4 to 2.0. It overlaps A, which ends at 0.5, but does not reach
        // B, which starts at 2.5.
        Assert.Equal(1, Queries.OverlapSphere(new Vector3(1.2f, 0, 0), 0.8f, found));
        Assert.Equal("A", found[0].SceneObject.Name);
        // The second argument holds half extents: the box covers x = 0.3 to 2.7 and reaches both.
        // Read as a full size it would cover 0.9 to 2.1 and meet neither.
        Assert.Equal(2, Queries.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 0.1f, 0.1f), Quaternion.Identity, found));
        // Turned a quarter about Y the long box points along Z and meets neither.
        Assert.Equal(0, Queries.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 0.1f, 0.1f),
            Quaternion.CreateFromAxisAngle(EulerMath.WorldUp, MathF.PI / 2), found));
    }

    /// <summary>
    /// The scale of 2 applies to centre and size alike, so the shapes are centred at y = 2; the box
    /// and capsule span y = 0 to 4, and rays at 4.1 miss. An expected value of -1 marks a miss. At
    /// height 3.9 the ray crosses the capsule's round top 0.9 above the cap's centre, where the
    /// half width is sqrt(1 - 0.81) = 0.436, giving 5 - 0.436 = 4.564.
    /// </summary>
    [Theory]
    [InlineData("box", 3f, 4f)]
    [InlineData("box", 4.1f, -1f)]
    [InlineData("sphere", 2f, 4f)]
    [InlineData("capsule", 3f, 4f)]
    [InlineData("capsule", 3.9f, 4.564f)]
    [InlineData("capsule", 4.1f, -1f)]
    public void Shapes_sit_at_their_centre_in_local_space_and_scale_with_their_object(string shape, float height, float expected)
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            var o = new SceneObject("Shape");
            o.Transform.Position = new Vector3(0, 0, 5);
            o.Transform.LocalScale = new Vector3(2f);
            var centre = new Vector3(0, 1, 0);
            switch (shape)
            {
                case "box": o.Add<BoxCollider>(c => { c.Center = centre; c.Size = new Vector3(1, 2, 1); }); break;
                case "sphere": o.Add<SphereCollider>(c => { c.Center = centre; c.Radius = 0.5f; }); break;
                default: o.Add<CapsuleCollider>(c => { c.Center = centre; c.Radius = 0.5f; c.Height = 2f; }); break;
            }
        });

        var hit = Queries.Raycast(new Vector3(0, height, 0), Vector3.UnitZ, out var record);

        Assert.Equal(expected > 0, hit);
        if (hit) Assert.Equal(expected, record.Distance, 2);
    }

    [Fact]
    public void Resizing_a_collider_at_run_time_takes_effect_at_once()
    {
        using var t = new TestHost();
        BoxCollider box = null!;
        t.Load(_ => box = Fixtures.Box("Box", new Vector3(0, 0, 5), Vector3.One).Get<BoxCollider>()!);

        // Growing the depth from 1 to 4 moves the near face from 4.5 to 5 - 2 = 3, with no step
        // before the query.
        box.Size = new Vector3(1, 1, 4);

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
    }

    /// <summary>
    /// The rows cover a NaN origin, a NaN direction, a zero direction, a negative length and a NaN
    /// length. Each must count as a miss and not throw, although the box lies straight ahead.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 10f)]
    [InlineData(0f, float.NaN, 10f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(0f, 1f, float.NaN)]
    public void Queries_with_an_unusable_origin_direction_or_length_miss(float originX, float directionZ, float maxDistance)
    {
        using var t = new TestHost();
        t.Load(_ => Fixtures.Box("Box", new Vector3(0, 0, 5), Vector3.One));

        Assert.False(Queries.Raycast(new Vector3(originX, 0, 0), new Vector3(0, 0, directionZ), out var hit, maxDistance));
        Assert.False(hit.IsHit);
        Assert.False(Queries.SphereCast(new Vector3(originX, 0, 0), 0.2f, new Vector3(0, 0, directionZ), out _, maxDistance));
        // An overlap takes neither direction nor length, so it still finds the box in the rows
        // where just those are bad. A NaN centre or a NaN radius finds nothing.
        Assert.Equal(float.IsNaN(originX) ? 0 : 1, Queries.OverlapSphere(new Vector3(originX, 0, 5), 1f, []));
        Assert.Equal(0, Queries.OverlapSphere(new Vector3(0, 0, 5), float.NaN, []));
    }
}
