/*
 * Checks what the player is offered when looking at an object: an action on the button, a spoken
 * message, both, or nothing. The Rules table lists situations with their expected outcome, and one
 * theory plays each through an InteractFixture by setting the flags, placing the target, filling
 * the hand and stepping. The remaining tests change the target or the hand between frames, to pin
 * down what carries over from the previous aim and what is cleared. In these tests a destroyed
 * target is followed by two frames before the result is read, while a newly placed one is read
 * after a single frame.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class TargetRuleTests
{
    /// <summary>One look at one target: what is held, the puzzle flags, and what the rule table gives.</summary>
    public sealed record Look(string Target, float Distance = 2f, int Level = 1, int Objectives = 5, string? Held = null,
        string Tag = SceneObject.Untagged, string Flags = "", string? Binds = null, string? Says = null)
    {
        /// <summary>
        /// Names the test case in place of the record's long generated text, for example "Sink at 2
        /// holding water_can on level 2, 5 left". The tag and the expected results are left out, so
        /// two rows that differ only there would share a name.
        /// </summary>
        public override string ToString() =>
            $"{Target} at {Distance}{(Held is null ? "" : " holding " + Held)} on level {Level}, {Objectives} left{(Flags == "" ? "" : " [" + Flags + "]")}";
    }

    /// <summary>
    /// Beyond the near limit of four units but still within the ray's reach, as the rows that bind
    /// an action at this distance show.
    /// </summary>
    private const float Far = 6f;

    /// <summary>
    /// A row with neither Binds nor Says expects silence and no button. The defaults, level 1 with
    /// five objectives left and empty hands, keep a row to what matters for its rule. Rows for the
    /// same target are chosen to differ in one condition where possible: coffinEnd asks for the
    /// shovel at two objectives left but binds the burial at three.
    /// </summary>
    public static TheoryData<Look> Rules => new()
    {
        // 1: drawers, only empty-handed.
        new Look("Drawer", Tag: "Openable", Binds: "OpenClose"),
        new Look("Drawer", Tag: "Openable", Held: "Key"),
        new Look("Drawer", Far, Tag: "Openable"),
        // 2 to 6: clues, also while holding something.
        new Look("Letter", Binds: "PickLetter"),
        new Look("Letter", Held: "water_can", Binds: "PickLetter"),
        new Look("Letter", Far),
        new Look("hand_purs_01", Binds: "PickPurse"),
        new Look("ID_02", Binds: "PickCard"),
        new Look("perfume_01", Binds: "PickPerfume"),
        new Look("BoneKey", Binds: "PickBoneKey"),
        // 7 to 9: the sink and the water can.
        new Look("Sink", Held: "water_can", Binds: "PourBlood1"),
        new Look("Sink", Level: 2, Held: "water_can", Binds: "PourBlood2"),
        new Look("Sink", Level: 3, Held: "water_can"),
        new Look("Sink", Says: "Find a Water Bottle"),
        new Look("Sink", Far),
        // 10 to 15: heaters, the dustbin, the vent and the cage.
        new Look("Heater", Level: 4, Binds: "HeaterLight4"),
        new Look("Heater", Level: 3, Binds: "HeaterLight"),
        new Look("Heater", Level: 1),
        new Look("Dustbin", Flags: "heater letter", Binds: "BurnLetter"),
        new Look("Dustbin", Flags: "heater", Says: "The dustbin is used to burn things. Find something to burn"),
        // The letter taken with the heater off: the step it needs first is named.
        new Look("Dustbin", Flags: "letter", Says: Interact.BurnNeedsHeaterWords),
        new Look("HeaterPipe", Says: "Heater vent used to warm up the room"),
        new Look("cage", Flags: "heater meat", Binds: "BurnDog"),
        new Look("cage", Flags: "meat", Says: "Find something to trap dog inside the cage"),
        new Look("cage", Flags: "heater", Says: "Find something to trap dog inside the cage"),
        // Its gate shut, the cage says what opens it, with the meat in hand or not; open, where the meat goes.
        new Look("cage", Says: Interact.CageShutWords),
        new Look("cage", Held: "Meat", Says: Interact.CageShutWords),
        new Look("cage", Flags: "heater", Held: "Meat", Says: Interact.CageOpenWords),
        // 16 to 23: the tool box, the shovel, the cabinet and the bodies.
        new Look("tool_box_Cover", Binds: "OpenToolBox", Says: "Use the bone key to open the tool box"),
        new Look("Shovel", Level: 7, Binds: "PickShovel"),
        new Look("Shovel", Level: 5, Says: "Find the girl's body first"),
        new Look("Shovel", Level: 1),
        new Look("CabinetDoor", Binds: "OpenCabinetDoor"),
        new Look("GirlBodyZombie1", Binds: "PickBody"),
        new Look("Coffin", Binds: "PurifyBody", Says: "You can use it to purify souls"),
        new Look("PurifiedBody", Binds: "PickPurifiedBody"),
        new Look("PurifiedBody71", Binds: "PickPurifiedBody71"),
        new Look("PurifiedBody71", Far),
        // 24 to 28: at any distance.
        new Look("coffinEnd", Far, Objectives: 2, Says: "Find the shovel first"),
        new Look("coffinEnd", Far, Objectives: 3, Binds: "BuryPurifiedBody72", Says: "You can use it to bury someone"),
        new Look("coffinLid", Far, Objectives: 3, Says: "Place the body inside the coffin first"),
        new Look("coffinLid", Far, Objectives: 2, Binds: "CloseCoffinLid"),
        new Look("Photo", Far, Binds: "PickPhoto", Says: "It might be a photo of her daughter but she was never with her"),
        // 29 to 32: the lock.
        new Look("Lock", Objectives: 2, Held: "OriginalKey", Says: "Find all the other clues first"),
        new Look("Lock", Objectives: 1, Held: "OriginalKey", Binds: "OpenLock1"),
        new Look("Lock", Level: 4, Objectives: 1, Held: "OriginalKey", Binds: "OpenLock4"),
        new Look("Lock", Level: 6, Objectives: 1, Held: "OriginalKey", Binds: "OpenLock6"),
        new Look("Lock", Level: 7, Objectives: 1, Held: "OriginalKey"),
        new Look("Lock", Objectives: 1, Held: "Key", Says: "Find the Original Key"),
        new Look("Lock", Objectives: 1, Says: "Find the Original Key : "),
        new Look("Lock", Far, Objectives: 1, Held: "OriginalKey"),
        // 33
        new Look("Wall"),
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_first_rule_that_holds_binds_its_action_or_says_its_message(Look look)
    {
        using var f = InteractFixture.Start(look.Level, look.Objectives);
        // The flags are found by substring, so "heater letter" sets two of them and an empty
        // string sets none.
        f.Player.heaterTurnedOn = look.Flags.Contains("heater");
        f.Player.letterPicked = look.Flags.Contains("letter");
        f.Player.meatPlaced = look.Flags.Contains("meat");
        f.Target(look.Target, look.Distance, look.Tag);
        // Uses the game's own limit to tell the fixture whether the target is near: true for rows
        // at 2, false for those at 6.
        if (look.Held is { } held) f.Hold(held, near: look.Distance <= Interact.NearDistance);

        f.Step(2);

        Assert.Equal(look.Binds, f.Player.BoundAction);
        Assert.Equal(look.Binds is not null, f.ActionButton.ActiveSelf);
        // After two frames under the same rule there must still be exactly one listener. If each
        // frame added its own, a single press would run the action twice.
        Assert.Equal(look.Binds is null ? 0 : 1, f.Action.OnClick.Count);
        // LastOrDefault gives null when nothing was said, which matches a row without Says, so
        // silent rows are checked as well. Only the latest message is compared.
        Assert.Equal(look.Says, f.Messages.LastOrDefault());
    }

    /// <summary>
    /// The rows straddle the limit: 4.0 still counts as near, 4.01 no longer does.
    /// </summary>
    [Theory]
    [InlineData(4.0f, true)]
    [InlineData(4.01f, false)]
    public void Near_means_up_to_four_units_between_the_player_and_the_object(float distance, bool near)
    {
        using var f = InteractFixture.Start();
        f.Target("Letter", distance);

        f.Step();

        Assert.Equal(near, f.Player.playerNear);
        Assert.Equal(near ? "PickLetter" : null, f.Player.BoundAction);
    }

    [Fact]
    public void An_object_at_the_root_of_the_scene_is_never_a_target()
    {
        using var f = InteractFixture.Start();
        f.Target("Letter", root: true);

        f.Step(3);

        Assert.Null(f.Player.BoundAction);
        Assert.False(f.ActionButton.ActiveSelf);
        // Shows that the ray did reach the letter and that it was close enough. What rules it out
        // is its place at the root of the scene, not a miss or the distance.
        Assert.True(f.Player.playerNear);
    }

    [Fact]
    public void Pick_shows_for_a_near_pickable_and_a_far_one_leaves_it_as_it_was()
    {
        using var f = InteractFixture.Start();
        // Old text is put in first so that the empty label below proves it was cleared.
        f.NameLabel.Value = "old";
        var can = f.Target("water_can", 3f, Interact.PickableTag);
        f.DropButton.SetActive(true);
        f.Step();
        Assert.True(f.PickButton.ActiveSelf);
        Assert.False(f.DropButton.ActiveSelf);
        Assert.Equal("", f.NameLabel.Value);

        // Moves the can along the ray, so it is still the thing looked at but now too far away to
        // pick.
        can.Transform.Position = InteractFixture.Eye + new System.Numerics.Vector3(0, 0, 8f);
        f.Step();
        Assert.True(f.PickButton.ActiveSelf);

        SceneObject.Destroy(can);
        // At the same distance of 8, an object without the pickable tag does hide the button.
        // Distance alone leaves it as it was.
        f.Target("Wall", 8f);
        f.Step(2);
        Assert.False(f.PickButton.ActiveSelf);
    }

    /// <summary>What was aimed at first (its rule binds an action), then the target whose rule only says something.</summary>
    public static TheoryData<string, string, string, string> StaleBindings => new()
    {
        { "Letter", "", "Sink", "Find a Water Bottle" },
        { "Letter", "", "Dustbin", "The dustbin is used to burn things. Find something to burn" },
        { "hand_purs_01", "", "cage", Interact.CageShutWords },
        { "Drawer", "Openable", "HeaterPipe", "Heater vent used to warm up the room" },
        { "BoneKey", "", "Sink", "Find a Water Bottle" },
    };

    [Theory]
    [MemberData(nameof(StaleBindings))]
    public void A_message_rule_offers_nothing_to_press_so_the_last_aims_action_never_runs_on_its_target(string first, string tag, string said, string message)
    {
        using var f = InteractFixture.Start();
        var bound = f.Target(first, tag: tag);
        f.Step();
        Assert.NotNull(f.Player.BoundAction);
        Assert.True(f.ActionButton.ActiveSelf);

        // Taken before the target changes, because a leftover letter action would raise the saved
        // count. Comparing with this value avoids assuming that the count starts at zero.
        var letters = SaveData.Instance!.LetterCount;
        SceneObject.Destroy(bound);
        var target = f.Target(said);
        f.Step(2);

        Assert.Contains(message, f.Messages);
        Assert.False(f.ActionButton.ActiveSelf, "the Action button is still offered at a target that only speaks");
        // Pressing has to be refused outright, since a hidden button with a live listener could
        // still run the earlier action on the new target.
        Assert.False(f.Action.Press());
        f.Step();
        Assert.True(target.ActiveSelf, $"{said} was taken away by the action bound for {first}");
        Assert.Equal(letters, SaveData.Instance!.LetterCount);
    }

    [Fact]
    public void A_miss_leaves_the_button_doing_nothing_and_rule_33_hides_it()
    {
        using var f = InteractFixture.Start();
        var drawer = f.Target("Drawer", tag: "Openable");
        f.Step();
        Assert.Equal("OpenClose", f.Player.BoundAction);

        SceneObject.Destroy(drawer);
        f.Step(2);
        // Looking at nothing is not the same as looking at something without a rule: the button
        // stays visible but has no target, and only the wall, which falls through to the last
        // rule, hides it.
        Assert.False(f.Player.hit.IsHit);
        Assert.True(f.ActionButton.ActiveSelf);
        Assert.Null(f.Player.ActionTarget);

        f.Target("Wall");
        f.Step();
        Assert.False(f.ActionButton.ActiveSelf);
    }

    [Fact]
    public void Holding_hides_pick_and_action_and_shows_drop()
    {
        using var f = InteractFixture.Start();
        f.ActionButton.SetActive(true);
        // A dummy listener and visible buttons give the frame something to clear; without them the
        // checks for hidden buttons and zero listeners could pass untouched.
        f.Action.OnClick.AddListener(() => { });
        f.PickButton.SetActive(true);
        f.Target("Wall");
        f.Hold("Key");

        f.Step();

        Assert.False(f.PickButton.ActiveSelf);
        Assert.True(f.DropButton.ActiveSelf);
        Assert.False(f.ActionButton.ActiveSelf);
        Assert.Equal(0, f.Action.OnClick.Count);
    }

    [Fact]
    public void Holding_the_water_can_near_anything_marks_the_bottle_and_says_so_once_in_the_next_frame()
    {
        using var f = InteractFixture.Start();
        // Any near object will do here, not only the sink, so a plain floor is used.
        f.Target("Floor");
        f.Hold("water_can");

        f.Step();
        Assert.True(f.Inventory.items[0].IsFound());
        Assert.True(f.Player.waterBottlePickedUp2);
        // The flags change in the first frame while the message comes later. The five extra frames
        // give it time to appear and would expose a message repeated every frame.
        Assert.Empty(f.Messages);

        f.Step(5);
        Assert.Equal(["MOVE TOWARDS SINK AND FILL WATER"], f.Messages);
    }

    [Fact]
    public void A_press_acts_on_what_the_last_ray_found_and_does_nothing_after_a_miss()
    {
        using var f = InteractFixture.Start(level: 1, objectives: 5);
        var purse = f.Target("hand_purs_01");
        f.Step();
        SceneObject.Destroy(purse);
        var perfume = f.Target("perfume_01", 3f);
        f.Step(2);
        // The second aim has replaced the purse's action with the perfume's, so the binding
        // follows the latest target.
        Assert.Equal("PickPerfume", f.Player.BoundAction);

        // The binding of the first frame would pick a purse; the ray now sees nothing at all.
        SceneObject.Destroy(perfume);
        f.Step(2);
        Assert.False(f.Player.hit.IsHit);
        f.PressAction();

        // The count still at its starting value of five, with no pick message, shows that the
        // press took neither the purse nor the perfume.
        Assert.Equal(5, f.Manager.Objectives);
        Assert.DoesNotContain("Clue Picked", f.Messages);
    }

    [Fact]
    public void Spider_and_skeleton_sounds_play_while_looking_at_them_near()
    {
        using var f = InteractFixture.Start();
        var spider = f.Target("Spider", tag: "Spider");
        f.Step();
        Assert.True(f["SoundSpider"].ActiveSelf);

        SceneObject.Destroy(spider);
        var skeleton = f.Target("Skeleton", tag: "Skeleton");
        f.Step(2);
        // Moving from one tagged creature to the other switches the first sound off and the second
        // on.
        Assert.False(f["SoundSpider"].ActiveSelf);
        Assert.True(f["SkeletonSound"].ActiveSelf);

        SceneObject.Destroy(skeleton);
        f.Target("Wall");
        f.Step(2);
        // Looking on to an untagged wall does not stop the skeleton's sound, unlike the change
        // from spider to skeleton above.
        Assert.True(f["SkeletonSound"].ActiveSelf);
    }
}
