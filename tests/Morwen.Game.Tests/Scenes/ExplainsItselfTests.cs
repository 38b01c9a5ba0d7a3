using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The game explains itself to a new player: the hint says more each time it is asked on one
/// objective, a basin that looks like the sink says it is not the one, and the cross says what it does
/// when first seen and taken, its gauge counting the seconds it keeps her off.
/// </summary>
public sealed class ExplainsItselfTests
{
    [Fact]
    public void Asked_again_the_hint_says_which_room_and_then_what_to_look_for()
    {
        var (host, refs) = WalkthroughTests.StartAt(2);
        using var _ = host;
        var walk = Walker.Headless(host, refs);
        walk.Seconds(1f);
        var story = refs.Hud.MainHint.Transform.GetChild(0).SceneObject.Get<Text>()!;
        var hint = HousePlans.Of(2).Hints[0];
        var said = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            walk.Press(Key.H);
            Assert.True(refs.Hud.MainHint.ActiveSelf, $"the hint did not open the {i + 1}. time");
            said.Add(story.Value);
            walk.Press(Key.H);
        }
        Assert.Equal(HousePlans.Of(2).Story, said[0]);
        Assert.Contains(hint.Where, said[1]);
        Assert.DoesNotContain(hint.LookFor, said[1], StringComparison.OrdinalIgnoreCase);
        Assert.Contains(hint.Where, said[2]);
        Assert.Contains(hint.LookFor, said[2], StringComparison.OrdinalIgnoreCase);
        Assert.All(HousePlans.All, p => Assert.Equal(p.Objectives.Length, p.Hints.Length));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_bathroom_basin_says_it_is_not_the_sink_and_the_cross_says_what_it_does()
    {
        var (host, refs) = WalkthroughTests.StartAt(1);
        using var _ = host;
        var walk = Walker.Headless(host, refs);
        var house = refs.House(1);
        var basin = house.Shell.Building.GetAllInChildren<Morwen.Engine.Rendering.ShapeRenderer>().Select(r => r.SceneObject).First(o => o.Name == "Basin");
        refs.Player.Player.Transform.Position = house.At(4.5f, 2.4f, PlayerBuilder.BodyHeight / 2);
        walk.Seconds(0.5f);
        walk.Aim(basin);
        walk.Seconds(0.2f);
        Assert.Contains("The sink you need is in the kitchen", refs.Hud.MessageLine.SceneObject.Get<Text>()!.Value);

        walk.Aim(house["Cross"]);
        walk.Seconds(0.2f);
        Assert.Equal(Interact.CrossSeenWords, refs.Hud.MessageLine.SceneObject.Get<Text>()!.Value);
        walk.Press(Key.C);
        Assert.True(refs.Hands.cross);
        Assert.Equal(Interact.CrossTakenWords, refs.Hud.MessageLine.SceneObject.Get<Text>()!.Value);
        walk.Seconds(5f);
        var left = refs.Hud.CrossFill.Transform.Find("SecondsLeft")!.SceneObject.Get<Text>()!;
        Assert.Equal("20 s", left.Value);
        host.AssertNoErrors();
    }
}
