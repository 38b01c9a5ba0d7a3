/*
 * Checks what RenderSystem.Gather puts into a frame: shapes, lights, billboards and outlines,
 * their order, and the blended fog. A test builds its scene inside TestHost.Load, largely through
 * Shape3 and Cam, then gathers for a 1280 by 720 view and reads the frame's lists. Tests that
 * alter the scene after the load gather afterwards, since a frame shows the scene as it stood when
 * gathered. An unturned camera looks along positive z, so z serves as depth in the numbers below.
 */
using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

public sealed class RenderGatherTests
{
    private static RenderSystem Sys(TestHost t) => t.Runtime.System<RenderSystem>();

    private static RenderFrame Gather(TestHost t) => Sys(t).Gather(new Vector2(1280, 720));

    /// <summary>
    /// The static flag and the opacity decide where the shape ends up: a solid static one in
    /// StaticCells and StaticPieces, a solid moving one in Opaque, a see-through one of either kind
    /// in Transparent. The renderer is returned so that a test can change it later.
    /// </summary>
    private static ShapeRenderer Shape3(string name, Vector3 at, bool isStatic = false, float opacity = 1f, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var r = o.Add<ShapeRenderer>();
        r.Static = isStatic;
        r.Material = new Material(Color.Grey, opacity: opacity);
        return r;
    }

    /// <summary>
    /// Without a position the camera stands at the origin. The far plane of 50 is the reach the
    /// tests count on: a shape at z = 40 is within it, one at z = 80 is not.
    /// </summary>
    private static Camera Cam(string name = "Cam", Vector3? at = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at ?? Vector3.Zero;
        var c = o.Add<Camera>();
        c.FarPlane = 50f;
        return c;
    }

    [Fact]
    public void Only_active_shapes_in_view_and_within_reach_are_drawn()
    {
        using var t = new TestHost();
        ShapeRenderer inactive = null!;
        t.Load(_ =>
        {
            Cam();
            Shape3("Ahead", new(0, 0, 5));
            Shape3("Behind", new(0, 0, -5));
            Shape3("FarLeft", new(-50, 0, 5));
            Shape3("BeyondFar", new(0, 0, 80));
            inactive = Shape3("Off", new(0, 0, 6));
        });
        inactive.SceneObject.SetActive(false);

        var f = Gather(t);

        Assert.True(f.HasCamera);
        var item = Assert.Single(f.Opaque);
        Assert.Equal(new Vector3(0, 0, 5), item.World.Translation);
        // Behind, FarLeft and BeyondFar are the three. The shape switched off stands at z = 6, in
        // plain view, and is left out without being counted as culled.
        Assert.Equal(3, Sys(t).LastCulled);
    }

    [Fact]
    public void A_shape_without_a_material_is_drawn_grey()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Cam();
            Shape3("Bare", new(0, 0, 5)).Material = null!;
            Shape3("BareStatic", new(1, 0, 5), isStatic: true).Material = null!;
        });

        var f = Gather(t);

        Assert.Equal(Material.Fallback.BaseColor, Assert.Single(f.Opaque).Color);
        // A merged shape carries its colour in its vertices, so the fallback is looked for there
        // and not in a draw's Color as for the moving shape.
        Assert.All(Assert.Single(f.StaticCells).Meshes[0].Colors, c => Assert.Equal(Material.Fallback.BaseColor, c));
        t.AssertNoErrors();
    }

    [Fact]
    public void A_large_shape_centred_out_of_view_but_reaching_into_it_is_drawn()
    {
        using var t = new TestHost();
        ShapeRenderer road = null!;
        t.Load(_ =>
        {
            Cam(at: new(0, 1.6f, 0));
            // Centred 60 behind the camera but 200 long, the street runs from z = -160 to z = 40,
            // so its last 40 metres lie ahead. Judging by the centre alone would drop it.
            var street = Shape3("Street", new(0, 0, -60));
            street.Transform.LocalScale = new Vector3(10, 0.1f, 200);
            road = Shape3("StaticRoad", new(20, 0, -60), isStatic: true);
            road.Transform.LocalScale = new Vector3(10, 0.1f, 200);
        });

        var f = Gather(t);

        Assert.Single(f.Opaque);
        // The road is drawn by the squares of it in view, and nothing else is drawn.
        Assert.NotEmpty(f.StaticPieces);
        Assert.All(f.StaticPieces, p => Assert.Equal([road], p.Sources));
    }

    [Fact]
    public void Thick_fog_shortens_how_far_shapes_are_drawn()
    {
        using var t = new TestHost();
        Atmosphere look = null!;
        t.Load(_ =>
        {
            Cam();
            Shape3("Near", new(0, 0, 10));
            Shape3("Far", new(0, 0, 40));
            look = new SceneObject("Look").Add<Atmosphere>();
        });
        Assert.Equal(2, Gather(t).Opaque.Count);

        // Both shapes are within the far plane, so only the fog can account for the one now
        // missing: the shape at 40 goes, the one at 10 stays.
        look.FogDensity = 0.1f;

        Assert.Single(Gather(t).Opaque);
    }

    [Fact]
    public void Static_shapes_are_merged_per_ground_cell_and_merged_again_when_one_goes()
    {
        using var t = new TestHost();
        ShapeRenderer third = null!;
        t.Load(_ =>
        {
            Cam();
            // Apart, so that none shades another (a shaded face is cut into bands).
            Shape3("A", new(1, 0, 5), isStatic: true);
            Shape3("B", new(3, 0, 5), isStatic: true);
            third = Shape3("C", new(5, 0, 5), isStatic: true);
            // Lies behind the camera in a ground cell of its own. That cell is not gathered, so a
            // single cell is expected although the scene holds four static shapes.
            Shape3("Elsewhere", new(1, 0, -40), isStatic: true);
        });

        var f = Gather(t);
        Assert.Empty(f.Opaque);
        var cell = Assert.Single(f.StaticCells);
        // A box has 24 vertices, four for each of its six faces, so three boxes make 72. Once C is
        // switched off, 48 are left.
        Assert.Equal(3 * 24, Assert.Single(cell.Meshes).VertexCount);
        // The number is copied out before the change, as the cell gathered later may be the same
        // object. A higher one shows that the cell was merged anew.
        var version = cell.Version;

        third.SceneObject.SetActive(false);
        f = Gather(t);

        cell = Assert.Single(f.StaticCells);
        Assert.Equal(2 * 24, Assert.Single(cell.Meshes).VertexCount);
        Assert.True(cell.Version > version);
    }

    [Fact]
    public void A_merged_mesh_never_holds_more_vertices_than_16_bit_indices_reach()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Cam();
            var parent = new SceneObject("Block");
            // Lays the spheres out in 20 rows of 20, the remainder giving the column and the whole
            // division the row: ball 45 stands at x = 5 * 0.35 = 1.75 and y = 2 * 0.5 = 1. They
            // differ in x and y only, and all land in one ground cell.
            for (var i = 0; i < 400; i++)
                Shape3("Ball" + i, new(i % 20 * 0.35f, i / 20 * 0.5f, 5), isStatic: true, parent: parent.Transform).Shape = Shape.Sphere;
        });

        var cell = Assert.Single(Gather(t).StaticCells);

        // More than one mesh shows that the limit was really met; with a single mesh the next
        // check would prove little.
        Assert.True(cell.Meshes.Count > 1);
        Assert.All(cell.Meshes, m => Assert.True(m.VertexCount <= MeshData.MaxVertices));
        // The total equals 400 whole spheres, so the split neither loses nor doubles a vertex.
        Assert.Equal(400 * ShapeMeshes.Of(Shape.Sphere).VertexCount, cell.Meshes.Sum(m => m.VertexCount));
    }

    [Fact]
    public void See_through_shapes_are_drawn_after_the_solid_ones_farthest_first()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            Cam();
            Shape3("GlassNear", new(0, 0, 4), isStatic: true, opacity: 0.5f);
            Shape3("GlassFar", new(0, 0, 9), opacity: 0.5f);
            Shape3("Wall", new(0, 0, 12));
        });

        var f = Gather(t);

        Assert.Single(f.Opaque);
        // The near glass is made first and is static, the far one is not. Neither the order of
        // making nor a separate static list would give 9 before 4, only distance does.
        Assert.Equal([9f, 4f], f.Transparent.Select(i => i.World.Translation.Z));
        Assert.All(f.Transparent, i => Assert.Equal(0.5f, i.Color.A, 3));
    }

    [Fact]
    public void The_camera_switched_on_last_is_the_view_until_it_is_switched_off()
    {
        using var t = new TestHost();
        Camera player = null!, monster = null!;
        t.Load(_ =>
        {
            player = Cam("Player", new(1, 2, 3));
            player.SceneObject.Tag = Camera.MainCameraTag;
            monster = Cam("MonsterCam", new(9, 9, 9));
            // Switched off during the load, so that the player's camera is the view at first and
            // switching this one on later makes it the latest.
            monster.SceneObject.SetActive(false);
        });
        Assert.Same(player, Camera.Current);

        monster.SceneObject.SetActive(true);
        Assert.Same(monster, Camera.Current);
        // Main stays with the camera that bears the tag while Current moves on to the one switched
        // on last. The frame takes its position from Current.
        Assert.Same(player, Camera.Main);
        Assert.Equal(new Vector3(9, 9, 9), Gather(t).CameraPosition);

        monster.SceneObject.SetActive(false);
        Assert.Same(player, Camera.Current);
    }

    [Fact]
    public void The_nearest_sixteen_point_lights_are_taken_and_the_flashlight_shines_from_the_camera()
    {
        using var t = new TestHost();
        Camera cam = null!;
        t.Load(_ =>
        {
            cam = Cam(at: new(0, 1.6f, 0));
            for (var i = 0; i < 20; i++)
            {
                var o = new SceneObject("Lamp" + i);
                // The lamps stand at z = 3, 5 and so on up to 41, all nearer than the far plane,
                // which leaves the limit on their number to cut the list.
                o.Transform.Position = new Vector3(0, 2, 3 + i * 2);
                var l = o.Add<Light>();
                l.Range = 4;
            }
            var torch = new SceneObject("Torch").Add<Light>();
            torch.Type = LightType.Spot;
            torch.FollowCamera = true;
            torch.Range = 12;
            torch.CameraOffset = new Vector3(0.2f, -0.3f, 0);
        });
        var f = Gather(t);

        Assert.Equal(Light.MaxPointLights, f.PointLights.Count);
        // The sixteenth lamp, i = 15, stands at z = 33. A greater maximum would mean that a
        // farther lamp had taken a nearer one's place.
        Assert.Equal(3 + 15 * 2, f.PointLights.Max(l => l.Position.Z), 3);
        var spot = Assert.Single(f.SpotLights);
        // The camera's height of 1.6 less the offset's 0.3 gives 1.3, with 0.2 to the right.
        Assert.True(Vector3.Distance(new Vector3(0.2f, 1.3f, 0), spot.Position) < 1e-4f, $"the flashlight is at {spot.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, spot.Direction) < 1e-4f);
        // A cosine falls as its angle grows, so the narrower inner cone has the larger one.
        Assert.True(spot.CosInner > spot.CosOuter);

        // A quarter turn about y carries forward from +z to +x and right from +x to -z. The offset
        // of 0.2 to the right therefore becomes z = -0.2, and the height stays 1.3.
        cam.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        spot = Assert.Single(Gather(t).SpotLights);
        Assert.True(Vector3.Distance(Vector3.UnitX, spot.Direction) < 1e-4f);
        // Turned right, the hand on the right is now on the camera's old back side.
        Assert.True(Vector3.Distance(new Vector3(0, 1.3f, -0.2f), spot.Position) < 1e-4f, $"the flashlight is at {spot.Position}");
    }

    public static TheoryData<string, float, float, float, bool> AreaLooks => new()
    {
        // Metres of the view outside the area's box, then the fog and the ground fog's thickness expected,
        // and whether the area's ground fog has a colour of its own.
        { "in the area", -1f, 0.2f, 0.4f, true },
        { "half way through its blend", 2f, 0.11f, 0.2f, true },
        { "beyond its blend", 5f, 0.02f, 0f, true },
        { "in the area, its mist the air's colour", -1f, 0.2f, 0.4f, false },
        { "half way, its mist the air's colour", 2f, 0.11f, 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(AreaLooks))]
    public void An_area_s_own_air_holds_inside_it_and_gives_way_to_the_scene_s_over_its_blend(string where, float outside, float fog, float ground, bool ownMist)
    {
        var mist = new Color(0.2f, 0.3f, 0.4f);
        using var t = new TestHost();
        t.Load(_ =>
        {
            // The area's look is made first: it is still not the scene's own.
            var yard = new SceneObject("Yard");
            var a = yard.Add<Atmosphere>();
            a.Area = new Vector3(10f, 10f, 10f);
            a.Blend = 4f;
            a.FogDensity = 0.2f;
            a.FogColor = Color.White;
            a.GroundFogHeight = 0.5f;
            a.GroundFogDensity = 0.4f;
            if (ownMist) a.GroundFogColor = mist;
            var night = new SceneObject("Night").Add<Atmosphere>();
            night.FogDensity = 0.02f;
            night.FogColor = Color.Black;
            // The area is 10 wide about the origin, so its side lies at x = 5. With outside = -1
            // the camera is at x = 4, a metre within; with 2 it is at x = 7, half way through the
            // blend of 4.
            Cam(at: new Vector3(5f + outside, 1.6f, 0f));
        });
        var f = Gather(t);

        // Half way out the area weighs 0.5: fog 0.02 + 0.5 * (0.2 - 0.02) = 0.11, and ground fog
        // 0.5 * 0.4 = 0.2. At 5 metres, past the blend, the scene's own 0.02 and 0 are left.
        Assert.True(MathF.Abs(f.FogDensity - fog) < 1e-4f, $"{where}: fog {f.FogDensity}");
        Assert.True(MathF.Abs(f.GroundFog.Y - ground) < 1e-4f, $"{where}: ground fog {f.GroundFog}");
        // The ground fog's height is not blended: it stays 0.5 while its thickness fades, and is
        // checked only where there is some.
        if (ground > 0f) Assert.Equal(0.5f, f.GroundFog.X);
        // The area's fog is white and the scene's black, so the red part equals the area's weight.
        // It is worked back from the fog expected: (0.11 - 0.02) / 0.18 = 0.5.
        Assert.True(MathF.Abs(f.FogColor.R - (fog - 0.02f) / 0.18f) < 1e-3f, $"{where}: fog colour {f.FogColor}");
        // The mist keeps its own colour through the blend, or else takes the air's fog as it blends.
        if (ground > 0f) Assert.Equal(ownMist ? mist : f.FogColor, f.GroundFogColor);
    }

    public static TheoryData<float, float> TorchAims => new()
    {
        // Shone along the view, its light falls below and right of the aim by its hand's offset.
        { 0f, 0.3f },
        // Shone at the point aimed at, its pool is centred on it, near and far.
        { 1.45f, 0.05f },
        { 4.95f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(TorchAims))]
    public void An_aimed_flashlight_s_pool_lies_round_the_point_the_view_aims_at(float aimDistance, float most)
    {
        using var t = new TestHost();
        var eye = new Vector3(0, 1.6f, 0);
        // An aim distance of 0 stands for a torch that is not aimed, and the wall then goes to
        // 2.95. Otherwise the wall is put exactly at the distance aimed at.
        var wallAt = aimDistance > 0 ? aimDistance : 2.95f;
        t.Load(_ =>
        {
            Cam(at: eye);
            // With black ambient the torch is the one source of light. Any ambient would light the
            // whole sampled square and pull the weighted middle toward the square's centre, which
            // is the aim itself.
            new SceneObject("Night").Add<Atmosphere>().Ambient = Color.Black;
            var torch = new SceneObject("Torch").Add<Light>();
            torch.Type = LightType.Spot;
            torch.FollowCamera = true;
            torch.Range = 12;
            torch.SpotAngle = 50f;
            torch.InnerSpotAngle = 8f;
            torch.CameraOffset = new Vector3(0.2f, -0.3f, 0);
            torch.AimDistance = aimDistance;
        });
        var f = Gather(t);

        // The middle of the light on a wall across the view, weighed by how bright each point of it is.
        var sum = Vector3.Zero;
        var weight = 0f;
        // Samples a square of 4 by 4 metres in steps of 0.02, some 40,000 points. It is centred on
        // the aim at (0, 1.6), so its edges favour no side.
        for (var x = -2f; x <= 2f; x += 0.02f)
            for (var y = -0.4f; y <= 3.6f; y += 0.02f)
            {
                var p = new Vector3(x, y, wallAt);
                // The wall faces back at the camera, hence the normal along -z. The red part of
                // the light serves as the brightness.
                var k = FrameLight.At(f, p, -Vector3.UnitZ, LightSet.None).X;
                sum += p * k;
                weight += k;
            }
        // Has to hold before the division below, which would give NaN for a wall without light.
        Assert.True(weight > 0f);
        var off = Vector3.Distance(sum / weight, new Vector3(0, 1.6f, wallAt));
        // The bound changes sides: for an aimed torch it is the most the pool may be off, for one
        // shone along the view the least. The offset (0.2, -0.3) is about 0.36 long, which is why
        // 0.3 is a fair floor.
        if (aimDistance > 0) Assert.True(off < most, $"the pool's middle lies {off:0.000} m from the aim");
        else Assert.True(off > most, $"the pool's middle lies {off:0.000} m from the aim");
    }

    /// <summary>
    /// Nothing registers this source: being a component that implements IBillboardSource is enough
    /// for a gather to ask it.
    /// </summary>
    private sealed class Sparks : Component, IBillboardSource
    {
        public void CollectBillboards(List<Billboard> into) => into.Add(new Billboard(Transform.Position, 0.2f, Color.Yellow));
    }

    private sealed class BrokenSparks : Component, IBillboardSource
    {
        public void CollectBillboards(List<Billboard> into) => throw new InvalidOperationException("no sparks");
    }

    [Fact]
    public void Particles_of_active_sources_are_drawn_as_billboards_and_a_failing_source_is_switched_off()
    {
        using var t = new TestHost();
        Sparks off = null!;
        BrokenSparks broken = null!;
        t.Load(_ =>
        {
            Cam();
            new SceneObject("Fire").Add<Sparks>();
            off = new SceneObject("Out").Add<Sparks>();
            broken = new SceneObject("Broken").Add<BrokenSparks>();
        });
        off.Enabled = false;
        // Announced before the gather, because the exception is caught and logged there and does
        // not reach the test.
        t.ExpectErrors("BrokenSparks on 'Broken' failed in CollectBillboards");

        // The one billboard is Fire's: Out is disabled, and the throwing source does not keep the
        // others from being drawn.
        Assert.Single(Gather(t).Billboards);
        Assert.False(broken.Enabled);
        Assert.Contains(t.Errors, e => e.Text.Contains("no sparks", StringComparison.Ordinal));
    }

    [Fact]
    public void An_outlined_shape_gets_a_rim_grown_by_the_same_width_on_every_side_and_the_others_none()
    {
        using var t = new TestHost();
        ShapeRenderer marked = null!;
        t.Load(_ =>
        {
            Cam();
            marked = Shape3("Key", new Vector3(0, 0, 5));
            // Unequal sides tell a rim of fixed width from a scaled-up copy, which would stand out
            // five times as far in y as in x.
            marked.Transform.LocalScale = new Vector3(0.2f, 1f, 0.5f);
            Shape3("Chair", new Vector3(1, 0, 5));
        });
        marked.Outline = Color.Yellow;

        var rim = Assert.Single(Gather(t).Outlines);

        Assert.Equal(Color.Yellow, rim.Color);
        // A unit box corner, carried by the rim's matrix, lies the rim's width beyond the shape's corner.
        var corner = Vector3.Transform(new Vector3(0.5f), rim.World) - new Vector3(0, 0, 5);
        // Half the scale on each axis, plus the same OutlineWidth on all three.
        var expected = new Vector3(0.1f, 0.5f, 0.25f) + new Vector3(ShapeRenderer.OutlineWidth);
        Assert.True(Vector3.Distance(expected, corner) < 1e-4f, $"{corner} is not {expected}");

        // Setting the clear colour takes the outline away altogether: no entry stays in the list,
        // not even an invisible one.
        marked.Outline = Color.Clear;
        Assert.Empty(Gather(t).Outlines);
    }
}
