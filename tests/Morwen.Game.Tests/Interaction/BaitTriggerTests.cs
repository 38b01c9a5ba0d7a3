/*
 * Moves a named object into a trigger volume and checks three results: the player's meatPlaced
 * flag, the dog's destination and the objectives count. Start builds the volume, the dog and its
 * points on top of an InteractFixture, Thing makes an object far outside the volume, and Drop
 * carries it in and steps one frame. Both tests step once with the object still outside, so that
 * the drop is an entry and not a starting overlap. The caller owns the fixture inside the returned
 * Cage and disposes it.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class BaitTriggerTests
{
    private sealed record Cage(InteractFixture F, SceneObject Volume, NavAgent Dog, Transform[] Points);

    /// <summary>
    /// Twenty units from the volume's centre on x and z, while the volume reaches one unit each
    /// way.
    /// </summary>
    private static readonly Vector3 Away = new(40, 1, 40);

    private static Cage Start(int level)
    {
        var f = InteractFixture.Start(level, objectives: 5, frameTime: 0.1f);
        var points = Enumerable.Range(0, 3).Select(i => new SceneObject("DogPoint" + i) { Transform = { Position = new Vector3(i, 0, 20) } }.Transform).ToArray();
        // Levels is indexed from zero, so level 4 takes its points from Levels[3].
        f.Game.Controller.Levels[level - 1].companionPoints = points;
        var dog = new SceneObject("GermanShepherd") { Transform = { Position = new Vector3(-20, 0, 20) } };
        var agent = dog.Add<NavAgent>();
        dog.Add<CompanionMovement>();
        var volume = new SceneObject("BaitVolume") { Layer = Physics.IgnoreRayLayer, Transform = { Position = new Vector3(20, 1, 20) } };
        volume.Add<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2, 2, 2);
        });
        volume.Add<ObjectTrigger>().dog4 = dog;
        return new Cage(f, volume, agent, points);
    }

    private static SceneObject Thing(string name)
    {
        var o = new SceneObject(name) { Transform = { Position = Away } };
        o.Add<PhysicsBody>(b => b.IsKinematic = true);
        o.Add<BoxCollider>(b => b.Size = new Vector3(0.3f));
        return o;
    }

    private static void Drop(Cage c, SceneObject thing)
    {
        thing.Transform.Position = c.Volume.Transform.Position;
        c.F.Step();
    }

    [Fact]
    public void Meat_in_the_bait_volume_on_level_4_sets_the_flag_calls_the_dog_and_counts_once()
    {
        var c = Start(level: 4);
        using var _ = c.F;
        var meat = Thing("Meat");
        c.F.Step();

        Drop(c, meat);

        Assert.True(c.F.Player.meatPlaced);
        Assert.Equal(c.Points[2].Position, c.Dog.Destination);
        Assert.Equal(4, c.F.Manager.Objectives);

        // Taken out and dropped back in: the dog is called again, the bait is not counted twice.
        meat.Transform.Position = Away;
        c.F.Step();
        // The first drop already left the destination at point 2, so it is moved to point 0 here;
        // otherwise the next check would pass without a second call.
        c.Dog.SetDestination(c.Points[0].Position);
        Drop(c, meat);
        Assert.Equal(c.Points[2].Position, c.Dog.Destination);
        Assert.Equal(4, c.F.Manager.Objectives);
    }

    [Theory]
    [InlineData(3, "Meat")]
    [InlineData(4, "Bone")]
    public void Other_levels_and_other_objects_do_nothing(int level, string name)
    {
        var c = Start(level);
        using var _ = c.F;
        var thing = Thing(name);
        c.F.Step();

        Drop(c, thing);

        Assert.False(c.F.Player.meatPlaced);
        Assert.Equal(5, c.F.Manager.Objectives);
        Assert.NotEqual(c.Points[2].Position, c.Dog.Destination);
    }
}
