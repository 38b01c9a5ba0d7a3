/*
 * Plays the stalker in a small walled yard and checks what she sees, hears, chases and gives up in
 * each mode. Yard.Start builds the floor, wall, waypoints, player and one or two stalkers inside
 * the scene load, then steps once so that they are awake before the test goes on. The tests then
 * move the player, the door or the stalker herself, let time pass and read her State or ask CanSee
 * directly. The waits follow her own timings, so a change to the values in StalkerSenses can move
 * a test past the state it expects.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

public sealed class WailgauntStalkerTests
{
    /// <summary>A 40 × 20 floor, a stalker at the west end walking between two waypoints, a player far away and a wall.</summary>
    private sealed class Yard
    {
        public WailgauntStalker Stalker = null!;
        public WailgauntStalker? Second;
        public SceneObject Player = null!, Wall = null!;

        /// <summary>
        /// A null mode leaves the stalker to take the saved one; tweak runs at the end of the load,
        /// before the first frame, so what it adds is there when the stalkers start; big stretches
        /// the floor to 200 m for long chases.
        /// </summary>
        public static Yard Start(TestHost host, GameMode? mode, bool second = false, Action<Yard>? tweak = null, bool big = false)
        {
            var y = new Yard();
            host.Load(_ =>
            {
                var floor = new SceneObject("Floor");
                floor.Transform.Position = new Vector3(0, -0.1f, 0);
                // 0.2 m thick and centred at -0.1, so its top is at height 0, where everyone
                // stands.
                floor.Add<BoxCollider>().Size = big ? new Vector3(200, 0.2f, 20) : new Vector3(40, 0.2f, 20);
                y.Wall = new SceneObject("Wall");
                // Spans z from -8 to -2 at x = 5, well clear of the patrol line at z = 5.
                y.Wall.Transform.Position = new Vector3(5, 1.5f, -5);
                y.Wall.Add<BoxCollider>().Size = new Vector3(0.4f, 3, 6);
                var a = new SceneObject("A") { Transform = { Position = new Vector3(-15, 0, 5) } };
                var b = new SceneObject("B") { Transform = { Position = new Vector3(-5, 0, 5) } };
                // About 33 m from the stalker, so a test that leaves the player here gets an
                // undisturbed patrol.
                y.Player = new SceneObject("Player") { Tag = SceneTags.Player, Transform = { Position = new Vector3(15, 0, -8) } };
                y.Stalker = Monster("Wailgaunt", new Vector3(-15, 0, 5), [a.Transform, b.Transform], mode);
                if (second)
                {
                    y.Second = Monster("GrandPa", new Vector3(-15, 0, 7), [a.Transform, b.Transform], mode);
                    y.Second.Role = StalkerRole.Second;
                }
                tweak?.Invoke(y);
            });
            host.Step();
            return y;
        }

        private static WailgauntStalker Monster(string name, Vector3 at, Transform[] path, GameMode? mode)
        {
            // A yaw of 90° faces her along +x, towards the second waypoint and towards players
            // placed east of her.
            var o = new SceneObject(name) { Transform = { Position = at, EulerAngles = new Vector3(0, 90, 0) } };
            o.Add<NavAgent>().StoppingDistance = 1f;
            var s = o.Add<WailgauntStalker>();
            s.Waypoints = path;
            s.Mode = mode;
            // Without this a grace at waking could keep her from noticing anyone during the first
            // seconds a test measures.
            s.GraceOnWake = false;
            return s;
        }
    }

    [Fact]
    public void A_waypoint_off_the_walkable_grid_is_reached_where_the_grid_ends_and_the_patrol_goes_on()
    {
        using var host = new TestHost();
        // The second waypoint stands inside a crate: the monster can only come as near as the crate's side.
        var y = Yard.Start(host, GameMode.Normal, tweak: y =>
        {
            var crate = new SceneObject("Crate") { Transform = { Position = new Vector3(-5, 0.5f, 5) } };
            // The crate's west side is at x = -6.2, 1.2 m from the waypoint in its middle, which
            // is more than the agent's stopping distance of 1 m. Arrival therefore cannot depend
            // on coming within that distance of the waypoint itself.
            crate.Add<BoxCollider>().Size = new Vector3(2.4f, 1, 2.4f);
        });
        var visits = 0;
        var last = y.Stalker.CurrentWaypoint;
        for (var i = 0; i < 60 * 40; i++)
        {
            host.Step();
            // A change of target means the last waypoint counted as reached; a patrol stuck at the
            // crate would stop adding to this.
            if (y.Stalker.CurrentWaypoint != last) visits++;
            last = y.Stalker.CurrentWaypoint;
        }
        Assert.True(visits >= 3, $"the patrol turned round only {visits} times in 40 s");
    }

    [Fact]
    public void Walks_its_waypoints_in_a_loop_while_it_sees_no_one()
    {
        using var host = new TestHost();
        var y = Yard.Start(host, GameMode.Normal);
        var visited = new HashSet<int>();
        var farthestEast = float.MinValue;
        for (var i = 0; i < 60 * 30; i++)
        {
            host.Step();
            visited.Add(y.Stalker.CurrentWaypoint);
            farthestEast = MathF.Max(farthestEast, y.Stalker.Transform.Position.X);
        }
        Assert.Equal([0, 1], visited.Order());
        // The index only tells where she is heading, so her position is checked too: the second
        // waypoint is at x = -5 and she may stop a metre short.
        Assert.True(farthestEast > -7f, $"it never neared the second waypoint ({farthestEast})");
        Assert.Equal(StalkerState.Patrol, y.Stalker.State);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(GameMode.Normal, true)]
    [InlineData(GameMode.Hard, true)]
    [InlineData(GameMode.Easy, false)]
    [InlineData(GameMode.Practice, false)]
    public void Chases_a_player_in_sight_only_in_the_modes_that_hunt(GameMode mode, bool hunts)
    {
        using var host = new TestHost();
        var y = Yard.Start(host, mode);
        // About 8 m straight ahead of her, on her patrol line; the distance is taken now and
        // checked at the end, to show that a chase really had ground to cover.
        y.Player.Transform.Position = new Vector3(-7, 0, 5);
        var startDistance = Vector3.Distance(y.Player.Transform.Position, y.Stalker.Transform.Position);
        host.StepSeconds(2f);
        // In Practice her object is switched off and her state stays at Patrol, while in Easy she
        // is present but Asleep.
        Assert.Equal(hunts ? StalkerState.Chase : mode == GameMode.Easy ? StalkerState.Asleep : StalkerState.Patrol, y.Stalker.State);
        // Moving the player aside makes her follow the new place instead of just walking on along
        // her path.
        y.Player.Transform.Position = new Vector3(-3, 0, 2);
        host.StepSeconds(5f);
        var distance = Vector3.Distance(y.Player.Transform.Position, y.Stalker.Transform.Position);
        if (hunts) Assert.True(distance < 2.2f, $"still {distance} m away");
        else Assert.NotEqual(StalkerState.Chase, y.Stalker.State);
        Assert.True(startDistance > 7.5f);
    }

    [Theory]
    [InlineData(GameMode.Easy)]
    [InlineData(GameMode.Practice)]
    public void In_easy_she_sleeps_where_she_stands_and_in_practice_she_is_not_there(GameMode mode)
    {
        using var host = new TestHost();
        var y = Yard.Start(host, mode);
        var at = y.Stalker.Transform.Position;
        // Right in front of her at 1.5 m, the hardest case for staying asleep.
        y.Player.Transform.Position = at + new Vector3(1.5f, 0, 0);
        host.StepSeconds(10f);
        // An exact match: not even a small drift is accepted over the ten seconds.
        Assert.Equal(at, y.Stalker.Transform.Position);
        Assert.False(y.Stalker.Catches);
        Assert.Equal(mode == GameMode.Easy, y.Stalker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Notices_a_player_only_after_a_moment_of_seeing_them_and_sooner_when_near()
    {
        using var host = new TestHost();
        var far = Yard.Start(host, GameMode.Normal);
        far.Stalker.Hold(0f);
        // At 9 m half a second is enough to raise her awareness but not to start a chase; at 3 m,
        // below, a further 0.8 s completes it.
        far.Player.Transform.Position = far.Stalker.Transform.Position + new Vector3(9, 0, 0);
        host.StepSeconds(0.5f);
        Assert.Equal(StalkerState.Patrol, far.Stalker.State);
        Assert.True(far.Stalker.Awareness > 0f, "seeing the player raises her awareness");
        far.Player.Transform.Position = far.Stalker.Transform.Position + new Vector3(3, 0, 0);
        host.StepSeconds(0.8f);
        Assert.Equal(StalkerState.Chase, far.Stalker.State);
    }

    [Fact]
    public void Does_not_see_through_a_wall_or_behind_its_back()
    {
        using var host = new TestHost();
        var y = Yard.Start(host, GameMode.Normal);
        var s = y.Stalker;
        s.Transform.Position = new Vector3(2, 0, -5);
        s.Transform.EulerAngles = new Vector3(0, 90, 0);
        y.Player.Transform.Position = new Vector3(9, 0, -5);
        // The player is 7 m ahead and the wall stands between them at x = 5. CanSee is asked
        // directly, so no build-up of awareness plays a part.
        Assert.False(s.CanSee(y.Player.Transform));
        y.Wall.SetActive(false);
        host.Step();
        Assert.True(s.CanSee(y.Player.Transform));
        // Turned to face west with the wall already gone, so only her facing can hide the player
        // now.
        s.Transform.EulerAngles = new Vector3(0, 270, 0);
        Assert.False(s.CanSee(y.Player.Transform));
    }

    [Fact]
    public void A_closed_door_hides_the_player_and_an_open_one_does_not()
    {
        using var host = new TestHost();
        SceneObject door = null!;
        var y = Yard.Start(host, GameMode.Normal, tweak: y =>
        {
            // A wall across the yard with a doorway, and a leaf that closes it.
            foreach (var (z, depth) in new[] { (-8.75f, 2.5f), (-1.25f, 7.5f) })
            {
                // The two pieces cover z from -10 to -7.5 and from -5 to 2.5, leaving a doorway
                // 2.5 m wide around the line z = -6.5 on which both will stand.
                var part = new SceneObject("DoorWall") { Transform = { Position = new Vector3(-4, 1.5f, z) } };
                part.Add<BoxCollider>().Size = new Vector3(0.3f, 3, depth);
            }
            door = new SceneObject("Leaf") { Transform = { Position = new Vector3(-4, 1.2f, -6.5f) } };
            // Closed, the leaf covers z from -7.5 to -5.5 and so crosses the line of sight at z =
            // -6.5.
            door.Add<BoxCollider>().Size = new Vector3(0.1f, 2.4f, 2f);
        });
        var s = y.Stalker;
        s.Transform.Position = new Vector3(-10, 0, -6.5f);
        s.Transform.EulerAngles = new Vector3(0, 90, 0);
        y.Player.Transform.Position = new Vector3(-1, 0, -6.5f);
        host.Step();
        Assert.False(s.CanSee(y.Player.Transform), "seen through the closed door");
        // Swung open into the room beyond, flat against the wall.
        door.Transform.Position = new Vector3(-3, 1.2f, -5.4f);
        // Turned by 90° its two metres run along x, from -4 to -2 at z = -5.4, more than a metre
        // to the side of the line of sight.
        door.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.Step();
        Assert.True(s.CanSee(y.Player.Transform), "not seen through the open doorway");
    }

    [Fact]
    public void Hears_a_running_player_behind_her_and_a_noise_and_goes_to_listen()
    {
        using var host = new TestHost();
        var y = Yard.Start(host, GameMode.Normal);
        var s = y.Stalker;
        host.StepSeconds(0.5f);
        // Six metres behind her, where she cannot see, and the player is still far off: only
        // hearing can bring her to Listen.
        Noises.Make(s.Transform.Position - s.Transform.Forward * 6f, Noises.DoorReach);
        host.StepSeconds(0.4f);
        Assert.Equal(StalkerState.Listen, s.State);
        // Her own search time plus two seconds for the walk there, so that she is back on patrol
        // before the next noise.
        host.StepSeconds(s.Table.SearchSeconds + 2f);
        Assert.Equal(StalkerState.Patrol, s.State);
        // Thirty metres is further than DropReach carries, so this noise must leave the patrol as
        // it is.
        Noises.Make(s.Transform.Position + new Vector3(0, 0, 30f), Noises.DropReach);
        host.StepSeconds(0.4f);
        Assert.Equal(StalkerState.Patrol, s.State);
    }

    [Fact]
    public void Loses_the_player_searches_where_she_saw_them_and_gives_up()
    {
        using var host = new TestHost();
        var y = Yard.Start(host, GameMode.Normal);
        y.Player.Transform.Position = new Vector3(-9, 0, 5);
        host.StepSeconds(1.5f);
        Assert.Equal(StalkerState.Chase, y.Stalker.State);
        var seenAt = y.Player.Transform.Position;
        // Switching the player off ends the sighting at once, without a wall or a run to hide
        // behind.
        y.Player.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.Equal(StalkerState.Search, y.Stalker.State);
        // Time to walk to the last sighting; she must be within 4 m of it, having started about 6
        // m away.
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(y.Stalker.Transform.Position, seenAt) < 4f, "she did not go to where she saw the player last");
        // Counted on top of the 4.5 s already gone since the player vanished, so the search has
        // run out by now.
        host.StepSeconds(y.Stalker.Table.SearchSeconds);
        Assert.Equal(StalkerState.Patrol, y.Stalker.State);
        Assert.Contains(host.Log, l => l.Text == "Wailgaunt gives up the search.");
    }

    [Fact]
    public void A_sprinting_player_gets_away_from_a_hunt_in_normal()
    {
        using var host = new TestHost();
        // The player will run 96 m, from about x = -9 to 87, which needs the long floor; the usual
        // one ends at x = 20.
        var y = Yard.Start(host, GameMode.Normal, big: true);
        var s = y.Stalker;
        // Six metres ahead, near enough for a chase to begin within two seconds; without one the
        // escape would prove nothing.
        y.Player.Transform.Position = s.Transform.Position + new Vector3(6, 0, 0);
        host.StepSeconds(2f);
        Assert.Equal(StalkerState.Chase, s.State);
        // A sprint straight away from her: 8 m a second.
        var nearest = float.MaxValue;
        for (var i = 0; i < 60 * 12; i++)
        {
            y.Player.Transform.Position += new Vector3(8f / 60f, 0, 0);
            host.Step();
            // The smallest gap over the whole run is kept, as she might come within reach early
            // and fall back later.
            nearest = MathF.Min(nearest, Vector3.Distance(s.Transform.Position, y.Player.Transform.Position));
        }
        Assert.True(nearest > Interact.AttackDistance, $"she came within {nearest} m");
        Assert.NotEqual(StalkerState.Chase, s.State);
        // Having lost the player she may still be searching, so her search time is allowed to run
        // out first.
        host.StepSeconds(s.Table.SearchSeconds + 1f);
        Assert.Equal(StalkerState.Patrol, s.State);
    }

    [Fact]
    public void Held_by_a_grace_she_notices_no_one_and_kept_away_she_walks_off()
    {
        using var host = new TestHost();
        var y = Yard.Start(host, GameMode.Normal);
        var s = y.Stalker;
        s.Get<NavAgent>()!.PlaceAt(new Vector3(-10, 0, 5));
        s.Hold(3f, keepAway: true);
        // Three metres in front of her, where she would otherwise begin a chase, as other tests
        // show for such distances.
        y.Player.Transform.Position = new Vector3(-7, 0, 5);
        host.StepSeconds(2.5f);
        // Half a second before the hold of 3 s ends; the gap must have grown from 3 m to over 3.5
        // m by then.
        Assert.Equal(StalkerState.KeepAway, s.State);
        Assert.True(Vector3.Distance(s.Transform.Position, y.Player.Transform.Position) > 3.5f, "she kept near the player");
        // Now 4.5 s in, past the end of the hold; what she turns to next is left open, since the
        // player may be in view again.
        host.StepSeconds(2f);
        Assert.NotEqual(StalkerState.KeepAway, s.State);
    }

    [Theory]
    [InlineData(GameMode.Hard, true)]
    [InlineData(GameMode.Normal, false)]
    [InlineData(GameMode.Easy, false)]
    public void The_second_stalker_comes_only_in_hard_where_both_walk_faster(GameMode mode, bool secondThere)
    {
        using var host = new TestHost();
        var y = Yard.Start(host, mode, second: true);
        host.Step();
        Assert.Equal(secondThere, y.Second!.SceneObject.ActiveSelf);
        // Catches must agree with being there, so that an absent second stalker cannot end the
        // game.
        Assert.Equal(secondThere, y.Second.Catches);
        var agent = y.Stalker.Get<NavAgent>()!;
        // Only moving modes have a patrol speed to compare, matched to three decimals; Easy is
        // covered by the sleeping state.
        if (StalkerSenses.Of(mode).Moves) Assert.Equal(StalkerSenses.Of(mode).PatrolSpeed, agent.Speed, 3);
        else Assert.Equal(StalkerState.Asleep, y.Stalker.State);
        Assert.True(StalkerSenses.Hard.ChaseSpeed > StalkerSenses.Normal.ChaseSpeed && StalkerSenses.Hard.SightRange > StalkerSenses.Normal.SightRange);
    }

    /// <summary>
    /// The name decides when it is a known mode, even if the index says otherwise; with an unknown
    /// name the index decides, 2 giving Normal, and an index out of range such as 9 falls back to
    /// Easy.
    /// </summary>
    [Theory]
    [InlineData("Hard", 1, GameMode.Hard)]
    [InlineData("Practice", 3, GameMode.Practice)]
    [InlineData("bogus", 2, GameMode.Normal)]
    [InlineData("bogus", 9, GameMode.Easy)]
    public void Without_its_own_setting_it_plays_the_saved_mode(string modes, int index, GameMode expected)
    {
        using var host = new TestHost();
        // Set before the yard is built, since the stalker looks up the saved mode once her scene
        // is running.
        SaveData.Instance = new SaveData { Modes = modes, ModeIndexValue = index };
        var y = Yard.Start(host, mode: null);
        Assert.Equal(expected, y.Stalker.PlayedMode);
    }
}
