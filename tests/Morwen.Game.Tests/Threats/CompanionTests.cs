/*
 * Walks a companion over a small floor and checks where it goes, which animation it uses and what
 * happens for a point or house that does not exist; two further tests cover the follow hint and
 * the closing cage. Start builds the scene with the companion inactive, the test sets
 * GameManager's CurrentLevel, and only then activates it, because the house number decides where
 * it walks. WalkUntilArrived then steps the host until the agent rests at the wanted point. The
 * object's name selects the animation: clips for the dog, Animator bools for the ghost, neither
 * for another name.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Morwen.Game.Tests.Level;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

public class CompanionTests
{
    private sealed record Walk(GamePlayFixture Game, SceneObject Dog, NavAgent Agent, Transform[] Points);

    /// <summary>A floor to walk on, the level controller with companion points for every house, and a companion left inactive.</summary>
    private static Walk Start(TestHost host, string name)
    {
        // Filled in by the configure callback while the scene is being built; both are set by the
        // time Start returns from the fixture.
        SceneObject dog = null!;
        Transform[] points = [];
        // Seven houses are made, so house 8 is the first number without a level.
        var game = GamePlayFixture.Start(host, houses: [.. Enumerable.Range(0, 7).Select(_ => new HouseSetup(Timed: false))], configure: g =>
        {
            // The box is 1 high and centred at -0.5, which puts its top at height 0, where the
            // points and the companion stand.
            new SceneObject("Floor") { Transform = { Position = new Vector3(0, -0.5f, 0) } }.Add<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
            points = [.. new[] { new Vector3(0, 0, 6), new Vector3(6, 0, 6), new Vector3(-6, 0, -6) }
                .Select((p, i) => new SceneObject("CompanionPoint" + i) { Transform = { Position = p } }.Transform)];
            // The houses share one array of three points, so the valid point numbers are 0 to 2 in
            // each of them.
            foreach (var level in g.Controller.Levels) level.companionPoints = points;
            dog = new SceneObject(name) { Transform = { Position = new Vector3(0, 0, -6) } };
            dog.Add<NavAgent>(a => a.Speed = 4f);
            var clips = dog.Add<ClipPlayer>();
            clips.Add(new Clip("Walk", 1f, loop: true)).Add(new Clip("Simple Idle", 1f, loop: true));
            var animator = dog.Add<Animator>();
            // The companion carries both a ClipPlayer and an Animator whatever its name, so a test
            // can also check that the other one is left alone.
            animator.MapBool("Walk", true, new Clip("GhostWalk", 1f, loop: true)).MapBool("Idle", true, new Clip("GhostIdle", 1f, loop: true));
            dog.Add<CompanionMovement>();
            // Left inactive so that the test can choose the house before the companion starts.
            dog.SetActive(false);
        });
        return new Walk(game, dog, dog.Get<NavAgent>()!, points);
    }

    /// <summary>
    /// Distance alone would already hold while the agent is still gliding the last 0.1, so it must
    /// have stopped as well.
    /// </summary>
    private static bool Arrived(Walk w, int point) => Vector3.Distance(w.Dog.Transform.Position, w.Points[point].Position) < 0.1f && w.Agent.Velocity == Vector3.Zero;

    private static void WalkUntilArrived(TestHost host, Walk w, int point)
    {
        // The limit turns a companion that never arrives into a failed assertion giving its
        // position, instead of an endless loop. The way to point 0 is 12 units, about 3 s at speed
        // 4.
        for (var i = 0; i < 1200 && !Arrived(w, point); i++) host.Step();
        Assert.True(Arrived(w, point), $"the companion stands at {w.Dog.Transform.Position}");
    }

    [Fact]
    public void The_dog_activated_in_house_2_walks_to_point_0_with_its_walk_clip_and_idles_there()
    {
        using var host = new TestHost();
        var w = Start(host, CompanionMovement.DogName);
        GameManager.Instance.CurrentLevel = 2;

        w.Dog.SetActive(true);
        host.Step(10);

        var clips = w.Dog.Get<ClipPlayer>()!;
        Assert.True(clips.IsPlaying("Walk"));
        WalkUntilArrived(host, w, 0);
        // The stop is seen at the end of a frame; one more frame lets the companion change to its
        // idle clip.
        host.Step();
        Assert.True(clips.IsPlaying("Simple Idle"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void A_companion_walks_to_point_0_of_the_last_house_too_but_stands_in_a_house_the_street_does_not_have(int house)
    {
        using var host = new TestHost();
        var w = Start(host, CompanionMovement.DogName);
        GameManager.Instance.CurrentLevel = house;
        var start = w.Dog.Transform.Position;

        w.Dog.SetActive(true);
        // With the seven-house street, 7 takes this branch and 8 goes on to the check that the
        // companion stands still.
        if (house <= HousePlans.Count)
        {
            WalkUntilArrived(host, w, 0);
            return;
        }
        // At speed 4 a walking companion would cover up to 8 units in this time, so an unchanged
        // position means it never set off.
        host.StepSeconds(2f);
        Assert.Equal(start, w.Dog.Transform.Position);
        Assert.True(w.Dog.Get<ClipPlayer>()!.IsPlaying("Simple Idle"));
    }

    [Fact]
    public void A_later_point_replaces_the_destination_at_once_while_walking()
    {
        using var host = new TestHost();
        var w = Start(host, CompanionMovement.DogName);
        GameManager.Instance.CurrentLevel = 4;
        w.Dog.SetActive(true);
        // Long enough to be under way to point 0, too short to get there, so the change comes in
        // mid-walk.
        host.Step(20);

        w.Dog.Get<CompanionMovement>()!.ChangePosition(1);

        // Checked before any further frame is stepped: the new destination must be set within the
        // call itself.
        Assert.Equal(w.Points[1].Position, w.Agent.Destination);
        WalkUntilArrived(host, w, 1);
    }

    [Fact]
    public void The_ghost_girl_swaps_her_walk_and_idle_bools_when_she_stops()
    {
        using var host = new TestHost();
        var w = Start(host, CompanionMovement.GhostName);
        GameManager.Instance.CurrentLevel = 1;
        var animator = w.Dog.Get<Animator>()!;

        w.Dog.SetActive(true);
        host.Step(10);
        Assert.True(animator.GetBool("Walk"));
        Assert.False(animator.GetBool("Idle"));
        // The ghost is animated through the Animator only, so the clips she also carries stay
        // unused.
        Assert.False(w.Dog.Get<ClipPlayer>()!.IsPlayingAny);

        WalkUntilArrived(host, w, 0);
        host.Step();
        Assert.False(animator.GetBool("Walk"));
        Assert.True(animator.GetBool("Idle"));
    }

    [Fact]
    public void A_companion_of_another_name_walks_without_clips()
    {
        using var host = new TestHost();
        var w = Start(host, "Cat");
        GameManager.Instance.CurrentLevel = 3;

        w.Dog.SetActive(true);
        WalkUntilArrived(host, w, 0);

        Assert.False(w.Dog.Get<ClipPlayer>()!.IsPlayingAny);
        Assert.False(w.Dog.Get<Animator>()!.GetBool("Walk"));
    }

    [Fact]
    public void A_point_the_house_does_not_have_is_logged_and_the_companion_stays()
    {
        using var host = new TestHost();
        var w = Start(host, CompanionMovement.DogName);
        GameManager.Instance.CurrentLevel = 7;
        w.Dog.SetActive(true);
        WalkUntilArrived(host, w, 0);
        // The error is announced to the host before the call that logs it. Point 5 lies beyond the
        // three points each house has.
        host.ExpectErrors("Companion point 5 of Level->7 has not been assigned in the inspector !");

        w.Dog.Get<CompanionMovement>()!.ChangePosition(5);
        host.Step(30);

        Assert.Contains(host.Errors, e => e.Text.Contains("Companion point 5", StringComparison.Ordinal));
        Assert.Equal(w.Points[0].Position, w.Dog.Transform.Position, new Interaction.Vector3Comparer(0.1f));
    }

    [Fact]
    public void The_follow_hint_shows_3_s_after_activation_and_stays()
    {
        // With frames of 0.1 s, 2.9 s is 29 frames and the next one reaches 3 s, so the two checks
        // stand on either side of the moment.
        using var host = new TestHost(frameTime: 0.1f);
        SceneObject hint = null!;
        host.Load(_ =>
        {
            hint = new SceneObject("FollowText");
            hint.SetActive(false);
            // The component sits on an object of its own, because the hint it has to show starts
            // inactive.
            new SceneObject("Hint").Add<FollowDogText>().FollowText = hint;
        });

        host.StepSeconds(2.9f);
        Assert.False(hint.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.True(hint.ActiveSelf);
        host.StepSeconds(10f);
        Assert.True(hint.ActiveSelf);
    }

    /// <summary>
    /// Both visitors have the same body and make the same move; only the name differs, so the name
    /// decides whether the cage closes.
    /// </summary>
    [Theory]
    [InlineData("polySurface1", true)]
    [InlineData("Meat", false)]
    public void The_cage_closes_once_the_dog_s_model_walks_in(string visitor, bool closes)
    {
        using var host = new TestHost();
        BoxCollider bars = null!;
        SceneObject body = null!;
        host.Load(_ =>
        {
            var cage = new SceneObject("CageBars");
            bars = cage.Add<BoxCollider>(b => b.IsTrigger = true);
            // The bars start switched off, and closing the cage means switching this collider on.
            bars.Enabled = false;
            var volume = new SceneObject("CageVolume") { Transform = { Position = new Vector3(0, 1, 0) } };
            volume.Add<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(2, 2, 2);
            });
            volume.Add<cagedetection>().CageCollider = cage;
            // The volume reaches from -1 to 1 along X, so the visitor starts well outside it.
            body = new SceneObject(visitor) { Transform = { Position = new Vector3(10, 1, 0) } };
            // Kinematic, so the body is moved by the test and not by gravity.
            body.Add<PhysicsBody>(b => b.IsKinematic = true);
            body.Add<BoxCollider>(b => b.Size = new Vector3(0.5f));
        });
        // A frame with the visitor outside comes first, so the move below counts as walking in.
        host.Step();

        body.Transform.Position = new Vector3(0, 1, 0);
        host.StepSeconds(0.1f);

        Assert.Equal(closes, bars.Enabled);
        Assert.Equal(closes, host.Log.Any(l => l.Text == "its a dog"));
    }
}
