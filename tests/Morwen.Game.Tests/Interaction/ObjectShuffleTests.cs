/*
 * Checks that a spawner shuffles each house's objects among that house's own starting places and
 * leaves them under marker objects. Build loads houses with the wanted numbers of objects, notes
 * where each object stood, and runs one step, by the end of which the shuffle is done. Tests then
 * compare parents and positions with those notes. The test host's seed decides the order, so tests
 * use fixed seeds and compare sets rather than one exact arrangement.
 */
using System.Numerics;
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class ObjectShuffleTests
{
    /// <summary>
    /// Starts holds the world positions from before the shuffle, in the order of Items; it is the
    /// reference the tests compare against.
    /// </summary>
    private sealed record House(SceneObject Room, SceneObject[] Items, SceneObject[] Markers, Vector3[] Starts);

    /// <summary>Houses of loose objects in their rooms, each object at its own place and turned its own way.</summary>
    private static (ObjectSpawner Spawner, House[] Houses) Build(TestHost t, params int[] counts)
    {
        ObjectSpawner spawner = null!;
        var houses = new House[counts.Length];
        t.Load(_ =>
        {
            spawner = new SceneObject("ObjectSpawner").Add<ObjectSpawner>();
            var data = new HouseObjects[counts.Length];
            for (var h = 0; h < counts.Length; h++)
            {
                // Rooms stand 100 units apart, so an object that ended up in another house would
                // show by its X.
                var room = new SceneObject("Room" + h) { Transform = { Position = new Vector3(100 * h, 0, 0) } };
                var items = new SceneObject[counts[h]];
                var markers = new SceneObject[counts[h]];
                for (var i = 0; i < counts[h]; i++)
                {
                    // Each object has its own X, two units from the next, and its own yaw of 10
                    // degrees times its index, so both can be traced after the shuffle.
                    items[i] = new SceneObject($"Item{h}_{i}", room.Transform)
                    {
                        Transform = { LocalPosition = new Vector3(i * 2, 1, i), EulerAngles = new Vector3(0, 10 * i, 0) },
                    };
                    markers[i] = new SceneObject($"Marker{h}_{i}");
                }
                // The positions are copied here, before the spawner has the houses and can move
                // anything.
                houses[h] = new House(room, items, markers, [.. items.Select(o => o.Transform.Position)]);
                data[h] = new HouseObjects { objectData = [.. items.Zip(markers, (o, m) => new ObjectData { obj = o, objPosition = m })] };
            }
            spawner.house = data;
        });
        // The shuffle belongs to the first frame, so without this step the tests would see the
        // untouched layout.
        t.Step();
        return (spawner, houses);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_house_s_objects_are_permuted_among_its_own_starting_places(int seed)
    {
        using var t = new TestHost(seed: seed);
        var (_, houses) = Build(t, 5, 3);

        foreach (var house in houses)
        {
            foreach (var marker in house.Markers)
            {
                Assert.Same(house.Room.Transform, marker.Transform.Parent);
                // One child for each marker means that no place was used twice and none left
                // empty.
                Assert.Single(marker.Transform.Children);
            }
            // Sorting both lists by X removes the order, so equality means the same places are
            // filled. X is unique within a house, which makes the sort unambiguous.
            Assert.Equal(house.Starts.Order(Comparer<Vector3>.Create((a, b) => a.X.CompareTo(b.X))),
                house.Items.Select(o => o.Transform.Position).Order(Comparer<Vector3>.Create((a, b) => a.X.CompareTo(b.X))));
            for (var i = 0; i < house.Items.Length; i++)
            {
                var item = house.Items[i];
                Assert.Contains(item.Transform.Parent!.SceneObject, house.Markers);
                Assert.Equal(item.Transform.Parent.Position, item.Transform.Position);
                // An object takes over a new place but keeps its own turn: item 3 still has a yaw
                // of 30 degrees wherever it lands.
                Assert.Equal(10f * i, item.Transform.EulerAngles.Y, 2);
            }
        }
    }

    [Fact]
    public void The_shuffle_is_not_always_the_same_order()
    {
        var orders = new HashSet<string>();
        // A single seed may happen to give any order, even the starting one, so six are compared
        // and two different results are enough.
        for (var seed = 1; seed <= 6; seed++)
        {
            using var t = new TestHost(seed: seed);
            var (_, houses) = Build(t, 4);
            orders.Add(string.Join(",", houses[0].Items.Select(o => o.Transform.Parent!.SceneObject.Name)));
        }
        Assert.True(orders.Count > 1, "six seeds gave one order");
    }

    [Fact]
    public void A_house_of_one_keeps_its_object_in_place_under_its_own_marker_and_an_empty_house_is_skipped()
    {
        using var t = new TestHost();
        var (spawner, houses) = Build(t, 1, 0);

        var item = houses[0].Items[0];
        Assert.Same(houses[0].Markers[0].Transform, item.Transform.Parent);
        Assert.Equal(houses[0].Starts[0], item.Transform.Position);
        // House 1 has no objects, and asking for zero numbers has to return an empty result rather
        // than fail or loop.
        Assert.Empty(spawner.GetRandomNumbers(1, 0));
    }

    [Fact]
    public void A_spawner_without_houses_does_nothing()
    {
        using var t = new TestHost();
        // With no counts the spawner gets an empty array of houses. The shuffle runs once through
        // Build and once more by the direct call below.
        var (spawner, _) = Build(t);

        spawner.RandomizeObjPos();

        t.AssertNoErrors();
    }

    [Fact]
    public void Random_numbers_are_distinct_indices_of_the_house()
    {
        using var t = new TestHost();
        var (spawner, _) = Build(t, 6);

        var numbers = spawner.GetRandomNumbers(0, 6);

        // Sorted, six numbers equal to 0 to 5 prove that each index comes up exactly once.
        Assert.Equal([0, 1, 2, 3, 4, 5], numbers.Order());
    }
}
