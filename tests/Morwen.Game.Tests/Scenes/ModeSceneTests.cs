using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The modes in the real game-play scene: in "Normal" a new player standing still at the street's start
/// is left alone for the first minute; "Practice" has no monster, "Easy"'s sleeps and never catches, and
/// in "Hard" the second stalker catches like the first. Every catch and revive is told in the log.
/// </summary>
[CasesSideBySide]
public sealed class ModeSceneTests
{
    private static (TestHost Host, GamePlayRefs Refs) Start(GameMode mode, int house = 1)
    {
        var (host, refs) = WalkthroughTests.StartAt(house, seed: 3, adverts: true, mode: mode);
        return (host, refs);
    }

    [Fact]
    public void In_normal_a_player_standing_still_at_the_start_of_the_first_house_is_not_caught_in_the_first_minute()
    {
        var (host, refs) = Start(GameMode.Normal);
        using var _ = host;
        var street = refs.House(1).OutdoorMonster!;
        var nearest = float.MaxValue;
        for (var i = 0; i < 60 * 60; i++)
        {
            host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(street.Transform.Position, refs.Player.Player.Transform.Position));
            Assert.False(refs.Hands.WailgauntFailScenerio || refs.Hud.FadeImage.ActiveSelf, $"caught after {i / 60f:0.0} s");
        }
        Assert.True(nearest > 10f, $"she came within {nearest} m of a player who had not yet moved");
        Assert.NotEqual(StalkerState.Chase, street.State);
        host.AssertNoErrors();
    }

    [Fact]
    public void Swinging_a_front_door_open_gives_its_houses_monster_the_start_grace_and_sends_her_off_from_the_doorway()
    {
        var (host, refs) = Start(GameMode.Normal);
        using var _ = host;
        var her = refs.House(1).IndoorMonster!;
        host.StepSeconds(her.Table.StartGrace + 1f);
        Assert.Equal(0f, her.GraceLeft);

        // The door's noise would call her to the newcomer standing in the doorway.
        refs.Hands.ActionFunction("RotateDoorLeft", refs.House(1).Shell.FrontDoor[0].Leaf);
        host.Step();

        Assert.True(her.GraceLeft > her.Table.StartGrace - 0.5f, $"grace left {her.GraceLeft}");
        Assert.Equal(StalkerState.KeepAway, her.State);
    }

    public static TheoryData<GameMode, bool, bool> Sleepers => new()
    {
        // mode, she is there, she catches
        { GameMode.Practice, false, false },
        { GameMode.Easy, true, false },
        { GameMode.Normal, true, true },
    };

    [Theory]
    [MemberData(nameof(Sleepers))]
    public void Practice_has_no_monster_and_easys_sleeps_and_never_catches(GameMode mode, bool there, bool catches)
    {
        var (host, refs) = Start(mode);
        using var _ = host;
        var walk = Walker.Headless(host, refs);
        var monsters = refs.Houses.SelectMany(h => h.Monsters).Where(m => m.Role == StalkerRole.Hunter).ToList();
        host.Step(3);
        Assert.All(monsters, m => Assert.Equal(there, m.Present));
        Assert.All(refs.House(1).Monsters.Where(m => m.Role == StalkerRole.Hunter), m => Assert.Equal(there, m.SceneObject.ActiveSelf));
        // She comes out onto the street at arm's length from the player.
        var indoor = refs.House(1).IndoorMonster!;
        var beside = refs.Player.Player.Transform.Position + new Vector3(1.5f, -PlayerBuilder.BodyHeight / 2, 0);
        indoor.Get<NavAgent>()!.PlaceAt(beside);
        var caught = false;
        for (var i = 0; i < 60 * 7 && !caught; i++)
        {
            walk.Step();
            caught = refs.Hud.WailgauntFailPanel.ActiveSelf;
        }
        Assert.Equal(catches, caught);
        if (mode == GameMode.Easy) Assert.True(Vector3.Distance(indoor.Transform.Position, beside) < 0.01f, "the sleeping monster moved");
        Assert.Equal(catches, host.Log.Any(l => l.Text.StartsWith("Caught by WailgauntInDoor in house 1 (house time ")));
        host.AssertNoErrors();
    }

    [Fact]
    public void In_hard_the_second_stalker_catches_like_the_first_and_the_revive_is_logged()
    {
        var (host, refs) = Start(GameMode.Hard, house: 2);
        using var _ = host;
        var walk = Walker.Headless(host, refs);
        walk.Seconds(1f);
        var second = refs.House(2).SecondStalker!;
        Assert.True(second.SceneObject.ActiveInHierarchy && second.Catches);
        var inside = refs.House(2).At(-3f, 9f, PlayerBuilder.BodyHeight / 2);
        refs.Player.Player.Transform.Position = inside;
        second.Get<NavAgent>()!.PlaceAt(inside + new Vector3(1.5f, -PlayerBuilder.BodyHeight / 2, 0));
        walk.Until(() => refs.Hud.WailgauntFailPanel.ActiveSelf, 7f, "the failure panel opens");
        Assert.Contains(host.Log, l => l.Text.StartsWith("Caught by Widow in house 2 (house time "));
        walk.Press(Morwen.Engine.Input.Key.Enter);
        SceneAdverts.WatchToTheEnd(walk, () => !refs.Hud.WailgauntFailPanel.ActiveSelf);
        Assert.Contains(host.Log, l => l.Text.StartsWith("Revived in house 2 (house time "));
        // Revived, she keeps away for a while and the player is not caught again.
        Assert.All(refs.House(2).Monsters.Where(m => m.SceneObject.ActiveSelf), m => Assert.True(m.GraceLeft > 20f));
        host.AssertNoErrors();
    }
}
