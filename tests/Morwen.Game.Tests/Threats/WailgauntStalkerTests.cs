/*
 * Plays the stalker on a small walkable yard and checks its patrol, sight, chase, search and
 * choice of mode. Yard.Start builds floor, wall, waypoints, player and one or two monsters, then
 * plays one step. Tests move the player or the monster by hand and read State, CurrentWaypoint or
 * CanSee after stepping. Positions matter: the player begins over 30 m off, so a stalker stays on
 * patrol until a test brings someone near.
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
        /// <summary>
        /// Stays null unless Start is asked for a second monster.
        /// </summary>
        public WailgauntStalker? Second;
        public SceneObject Player = null!, Wall = null!;

        /// <summary>
        /// A null mode leaves the choice to the saved progress. The tweak runs last inside the
        /// load, so what it adds is in the scene before the first step.
        /// </summary>
        public static Yard Start(TestHost host, GameMode? mode, bool second = false, Action<Yard>? tweak = null)
        {
            var y = new Yard();
            host.Load(_ =>
            {
                var floor = new SceneObject("Floor");
                floor.Transform.Position = new Vector3(0, -0.1f, 0);
                floor.Add<BoxCollider>().Size = new Vector3(40, 0.2f, 20);
                y.Wall = new SceneObject("Wall");
                // The wall covers z −8 to −2 at x = 5 and stands on the floor, clear of the patrol
                // line at z = 5.
                y.Wall.Transform.Position = new Vector3(5, 1.5f, -5);
                y.Wall.Add<BoxCollider>().Size = new Vector3(0.4f, 3, 6);
                var a = new SceneObject("A") { Transform = { Position = new Vector3(-15, 0, 5) } };
                var b = new SceneObject("B") { Transform = { Position = new Vector3(-5, 0, 5) } };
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
            // A yaw of 90 degrees faces east (+X), along the line from the first waypoint to the
            // second.
            var o = new SceneObject(name) { Transform = { Position = at, EulerAngles = new Vector3(0, 90, 0) } };
            // The agent counts as arrived within one metre, so it need not stand on the waypoint.
            o.Add<NavAgent>().StoppingDistance = 1f;
            var s = o.Add<WailgauntStalker>();
            s.Waypoints = path;
            s.Mode = mode;
            return s;
        }
    }

    [Fact]
    public void A_waypoint_off_the_walkable_grid_is_reached_where_the_grid_ends_and_the_patrol_goes_on()
    {
        using var host = new TestHost();
        // The second waypoint stands inside a crate: the monster can only come as near as the crate's side.
        var y = Yard.Start(host, GameMode.Easy, tweak: y =>
        {
            var crate = new SceneObject("Crate") { Transform = { Position = new Vector3(-5, 0.5f, 5) } };
            // The crate reaches 1.2 m from the waypoint, more than the stopping distance of 1 m,
            // so plain closeness can never count as arrival here.
            crate.Add<BoxCollider>().Size = new Vector3(2.4f, 1, 2.4f);
        });
        var visits = 0;
        var last = y.Stalker.CurrentWaypoint;
        // 40 s at 60 steps a second.
        for (var i = 0; i < 60 * 40; i++)
        {
            host.Step();
            // Counts changes of target. A monster stuck at the crate would make one change at most
            // and fail the check for three.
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
        // The second waypoint is at x = −5 and the agent may stop a metre short, so −7 leaves
        // another metre of slack.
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
        // On the second waypoint, ten metres straight ahead of the stalker.
        y.Player.Transform.Position = new Vector3(-5, 0, 5);
        var startDistance = Vector3.Distance(y.Player.Transform.Position, y.Stalker.Transform.Position);
        host.StepSeconds(0.5f);
        Assert.Equal(hunts ? StalkerState.Chase : StalkerState.Patrol, y.Stalker.State);
        // Moved aside during the chase, so the hunter must follow the player and not the spot
        // where it first saw her.
        y.Player.Transform.Position = new Vector3(-3, 0, 2);
        host.StepSeconds(5f);
        var distance = Vector3.Distance(y.Player.Transform.Position, y.Stalker.Transform.Position);
        // 2.2 m is the one-metre stopping distance with some slack.
        if (hunts) Assert.True(distance < 2.2f, $"still {distance} m away");
        else Assert.NotEqual(StalkerState.Chase, y.Stalker.State);
        // Makes sure the closeness above was won by walking and not given by the starting places.
        Assert.True(startDistance > 9f);
    }

    [Fact]
    public void Does_not_see_through_a_wall_or_behind_its_back()
    {
        using var host = new TestHost();
        var y = Yard.Start(host, GameMode.Normal);
        var s = y.Stalker;
        // Stalker and player stand on the line z = −5, seven metres apart, with the wall between
        // them at x = 5.
        s.Transform.Position = new Vector3(2, 0, -5);
        s.Transform.EulerAngles = new Vector3(0, 90, 0);
        y.Player.Transform.Position = new Vector3(9, 0, -5);
        Assert.False(s.CanSee(y.Player.Transform));
        y.Wall.SetActive(false);
        // A step lets the switched-off wall leave the scene before sight is tried again.
        host.Step();
        Assert.True(s.CanSee(y.Player.Transform));
        // Turned to face west with the line clear, so only the direction can hide the player.
        s.Transform.EulerAngles = new Vector3(0, 270, 0);
        Assert.False(s.CanSee(y.Player.Transform));
    }

    [Fact]
    public void Loses_the_player_and_takes_up_its_patrol_again()
    {
        using var host = new TestHost();
        var y = Yard.Start(host, GameMode.Normal);
        y.Player.Transform.Position = new Vector3(-6, 0, 5);
        host.StepSeconds(0.5f);
        Assert.Equal(StalkerState.Chase, y.Stalker.State);
        // Switching the player off ends the sighting at once, wherever the chase has got to.
        y.Player.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.Equal(StalkerState.Search, y.Stalker.State);
        // The wait is taken from the stalker's own search time, with one second over, so it holds
        // if that setting changes.
        host.StepSeconds(y.Stalker.SearchSeconds + 1f);
        Assert.Equal(StalkerState.Patrol, y.Stalker.State);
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
        var agent = y.Stalker.Get<NavAgent>()!;
        // In Hard the patrol speed is multiplied by the hard factor; the speeds are compared to
        // three decimals.
        Assert.Equal(mode == GameMode.Hard ? y.Stalker.PatrolSpeed * y.Stalker.HardSpeedFactor : y.Stalker.PatrolSpeed, agent.Speed, 3);
    }

    /// <summary>
    /// A known mode name decides by itself. An unknown one falls back to the index, where 2 gives
    /// Normal, and an index out of range, such as 9, gives Easy.
    /// </summary>
    [Theory]
    [InlineData("Hard", 1, GameMode.Hard)]
    [InlineData("Practice", 3, GameMode.Practice)]
    [InlineData("bogus", 2, GameMode.Normal)]
    [InlineData("bogus", 9, GameMode.Easy)]
    public void Without_its_own_setting_it_plays_the_saved_mode(string modes, int index, GameMode expected)
    {
        using var host = new TestHost();
        // Set after the host is made and before the yard loads, so the stalker finds this progress
        // when it starts.
        SaveData.Instance = new SaveData { Modes = modes, ModeIndexValue = index };
        var y = Yard.Start(host, mode: null);
        Assert.Equal(expected, y.Stalker.PlayedMode);
    }
}
