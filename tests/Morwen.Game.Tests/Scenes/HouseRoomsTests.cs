using System.Numerics;
using Morwen.Engine.Rendering;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Each home's rooms as the drawing sees them: together they cover the inside of its walls, one of
/// them is the entrance behind the front door, and every lamp inside the house stands in one of them
/// (a lamp in no room would light the street, and none of its own room).
/// </summary>
public sealed class HouseRoomsTests(GamePlaySceneFixture scene) : IClassFixture<GamePlaySceneFixture>
{
    public static TheoryData<int> Houses => [.. HousePlans.All.Where(p => p.Look.Kind == HouseKind.Home).Select(p => p.Number)];

    [Theory]
    [MemberData(nameof(Houses))]
    public void Its_rooms_cover_its_inside_with_the_entrance_behind_the_front_door(int number)
    {
        var house = scene.Refs.House(number);
        var rooms = house.Shell.Building.GetAllInChildren<Room>(includeInactive: true);
        Assert.Equal(4, rooms.Count);
        Assert.All(rooms, r => Assert.Equal(rooms[0].Building, r.Building));
        var (min, max) = house.Shell.Inside;
        for (var x = min.X + 0.25f; x < max.X; x += 0.5f)
            for (var z = min.Z + 0.25f; z < max.Z; z += 0.5f)
            {
                var p = new Vector3(x, 1.5f, z);
                Assert.True(rooms.Count(r => r.Contains(p)) == 1, $"house {number}: {p} lies in {rooms.Count(r => r.Contains(p))} rooms");
            }
        var door = house.Shell.Origin + new Vector3(house.Shell.DoorX, 1.5f, 0.3f);
        Assert.True(Assert.Single(rooms, r => r.Contains(door)).Entrance, $"house {number}: the front door opens into no entrance");
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void Every_lamp_inside_it_stands_in_one_of_its_rooms(int number)
    {
        var house = scene.Refs.House(number);
        var rooms = house.Shell.Building.GetAllInChildren<Room>(includeInactive: true);
        var lamps = house.Shell.Building.GetAllInChildren<Light>(includeInactive: true)
            .Concat(house.LevelObject.GetAllInChildren<Light>(includeInactive: true))
            .Where(l => l.Type == LightType.Point && house.Shell.Contains(l.Transform.Position))
            .ToList();
        Assert.NotEmpty(lamps);
        Assert.All(lamps, l => Assert.True(rooms.Count(r => r.Contains(l.Transform.Position)) == 1,
            $"house {number}: {l.SceneObject.Name} at {l.Transform.Position} stands in no room of its own"));
    }

    /// <summary>The woodwork and the linings of the rooms: skirting, door casings, paper and tiles.</summary>
    private static readonly string[] Dressing = ["Skirting", "DoorCasing", "FrontCasing", "Paper", "BathTiles", "KitchenTiles"];

    [Theory]
    [MemberData(nameof(Houses))]
    public void Each_piece_of_its_skirting_casings_linings_and_clutter_lies_in_one_room_and_crosses_no_doorway(int number)
    {
        var house = scene.Refs.House(number);
        var rooms = house.Shell.Building.GetAllInChildren<Room>(includeInactive: true);
        var clutter = Enum.GetNames<ClutterKind>().Select(k => HouseKit.ClutterGroup + k).ToArray();
        var pieces = house.Shell.Building.GetAllInChildren<ShapeRenderer>(includeInactive: true)
            .Where(r => Dressing.Any(d => r.SceneObject.Name.StartsWith(d, StringComparison.Ordinal)) || UnderAny(r.Transform, clutter))
            .ToList();
        Assert.Equal(house.Plan.Clutter.Length, house.Shell.Building.Transform.Children.Count(c => clutter.Contains(c.SceneObject.Name)));
        Assert.Contains(pieces, r => r.SceneObject.Name == "Skirting");
        Assert.Contains(pieces, r => r.SceneObject.Name.StartsWith("BathTiles", StringComparison.Ordinal));
        foreach (var r in pieces)
        {
            // The unit shape's box as it stands in the world, turned and scaled.
            var m = r.Transform.LocalToWorld;
            var half = new Vector3(
                MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) / 2 - new Vector3(0.001f);
            var (lo, hi) = (m.Translation - half, m.Translation + half);
            // Both far corners in the same room: a run that went on through a doorway would end in the next room.
            var room = rooms.SingleOrDefault(x => x.Contains(lo));
            Assert.True(room is not null && room.Contains(hi), $"house {number}: {r.SceneObject.Name} from {lo} to {hi} does not lie in one room");
        }
    }

    private static bool UnderAny(Morwen.Engine.Transform t, string[] names)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (names.Contains(p.SceneObject.Name)) return true;
        return false;
    }

    [Fact]
    public void The_street_lamps_and_the_lit_windows_spill_light_the_street_alone_each_within_its_own_stretch()
    {
        var rooms = scene.Refs.Houses.SelectMany(h => h.Shell.Building.GetAllInChildren<Room>(includeInactive: true)).ToList();
        var lights = scene.Refs.Houses.SelectMany(h => h.Shell.Building.GetAllInChildren<Light>(includeInactive: true))
            .Concat(scene.Refs.Street.Lamps).ToList();
        var spills = lights.Where(l => l.SceneObject.Name == "WindowSpill").ToList();
        var lit = HousePlans.All.Where(p => p.Look.Kind == HouseKind.Home && p.Look.LitWindows).Select(p => p.Number).ToList();
        Assert.Equal(lit.Count, spills.Count);
        foreach (var number in lit)
        {
            var house = scene.Refs.House(number);
            var spill = Assert.Single(house.Shell.Building.GetAllInChildren<Light>(includeInactive: true), l => l.SceneObject.Name == "WindowSpill");
            var at = spill.Transform.Position;
            // In front of its own façade, over the porch: it ends before the road's middle and before the next house.
            Assert.InRange(at.Z, 0f, house.Shell.Origin.Z);
            Assert.True(at.Z - spill.Range >= -0.05f, $"house {number}'s spill reaches the far side of the road");
            Assert.True(MathF.Abs(at.X - house.Shell.Origin.X) + spill.Range < 32f - HouseShell.Width / 2, $"house {number}'s spill reaches the next house");
        }
        // Lights out on the street stand in no room, so by the rule of the rooms they light the street and no room.
        foreach (var l in spills.Concat(scene.Refs.Street.Lamps))
            Assert.True(rooms.All(r => !r.Contains(l.Transform.Position)), $"{l.SceneObject.Name} at {l.Transform.Position} stands in a room");
        // A lamp's pool fades before the next lamp's post, so the dark lies between them.
        var posts = scene.Refs.Street.Lamps.Select(l => l.Transform.Position).OrderBy(p => p.X).ToList();
        for (var i = 1; i < posts.Count; i++)
            Assert.True(posts[i].X - posts[i - 1].X >= StreetBuilder.LampRange, "two lamps' pools run into each other");
    }

    [Fact]
    public void The_cemetery_shed_is_a_room_that_keeps_its_lamp_in_and_the_yard_s_lanterns_out()
    {
        var house = scene.Refs.House(7);
        var shed = Assert.Single(house.Shell.Building.GetAllInChildren<Room>(includeInactive: true));
        var lamps = house.Shell.Building.GetAllInChildren<Light>(includeInactive: true)
            .Where(l => l.Type == LightType.Point).ToList();
        var inside = lamps.Where(l => shed.Contains(l.Transform.Position)).Select(l => l.Transform.Parent!.SceneObject.Name).ToList();
        Assert.Equal(["ShedLamp"], inside);
        Assert.Contains(lamps, l => l.Transform.Parent!.SceneObject.Name == "Lantern");
        // The doorway in its west wall is the way in, and the way the yard is seen from within.
        Assert.True(shed.Entrance);
        var doorway = shed.Transform.Position + shed.Opening;
        var west = house.Shell.Building.GetAllInChildren<ShapeRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Name == "ShedWest").Select(r => r.Transform).ToList();
        Assert.Equal(2, west.Count);
        Assert.All(west, w => Assert.True(MathF.Abs(w.Position.X - doorway.X) < 0.01f && MathF.Abs(w.Position.Z - doorway.Z) > w.LossyScale.Z / 2 + 0.6f, "the doorway lies in the wall's gap"));
    }

    [Fact]
    public void The_front_room_is_closed_to_the_street_while_its_door_stands_shut()
    {
        using var own = new GamePlaySceneFixture();
        var house = own.Refs.House(1);
        var entrance = house.Shell.Building.GetAllInChildren<Room>(includeInactive: true).Single(r => r.Entrance);
        var leaf = house.Shell.FrontDoor[0].Leaf;

        own.Host.StepSeconds(0.5f);
        Assert.True(entrance.OpeningShut);

        leaf.Transform.LocalEulerAngles = new Vector3(0, 40f, 0);
        own.Host.Step();
        Assert.False(entrance.OpeningShut);

        // Swung to again: seen through a moment longer, then shut.
        leaf.Transform.LocalEulerAngles = Vector3.Zero;
        own.Host.Step();
        Assert.False(entrance.OpeningShut);
        own.Host.StepSeconds(0.5f);
        Assert.True(entrance.OpeningShut);

        // The won house's door stands open in place of its leaves.
        leaf.SetActive(false);
        own.Host.Step();
        Assert.False(entrance.OpeningShut);
    }
}
