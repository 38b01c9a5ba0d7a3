/*
 * Runs three houses of the real scene headless and checks which sound objects and spoken lines are
 * switched on at set moments. Each test starts its own host at one house, finds its objects by
 * name below the house, its building or the HUD, lets the game run and then reads their state. The
 * car and dialogue tests only let time pass, at 60 steps to the second, while the swing test walks
 * the player through the door. Every test ends by asserting that the host logged no errors.
 */
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Motion;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>The street's and the houses' scripted sounds in the real scene: each starts and stops where it is placed, with its caption.</summary>
public sealed class AmbienceSceneTests
{
    [Fact]
    public void The_car_coming_down_the_road_before_house_3_brakes_bursts_a_tyre_and_silences_the_wolf()
    {
        var (host, refs) = WalkthroughTests.StartAt(3);
        using var _ = host;
        var house = refs.House(3);
        var car = house.LevelObject.Transform.Find("Car")!.SceneObject;
        var follower = car.Get<PathFollower>()!;
        var wolf = house.LevelObject.Transform.Find("WolfHowl")!.SceneObject;
        var stop = house.LevelObject.Transform.Find("CarStop")!;
        var startX = car.Transform.Position.X;
        Assert.True(wolf.ActiveSelf);

        // Ten seconds of play: the car must have driven up, braked and stopped by then, since the
        // checks below read only the end state.
        host.Step(60 * 10);

        Assert.False(follower.Enabled);
        // It stopped where its nose met the stop volume, before the house, after coming a long way.
        Assert.InRange(car.Transform.Position.X - stop.Position.X, 1f, 4f);
        // The car drives toward smaller X, so start minus present position is the distance
        // covered.
        Assert.True(startX - car.Transform.Position.X > 40f);
        var tyres = car.Transform.Children.Where(c => c.SceneObject.Name == "Tyre").Select(c => c.SceneObject).ToList();
        Assert.Equal(4, tyres.Count);
        Assert.All(tyres, t => Assert.False(t.ActiveSelf));
        Assert.True(car.Transform.Find("NewTyre")!.SceneObject.ActiveSelf);
        var brake = house.LevelObject.Transform.Find("CarBreak")!.SceneObject;
        Assert.True(brake.ActiveSelf);
        Assert.Equal("[tyres screech on the road]", brake.Transform.Find("CarBrakeSound")!.SceneObject.Get<SoundSource>()!.Caption);
        // The wolf was asserted active before the run, so it was switched off during these ten
        // seconds.
        Assert.False(wolf.ActiveSelf);
        host.AssertNoErrors();
    }

    [Fact]
    public void House_2s_porch_swing_creaks_until_the_player_steps_inside()
    {
        var (host, refs) = WalkthroughTests.StartAt(2);
        using var _ = host;
        var house = refs.House(2);
        var walk = Walker.Headless(host, refs);
        var creak = house.Shell.Building.Transform.Find("PorchSwing")!.Find("SwingSound")!.SceneObject;
        Assert.True(creak.ActiveSelf);
        Assert.True(creak.Get<SoundSource>()!.IsPlaying);

        walk.WalkTo(0.3f, house.At(house.Shell.DoorX, -1.6f));
        // Z is negative on the porch and positive indoors: at -1.6 the swing must still creak, and
        // only the walk to 1.4 may silence it.
        Assert.True(creak.ActiveSelf, "the swing fell silent before the door");
        walk.Aim(house.Shell.FrontDoor[0].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject);
        walk.Press(Key.E);
        walk.Seconds(1.3f);
        walk.WalkTo(0.3f, house.At(house.Shell.DoorX, 1.4f));

        Assert.False(creak.ActiveSelf);
        host.AssertNoErrors();
    }

    [Fact]
    public void Two_voices_speak_in_turn_as_house_4_starts_and_each_line_fades()
    {
        var (host, refs) = WalkthroughTests.StartAt(4);
        using var _ = host;
        var boy = refs.Hud.Root.Transform.Find("BoyDialogue")!.SceneObject;
        var girl = refs.Hud.Root.Transform.Find("GirlDialogue")!.SceneObject;
        float Opacity(SceneObject line) => line.Get<Morwen.Engine.Widgets.Text>()!.Color.A;

        // The steps add up, so the three groups of checks look at 3, 5 and 10 seconds after the
        // start.
        host.Step(60 * 3);
        Assert.True(boy.ActiveSelf);
        Assert.False(girl.ActiveSelf);
        Assert.Equal(House4.BoyLine, boy.Get<Morwen.Engine.Widgets.Text>()!.Value);
        Assert.True(Opacity(boy) > 0.9f);

        host.Step(60 * 2);
        Assert.False(boy.ActiveSelf);
        Assert.True(girl.ActiveSelf);
        Assert.True(Opacity(girl) > 0.5f);

        host.Step(60 * 5);
        // Exact zero is meant: the fade must have run to its end, not merely come close.
        Assert.Equal(0f, Opacity(girl));
        host.AssertNoErrors();
    }
}
