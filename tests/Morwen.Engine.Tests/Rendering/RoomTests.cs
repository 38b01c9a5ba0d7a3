using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>
/// A small house of two rooms beside a street: the front room (the entrance, its door in the front
/// wall) with a lamp near the wall between the rooms and a chair, the back room with a table and a
/// stool; a lamp post, a car and a sign on the street. The lamp's range reaches well into the back
/// room and the street.
/// </summary>
public sealed class RoomTests
{
    private static readonly Color Ambient = new(0.1f, 0.1f, 0.12f);
    private static readonly Vector3 LampAt = new(-0.6f, 2f, 0f);

    private sealed class House
    {
        public readonly Dictionary<string, ShapeRenderer> Shapes = [];
        public Camera Camera = null!;
    }

    private static House Build(TestHost t)
    {
        var h = new House();
        t.Load(_ =>
        {
            new SceneObject("Night").Add<Atmosphere>().Ambient = Ambient;
            Room("Front", new(-2f, 1.5f, 0f), entrance: true);
            Room("Back", new(2f, 1.5f, 0f), entrance: false);
            Shape(h, "InnerWall", new(0f, 1.5f, 0f), new(0.2f, 3f, 4f), isStatic: true);
            Shape(h, "FrontWall", new(0f, 1.5f, -2f), new(8f, 3f, 0.2f), isStatic: true);
            // Paper on the back wall, hung from the front room and running on into the back room.
            Shape(h, "Lining", new(-0.5f, 1.5f, 1.9f), new(6f, 3f, 0.02f), isStatic: true);
            Shape(h, "Chair", new(-1.6f, 0.5f, 0f), new(0.4f, 1f, 0.4f), isStatic: false);
            Shape(h, "Table", new(1.2f, 0.5f, 0f), new(0.4f, 1f, 0.4f), isStatic: true);
            Shape(h, "Stool", new(1.3f, 0.8f, 1f), new(0.3f, 0.3f, 0.3f), isStatic: false);
            Shape(h, "LampPost", new(2f, 1f, -3f), new(0.3f, 2f, 0.3f), isStatic: true);
            Shape(h, "Car", new(-1f, 0.5f, -3.5f), new(1.5f, 1f, 1f), isStatic: false);
            Shape(h, "Sign", new(6f, 1f, -3f), new(0.5f, 0.5f, 0.1f), isStatic: true);
            // A door standing in the front wall, closed.
            Shape(h, "Door", new(-2f, 1f, -2f), new(1f, 2f, 0.06f), isStatic: false);
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = LampAt;
            var l = lamp.Add<Light>();
            l.Range = 6f;
            l.Intensity = 1.5f;
            var eye = new SceneObject("Eye");
            h.Camera = eye.Add<Camera>();
        });
        return h;
    }

    private static void Room(string name, Vector3 center, bool entrance)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var r = o.Add<Room>();
        r.Size = new Vector3(4f, 3.4f, 4f);
        r.Building = "Home";
        r.Entrance = entrance;
        if (!entrance) return;
        // The door: in the front wall, before the room's middle.
        r.Opening = new Vector3(0f, -0.5f, -2f);
        r.OpeningRadius = 1.2f;
    }

    private static void Shape(House h, string name, Vector3 at, Vector3 size, bool isStatic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.Add<ShapeRenderer>();
        r.Static = isStatic;
        r.Material = new Material(Color.Grey);
        h.Shapes[name] = r;
    }

    private static RenderFrame LookFrom(TestHost t, House h, Vector3 eye, float yaw)
    {
        h.Camera.Transform.Position = eye;
        h.Camera.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));
    }

    /// <summary>
    /// The lights of the draw that holds a shape (for a merged shape, of its piece nearest to the point
    /// given, the tightest of those that hold it, as a merged shape's faces are drawn with the room they
    /// face), or null when it is not drawn.
    /// </summary>
    private static LightSet? LightsOf(RenderFrame f, ShapeRenderer r, Vector3? at = null)
    {
        LightSet? best = null;
        var nearest = float.MaxValue;
        for (var i = 0; i < f.StaticPieces.Count; i++)
        {
            var piece = f.StaticPieces[i];
            if (!piece.Sources.Contains(r)) continue;
            var size = piece.BoundsMax - piece.BoundsMin;
            var d = (at is { } p ? Vector3.Distance(Vector3.Clamp(p, piece.BoundsMin, piece.BoundsMax), p) : 0f) + 1e-3f * size.X * size.Y * size.Z;
            if (d < nearest) (best, nearest) = (f.StaticLights[i], d);
        }
        if (best is not null) return best;
        foreach (var item in f.Opaque)
            if (item.Source == r) return item.Lights;
        return null;
    }

    public sealed record Probe(string Where, string Shape, Vector3 Point, bool Lit)
    {
        public override string ToString() => Where;
    }

    public static TheoryData<Probe> Probes =>
    [
        new("a shape in the lamp's own room", "Chair", new(-1.4f, 0.8f, 0f), Lit: true),
        new("a static shape in the next room, through the wall", "Table", new(1f, 0.8f, 0f), Lit: false),
        new("a moving shape in the next room", "Stool", new(1.15f, 0.8f, 1f), Lit: false),
        new("the wall's face on the next room's side", "InnerWall", new(0.1f, 1.5f, 0.5f), Lit: false),
        new("the wall's face on the lamp's side", "InnerWall", new(-0.1f, 1.5f, 0.5f), Lit: true),
        new("a static shape on the street, through the front wall", "LampPost", new(1.85f, 1.2f, -3f), Lit: false),
        new("a moving shape on the street", "Car", new(-0.5f, 0.9f, -3f), Lit: false),
        new("the inside of a door in the front wall", "Door", new(-2f, 1f, -1.97f), Lit: true),
        new("the outside of that door", "Door", new(-2f, 1f, -2.03f), Lit: false),
    ];

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_lamp_lights_its_own_room_and_nothing_beyond_its_walls(Probe probe)
    {
        using var t = new TestHost();
        var h = Build(t);
        // From the front room's corner, looking across both rooms toward the street.
        var f = LookFrom(t, h, new(-3.5f, 1.6f, 1.8f), 120f);

        var lights = LightsOf(f, h.Shapes[probe.Shape], probe.Point);
        Assert.NotNull(lights);
        // The surface faces the lamp and lies within its range: only the rooms decide.
        var normal = Vector3.Normalize(LampAt - probe.Point);
        Assert.True(Vector3.Distance(LampAt, probe.Point) < 6f);
        var light = FrameLight.At(f, probe.Point, normal, lights.Value);

        var ambient = new Vector3(Ambient.R, Ambient.G, Ambient.B);
        if (probe.Lit) Assert.True(light.X > ambient.X + 0.1f, $"{probe.Where}: {light}");
        else Assert.Equal(ambient, light);
    }

    public static TheoryData<string, string, Vector3, bool> Faces => new()
    {
        { "the lining in the lamp's room", "Lining", new(-2f, 1.5f, 1.89f), true },
        { "the lining where it runs on into the next room", "Lining", new(1.5f, 1.5f, 1.89f), false },
        { "the wall's face on the lamp's side", "InnerWall", new(-0.1f, 1.5f, 0.5f), true },
        { "the wall's face on the next room's side", "InnerWall", new(0.1f, 1.5f, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_merged_surface_is_drawn_with_the_lamps_of_the_room_it_faces_and_no_others(string where, string shape, Vector3 at, bool withLamp)
    {
        using var t = new TestHost();
        var h = Build(t);
        var f = LookFrom(t, h, new(-3.5f, 1.6f, 1.8f), 120f);

        var lamp = Assert.Single(f.PointLights);
        Assert.Equal(LampAt, lamp.Position);
        var lights = LightsOf(f, h.Shapes[shape], at);
        Assert.NotNull(lights);
        Assert.True(withLamp == lights.Value.Contains(0), where);
    }

    [Fact]
    public void Cutting_surfaces_where_they_pass_from_room_to_room_keeps_every_bit_of_them()
    {
        using var t = new TestHost();
        var h = Build(t);
        var f = LookFrom(t, h, new(-3.5f, 1.6f, 1.8f), 120f);

        // The lining is the front room's only static shape: its pieces hold all of its faces, once.
        var cell = Assert.Single(f.StaticCells, c => c.Members.Contains(h.Shapes["Lining"]));
        Assert.Single(cell.Members);
        Assert.True(cell.Pieces.Count >= 2, "the lining is drawn in one piece for each room it faces");
        var area = 0f;
        foreach (var m in cell.Meshes)
            for (var i = 0; i < m.Indices.Count; i += 3)
            {
                var a = m.Positions[m.Indices[i]];
                area += Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a).Length() / 2;
            }
        Assert.Equal(2 * (6f * 3f + 6f * 0.02f + 3f * 0.02f), area, 0.01f);
    }

    [Fact]
    public void What_shares_the_view_s_room_is_drawn_before_what_lies_beyond_its_walls()
    {
        using var t = new TestHost();
        var h = Build(t);
        var render = t.Runtime.System<RenderSystem>();
        // In the back room by the wall, looking along it: the wall's far face (in the front room) lies
        // nearer than the back room's own paper.
        var eye = new Vector3(0.4f, 1.6f, -1.2f);
        var f = LookFrom(t, h, eye, 0f);
        var room = render.RoomAt(eye);

        // The frame's two lists, merged as the window draws them: each entry is whether it lies in the view's room.
        var own = new List<(float Order, bool Own)>();
        foreach (var item in f.Opaque) own.Add((item.Order, render.RoomAt(item.World.Translation) == room));
        for (var i = 0; i < f.StaticPieces.Count; i++) own.Add((f.StaticOrder[i], f.StaticPieces[i].Facing == room));
        own.Sort((a, b) => a.Order.CompareTo(b.Order));
        Assert.Contains(own, e => e.Own);
        Assert.Contains(own, e => !e.Own);
        var firstOther = own.FindIndex(e => !e.Own);
        Assert.All(own.Skip(firstOther), e => Assert.False(e.Own));
    }

    public sealed record View(string Where, Vector3 Eye, float Yaw, string[] Drawn, string[] Hidden)
    {
        public override string ToString() => Where;
    }

    public static TheoryData<View> Views =>
    [
        new("in the back room, facing the street", new(3.5f, 1.6f, 1.8f), 220f, ["Table", "Stool", "InnerWall"], ["LampPost", "Car", "FrontWall"]),
        new("in the entrance, facing the street", new(-2.5f, 1.6f, 1.8f), 165f, ["Chair", "FrontWall", "LampPost", "Car"], []),
        new("in the entrance, the door out of view", new(-3.5f, 1.6f, 1.8f), 90f, ["Table", "InnerWall"], ["Sign", "LampPost"]),
        new("on the street by the door", new(-1f, 1.6f, -6f), 0f, ["FrontWall", "Chair", "InnerWall", "LampPost"], ["Table", "Stool"]),
        new("on the street, the door out of view", new(-8f, 1.6f, -3f), 20f, ["FrontWall"], ["Chair", "InnerWall", "Table", "Stool"]),
        new("far down the street", new(-1f, 1.6f, -30f), 0f, ["FrontWall", "LampPost", "Car"], ["Chair", "InnerWall", "Table", "Stool"]),
    ];

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_draws_the_inside_it_stands_in_or_the_street_with_the_entrances_near_it(View v)
    {
        using var t = new TestHost();
        var h = Build(t);

        var f = LookFrom(t, h, v.Eye, v.Yaw);

        Assert.All(v.Drawn, name => Assert.True(LightsOf(f, h.Shapes[name]) is not null, $"{name} should be drawn {v.Where}"));
        Assert.All(v.Hidden, name => Assert.True(LightsOf(f, h.Shapes[name]) is null, $"{name} should not be drawn {v.Where}"));
        t.AssertNoErrors();
    }

    [Fact]
    public void Through_a_shut_front_door_nothing_is_seen_from_either_side_but_the_door_itself()
    {
        using var t = new TestHost();
        var h = Build(t);
        var entrance = t.Runtime.System<RenderSystem>().RoomAt(new(-2f, 1.5f, 0f))!;
        entrance.OpeningShut = true;

        // The street's car stands a little way out from the wall: it is not drawn; the door in the wall is.
        var inside = LookFrom(t, h, new(-2.5f, 1.6f, 1.8f), 165f);
        Assert.All(new[] { "LampPost", "Car", "FrontWall" }, n => Assert.Null(LightsOf(inside, h.Shapes[n])));
        Assert.All(new[] { "Chair", "Door" }, n => Assert.NotNull(LightsOf(inside, h.Shapes[n])));

        var outside = LookFrom(t, h, new(-1f, 1.6f, -6f), 0f);
        Assert.All(new[] { "Chair", "InnerWall" }, n => Assert.Null(LightsOf(outside, h.Shapes[n])));
        Assert.All(new[] { "FrontWall", "Door" }, n => Assert.NotNull(LightsOf(outside, h.Shapes[n])));
    }

    [Fact]
    public void Lights_of_rooms_that_are_not_drawn_are_left_out_of_the_frame()
    {
        using var t = new TestHost();
        var h = Build(t);

        Assert.Single(LookFrom(t, h, new(-2f, 1.6f, 1.5f), 90f).PointLights);
        Assert.Empty(LookFrom(t, h, new(-1f, 1.6f, -30f), 0f).PointLights);
    }
}
