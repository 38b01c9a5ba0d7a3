/*
 * Plays the street and the front doors with simulated input. Most tests start the scene at a given
 * house, drive a headless walker over the host and the scene's references, and then read the
 * outcome from door states, panels and positions. The two entry tests wait out the entry guard's
 * settling time before they judge where the player ended up. The last test builds its own host
 * instead, putting the save and the chosen player in place before the scene loads.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The street between houses in the real scene: entering a house always locks the player in, the dog
/// leads on to the next house, a won house's monster is gone with it, a caught player is revived
/// where they were caught, and a house still to come keeps its door shut and says so.
/// </summary>
public sealed class StreetSceneTests
{
    /// <summary>How the player goes through house 1's front door: how long they walk on past the slam and whether they then back out.</summary>
    public sealed record Entry(string How, float OnFor, float BackFor)
    {
        /// <summary>
        /// The test runner shows this text for the case, so a failure names the way of entering and
        /// not the record's fields.
        /// </summary>
        public override string ToString() => How;
    }

    /// <summary>
    /// OnFor is counted from the slam with W still held, BackFor from W's release with S held. The
    /// last case therefore walks on for 0.2 s and then backs away for 1.5 s.
    /// </summary>
    public static TheoryData<Entry> Entries =>
    [
        new("stops at the slam", 0f, 0f),
        new("walks on into the hall", 0.6f, 0f),
        new("backs out at once", 0f, 1.5f),
        new("backs out after a fifth of a second", 0.2f, 1.5f),
    ];

    /// <summary>
    /// Either ending passes, but each has its own state: inside with the doors locked, or outside
    /// with the doors closed and the trigger active again. The second ending must also lock the
    /// player in on another entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void Entering_house_1_locks_the_player_inside_or_the_door_gives_way_to_enter_again(Entry entry)
    {
        var (host, refs) = WalkthroughTests.StartAt(1);
        using var _ = host;
        var house = refs.House(1);
        var walk = Walker.Headless(host, refs);
        refs.Hands.cross = true;
        OpenFrontDoor(refs, walk, house);

        // Straight in along the door's middle until the slam, then on or back as the case says.
        walk.Face(house.At(house.Shell.DoorX, 6f, 1.6f));
        walk.Input.KeyDown(Key.W);
        // The trigger going inactive is the sign of the slam. W stays down through it, so the
        // player is still moving as the doors shut.
        walk.Until(() => !house.DoorCloseTrigger.ActiveSelf, 5f, "the door slams");
        walk.Seconds(entry.OnFor);
        walk.Input.KeyUp(Key.W);
        if (entry.BackFor > 0f)
        {
            walk.Input.KeyDown(Key.S);
            walk.Seconds(entry.BackFor);
            walk.Input.KeyUp(Key.S);
        }
        // One second more than the guard's settling time, so that the checks below see its final
        // decision and not a door still in between.
        walk.Seconds(EntryGuard.SettleSeconds + 1f);

        var player = refs.Player.Player.Transform.Position;
        if (house.Shell.Contains(player))
        {
            Assert.All(refs.Hands.doors1, d => Assert.Equal(DoorStates.Locked, d.state));
            return;
        }
        // Outside: the door gave way, and going in again locks the player inside.
        Assert.All(refs.Hands.doors1, d => Assert.Equal(DoorStates.Closed, d.state));
        // Without an active trigger, the second entry below would have nothing to slam the door.
        Assert.True(house.DoorCloseTrigger.ActiveSelf);
        OpenFrontDoor(refs, walk, house);
        walk.WalkTo(0.3f, house.At(house.Shell.DoorX, 3.2f));
        walk.Seconds(2f);
        Assert.True(house.Shell.Contains(refs.Player.Player.Transform.Position));
        Assert.All(refs.Hands.doors1, d => Assert.Equal(DoorStates.Locked, d.state));
    }

    /// <summary>Ways in that leave the door's line at once, toward the bath or along the west wall (points in the house's plan).</summary>
    public static TheoryData<string, float[]> SlantingWays => new()
    {
        { "off toward the bath", [-2.4f, 0.9f, 1.3f, 1.6f, 1.3f, 4.4f] },
        { "along the west wall", [-3.1f, 1.5f, -6.4f, 1.5f, -6.4f, 4.6f] },
    };

    /// <summary>
    /// House 2's door is opened here step by step because OpenFrontDoor checks the state of house
    /// 1's doors.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlantingWays))]
    public void A_slanting_way_in_still_locks_the_house(string how, float[] way)
    {
        var (host, refs) = WalkthroughTests.StartAt(2);
        using var _ = host;
        var house = refs.House(2);
        var walk = Walker.Headless(host, refs);
        refs.Hands.cross = true;
        walk.WalkTo(0.3f, house.At(house.Shell.DoorX, -1.6f));
        walk.Aim(house.Shell.FrontDoor[0].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject);
        walk.Press(Key.E);
        walk.Seconds(1.3f);

        // The flat array holds pairs of plan coordinates: six numbers make three points, and i = 1
        // reads entries 2 and 3, which is (1.3, 1.6) on the way to the bath.
        walk.WalkTo(0.25f, [.. Enumerable.Range(0, way.Length / 2).Select(i => house.At(way[2 * i], way[2 * i + 1]))]);
        walk.Seconds(EntryGuard.SettleSeconds + 1f);

        Assert.True(house.Shell.Contains(refs.Player.Player.Transform.Position), how);
        Assert.False(house.DoorCloseTrigger.ActiveSelf, how);
        Assert.Equal(DoorStates.Locked, refs.Hands.doors2[0].state);
    }

    /// <summary>
    /// Opens each leaf from outside, 1.6 before the door line, and waits 1.3 s before checking that
    /// the doors stand open. The check reads doors1, so this serves house 1 only.
    /// </summary>
    private static void OpenFrontDoor(GamePlayRefs refs, Walker walk, HouseContents house)
    {
        walk.WalkTo(0.3f, house.At(house.Shell.DoorX, -1.6f));
        foreach (var leaf in house.Shell.FrontDoor)
        {
            walk.Aim(leaf.Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject);
            walk.Press(Key.E);
        }
        walk.Seconds(1.3f);
        Assert.All(refs.Hands.doors1, d => Assert.Equal(DoorStates.OpenedLeft, d.state));
    }

    [Fact]
    public void After_house_1_the_dog_leads_to_house_2_s_porch_and_the_won_house_s_monster_is_gone_with_it()
    {
        var (host, refs) = WalkthroughTests.StartAt(2);
        using var _ = host;
        var walk = Walker.Headless(host, refs);
        var dog = refs.House(2).Dog!;
        Assert.True(dog.ActiveInHierarchy);
        Assert.False(refs.House(1).Dog!.ActiveInHierarchy);

        // Height is left out, so a difference in level between the dog and the porch point does
        // not count towards the 0.6.
        walk.Until(() => Flat(dog.Transform.Position - refs.House(2).CompanionPoints[0].Position) < 0.6f, 30f, "the dog reaches house 2's porch");

        // House 1's monster stood where the house left her; walking there is safe.
        var monster = refs.House(1).IndoorMonster!;
        // The player's position lies half a body height above the floor, hence the lift; the 0.8
        // sideways keeps the two from standing on one spot.
        refs.Player.Player.Transform.Position = monster.Transform.Position + new Vector3(0.8f, PlayerBuilder.BodyHeight / 2, 0f);
        walk.Seconds(7f);
        Assert.False(refs.Hands.WailgauntFailScenerio);
        Assert.False(refs.Hud.FadeImage.ActiveSelf);
        Assert.False(refs.Hud.BloodSplater.ActiveSelf);
        Assert.False(refs.Hud.WailgauntFailPanel.ActiveSelf);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData("on the street", 1, false)]
    [InlineData("inside house 1", 1, true)]
    public void A_caught_player_is_revived_at_a_safe_place_of_where_they_were_caught(string where, int number, bool inside)
    {
        var (host, refs) = WalkthroughTests.StartAt(number, adverts: true, mode: GameMode.Normal);
        using var run = host;
        var house = refs.House(number);
        var walk = Walker.Headless(host, refs);
        // The street case skips this and is caught where the scene starts the player.
        if (inside) refs.Player.Player.Transform.Position = house.At(-5f, 9f, PlayerBuilder.BodyHeight / 2);
        var monster = house.IndoorMonster!;
        // Takes the half body height off again to put the monster on the player's floor, 1.5 to
        // the side, near enough for the catch to follow within 7 s.
        monster.Get<NavAgent>()!.PlaceAt(refs.Player.Player.Transform.Position + new Vector3(1.5f, -PlayerBuilder.BodyHeight / 2, 0));
        walk.Until(() => refs.Hud.WailgauntFailPanel.ActiveSelf, 7f, "the failure panel opens");

        walk.Press(Key.Enter);
        SceneAdverts.WatchToTheEnd(walk, () => !refs.Hud.WailgauntFailPanel.ActiveSelf);

        var at = refs.Player.Player.Transform.Position;
        Assert.False(refs.Hud.WailgauntFailPanel.ActiveSelf);
        Assert.Equal(inside, house.Shell.Contains(at));
        // Caught inside, the player may be in that house and no other; caught on the street, in no
        // house at all.
        Assert.All(refs.Houses, h => Assert.True(h == house && inside || !h.Shell.Contains(at), $"revived inside {h}"));
        Assert.True(Flat(at - monster.Transform.Position) >= SafeRevive.KeepAway, $"{where}: revived at {at}, {Flat(at - monster.Transform.Position)} m from her");
        host.AssertNoErrors();
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_player_of_the_selection_walks_the_street_with_the_controls_on_and_their_own_pace(int chosen)
    {
        using var host = new TestHost(seed: 7);
        SaveData.Instance = new SaveData { Level = 1, SavedSessionStatus = 1 };
        SaveLoad.SaveProgress();
        GameManager.Instance.CurrentPlayer = chosen;
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;

        Assert.True(refs.Player.Player.ActiveSelf);
        Assert.Equal(1f, refs.Player.Controls.Alpha);
        Assert.True(refs.Player.Controls.Interactable);
        // The selection counts from 1 and the array from 0. Pace is measured against the first
        // player, who gets exactly 3; a speed 10 higher would give 3.1.
        var pace = PlayerSelectionBuilder.Players[chosen - 1].Speed - PlayerSelectionBuilder.Players[0].Speed;
        Assert.Equal(3f + pace * 0.01f, refs.Player.Controller.m_WalkSpeed, 4);
        host.AssertNoErrors();
    }
}
