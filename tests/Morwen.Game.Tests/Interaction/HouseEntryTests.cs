/*
 * Checks what happens when the player comes into a house or a sound area: doors lock, messages
 * appear, and sounds and blood start and stop at set times. A test starts the fixture at a level,
 * makes a trigger volume out of reach with Volume, and steps a frame before any contact. Enter
 * then brings the volume to the player, rather than the player to the volume, and steps the frame
 * in which the contact is made; later waits count from there. Leave takes the volume away again,
 * so that the next Enter is a new contact.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class HouseEntryTests
{
    /// <summary>
    /// A tenth of a second a frame makes the waits below come out in whole frames: 1.4 s is 14
    /// frames, and the extra 0.1 s is the one frame in which the change must show.
    /// </summary>
    private const float Frame = 0.1f;

    private static InteractFixture Start(int level)
    {
        // The fixture runs this callback after its own build, so the player already exists here.
        // The body gives the player a shape for the trigger volumes to meet.
        var f = InteractFixture.Start(level, frameTime: Frame, configure: g => g.Player.SceneObject.Add<CharacterBody>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
        }));
        // Takes the place of the fixture's monster at (500, 0, 500). One has to be set, as a
        // missing monster counts as being at distance 0, which is an attack.
        f.Player.WailgauntOutDoor = new SceneObject("WailgauntOutDoor") { Transform = { Position = new Vector3(60, 0, 0) } };
        return f;
    }

    /// <summary>A trigger volume away from the player, on the layer the camera ray ignores.</summary>
    private static SceneObject Volume(string name, string tag = SceneObject.Untagged)
    {
        var v = new SceneObject(name) { Tag = tag, Layer = Physics.IgnoreRayLayer, Transform = { Position = new Vector3(0, 1.5f, -20) } };
        v.Add<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(3, 3, 3);
        });
        return v;
    }

    /// <summary>The volume comes over the player: one frame with physics steps, in which the contact is made.</summary>
    private static void Enter(InteractFixture f, SceneObject volume)
    {
        // The player stands at eye height, 1.5, so the 3-unit box centred there reaches from the
        // ground at 0 up to 3.
        volume.Transform.Position = f.Player.Transform.Position;
        f.Step();
    }

    private static void Leave(InteractFixture f, SceneObject volume)
    {
        // This is the place where Volume first puts it, 20 units behind the player's start and
        // well clear of the body.
        volume.Transform.Position = new Vector3(0, 1.5f, -20);
        f.Step();
    }

    /// <summary>
    /// The fixture's indexer looks these up by reflection as fields or properties of Interact, so
    /// the spelling must match a member exactly; an unknown name throws an ArgumentException.
    /// </summary>
    private static readonly string[] CutSounds = ["DoorCloseSound", "AfterDoorCloseSound", "FirstHouseOut", "WalkingSound", "SkeletonSound"];

    [Fact]
    public void Entering_house_1_locks_both_doors_removes_the_outdoor_monster_and_plays_the_timeline()
    {
        using var f = Start(level: 1);
        var outdoor = f.Player.WailgauntOutDoor!;
        // One door starts open and the other closed, to show that both end up locked. The close
        // animation is checked on the open one alone.
        f.Player.doors1[0].state = DoorStates.OpenedRight;
        f.Player.doors1[1].state = DoorStates.Closed;
        // These three are switched on by hand so that finding them off at the end proves a cut.
        // The entry itself starts the other two of CutSounds.
        f.Player.FirstHouseOut!.SetActive(true);
        f.Player.SkeletonSound!.SetActive(true);
        f.Player.WalkingSound!.SetActive(true);
        var trigger = Volume(Interact.DoorCloseTriggerName);
        f.Step();

        Enter(f, trigger);

        Assert.All(f.Player.doors1, d => Assert.Equal(DoorStates.Locked, d.state));
        // The fixture's animator plays a 1000-second clip named after each trigger, so the clip
        // still playing names the last trigger fired.
        Assert.Equal(DoorController.CloseRightTrigger, InteractFixture.Fired(f.Player.doors1[0].SceneObject));
        Assert.True(outdoor.IsDestroyed);
        Assert.False(trigger.ActiveSelf);
        Assert.True(f["DoorCloseSound"].ActiveSelf);
        Assert.Equal(["Oh no! door got locked. Find a way to get out"], f.Messages);

        // The waits add up from the entry. The after-sound is off at 1.4 s and on at 1.5 s, the
        // blood is off at 6.9 s and on at 7.0 s, and the sounds are on at 8.9 s and off at 9.0 s.
        f.StepSeconds(1.4f);
        Assert.False(f["AfterDoorCloseSound"].ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.True(f["AfterDoorCloseSound"].ActiveSelf);

        f.StepSeconds(5.4f);
        Assert.False(f["BloodParticless"].ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.True(f["BloodParticless"].ActiveSelf);

        f.StepSeconds(1.9f);
        Assert.All(CutSounds, s => Assert.True(f[s].ActiveSelf, s));
        f.StepSeconds(0.1f);
        Assert.All(CutSounds, s => Assert.False(f[s].ActiveSelf, s));
        Assert.Single(f.Messages);
    }

    /// <summary>
    /// The cut is counted in seconds from the entry, and house 6 has a shorter one. House 4 has no
    /// row because its door sound stops almost at once, which the next test covers.
    /// </summary>
    [Theory]
    [InlineData(2, 9f)]
    [InlineData(3, 9f)]
    [InlineData(5, 9f)]
    [InlineData(6, 7f)]
    public void Entering_houses_2_to_6_locks_their_entrance_and_cuts_the_sounds_later(int level, float cut)
    {
        using var f = Start(level);
        // The array starts at house 2, so level 5 gives index 3, which is doors5.
        var doors = new[] { f.Player.doors2, f.Player.doors3, f.Player.doors4, f.Player.doors5, f.Player.doors6 }[level - 2];
        doors[0].state = DoorStates.OpenedLeft;
        var trigger = Volume(Interact.DoorCloseTriggerName);
        f.Step();

        Enter(f, trigger);

        Assert.Equal(DoorStates.Locked, doors[0].state);
        // The doors of house 1 and the outdoor monster must stay as they were: only the entry to
        // house 1 removes the monster.
        Assert.Equal(DoorStates.Closed, f.Player.doors1[0].state);
        Assert.False(f.Player.WailgauntOutDoor!.IsDestroyed);
        Assert.Equal(["Not Again! door got locked. Find a way to get out"], f.Messages);
        f.StepSeconds(cut - 0.1f);
        Assert.True(f["DoorCloseSound"].ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.False(f["DoorCloseSound"].ActiveSelf);
    }

    [Fact]
    public void Entering_house_4_cuts_the_slam_at_once_keeps_the_after_sound_and_sends_the_dog_to_point_1()
    {
        using var f = Start(level: 4);
        var points = new[] { new Vector3(1, 0, 1), new Vector3(5, 0, 5), new Vector3(9, 0, 9) }
            .Select((p, i) => new SceneObject("DogPoint" + i) { Transform = { Position = p } }.Transform).ToArray();
        // Levels counts from zero, so index 3 is level 4. The points must be set before
        // CompanionMovement is added, because the agent is expected to head for the first one with
        // no frame stepped in between.
        f.Game.Controller.Levels[3].companionPoints = points;
        var extra = new SceneObject("extraDogPoint") { Transform = { Position = new Vector3(-4, 0, 7), EulerAngles = new Vector3(0, 90, 0) } };
        var dog = new SceneObject("GermanShepherd") { Transform = { Position = new Vector3(20, 0, 20) } };
        var agent = dog.Add<NavAgent>();
        dog.Add<CompanionMovement>();
        f.Player.dog4 = dog;
        f.Player.extraDogPoint = extra;
        Assert.Equal(points[0].Position, agent.Destination);
        var trigger = Volume(Interact.DoorCloseTriggerName);
        f.Step();

        Enter(f, trigger);
        f.Step();

        Assert.Equal(DoorStates.Locked, f.Player.doors4[0].state);
        Assert.False(f["DoorCloseSound"].ActiveSelf);
        // Two frames after the entry the dog is exactly at the extra point, far from its start at
        // (20, 0, 20), so it was placed there and did not walk. It takes the point's 90-degree
        // turn too, and then heads for the second point, skipping the first.
        Assert.Equal(extra.Transform.Position, dog.Transform.Position);
        Assert.Equal(90f, dog.Transform.EulerAngles.Y, 3);
        Assert.Equal(points[1].Position, agent.Destination);
        Assert.Equal(["Not Again! door got locked. Find a way to get out"], f.Messages);
        f.StepSeconds(1.5f);
        Assert.True(f["AfterDoorCloseSound"].ActiveSelf);
        // More than 21 s after the entry the after-sound still plays, long past the 9 s at which
        // house 1 cuts it.
        f.StepSeconds(20f);
        Assert.True(f["AfterDoorCloseSound"].ActiveSelf);
    }

    [Fact]
    public void The_cemeterys_open_gate_locks_nothing_and_starts_no_other_houses_blood_on_any_entry()
    {
        using var f = Start(level: 7);
        var trigger = Volume(Interact.DoorCloseTriggerName);
        f.Step();

        // The second pass shows that neither the first entry nor leaving the volume arms anything
        // for later.
        for (var entry = 0; entry < 2; entry++)
        {
            Enter(f, trigger);
            Assert.True(trigger.ActiveSelf);
            Assert.Empty(f.Messages);
            Assert.False(f["DoorCloseSound"].ActiveSelf);
            // House 1's blood starts 7.0 s after its entry, so 7.1 s is just long enough to catch
            // it starting here by mistake.
            f.StepSeconds(7.1f);
            Assert.False(f["BloodParticless"].ActiveSelf);
            Leave(f, trigger);
        }
    }

    [Theory]
    [InlineData("SoundChange", "AfterDoorCloseSound")]
    [InlineData("SoundChange2", "WalkingSound")]
    public void Sound_change_volumes_start_their_sound_on_every_entry_and_it_stops_7_s_later(string tag, string sound)
    {
        using var f = Start(level: 2);
        // The tag picks the sound here, so the volume's name is of no matter.
        var volume = Volume("Ambience", tag);
        f.Step();

        for (var entry = 0; entry < 2; entry++)
        {
            Enter(f, volume);
            Assert.True(f[sound].ActiveSelf);
            // The checks at 6.8 s and 7.1 s stand on either side of the 7-second stop. The second
            // round shows that the sound can start again after it.
            f.StepSeconds(6.8f);
            Assert.True(f[sound].ActiveSelf);
            f.StepSeconds(0.3f);
            Assert.False(f[sound].ActiveSelf);
            Leave(f, volume);
        }
        // Unlike the door trigger of house 1, which is switched off once used, this volume stays
        // active for further entries.
        Assert.True(volume.ActiveSelf);
    }
}
