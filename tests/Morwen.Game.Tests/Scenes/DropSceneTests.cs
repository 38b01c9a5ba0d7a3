using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Small things dropped all over house 1 in the real scene: the key (a body thinner than the floor)
/// must come to rest on what lies below the drop, inside the house, and be picked up again.
/// </summary>
[CasesSideBySide]
public sealed class DropSceneTests
{
    /// <summary>
    /// Where the player stands (house 1's plan), the way they look while dropping (a direction on the
    /// floor and degrees down), and what the key must end up on.
    /// </summary>
    public sealed record Drop(string Where, float X, float Z, float DirX, float DirZ, float Down, string RestsOn, bool OpenDrawer = false)
    {
        public override string ToString() => Where;
    }

    public static TheoryData<Drop> Drops =>
    [
        new("on the living-room floor", -3f, 2.4f, 0f, 1f, 30f, "Floor"),
        new("at the player's feet", -3f, 2.4f, 0f, 1f, 80f, "Floor"),
        new("on the living-room table", -4.6f, 2.5f, 0f, 1f, 10f, "Top"),
        new("on the sofa", -6.3f, 3.5f, -1f, 0f, 10f, "Seat"),
        new("in the open middle drawer", -2.5f, 12.2f, 0f, 1f, 0f, "Drawer2", OpenDrawer: true),
        new("against the front wall", -6f, 0.6f, 0f, -1f, 0f, "Floor"),
        new("against the back wall", -0.7f, 13.3f, 0f, 1f, 0f, "Floor"),
        new("against the west wall", -7.3f, 6.2f, -1f, 0f, 0f, "Floor"),
        new("against the east wall", 7.3f, 10f, 1f, 0f, 0f, "Floor"),
        new("looking up at the front wall", -6f, 0.6f, 0f, -1f, -40f, "Floor"),
    ];

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dropped_key_rests_on_what_lies_below_inside_the_house_and_is_picked_up_again(Drop drop)
    {
        var (host, refs) = WalkthroughTests.StartAt(1);
        using var _ = host;
        var house = refs.House(1);
        var walk = Walker.Headless(host, refs);
        refs.Hands.cross = true;
        if (drop.OpenDrawer) OpenMiddleDrawer(refs, walk);
        // The red key on the hall shelf: the same small body as the original key.
        var key = PickRedKey(refs, walk);
        refs.Hands.cross = true;

        Stand(refs, house.At(drop.X, drop.Z));
        var way = new Vector3(drop.DirX, 0f, drop.DirZ) * 5f;
        walk.Face(walk.Eye.Position + way - new Vector3(0f, 5f * MathF.Tan(drop.Down * MathF.PI / 180f), 0f));
        walk.Press(Key.F);
        walk.Seconds(3f);

        Assert.True(key.ActiveSelf);
        Assert.False(refs.Hands.ObjectInHandCheck);
        var at = key.Transform.Position;
        Assert.True(house.Shell.Contains(at), $"the key lies outside the house, at {at}");
        // Seen from above, the key is the first thing there, and it lies on what it should.
        Assert.True(Physics.Raycast(at + new Vector3(0, 1.2f, 0), -EulerMath.WorldUp, out var top, 2f, Physics.AllButIgnoreRay, TriggerQuery.Skip));
        Assert.Same(key, top.ColliderObject);
        Assert.True(Physics.Raycast(at + new Vector3(0, -0.02f, 0), -EulerMath.WorldUp, out var under, 2f, Physics.AllButIgnoreRay, TriggerQuery.Skip));
        Assert.True(drop.RestsOn == under.ColliderObject!.Name, $"the key at {at} rests on {under.ColliderObject!.Name}; the player at {refs.Player.Player.Transform.Position}, the drop point at {refs.Hands.ObjectDropPosition!.Transform.Position}");
        Assert.InRange(at.Y - under.Point.Y, 0f, 0.05f);

        refs.Hands.cross = true;
        walk.Aim(key);
        walk.Press(Key.F);
        Assert.Same(key, refs.Hands.Hand);
        Assert.True(refs.Hands.ObjectInHandCheck);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_key_dropped_into_a_drawer_moves_with_it_and_is_hidden_while_it_is_shut()
    {
        var (host, refs) = WalkthroughTests.StartAt(1);
        using var _ = host;
        var house = refs.House(1);
        var walk = Walker.Headless(host, refs);
        var drawer = OpenMiddleDrawer(refs, walk);
        var key = PickRedKey(refs, walk);
        Stand(refs, house.At(-2.5f, 12.2f));
        walk.Face(walk.Eye.Position + new Vector3(0f, 0f, 5f));
        walk.Press(Key.F);
        walk.Seconds(0.5f);
        Assert.True(key.Transform.IsChildOf(drawer.Transform));
        var open = key.Transform.Position;

        walk.Aim(drawer);
        walk.Press(Key.E);
        walk.Seconds(1f);

        Assert.True(key.Transform.Position.Z > open.Z + 0.2f, $"the key stayed at {key.Transform.Position} as the drawer shut");
        host.AssertNoErrors();
    }

    private static SceneObject OpenMiddleDrawer(GamePlayRefs refs, Walker walk)
    {
        var drawer = refs.House(1).Openables[1];
        Stand(refs, refs.House(1).At(-2.5f, 12.2f));
        walk.Aim(drawer);
        walk.Press(Key.E);
        walk.Seconds(0.8f);
        Assert.Equal(OpenableStates.Opened, drawer.Get<OpenableController>()!.state);
        return drawer;
    }

    private static SceneObject PickRedKey(GamePlayRefs refs, Walker walk)
    {
        var key = refs.House(1)["Key"];
        Stand(refs, refs.House(1).At(0.4f, 1.6f));
        walk.Aim(key);
        walk.Press(Key.F);
        Assert.Same(key, refs.Hands.Hand);
        return key;
    }

    /// <summary>Puts the player at a floor point; only the setup of a case, never a step of play.</summary>
    private static void Stand(GamePlayRefs refs, Vector3 floor)
    {
        refs.Player.Player.Transform.Position = floor + new Vector3(0, PlayerBuilder.BodyHeight / 2, 0);
    }
}
