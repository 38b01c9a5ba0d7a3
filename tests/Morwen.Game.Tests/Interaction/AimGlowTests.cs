using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>
/// The glow on what the player is about to use: it is read from the buttons the hands show, so it lies
/// on exactly the object a press of a shown Pick or Action button would take or act on, and on nothing
/// while neither is shown.
/// </summary>
public class AimGlowTests
{
    /// <summary>A shape under the object, so that the object has something to glow.</summary>
    private static ShapeRenderer Shape(SceneObject o)
    {
        var s = new SceneObject("Shape", o.Transform);
        return s.Add<ShapeRenderer>();
    }

    private static string Glowing(ReachOutline outline, IReadOnlyDictionary<ShapeRenderer, SceneObject> owners) =>
        string.Join(" ", outline.Outlined.Select(r => owners[r].Name).Distinct().Order());

    /// <summary>What the shown buttons would act on, read from the buttons and the last ray as a press reads them.</summary>
    private static string Offered(InteractFixture f)
    {
        var names = new List<string>();
        if (f.PickButton.ActiveSelf && f.Player.hit.IsHit) names.Add(f.Player.hit.ColliderObject!.Name);
        if (f.ActionButton.ActiveSelf && f.Action.OnClick.Count > 0 && f.Player.hit.IsHit) names.Add(f.Player.ActionTarget!.Name);
        return string.Join(" ", names.Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(TargetRuleTests.Rules), MemberType = typeof(TargetRuleTests))]
    public void The_glow_follows_the_rule_that_shows_the_button(TargetRuleTests.Look look)
    {
        using var f = InteractFixture.Start(look.Level, look.Objectives);
        f.Player.heaterTurnedOn = look.Flags.Contains("heater");
        f.Player.letterPicked = look.Flags.Contains("letter");
        f.Player.meatPlaced = look.Flags.Contains("meat");
        var target = f.Target(look.Target, look.Distance, look.Tag);
        var owners = new Dictionary<ShapeRenderer, SceneObject> { [Shape(target)] = target };
        if (look.Held is { } held) f.Hold(held, near: look.Distance <= Interact.NearDistance);
        var outline = f.Player.SceneObject.Add<ReachOutline>();

        f.Step(2);

        Assert.Equal(look.Binds is null ? "" : look.Target, Glowing(outline, owners));
        Assert.Equal(Offered(f), Glowing(outline, owners));
    }

    [Fact]
    public void A_pickable_glows_while_pick_is_offered_and_the_press_takes_the_glowing_thing()
    {
        using var f = InteractFixture.Start();
        var drum = f.Target("Drum", 3f, Interact.PickableTag);
        drum.Add<PhysicsBody>(b => b.IsKinematic = true);
        var owners = new Dictionary<ShapeRenderer, SceneObject> { [Shape(drum)] = drum };
        var outline = f.Player.SceneObject.Add<ReachOutline>();
        var core = new SceneObject("DotCore").Add<Morwen.Engine.Widgets.Image>();
        var dot = new SceneObject("AimDot").Add<AimDot>(d => (d.Hands, d.Core) = (f.Player, core));

        f.Step();
        Assert.True(f.PickButton.ActiveSelf);
        Assert.Equal("Drum", Glowing(outline, owners));
        Assert.Equal(ReachOutline.Soft, outline.Outlined[0].Outline);
        Assert.Equal(AimDot.Offered, core.Color);

        f.Player.PickObjectFunction();
        Assert.Same(drum, f.Player.Hand);
        f.Step();
        Assert.Equal("", Glowing(outline, owners));
        Assert.Equal(Color.Clear, owners.Keys.Single().Outline);
        Assert.False(dot.Warm);
        Assert.Equal(AimDot.Idle, core.Color);
    }

    [Fact]
    public void A_target_that_only_speaks_and_a_miss_glow_nothing()
    {
        using var f = InteractFixture.Start();
        var letter = f.Target("Letter");
        var sink = f.Target("Sink", 3f);
        var owners = new Dictionary<ShapeRenderer, SceneObject> { [Shape(letter)] = letter, [Shape(sink)] = sink };
        var outline = f.Player.SceneObject.Add<ReachOutline>();

        f.Step();
        Assert.Equal("Letter", Glowing(outline, owners));

        // The sink only says "Find a Water Bottle": nothing to press, so nothing glows.
        letter.SetActive(false);
        f.Step(2);
        Assert.False(f.ActionButton.ActiveSelf);
        Assert.Equal("", Glowing(outline, owners));

        // A miss leaves the button shown, but a press would do nothing: nothing glows.
        sink.SetActive(false);
        letter.SetActive(true);
        f.Step();
        Assert.Equal("Letter", Glowing(outline, owners));
        letter.SetActive(false);
        f.Step();
        Assert.True(f.ActionButton.ActiveSelf);
        Assert.Equal("", Glowing(outline, owners));
    }

    [Fact]
    public void In_the_first_house_the_water_can_glows_while_pick_is_offered_and_stops_in_the_frame_it_is_taken()
    {
        using var host = new TestHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var house = refs.House(1);
        var walk = HouseWalk.Guarded(Walker.Headless(host, refs), house);
        var can = house["water_can"];
        var shapes = can.GetAllInChildren<ShapeRenderer>();
        var dot = refs.Hud.AimDot.Get<AimDot>()!;

        // The house's own walk, with the player's own input, up to where the water can is taken.
        HouseWalk.Play(walk, house, house.Plan.Walk(house).TakeWhile(s => s is not UseStep { What: "water_can" }));
        Assert.All(shapes, r => Assert.Equal(Color.Clear, r.Outline));
        walk.Aim(can);

        Assert.True(refs.Hud.Pick.SceneObject.ActiveSelf, "Pick is not offered at the water can");
        Assert.All(shapes, r => Assert.Equal(ReachOutline.Soft, r.Outline));
        Assert.True(dot.Warm);
        Assert.Equal(AimDot.Offered, refs.Hud.AimDotCore.Color);

        // Taken with F: in that very frame Pick gives way to Drop and the glow goes with it.
        host.Runtime.System<Morwen.Engine.Input.InputSystem>().Headless!.Tap(Morwen.Engine.Input.Key.F);
        host.Step();
        Assert.True(refs.Hands.ObjectInHandCheck);
        Assert.False(refs.Hud.Pick.SceneObject.ActiveSelf);
        Assert.All(shapes, r => Assert.Equal(Color.Clear, r.Outline));
        Assert.False(dot.Warm);
    }

    [Fact]
    public void A_near_cross_glows_while_its_button_is_offered_and_not_once_it_is_used_up()
    {
        using var f = InteractFixture.Start();
        var cross = f.Target("Cross", 3f, "Cross");
        var owners = new Dictionary<ShapeRenderer, SceneObject> { [Shape(cross)] = cross };
        var outline = f.Player.SceneObject.Add<ReachOutline>();

        f.Step();
        Assert.True(f.CrossButton.ActiveSelf);
        Assert.Equal("Cross", Glowing(outline, owners));

        f.Player.CrossButtonPressed();
        f.Step(2);
        Assert.Equal("", Glowing(outline, owners));
    }

    [Fact]
    public void The_assist_makes_the_aimed_glow_bright_and_adds_what_is_in_reach()
    {
        using var f = InteractFixture.Start();
        var drawer = f.Target("Drawer", 2f, "Openable");
        drawer.Add<PhysicsBody>(b => b.IsKinematic = true);
        var can = f.Target("water_can", 2f, Interact.PickableTag);
        can.Transform.Position = InteractFixture.Eye + new Vector3(2.5f, 0, 0);
        var owners = new Dictionary<ShapeRenderer, SceneObject> { [Shape(drawer)] = drawer, [Shape(can)] = can };
        var outline = f.Player.SceneObject.Add<ReachOutline>();

        f.Step(ReachOutline.CheckFrames);
        Assert.Equal("Drawer", Glowing(outline, owners));
        Assert.Equal(ReachOutline.Soft, owners.Keys.First().Outline);

        GameSettings.Of(f.Host.Runtime).Set(SettingRows.OutlineAssist, true);
        f.Step(ReachOutline.CheckFrames);
        Assert.Equal("Drawer water_can", Glowing(outline, owners));
        Assert.All(outline.Outlined, r => Assert.Equal(ReachOutline.Rim, r.Outline));
    }
}
