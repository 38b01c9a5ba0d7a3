/*
 * Checks what the Action button does to the things a player can aim at, from clues and letters to
 * heaters, burials and locks. A test starts an InteractFixture for a level with a number of
 * objectives left, puts a target in view, steps so that the player binds an action to it, and
 * presses. The outcome is read from the scene objects, the messages, the objectives left and the
 * save data. SaveData.Instance and Time.Scale are static, so a test that changes them affects
 * whatever reads them next. Timed actions run on over later frames, so those tests step to just
 * before and just after a change.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Particles;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class ActionCatalogueTests
{
    /// <summary>Looks at a target until its rule binds the Action button, then presses it.</summary>
    private static SceneObject LookAndPress(InteractFixture f, string name, float distance = 2f, string? binds = null)
    {
        var target = f.Target(name, distance);
        // The player has to see the target for a couple of frames before an action is bound, so
        // the binding is checked after these steps and before the press.
        f.Step(2);
        if (binds is not null) Assert.Equal(binds, f.Player.BoundAction);
        // Messages that came up while aiming are dropped, so a test can compare the whole list
        // with what the press reported.
        f.Messages.Clear();
        f.PressAction();
        return target;
    }

    /// <summary>
    /// Loading works on SaveData.Instance, so a blank one takes the live one's place meanwhile. A
    /// value that was never written to the file then shows up as its default and not as the live
    /// value. The live data is put back before returning, and the test goes on with it.
    /// </summary>
    private static SaveData FromFile()
    {
        var live = SaveData.Instance;
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        var read = SaveData.Instance!;
        SaveData.Instance = live;
        return read;
    }

    /// <summary>
    /// An entry of -1 stands for a clue without an inventory item, and a null message for one that
    /// is taken silently. The last column tells whether the collider is switched off as well as the
    /// object being hidden.
    /// </summary>
    [Theory]
    [InlineData("hand_purs_01", 1, 5, "Clue Picked", true)]
    [InlineData("ID_02", 1, 6, "Clue Picked", true)]
    [InlineData("perfume_01", 1, 7, "Clue Picked", true)]
    [InlineData("BoneKey", 1, 8, "Bone Key Picked", false)]
    [InlineData("Photo", 1, -1, null, true)]
    [InlineData("Shovel", 7, 9, "Shovel picked. Go to the cemetry for the burial", false)]
    [InlineData("tool_box_Cover", 1, -1, "Tool Box Opened", false)]
    [InlineData("GirlBodyZombie1", 1, -1, "Find some place to purify the soul of the lady", false)]
    public void Taking_a_clue_hides_it_marks_its_item_and_reports_an_objective(string name, int level, int entry, string? message, bool colliderOff)
    {
        using var f = InteractFixture.Start(level, objectives: 5);

        var target = LookAndPress(f, name);

        Assert.False(target.ActiveSelf);
        Assert.Equal(4, f.Manager.Objectives);
        Assert.Equal(message is null ? [] : [message], f.Messages);
        Assert.Equal(!colliderOff, target.Get<BoxCollider>()!.Enabled);
        // Checks the whole inventory, not just the expected item: with entry 5 only item 5 may be
        // found, and with -1 the comparison is false for each index, so none may be.
        for (var i = 0; i < f.Inventory.items.Count; i++) Assert.Equal(i == entry, f.Inventory.items[i].IsFound());
        if (entry >= 0) Assert.True(FromFile().InventoryFound[entry]);
    }

    [Fact]
    public void A_clue_is_known_by_its_body_and_taking_it_hides_the_body_and_switches_off_the_part_aimed_at()
    {
        using var f = InteractFixture.Start(level: 1, objectives: 5);
        var purse = new SceneObject("hand_purs_01", f.Props.Transform) { Transform = { Position = InteractFixture.Eye + new Vector3(0, 0, 2) } };
        // Kinematic, so that gravity does not pull the purse out of the line of sight during the
        // steps before the press.
        purse.Add<PhysicsBody>(b => b.IsKinematic = true);
        var strap = new SceneObject("Strap", purse.Transform);
        var collider = strap.Add<BoxCollider>();
        f.Step(2);
        // The ray hits the strap, which has no body of its own, yet the action is the purse's. The
        // name comes from the object with the body, while the hit still points to the part.
        Assert.Equal("PickPurse", f.Player.BoundAction);
        Assert.Same(strap, f.Player.hit.ColliderObject);

        f.PressAction();

        Assert.False(purse.ActiveSelf);
        Assert.False(collider.Enabled);
        Assert.True(f.Inventory.items[5].IsFound());
    }

    [Fact]
    public void The_first_letter_on_level_1_marks_entry_1_counts_on_and_saves()
    {
        using var f = InteractFixture.Start(level: 1, objectives: 5);

        var letter = LookAndPress(f, "Letter", binds: "PickLetter");

        Assert.False(letter.ActiveSelf);
        Assert.Equal(["Find THE NEXT PART OF THE LETTER"], f.Messages);
        Assert.Equal(4, f.Manager.Objectives);
        Assert.True(f.Inventory.items[1].IsFound());
        var saved = FromFile();
        // The letter count doubles as the index of the entry to mark: here entry 1 is marked and
        // the count goes on to 2. In the level 5 test a count of 3 marks entry 3 and becomes 4.
        Assert.Equal(2, saved.LetterCount);
        Assert.True(saved.InventoryFound[1]);
    }

    [Fact]
    public void The_letter_on_level_3_sets_the_letter_flag_without_a_message()
    {
        using var f = InteractFixture.Start(level: 3, objectives: 5);

        LookAndPress(f, "Letter");

        // This flag is one of the two that the test of burning the letter sets before it aims at
        // the bin.
        Assert.True(f.Player.letterPicked);
        Assert.Empty(f.Messages);
        Assert.Equal(4, f.Manager.Objectives);
        Assert.Equal(2, SaveData.Instance!.LetterCount);
    }

    [Fact]
    public void A_letter_on_level_5_is_only_marked_counted_saved_and_taken_so_that_it_counts_once()
    {
        using var f = InteractFixture.Start(level: 5, objectives: 5);
        SaveData.Instance!.LetterCount = 3;

        var letter = LookAndPress(f, "Letter");

        Assert.False(letter.ActiveSelf);
        // Unlike the letters on levels 1 and 3, this one reports no objective, so the 5 from the
        // start remain.
        Assert.Equal(5, f.Manager.Objectives);
        Assert.Empty(f.Messages);
        Assert.True(f.Inventory.items[3].IsFound());
        Assert.Equal(4, FromFile().LetterCount);
    }

    /// <summary>
    /// The four parts use entries 1 to 4. Since the count is also the index, a count of 5 would
    /// otherwise mark the purse and one of 9 the shovel, which are the items the clue test finds at
    /// those entries.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void A_letter_picked_after_all_four_parts_marks_no_other_item(int letterCount)
    {
        using var f = InteractFixture.Start(level: 6, objectives: 3);
        SaveData.Instance!.LetterCount = letterCount;

        LookAndPress(f, "Letter");

        Assert.Equal(letterCount, SaveData.Instance!.LetterCount);
        Assert.DoesNotContain(true, SaveData.Instance.InventoryFound);
    }

    [Fact]
    public void A_letter_beyond_the_inventory_marks_and_counts_nothing()
    {
        using var f = InteractFixture.Start(level: 1, objectives: 5);
        SaveData.Instance!.LetterCount = 10;

        LookAndPress(f, "Letter");

        // The objective is still reported, 5 down to 4, although the letter count stays at 10 and
        // no entry is marked.
        Assert.Equal(4, f.Manager.Objectives);
        Assert.Equal(10, SaveData.Instance!.LetterCount);
        Assert.DoesNotContain(true, SaveData.Instance.InventoryFound);
    }

    [Fact]
    public void Pouring_at_the_level_1_sink_screams_runs_blood_and_reports()
    {
        using var f = InteractFixture.Start(level: 1, objectives: 5);
        var blood = new SceneObject("SinkBlood");
        // With play on activation switched off, particles that are playing prove that the action
        // started them, not merely that the object became active.
        var particles = blood.Add<ParticleSystem>(p => p.PlayOnActivation = false);
        f.Player.sinkBloodParticle = blood;
        f.Hold("water_can");

        var sink = LookAndPress(f, "Sink", binds: "PourBlood1");

        Assert.True(f["ScreamSound"].ActiveSelf);
        Assert.True(particles.IsPlaying);
        Assert.False(sink.Get<BoxCollider>()!.Enabled);
        Assert.Equal(["No water in this house I guess. Have to find a way to get out of here"], f.Messages);
        Assert.Equal(4, f.Manager.Objectives);
    }

    [Fact]
    public void Pouring_at_the_level_2_sink_does_nothing()
    {
        using var f = InteractFixture.Start(level: 2, objectives: 5);
        f.Hold("water_can");

        // The check of the bound action matters here: it shows that the press reached the sink's
        // own action, so the lack of any effect is that action's result and not a missed target.
        var sink = LookAndPress(f, "Sink", binds: "PourBlood2");

        Assert.False(f["ScreamSound"].ActiveSelf);
        Assert.True(sink.Get<BoxCollider>()!.Enabled);
        Assert.Empty(f.Messages);
        Assert.Equal(5, f.Manager.Objectives);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("openclose")]
    [InlineData("Fly")]
    public void An_action_not_in_the_catalogue_does_nothing(string? action)
    {
        using var f = InteractFixture.Start(level: 1, objectives: 5);
        var target = f.Target("Letter");
        f.Step();

        // Called directly, without aiming or pressing, because these values are passed in as the
        // action itself. The target is a letter, which would be hidden and counted if the call
        // fell through to a rule that takes it.
        f.Player.ActionFunction(action, target);

        Assert.True(target.ActiveSelf);
        Assert.Equal(5, f.Manager.Objectives);
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void The_level_3_heater_switches_on_then_off_and_clicks_for_1_8_s_each_time()
    {
        // With frames of 0.1 s the click's 1.8 s are 18 frames: it is still on after 17 and off
        // after one more.
        using var f = InteractFixture.Start(level: 3, frameTime: 0.1f);
        LookAndPress(f, "Heater", binds: "HeaterLight");

        Assert.True(f.Player.heaterTurnedOn);
        Assert.Equal(["Heater is On Now"], f.Messages);
        Assert.True(f["HeaterOn"].ActiveSelf);
        // The first light of the pair is the one shown while the heater is off, the second while
        // it is on. The level 4 pair works the same way.
        Assert.Equal([false, true], new[] { f.Player.heaterLights[0]!.ActiveSelf, f.Player.heaterLights[1]!.ActiveSelf });
        Assert.True(f["ButtonSound"].ActiveSelf);
        f.StepSeconds(1.7f);
        Assert.True(f["ButtonSound"].ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.False(f["ButtonSound"].ActiveSelf);

        f.Messages.Clear();
        // Pressed again without a new aim: the heater keeps its collider and its binding, so the
        // same action toggles it back.
        f.PressAction();
        Assert.False(f.Player.heaterTurnedOn);
        // Switched back off it says so, or a player who pressed twice would think it burns.
        Assert.Equal([Interact.HeaterOffWords], f.Messages);
        Assert.False(f["HeaterOn"].ActiveSelf);
        Assert.Equal([true, false], new[] { f.Player.heaterLights[0]!.ActiveSelf, f.Player.heaterLights[1]!.ActiveSelf });
        Assert.True(f["ButtonSound"].ActiveSelf);
        f.StepSeconds(1.8f);
        Assert.False(f["ButtonSound"].ActiveSelf);
    }

    /// <summary>
    /// The player object lives on from house to house, so its flags would too if switching it off
    /// and on did not clear them. A heater still marked as on would take the first press in the new
    /// house as switching off.
    /// </summary>
    [Fact]
    public void The_next_house_starts_with_the_heater_off_so_its_first_press_switches_it_on()
    {
        using var f = InteractFixture.Start(level: 3);
        LookAndPress(f, "Heater", binds: "HeaterLight");
        Assert.True(f.Player.heaterTurnedOn);

        // The next house starts with the same player switched off and on.
        f.Manager.CurrentLevel = 4;
        f.Player.SceneObject.SetActive(false);
        f.Step();
        f.Player.SceneObject.SetActive(true);
        f.Step();

        Assert.False(f.Player.heaterTurnedOn);
        Assert.False(f.Player.letterPicked);
        Assert.False(f.Player.meatPlaced);
    }

    /// <summary>The level-4 cage: its door with an animator, the "cage" box beside it and the "door" beside the cage collider the ray hits.</summary>
    private static (SceneObject Door, BoxCollider Cage) Cage(InteractFixture f)
    {
        // Door and box share one parent, which makes the box a neighbour of the door that the
        // player's cageDoor4 field points to. They stand off to the side, away from the target
        // being aimed at.
        var room = new SceneObject("CageRoom", f.Props.Transform);
        var door = new SceneObject("CageDoor", room.Transform) { Transform = { Position = new Vector3(10, 0, 10) } };
        InteractFixture.Recording(door, "Open", "Close");
        var cage = new SceneObject("cage", room.Transform) { Transform = { Position = new Vector3(10, 0, 12) } };
        f.Player.cageDoor4 = door;
        return (door, cage.Add<BoxCollider>());
    }

    [Fact]
    public void The_level_4_heater_opens_the_cage_and_switching_it_off_shuts_it()
    {
        using var f = InteractFixture.Start(level: 4);
        var (door, cage) = Cage(f);
        LookAndPress(f, "Heater", binds: "HeaterLight4");

        // The door's trigger is read only after a further step, as with the other animated doors
        // and lids here. The box is disabled while the cage is open and enabled again once it is
        // shut.
        f.Step();
        Assert.Equal("Open", InteractFixture.Fired(door));
        Assert.False(cage.Enabled);
        Assert.True(f.Player.heaterTurnedOn);
        Assert.Equal([false, true], new[] { f.Player.heaterLights4[0]!.ActiveSelf, f.Player.heaterLights4[1]!.ActiveSelf });
        Assert.Equal(["Heater is On Now"], f.Messages);
        // On level 3 the same press does switch this object on; the level 4 action leaves it alone
        // and works the cage instead.
        Assert.False(f["HeaterOn"].ActiveSelf);

        f.Messages.Clear();
        f.PressAction();
        f.Step();
        Assert.Equal("Close", InteractFixture.Fired(door));
        Assert.True(cage.Enabled);
        Assert.False(f.Player.heaterTurnedOn);
        Assert.Equal([Interact.HeaterOffWords], f.Messages);
        Assert.Equal([true, false], new[] { f.Player.heaterLights4[0]!.ActiveSelf, f.Player.heaterLights4[1]!.ActiveSelf });
        Assert.True(f["ButtonSound"].ActiveSelf);
    }

    [Fact]
    public void Burning_the_letter_shows_the_full_letter_at_3_s_and_puts_out_the_flames_at_15_s()
    {
        using var f = InteractFixture.Start(level: 3, objectives: 5, frameTime: 0.1f);
        // Sets directly what earlier play would have brought about: a burning heater and a letter
        // already picked up.
        f.Player.heaterTurnedOn = f.Player.letterPicked = true;

        var bin = LookAndPress(f, "Dustbin", binds: "BurnLetter");

        Assert.False(bin.Get<BoxCollider>()!.Enabled);
        Assert.True(f["letterClone"].ActiveSelf);
        Assert.Equal(["The Letter is burning. It must be some kind of a clue"], f.Messages);
        Assert.Equal(4, f.Manager.Objectives);
        Assert.NotNull(f.Player.co);
        // Frames last 0.1 s, so 2.9 s is the last frame before the letter is shown at 3.0 s. From
        // there 11.9 s lead to 14.9 s, with the flames still burning, and one more frame to 15.0
        // s, when they go out and co becomes null.
        f.StepSeconds(2.9f);
        Assert.False(f["letterFullPannel"].ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.True(f["letterFullPannel"].ActiveSelf);
        f.StepSeconds(11.9f);
        Assert.True(f["letterClone"].ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.False(f["letterClone"].ActiveSelf);
        // The objective was counted at the press, so the end of the burning must not count it
        // again.
        Assert.Equal(4, f.Manager.Objectives);
        Assert.Null(f.Player.co);
        Assert.True(f.Player.IsActiveAndEnabled);
    }

    [Fact]
    public void Burning_the_dog_shuts_the_cage_and_shows_the_bone_key_15_s_later()
    {
        using var f = InteractFixture.Start(level: 4, objectives: 5, frameTime: 0.1f);
        var (cageDoor, cageBox) = Cage(f);
        f.Player.dog4 = new SceneObject("GermanShepherd");
        f.Player.meat4 = new SceneObject("Meat");
        f.Player.heaterTurnedOn = f.Player.meatPlaced = true;
        // Two boxes are called "cage" in this test. This one is aimed at and has its own door,
        // which shuts at the press; the other belongs to cageDoor4, which opens only when the
        // burning ends.
        var trap = f.Target("cage");
        var trapDoor = new SceneObject("door", f.Props.Transform) { Transform = { Position = new Vector3(-10, 0, 0) } };
        InteractFixture.Recording(trapDoor, "Open", "Close");
        f.Step(2);
        Assert.Equal("BurnDog", f.Player.BoundAction);
        f.Messages.Clear();

        f.PressAction();
        f.Step();

        Assert.False(trap.Get<BoxCollider>()!.Enabled);
        Assert.False(f.Player.dog4.ActiveSelf);
        Assert.True(f["DogClone"].ActiveSelf);
        Assert.Equal("Close", InteractFixture.Fired(trapDoor));
        Assert.False(cageBox.Enabled);
        Assert.True(f["cover"].ActiveSelf);
        Assert.Equal("Lets hope good comes out of it", f.Messages[0]);
        Assert.Equal(4, f.Manager.Objectives);

        // The step after the press already used 0.1 s, so 14.8 s more make 14.9 s, one frame short
        // of the end. The next 0.1 s reaches 15.0 s, when the dog's clone goes and the key
        // appears.
        f.StepSeconds(14.8f);
        Assert.True(f["DogClone"].ActiveSelf);
        Assert.False(f["boneKey"].ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.False(f["DogClone"].ActiveSelf);
        Assert.False(f.Player.meat4.ActiveSelf);
        Assert.Equal("Open", InteractFixture.Fired(cageDoor));
        Assert.True(f["boneKey"].ActiveSelf);
        Assert.Equal(4, f.Manager.Objectives);
    }

    [Fact]
    public void Purification_fills_the_bar_in_101_steps_of_a_tenth_and_reports_only_at_the_end()
    {
        using var f = InteractFixture.Start(level: 6, objectives: 5);
        var bar = f.Player.purifyBar!;
        var panel = bar.Transform.Parent!.SceneObject;

        var coffin = LookAndPress(f, "Coffin", binds: "PurifyBody");

        Assert.False(coffin.Get<BoxCollider>()!.Enabled);
        Assert.True(f["purifyBody"].ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(["Wait for the body to be purified"], f.Messages);
        var steps = 0;
        var last = bar.FillAmount;
        var frames = 0;
        // The loop ends when the purification clears co6. The limit of 2000 frames, about 33 s at
        // 60 frames a second, makes one that never ends fail the assertions below instead of
        // hanging the run.
        while (f.Player.co6 is not null && frames++ < 2000)
        {
            f.Step();
            if (bar.FillAmount != last) steps++;
            last = bar.FillAmount;
            // Checked only while the purification is running, because the step that ends it also
            // takes the objectives from 5 to 4.
            if (f.Player.co6 is not null) Assert.Equal(5, f.Manager.Objectives);
        }

        Assert.Equal(101, steps);
        // 101 steps of 0.1 s make 10.1 s; the range leaves 0.1 s either way for waits that end on
        // whole frames.
        Assert.InRange(frames / 60f, 10.0f, 10.2f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(panel.ActiveSelf);
        Assert.False(f["purifyBody"].ActiveSelf);
        Assert.True(f["purifiedBody"].ActiveSelf);
        Assert.Equal("Body is purified. Find a place to bury it", f.Messages[^1]);
        Assert.Equal(4, f.Manager.Objectives);
    }

    [Fact]
    public void Purification_waits_while_the_game_is_paused()
    {
        using var f = InteractFixture.Start(level: 6, objectives: 5);
        LookAndPress(f, "Coffin");
        f.StepSeconds(1f);
        var fill = f.Player.purifyBar!.FillAmount;

        Time.Scale = 0f;
        // 20 s is about twice what a whole purification takes, so one that ignored the time scale
        // would have finished and cleared co6 by now.
        f.StepSeconds(20f);

        Assert.Equal(fill, f.Player.purifyBar.FillAmount);
        Assert.NotNull(f.Player.co6);
    }

    [Theory]
    [InlineData("PurifiedBody", 5, "purifiedBody", true, null)]
    [InlineData("PurifiedBody71", 5, "purifiedBody71", false, "You need a shovel to bury the body")]
    public void Taking_a_purified_body_hides_it_and_reports(string name, int left, string shown, bool colliderStays, string? message)
    {
        using var f = InteractFixture.Start(level: 7, objectives: left);
        // Switched on first, so that finding it off afterwards is the work of the press. The name
        // differs from the target's only in its first letter, but it is this object that the
        // action hides.
        f[shown].SetActive(true);

        var target = LookAndPress(f, name);

        Assert.False(f[shown].ActiveSelf);
        Assert.Equal(colliderStays, target.Get<BoxCollider>()!.Enabled);
        Assert.Equal(message is null ? [] : [message], f.Messages);
        Assert.Equal(left - 1, f.Manager.Objectives);
    }

    /// <summary>
    /// The count of objectives left selects the step: at 3 the coffin's end binds the burial, whose
    /// report brings the count to 2, and at 2 the lid binds its closing, which leaves 1.
    /// </summary>
    [Fact]
    public void The_burial_goes_by_objectives_left_three_then_two()
    {
        using var f = InteractFixture.Start(level: 7, objectives: 3);
        var end = LookAndPress(f, "coffinEnd", 9f, binds: "BuryPurifiedBody72");
        Assert.False(end.Get<BoxCollider>()!.Enabled);
        Assert.True(f["buryBody"].ActiveSelf);
        Assert.Equal(["Close the lid of coffin"], f.Messages);
        Assert.Equal(2, f.Manager.Objectives);

        // The lid is put at the same distance, so the coffin's end is removed to leave the lid as
        // the thing in view.
        SceneObject.Destroy(end);
        var lid = f.Target("coffinLid", 9f);
        InteractFixture.Recording(lid, "Close");
        f.Step(3);
        Assert.Equal("CloseCoffinLid", f.Player.BoundAction);
        f.PressAction();
        f.Step();

        Assert.False(lid.Get<BoxCollider>()!.Enabled);
        Assert.Equal("Close", InteractFixture.Fired(lid));
        Assert.Equal(1, f.Manager.Objectives);
    }

    // The fixture's level controller started house 1, so a completed house moves the progress to 2.
    private static SceneObject HoldKeyAtLock(InteractFixture f)
    {
        var key = f.Hold("OriginalKey");
        f.Target("Lock");
        f.Step(2);
        // Clearing here makes the lock's own message the first in the list, which is why the tests
        // read Messages[0] and leave open what the completed house adds after it.
        f.Messages.Clear();
        return key;
    }

    [Fact]
    public void The_first_lock_completes_the_house_drops_the_key_and_shows_both_doors_opening()
    {
        // With a single objective left, the lock's report brings the count to zero, which
        // completes the house, shows the panel and moves the saved level on.
        using var f = InteractFixture.Start(level: 1, objectives: 1);
        var sounds = new List<string>();
        f.Player.PlaySound = s => sounds.Add(s.Name);
        var key = HoldKeyAtLock(f);
        // Kept before the press, since the lock is switched off by it and the player's hit may
        // change.
        var lockObject = f.Player.hit.ColliderObject!;
        Assert.Equal("OpenLock1", f.Player.BoundAction);

        f.PressAction();

        Assert.False(lockObject.ActiveSelf);
        Assert.True(f["CompletePanel"].ActiveSelf);
        Assert.False(f.Player.ObjectInHandCheck);
        Assert.True(key.ActiveSelf);
        Assert.Equal(f.DropPoint.Transform.Position, key.Transform.Position);
        Assert.Single(sounds);
        Assert.True(f["DummyDoor1"].ActiveSelf);
        Assert.False(f.Player.AnimatedDoor1!.ActiveSelf);
        Assert.True(f["FirstHouseOut"].ActiveSelf);
        // The doors of house 1 stay locked in state and are only shown opening, whereas the
        // entrances of houses 2, 3 and 4 change to Closed.
        Assert.Equal([DoorStates.Locked, DoorStates.Locked], f.Player.doors1.Select(d => d.state));
        Assert.Equal("Lock Opened. Find more clues in the other houses", f.Messages[0]);
        // The report was the house's last objective: the level controller moved on to house 2.
        Assert.Equal(2, SaveData.Instance!.Level);
        f.Step();
        Assert.All(f.Player.doors1, d => Assert.Equal(DoorController.OpenRightTrigger, InteractFixture.Fired(d.SceneObject)));
    }

    [Theory]
    [InlineData(2, "Lock Opened. Find more clues in the other houses")]
    [InlineData(3, "Lock Opened. Go deep to look for more clues")]
    public void The_locks_of_houses_2_and_3_unlock_their_entrance_and_show_it_opening(int level, string message)
    {
        using var f = InteractFixture.Start(level, objectives: 1);
        var door = (level == 2 ? f.Player.doors2 : f.Player.doors3)[0];
        // Locked by hand, so that Closed afterwards can only come from the press. Closed means
        // unlocked here; the opening itself is seen in the trigger fired a step later.
        door.state = DoorStates.Locked;
        HoldKeyAtLock(f);

        f.PressAction();

        Assert.Equal(DoorStates.Closed, door.state);
        Assert.True(f["CompletePanel"].ActiveSelf);
        Assert.Equal(message, f.Messages[0]);
        Assert.Equal(2, SaveData.Instance!.Level);
        f.Step();
        Assert.Equal(DoorController.OpenRightTrigger, InteractFixture.Fired(door.SceneObject));
    }

    [Fact]
    public void The_fourth_lock_drops_the_key_twice_and_unlocks_the_entrance()
    {
        using var f = InteractFixture.Start(level: 4, objectives: 1);
        var sounds = new List<string>();
        f.Player.PlaySound = s => sounds.Add(s.Name);
        var door = f.Player.doors4[0];
        door.state = DoorStates.Locked;
        var key = HoldKeyAtLock(f);

        f.PressAction();

        Assert.True(f["CompletePanel"].ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // Two sounds are the trace of the double drop; the first lock, which drops its key once,
        // plays one. The second drop must still leave the key active and the hand empty.
        Assert.Equal(2, sounds.Count);
        Assert.True(key.ActiveSelf);
        Assert.False(f.Player.ObjectInHandCheck);
        Assert.Equal(DoorStates.Closed, door.state);
        Assert.Equal("Lock Opened. Find more clues in the other houses", f.Messages[0]);
        Assert.Equal(2, SaveData.Instance!.Level);
        // Completing the house set the time scale to 0, so the clock is started again before the
        // step after which the door's trigger is read.
        Time.Scale = 1f;
        f.Step();
        Assert.Equal(DoorController.OpenRightTrigger, InteractFixture.Fired(door.SceneObject));
    }
}
