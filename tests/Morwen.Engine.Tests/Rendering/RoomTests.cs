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

    /// <summary>The lights of the draw that holds a shape, or null when it is not drawn.</summary>
    private static LightSet? LightsOf(RenderFrame f, ShapeRenderer r)
    {
        for (var i = 0; i < f.StaticCells.Count; i++)
            if (f.StaticCells[i].Members.Contains(r)) return f.StaticLights[i];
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

        var lights = LightsOf(f, h.Shapes[probe.Shape]);
        Assert.NotNull(lights);
        // The surface faces the lamp and lies within its range: only the rooms decide.
        var normal = Vector3.Normalize(LampAt - probe.Point);
        Assert.True(Vector3.Distance(LampAt, probe.Point) < 6f);
        var light = FrameLight.At(f, probe.Point, normal, lights.Value);

        var ambient = new Vector3(Ambient.R, Ambient.G, Ambient.B);
        if (probe.Lit) Assert.True(light.X > ambient.X + 0.1f, $"{probe.Where}: {light}");
        else Assert.Equal(ambient, light);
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
    public void Through_a_shut_front_door_nothing_is_seen_from_either_side()
    {
        using var t = new TestHost();
        var h = Build(t);
        var entrance = t.Runtime.System<RenderSystem>().RoomAt(new(-2f, 1.5f, 0f))!;
        entrance.OpeningShut = true;

        var inside = LookFrom(t, h, new(-2.5f, 1.6f, 1.8f), 165f);
        Assert.All(new[] { "LampPost", "Car", "FrontWall" }, n => Assert.Null(LightsOf(inside, h.Shapes[n])));
        Assert.NotNull(LightsOf(inside, h.Shapes["Chair"]));

        var outside = LookFrom(t, h, new(-1f, 1.6f, -6f), 0f);
        Assert.All(new[] { "Chair", "InnerWall" }, n => Assert.Null(LightsOf(outside, h.Shapes[n])));
        Assert.NotNull(LightsOf(outside, h.Shapes["FrontWall"]));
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
