/*
 * Checks how the player's interaction component works doors, drawers and cabinets. The usual path
 * is to put a target on the ray ahead, step two frames so that the component finds it and binds an
 * action to the Action button, then press that button and read the new state and the last trigger
 * fired on the animator. The locking tests skip the ray and call LockDoor and UnLockDoor directly
 * with an array of doors and an index.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class DoorTests
{
    /// <summary>Puts the door ahead of the player with the named face straight on the ray.</summary>
    private static DoorController DoorAhead(InteractFixture f, string face, DoorStates state, float distance = 2f, params int[] levels)
    {
        var door = InteractFixture.Door("Door", levels);
        door.state = state;
        // The faces hang half a unit to either side of the door's origin, RightCollider at local x
        // -0.5 and LeftCollider at 0.5. Shifting the door the opposite way brings the chosen face
        // to x = 0, where the player looks, and leaves the other centred a full unit aside, at x =
        // 1 or -1.
        var x = face == "RightCollider" ? 0.5f : -0.5f;
        door.Transform.Position = new Vector3(x, 0, distance);
        return door;
    }

    /// <summary>
    /// The right face works the left swing and the left face the right swing. A closed door opens
    /// and one opened to that side closes, while a door opened to the other side or locked offers
    /// nothing; null stands for no bound action and a hidden button.
    /// </summary>
    [Theory]
    [InlineData("RightCollider", DoorStates.Closed, "RotateDoorLeft")]
    [InlineData("RightCollider", DoorStates.OpenedLeft, "RotateDoorCloseLeft")]
    [InlineData("RightCollider", DoorStates.OpenedRight, null)]
    [InlineData("RightCollider", DoorStates.Locked, null)]
    [InlineData("LeftCollider", DoorStates.Closed, "RotateDoorRight")]
    [InlineData("LeftCollider", DoorStates.OpenedRight, "RotateDoorCloseRight")]
    [InlineData("LeftCollider", DoorStates.OpenedLeft, null)]
    [InlineData("LeftCollider", DoorStates.Locked, null)]
    public void A_face_of_a_door_the_level_allows_offers_the_swing_its_state_permits(string face, DoorStates state, string? binds)
    {
        using var f = InteractFixture.Start(level: 2);
        DoorAhead(f, face, state, levels: [1, 2]);

        f.Step(2);

        Assert.Equal(face, f.Player.hit.ColliderObject?.Name);
        Assert.Equal(binds, f.Player.BoundAction);
        Assert.Equal(binds is not null, f.ActionButton.ActiveSelf);
        Assert.Empty(f.Messages);
    }

    /// <summary>
    /// The level must be in the list itself: level 2 is refused by a door listing 1 and 3 although
    /// it lies between them, and an empty list does not mean that every level is allowed.
    /// </summary>
    [Theory]
    [InlineData("RightCollider", new[] { 1, 3 })]
    [InlineData("LeftCollider", new[] { 5 })]
    [InlineData("LeftCollider", new int[0])]
    public void A_door_on_a_level_it_does_not_list_says_it_cannot_be_opened(string face, int[] levels)
    {
        using var f = InteractFixture.Start(level: 2);
        DoorAhead(f, face, DoorStates.Closed, levels: levels);

        f.Step(2);

        Assert.Null(f.Player.BoundAction);
        // The refusal is sent again in each frame the door is looked at, so two frames give two
        // messages.
        Assert.Equal(["This door cannot be opened right now", "This door cannot be opened right now"], f.Messages);
    }

    [Fact]
    public void A_far_door_is_no_door_but_a_target_no_rule_takes()
    {
        using var f = InteractFixture.Start(level: 2);
        // Switched on first so that hiding it can be observed. At 6 units the door binds nothing
        // and sends no refusal either, and the level is not the cause, because the door lists it.
        f.ActionButton.SetActive(true);
        DoorAhead(f, "RightCollider", DoorStates.Closed, distance: 6f, levels: [2]);

        f.Step(2);

        Assert.Null(f.Player.BoundAction);
        Assert.False(f.ActionButton.ActiveSelf);
        Assert.Empty(f.Messages);
    }

    [Theory]
    [InlineData("RightCollider", DoorStates.Closed, DoorStates.OpenedLeft, DoorController.OpenLeftTrigger, true)]
    [InlineData("RightCollider", DoorStates.OpenedLeft, DoorStates.Closed, DoorController.CloseLeftTrigger, false)]
    [InlineData("LeftCollider", DoorStates.Closed, DoorStates.OpenedRight, DoorController.OpenRightTrigger, false)]
    [InlineData("LeftCollider", DoorStates.OpenedRight, DoorStates.Closed, DoorController.CloseRightTrigger, false)]
    public void Pressing_swings_the_door_and_only_opening_left_plays_the_door_sound(string face, DoorStates from, DoorStates to, string trigger, bool sound)
    {
        using var f = InteractFixture.Start(level: 1);
        var door = DoorAhead(f, face, from, levels: [1]);
        // The press runs what the last frames bound, so the face has to be found, with the door in
        // its starting state, before the button is pressed.
        f.Step(2);

        f.PressAction();
        f.Step();

        Assert.Equal(to, door.state);
        Assert.Equal(trigger, InteractFixture.Fired(door.SceneObject));
        Assert.Equal(sound, f["DoorOpenSound"].ActiveSelf);
        // DoorSoundEnable is read through the type, so it is shared state and not this player's
        // own; it has to agree with the sound object.
        Assert.Equal(sound, Interact.DoorSoundEnable);
    }

    [Fact]
    public void The_door_sound_stops_five_seconds_after_the_door_opened()
    {
        using var f = InteractFixture.Start(level: 1, frameTime: 0.1f);
        DoorAhead(f, "RightCollider", DoorStates.Closed, levels: [1]);
        f.Step(2);
        f.PressAction();

        // With 0.1 s frames the checks fall 4.9 and 5.1 s after the press, one on either side of
        // the limit.
        f.StepSeconds(4.9f);
        Assert.True(f["DoorOpenSound"].ActiveSelf);
        f.StepSeconds(0.2f);
        Assert.False(f["DoorOpenSound"].ActiveSelf);
        Assert.False(Interact.DoorSoundEnable);
    }

    /// <summary>
    /// An open door gets the close trigger of the side it stands open to; one that is closed or
    /// locked already ends up Locked without any trigger.
    /// </summary>
    [Theory]
    [InlineData(DoorStates.OpenedLeft, DoorController.CloseLeftTrigger)]
    [InlineData(DoorStates.OpenedRight, DoorController.CloseRightTrigger)]
    [InlineData(DoorStates.Closed, null)]
    [InlineData(DoorStates.Locked, null)]
    public void Locking_shuts_an_open_door_first_and_always_ends_locked(DoorStates from, string? trigger)
    {
        using var f = InteractFixture.Start();
        var door = f.Player.doors2[0];
        door.state = from;

        f.Player.LockDoor(f.Player.doors2, 0);
        f.Step();

        Assert.Equal(DoorStates.Locked, door.state);
        Assert.Equal(trigger, InteractFixture.Fired(door.SceneObject));
    }

    /// <summary>
    /// A locked door becomes Closed, not open, and a door in either of the other two states tried
    /// here keeps it.
    /// </summary>
    [Theory]
    [InlineData(DoorStates.Locked, DoorStates.Closed)]
    [InlineData(DoorStates.OpenedRight, DoorStates.OpenedRight)]
    [InlineData(DoorStates.Closed, DoorStates.Closed)]
    public void Unlocking_only_changes_a_locked_door(DoorStates from, DoorStates to)
    {
        using var f = InteractFixture.Start();
        f.Player.doors3[0].state = from;

        f.Player.UnLockDoor(f.Player.doors3, 0);

        Assert.Equal(to, f.Player.doors3[0].state);
    }

    [Fact]
    public void A_missing_door_is_logged_and_the_player_goes_on()
    {
        using var f = InteractFixture.Start();
        // Both calls below use an index their array lacks: 0 in an empty array, and 3 in doors2,
        // which holds a single door. The component has to log the index and return, leaving the
        // player active.
        f.Host.ExpectErrors("House door 0 has not been assigned in the inspector !", "House door 3 has not been assigned in the inspector !");

        f.Player.LockDoor([], 0);
        f.Player.UnLockDoor(f.Player.doors2, 3);
        f.Step();

        Assert.Equal(2, f.Host.Errors.Count(e => e.Text.Contains("in the inspector !", StringComparison.Ordinal)));
        Assert.True(f.Player.IsActiveAndEnabled);
    }

    [Fact]
    public void A_drawer_starts_shut_whatever_the_scene_says_and_each_use_swaps_it()
    {
        using var f = InteractFixture.Start();
        var drawer = f.Target("Drawer", tag: "Openable");
        InteractFixture.Recording(drawer, "Open", "Close");
        // Set to Opened on purpose: after two frames the controller must have put it back to
        // Closed, so that the first press opens the drawer.
        var openable = drawer.Add<OpenableController>(o => o.state = OpenableStates.Opened);
        f.Step(2);
        Assert.Equal(OpenableStates.Closed, openable.state);

        f.PressAction();
        f.Step();
        Assert.Equal(OpenableStates.Opened, openable.state);
        Assert.Equal("Open", InteractFixture.Fired(drawer));
        f.PressAction();
        f.Step();
        Assert.Equal(OpenableStates.Closed, openable.state);
        Assert.Equal("Close", InteractFixture.Fired(drawer));
        Assert.Equal(["The Drawer is empty", "The Drawer is empty"], f.Messages);
    }

    [Fact]
    public void A_drawer_with_something_inside_opens_without_the_empty_message()
    {
        using var f = InteractFixture.Start();
        var drawer = f.Target("Drawer", tag: "Openable");
        drawer.Add<OpenableController>();
        // Being a child of the drawer is enough to make the key count as its content; it has no
        // collider and no tag here.
        _ = new SceneObject("Key", drawer.Transform);
        f.Step(2);

        f.PressAction();

        Assert.Equal(OpenableStates.Opened, drawer.Get<OpenableController>()!.state);
        Assert.Empty(f.Messages);
    }

    /// <summary>
    /// A locked cabinet still shows the Action button, because PressAction fails when the button is
    /// hidden. The press then changes no state and fires no trigger.
    /// </summary>
    [Theory]
    [InlineData(ObjectStates.Opened, ObjectStates.Closed, "Close")]
    [InlineData(ObjectStates.Closed, ObjectStates.Opened, "Open")]
    [InlineData(ObjectStates.Locked, ObjectStates.Locked, null)]
    public void A_cabinet_door_swaps_open_and_shut_and_a_locked_one_stays(ObjectStates from, ObjectStates to, string? trigger)
    {
        using var f = InteractFixture.Start();
        var cabinet = f.Target("CabinetDoor");
        InteractFixture.Recording(cabinet, "Open", "Close");
        var controller = cabinet.Add<OpenCloseController>(c => c.state = from);
        f.Step(2);

        f.PressAction();
        f.Step();

        Assert.Equal(to, controller.state);
        Assert.Equal(trigger, InteractFixture.Fired(cabinet));
    }
}
