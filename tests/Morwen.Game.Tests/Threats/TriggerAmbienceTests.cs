/*
 * Walks bodies into trigger volumes and checks what the components there switch on or off. Scenes
 * are built from plain props, a box trigger and a kinematic visitor whose tag decides the outcome,
 * except at the stopper, which reacts to any of the tags tried. The breathing and insect tests
 * play a step with the visitor outside before placing it in the volume, so that the move counts as
 * an entry. One test uses the built player and key input instead.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Motion;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

public class TriggerAmbienceTests
{
    private static SceneObject Prop(string name, bool active)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// A trigger cube reaching one unit from its centre on each axis; it reports bodies without
    /// blocking them.
    /// </summary>
    private static SceneObject Volume(Vector3 at)
    {
        var o = new SceneObject("Volume");
        o.Transform.Position = at;
        o.Add<BoxCollider>(c => (c.Size, c.IsTrigger) = (new Vector3(2, 2, 2), true));
        return o;
    }

    /// <summary>A body that the test carries into the volume.</summary>
    private static SceneObject Visitor(string tag)
    {
        var o = new SceneObject("Visitor") { Tag = tag };
        // Six units back is well clear of a volume at the origin, so nothing fires before the test
        // moves the body.
        o.Transform.Position = new Vector3(0, 0, -6);
        o.Add<BoxCollider>(c => c.Size = new Vector3(0.5f));
        // Kinematic, so gravity and contacts leave it where the test puts it.
        o.Add<PhysicsBody>(b => b.IsKinematic = true);
        return o;
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Dog", false)]
    public void Breathing_plays_for_the_player_only_and_stops_five_seconds_later(string tag, bool heard)
    {
        using var t = new TestHost(frameTime: 0.1f);
        SceneObject sound = null!, visitor = null!;
        t.Load(_ =>
        {
            sound = Prop("Breath", active: false);
            Volume(Vector3.Zero).Add<breathing>().BreathingSound = sound;
            visitor = Visitor(tag);
        });
        // Lets the scene settle with the visitor outside.
        t.Step();
        visitor.Transform.Position = Vector3.Zero;
        t.Step();
        Assert.Equal(heard, sound.ActiveSelf);

        // Still short of five seconds after the entry; the 0.4 s below brings it to 5.1 s. For
        // other tags the sound must be off throughout.
        t.StepSeconds(4.7f);
        Assert.Equal(heard, sound.ActiveSelf);
        t.StepSeconds(0.4f);
        Assert.False(sound.ActiveSelf);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void The_player_walking_in_starts_the_insects_and_silences_the_swing(string tag, bool player)
    {
        using var t = new TestHost();
        SceneObject insects = null!, swing = null!, visitor = null!;
        t.Load(_ =>
        {
            insects = Prop("Insects", active: false);
            // Starts active, the reverse of the insects, so that being silenced can be seen.
            swing = Prop("Swing", active: true);
            var v = Volume(Vector3.Zero);
            v.Add<SpiderSound>().InsectSound = insects;
            v.Add<swingsoundOff>().SwingSound = swing;
            visitor = Visitor(tag);
        });
        t.Step();
        visitor.Transform.Position = Vector3.Zero;
        t.Step(2);

        Assert.Equal(player, insects.ActiveSelf);
        Assert.Equal(!player, swing.ActiveSelf);
    }

    /// <summary>
    /// Guards the link between PlayerBuilder and the triggers: the tag and body that it gives the
    /// player must satisfy the same check as the hand-made visitor.
    /// </summary>
    [Fact]
    public void The_player_built_for_the_scenes_counts_as_the_player()
    {
        using var t = new TestHost(frameTime: 0.02f);
        SceneObject sound = null!;
        PlayerRig rig = null!;
        t.Load(_ =>
        {
            var floor = new SceneObject("Floor");
            // A floor one unit thick with its centre at −0.5 has its top at height 0, where the
            // player is put.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            sound = Prop("Breath", active: false);
            // The volume spans z 2 to 4, so the player must walk about two units forward to meet
            // it.
            Volume(new Vector3(0, 1, 3)).Add<breathing>().BreathingSound = sound;
            rig = PlayerBuilder.Build(Vector3.Zero);
        });
        // The key is never released, so the player walks on through the whole second.
        t.Runtime.System<Morwen.Engine.Input.InputSystem>().Headless!.KeyDown(Morwen.Engine.Input.Key.W);
        t.StepSeconds(1f);

        Assert.True(sound.ActiveSelf);
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void Any_body_entering_the_stopper_stops_the_car_and_swaps_its_tyres(string who)
    {
        using var t = new TestHost(frameTime: 0.05f);
        SceneObject car = null!, newTyre = null!, brakes = null!, wolf = null!, other = null!;
        SceneObject[] tyres = [];
        t.Load(_ =>
        {
            var a = new SceneObject("A").Transform;
            a.Position = new Vector3(0, 0, -10);
            var b = new SceneObject("B").Transform;
            b.Position = new Vector3(0, 0, 30);
            car = new SceneObject("Car") { Tag = "Car" };
            car.Transform.Position = a.Position;
            car.Add<BoxCollider>(c => c.Size = new Vector3(1.6f, 1, 3));
            car.Add<PhysicsBody>(p => p.IsKinematic = true);
            // The follower runs from the start only when the car itself is to enter; in the other
            // cases it is switched on together with the visitor's move.
            car.Add<PathFollower>(f => (f.Waypoints, f.Speed, f.Loop, f.Enabled) = ([a, b], 10f, false, who == "Car"));
            tyres = [Prop("Tyre1", true), Prop("Tyre2", true)];
            newTyre = Prop("NewTyre", false);
            brakes = Prop("CarBreak", false);
            wolf = Prop("Wolf", true);
            Volume(Vector3.Zero).Add<stoper>(s => (s.Tyres, s.NewTyre, s.Car, s.CarBreak, s.wolfsound) = (tyres, newTyre, car, brakes, wolf));
            other = Visitor(who);
        });
        var follower = car.Get<PathFollower>()!;
        if (who != "Car")
        {
            follower.Enabled = true;
            other.Transform.Position = Vector3.Zero;
        }
        // At 10 units a second the car would reach about z = 10 in this time. Its front is 1.5
        // ahead of its centre, so it touches the volume near z = −2.5, after about 0.75 s.
        t.StepSeconds(2f);

        Assert.False(follower.Enabled);
        Assert.InRange(car.Transform.Position.Z, -10f, 2f);
        Assert.DoesNotContain(tyres, x => x.ActiveSelf);
        Assert.True(newTyre.ActiveSelf && brakes.ActiveSelf);
        Assert.False(wolf.ActiveSelf);
        var stoppedAt = car.Transform.Position;
        // One more second with an exact comparison shows that the car has stopped and is not just
        // slowing.
        t.StepSeconds(1f);
        Assert.Equal(stoppedAt, car.Transform.Position);
    }
}
