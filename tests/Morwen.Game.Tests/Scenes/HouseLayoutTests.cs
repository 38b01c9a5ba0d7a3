using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Each furnished house's plan on the real walkable grid: its monsters' patrols run through its rooms,
/// its safe places and dog points can be stood on and reached, and what stands in the way (the
/// kennel's bars) is known to the grid.
/// </summary>
public sealed class HouseLayoutTests(GamePlaySceneFixture scene) : IClassFixture<GamePlaySceneFixture>
{
    private readonly List<Vector3> corners = [];

    public static TheoryData<int> Houses => [.. HousePlans.All.Where(p => p.Furnished && p.Look.Kind == HouseKind.Home).Select(p => p.Number)];

    private NavigationSystem Nav => scene.Host.Runtime.System<NavigationSystem>();

    [Theory]
    [MemberData(nameof(Houses))]
    public void Its_monsters_patrol_walkable_ways_through_its_rooms(int number)
    {
        var house = scene.Refs.House(number);
        var monsters = new[] { house.IndoorMonster, house.SecondStalker }.Where(m => m is not null).ToList();
        Assert.NotEmpty(monsters);
        foreach (var monster in monsters)
        {
            var points = monster!.Waypoints.Select(w => w.Position).ToList();
            Assert.All(points, p =>
            {
                Assert.True(house.Shell.Contains(p), $"{house}: {monster.SceneObject.Name}'s waypoint {p} lies outside the house");
                Assert.True(Nav.NearestWalkable(p, 0.6f, out _), $"{house}: {monster.SceneObject.Name}'s waypoint {p} is off the grid");
            });
            for (var i = 0; i < points.Count; i++)
                Assert.True(Nav.FindPath(points[i], points[(i + 1) % points.Count], corners), $"{house}: no way from {points[i]} on");
        }
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void Its_safe_places_and_dog_points_can_be_reached_from_its_porch(int number)
    {
        var house = scene.Refs.House(number);
        var porch = house.CompanionPoints[0].Position with { Y = 0f };
        Assert.NotEmpty(house.SafePoints);
        foreach (var p in house.SafePoints.Concat(house.CompanionPoints.Skip(1).Select(c => c.Position)))
        {
            Assert.True(house.Shell.Contains(p), $"{house}: {p} lies outside the house");
            Assert.True(Nav.NearestWalkable(p, 0.6f, out var onGrid), $"{house}: {p} is off the grid");
            Assert.True(Nav.FindPath(porch, onGrid, corners) && Vector3.Distance(corners[^1] with { Y = 0f }, onGrid with { Y = 0f }) < 0.4f,
                $"{house}: {p} cannot be reached from the porch");
        }
    }

    [Fact]
    public void House_4s_dog_walks_into_the_kennel_through_its_gate_not_through_its_bars()
    {
        var house = scene.Refs.House(4);
        var kitchen = house.CompanionPoints[1].Position;
        var cage = house.CompanionPoints[2].Position;
        Assert.True(Nav.FindPath(kitchen, cage, corners));
        // The way turns in at the gate's opening, in front of the kennel.
        var origin = house.Shell.Origin;
        Assert.Contains(corners, c => c.Z - origin.Z < House4.KennelFront + 0.3f && MathF.Abs(c.X - origin.X - House4.KennelX) < House4.GateWidth / 2);
        // Inside a side of bars there is no standing.
        Assert.False(Nav.NearestWalkable(house.At(House4.KennelX - House4.KennelWidth / 2, 6f), 0.05f, out _));
    }
}
