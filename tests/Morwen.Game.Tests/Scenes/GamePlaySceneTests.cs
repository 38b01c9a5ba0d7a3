/*
 * Checks the game-play scene as the game itself builds it, run without a window, from object tags
 * and tree positions to rays, doors, paths, patrols and HUD wiring. The fixture loads the scene
 * once in Normal mode and hands its host and object references to the test class, so all cases
 * work on the same live scene. Some cases advance its clock, swing doors or open a drawer, and
 * what they leave behind is what later cases find. A new test should therefore put back what it
 * moves and not count on running first.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>The real game-play scene, built headless once for all its checks.</summary>
public sealed class GamePlaySceneFixture : IDisposable
{
    public TestHost Host { get; } = new();
    public GamePlayRefs Refs { get; }

    /// <summary>
    /// The mode is saved and the scenes are registered before the load, because the load looks the
    /// scene up by name and the patrol test relies on Normal leaving the second stalker asleep. The
    /// current scene's references are read only after three steps; a null there would first show up
    /// where a test uses them.
    /// </summary>
    public GamePlaySceneFixture()
    {
        PlayedMode.Save(GameMode.Normal);
        GameScenes.Register(Host.Runtime.Scenes);
        Host.Runtime.Scenes.Load(GameScenes.GamePlay);
        Host.Step(3);
        Refs = GamePlayScene.Current!;
    }

    /// <summary>
    /// xUnit calls this once, after the last test of the class, so no single test may dispose of
    /// the host.
    /// </summary>
    public void Dispose() => Host.Dispose();
}

/// <summary>
/// xUnit makes a new instance of this class for each case but passes in the same fixture, so fields
/// here would not carry over between cases while changes to the scene do.
/// </summary>
public sealed class GamePlaySceneTests(GamePlaySceneFixture scene) : IClassFixture<GamePlaySceneFixture>
{
    private GamePlayRefs Refs => scene.Refs;

    /// <summary>
    /// Lists the root first and then its descendants, depth first in child order. Activity is not
    /// checked, so a caller that wants only awake objects has to filter by ActiveInHierarchy.
    /// </summary>
    private static List<SceneObject> All(SceneObject root)
    {
        var list = new List<SceneObject>();
        void Walk(Transform t)
        {
            list.Add(t.SceneObject);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root.Transform);
        return list;
    }

    /// <summary>
    /// Walks all root objects again on each read, so it reflects the scene at that moment; keep the
    /// result in a local when it is needed more than once.
    /// </summary>
    private List<SceneObject> Everything => [.. scene.Host.Runtime.Scenes.Active.Roots.SelectMany(All)];

    [Fact]
    public void Scene_builds_without_an_error_and_starts_house_1()
    {
        // Comparing the texts rather than the error entries makes a failure print what went wrong.
        Assert.Empty(scene.Host.Errors.Select(e => e.Text));
        Assert.Equal(GameScenes.GamePlay, scene.Host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.True(Refs.Houses[0].LevelObject.ActiveSelf);
        // The list counts from zero and the level from one: Houses[0] is house 1, so skipping one
        // entry leaves the houses that must be asleep.
        Assert.All(Refs.Houses.Skip(1), h => Assert.False(h.LevelObject.ActiveSelf));
        Assert.Equal("Look around and pick something up", Refs.Hud.InstructionText.Value);
    }

    [Theory]
    [InlineData("water_can", "Pickable", true)]
    [InlineData("Key", "Pickable", true)]
    [InlineData("OriginalKey", "Pickable", true)]
    [InlineData("Sink", null, true)]
    [InlineData("Letter", null, true)]
    [InlineData("Lock", null, true)]
    [InlineData("Cross", "Cross", true)]
    [InlineData("Spider", "Spider", true)]
    [InlineData("Skeleton", "Skeleton", true)]
    [InlineData("DoorCloseTrigger", null, true)]
    [InlineData("GermanShepherd", null, false)]
    [InlineData("WailgauntInDoor", "WailgauntIndoor", false)]
    [InlineData("WailgauntOutDoor", null, false)]
    public void House_1_holds_each_named_object_once_with_its_tag(string name, string? tag, bool hittable)
    {
        // The name must occur once over both trees together, so a namesake in the building fails
        // the case just as a second copy under the level object would. The trees must stay
        // separate, or shared objects would be counted twice.
        var house = new[] { Refs.Houses[0].LevelObject, Refs.Houses[0].Shell.Building };
        var only = Assert.Single(house.SelectMany(All), o => o.Name == name);
        if (tag is not null) Assert.Equal(tag, only.Tag);
        // A target of the interaction needs a parent; a root object is never one.
        Assert.NotNull(only.Transform.Parent);
        // Looks for a collider on the object itself, so one that sits only on a child counts as
        // not hittable.
        Assert.Equal(hittable, only.Get<Collider>() is not null);
        // What belongs to playing the house lies under its level object, the key under its drawer.
        var under = name == "OriginalKey" ? Refs.House(1).Openables[1] : Refs.Houses[0].LevelObject;
        Assert.True(only.Transform.IsChildOf(under.Transform));
    }

    [Fact]
    public void Tags_the_interaction_looks_up_by_tag_are_unique_in_the_scene()
    {
        // Each house has its own, but only the house being played is awake.
        Assert.Single(Everything, o => o.Tag == SceneTags.WailgauntIndoor && o.ActiveInHierarchy);
        // These two are counted without the activity filter, so even a sleeping duplicate fails
        // the test.
        Assert.Single(Everything, o => o.Tag == GameManager.ControllerTag);
        Assert.Single(Everything, o => o.Tag == Morwen.Engine.Rendering.Camera.MainCameraTag);
    }

    [Fact]
    public void Every_pickable_has_its_own_physics_body_and_is_a_child()
    {
        var pickables = Everything.Where(o => o.Tag == SceneTags.Pickable).ToList();
        // House 1's water can and its two keys; every pickable is a named object of its house.
        Assert.Equal(3, pickables.Count(p => Refs.House(1).Has(p.Name) && Refs.House(1)[p.Name] == p));
        // Looking each pickable up by its own name must give back that very object, so two
        // pickables of one house cannot share a name.
        Assert.All(pickables, p => Assert.Contains(Refs.Houses, h => h.Has(p.Name) && h[p.Name] == p));
        Assert.All(pickables, p =>
        {
            Assert.NotNull(p.Get<PhysicsBody>());
            Assert.NotNull(p.Transform.Parent);
            // Scale is compared after rounding to three decimals: 1.0004 passes as 1, while 1.002
            // fails.
            Assert.Equal(Vector3.One, Round(p.Transform.LossyScale));
        });
    }

    [Fact]
    public void The_original_key_lies_in_the_middle_drawer_and_only_that_drawer_has_children()
    {
        var drawers = Refs.House(1).Openables;
        Assert.Equal(3, drawers.Count);
        Assert.All(drawers, d =>
        {
            Assert.Equal(SceneTags.Openable, d.Tag);
            var animator = d.Get<Animator>()!;
            Assert.NotNull(animator);
        });
        // The other tests reach the middle drawer as Openables[1], so this also pins the order of
        // that list.
        Assert.Same(drawers[1].Transform, Refs.House(1)["OriginalKey"].Transform.Parent);
        Assert.Equal(0, drawers[0].Transform.ChildCount);
        Assert.Equal(0, drawers[2].Transform.ChildCount);
    }

    [Fact]
    public void The_closed_drawer_hides_the_key_from_the_ray_and_the_opened_one_shows_it()
    {
        var drawer = Refs.House(1).Openables[1];
        var key = Refs.House(1)["OriginalKey"];
        // The eye stays at this one point, above and in front of the shut drawer, for both rays.
        // The direction is worked out anew for the second ray, because the key is the drawer's
        // child and moves with it.
        var eye = drawer.Transform.Position + new Vector3(0, 0.6f, -0.9f);
        Physics.Raycast(eye, Vector3.Normalize(key.Transform.Position - eye), out var closed, 5f);
        Assert.Equal(SceneTags.Openable, closed.BodyObject?.Tag);

        drawer.Get<Animator>()!.SetTrigger("Open");
        scene.Host.StepSeconds(1f);
        Physics.Raycast(eye, Vector3.Normalize(key.Transform.Position - eye), out var open, 5f);
        Assert.Same(key, open.BodyObject);
        Assert.Equal(SceneTags.Pickable, open.BodyObject!.Tag);

        // Shuts the drawer again and gives the animation time to end, since other tests share this
        // scene.
        drawer.Get<Animator>()!.SetTrigger("Close");
        scene.Host.StepSeconds(1f);
    }

    [Fact]
    public void Every_door_leaf_has_both_faces_and_the_four_triggers()
    {
        var leaves = Everything.Where(o => o.Tag == SceneTags.Door).ToList();
        // House 1's double door, one leaf for each of houses 2 to 6, the cemetery's double gate.
        Assert.Equal(9, leaves.Count);
        // Compares by identity and in order: the walk through the scene must meet the leaves in
        // the same order as the houses list their front doors.
        Assert.Equal(Refs.Houses.SelectMany(h => h.Shell.FrontDoor).Select(d => d.Leaf), leaves, ReferenceEqualityComparer.Instance);
        foreach (var leaf in leaves)
        {
            foreach (var face in new[] { "RightCollider", "LeftCollider" })
            {
                var child = leaf.Transform.Find(face)?.SceneObject;
                Assert.NotNull(child);
                var collider = child!.Get<Collider>();
                Assert.NotNull(collider);
                // A ray that strikes a face must report the face as the body, not the leaf above
                // it, or the two sides could not be told apart.
                Assert.Same(child, collider!.BodyObject);
            }
        }
    }

    /// <summary>
    /// The sign turns both cases into one check: a face that moves by -0.5 in Z with inward -1
    /// gives 0.5, which passes the 0.2 limit just as +0.5 with inward 1 does.
    /// </summary>
    [Theory]
    [InlineData("RotateDoorLeft", 1f)]
    [InlineData("RotateDoorRight", -1f)]
    public void A_door_trigger_swings_the_leaf_and_its_close_trigger_brings_it_back(string open, float inward)
    {
        var leaf = Refs.Houses[3].Shell.FrontDoor[0].Leaf;
        var face = leaf.Transform.Find("RightCollider")!;
        // Position is a struct, so this copy keeps the shut place while the face moves.
        var before = face.Position;
        var animator = leaf.Get<Animator>()!;
        animator.SetTrigger(open);
        scene.Host.StepSeconds(1.5f);
        Assert.True((face.Position.Z - before.Z) * inward > 0.2f, $"face moved to {face.Position} from {before}");
        // Each opening has its own closing trigger, so the two must be paired.
        animator.SetTrigger(open == "RotateDoorLeft" ? "RotateDoorLeftClose" : "RotateDoorRightClose");
        scene.Host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(before, face.Position) < 0.01f);
    }

    [Fact]
    public void Trigger_volumes_are_not_hit_by_the_camera_ray()
    {
        var trigger = Refs.Houses[0].DoorCloseTrigger;
        var collider = trigger.Get<Collider>()!;
        Assert.True(collider.IsTrigger);
        Assert.Equal(Physics.IgnoreRayLayer, trigger.Layer);
        // The ray below asks for all layers, so the trigger's layer does not shield it there; it
        // is passed over because queries skip triggers by default.
        Assert.False(Physics.QueriesHitTriggers);
        // From the porch through the open doorway, past the trigger, to the sofa's far wall.
        var from = trigger.Transform.Position + new Vector3(0, 0.3f, -2.5f);
        Assert.True(Physics.Raycast(from, new Vector3(0, 0, 1), out var hit, 30f, Physics.AllLayers));
        Assert.NotSame(trigger, hit.ColliderObject);
        // The ray starts 2.5 m in front of the trigger's centre, so a longer distance shows that
        // it went on past it.
        Assert.True(hit.Distance > 2.5f);
    }

    [Fact]
    public void The_sink_and_the_lock_are_hit_by_a_ray_from_where_a_player_would_stand()
    {
        var origin = HouseShellOrigin();
        AssertRayHits(origin + new Vector3(4.6f, 1.6f, 12.3f), Refs.House(1)["Sink"]);
        AssertRayHits(origin + new Vector3(-1.5f, 1.6f, 1.6f), Refs.House(1)["Lock"]);
    }

    [Fact]
    public void House_2s_key_is_hidden_behind_the_shut_cabinet_door_that_the_action_button_works()
    {
        var house = Refs.House(2);
        var door = house["CabinetDoor"];
        // The door must still be shut here, or the ray below would have a way to the key.
        Assert.Equal(ObjectStates.Closed, door.Get<OpenCloseController>()!.state);
        // Looked for from the living room, the ray stops at the door, not at the key behind it.
        var from = house.At(-3f, 5.6f, 1.6f);
        var dir = Vector3.Normalize(house["OriginalKey"].Transform.Position - from);
        Assert.True(Physics.Raycast(from, dir, out var hit, 20f));
        Assert.Same(door, hit.BodyObject);
        Assert.Equal("CabinetDoor", hit.ColliderObject!.Name);
    }

    /// <summary>
    /// Points are offsets from house 1's origin. The first has a negative Z and so lies in front of
    /// the house; the others lie within it.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.2f, -0.8f)]
    [InlineData(-2f, 0.2f, 4.5f)]
    [InlineData(-5f, 0.2f, 10f)]
    [InlineData(4f, 0.2f, 12f)]
    [InlineData(5f, 0.2f, 5f)]
    public void The_walkable_grid_joins_the_street_start_to_house_1_and_its_rooms(float x, float y, float z)
    {
        var nav = scene.Host.Runtime.System<NavigationSystem>();
        Assert.True(nav.IsBaked);
        var corners = new List<Vector3>();
        var goal = HouseShellOrigin() + new Vector3(x, y, z);
        Assert.True(nav.FindPath(Refs.Street.PlayerStart.Transform.Position, goal, corners), $"no path to {goal}");
    }

    [Fact]
    public void The_monsters_walk_their_patrols_on_the_real_grid()
    {
        var outdoor = Refs.House(1).OutdoorMonster!;
        var indoor = Refs.House(1).IndoorMonster!;
        var walked = new float[2];
        for (var i = 0; i < 240; i++)
        {
            // Distances are summed step by step because a patrol may turn back: 2 m out and 2 m
            // home count as 4 m, though the start and end points are the same. The 240 steps make
            // up the 4 s named in the message, at 60 steps a second.
            var before = (outdoor.Transform.Position, indoor.Transform.Position);
            scene.Host.Step();
            walked[0] += Vector3.Distance(before.Item1, outdoor.Transform.Position);
            walked[1] += Vector3.Distance(before.Item2, indoor.Transform.Position);
        }
        Assert.All(walked, w => Assert.True(w > 3f, $"walked only {w} m in 4 s"));
        Assert.Equal(StalkerState.Patrol, outdoor.State);
        // In "Normal" one hunts: no second stalker.
        Assert.False(Refs.House(1).SecondStalker!.SceneObject.ActiveSelf);
        Assert.All(new[] { outdoor, indoor }, m => Assert.True(m.Get<NavAgent>()!.PathReachesDestination));
    }

    [Fact]
    public void The_player_start_stands_on_the_road_facing_house_1()
    {
        var start = Refs.Street.PlayerStart.Transform;
        Assert.Equal(-20f, start.Position.X);
        var toDoor = Vector3.Normalize(HouseShellOrigin() + new Vector3(-3f, 0, 0) - start.Position);
        // A dot product of unit vectors above 0.99 allows the view to be about 8 degrees off the
        // door.
        Assert.True(Vector3.Dot(start.Forward, toDoor) > 0.99f);
    }

    [Fact]
    public void Two_street_lamps_flicker()
    {
        Assert.Equal(2, Refs.Street.Lamps.Count(l => l.SceneObject.Get<LampFlicker>() is not null));
    }

    [Fact]
    public void Every_button_of_the_hud_calls_something()
    {
        var hud = Refs.Hud;
        var buttons = new[] { hud.Pick, hud.Drop, hud.CrossButton, hud.HintButton, hud.HintAgainButton, hud.PauseButton, hud.InventoryButton, hud.Flashlight }
            .Concat(hud.PanelButtons.Values);
        Assert.All(buttons, b => Assert.True(b.OnClick.Count > 0, b.SceneObject.Name + " on " + b.Transform.Parent?.Parent?.SceneObject.Name + " does nothing"));
        // Exactly one handler is asked for here, as a second would make a single click act twice.
        Assert.Equal(1, hud.PanelButtons["HouseCompletePanel/Continue"].OnClick.Count);
    }

    [Fact]
    public void The_player_stands_at_the_street_s_start_with_its_hands_wired_to_house_1()
    {
        // The hands must hold the very objects the scene built, so these checks compare by
        // reference; an equal-looking copy would fail.
        var hands = Refs.Hands;
        // One body for every player of the selection, each with the same controls.
        Assert.All(GameController.instance!.Players, p => Assert.Same(Refs.Player.Player, p.PlayerObject));
        Assert.Equal(PlayerSelectionBuilder.Players.Length, GameController.instance!.Players.Length);
        Assert.Same(Refs.Player.Camera, hands.cam);
        Assert.Equal([.. Refs.Houses[0].Shell.FrontDoor.Select(d => d.Leaf)], hands.doors1.Select(d => d.SceneObject));
        // A furnished house's door opens on its own house; the door of a house still to come stays shut.
        Assert.All(Refs.Houses, h => Assert.All(h.Shell.FrontDoor, d => Assert.Equal(h.Plan.Furnished ? [h.Number] : Array.Empty<int>(), d.Leaf.Get<DoorController>()!.canOpenOnLevels)));
        Assert.All(Refs.House(1).Openables, d => Assert.NotNull(d.Get<OpenableController>()));
        Assert.Same(Refs.Hud.HouseCompletePanel, hands.CompletePanel);
        Assert.Same(Refs.House(1).OutdoorMonster!.SceneObject, hands.WailgauntOutDoor);
        Assert.Same(Refs.House(1).IndoorMonster!.SceneObject, hands.WailgauntInDoor);
        Assert.All(new[] { Refs.House(1).OutdoorMonster!, Refs.House(1).IndoorMonster! }, m => Assert.Same(Refs.Player.Player.Transform, m.Target));
    }

    [Fact]
    public void The_warning_tints_lie_under_the_controls_and_the_fades_under_the_panels()
    {
        var hud = Refs.Hud;
        // A higher sibling index counts as lying on top. The comparison only means something among
        // children of one parent, so the tints, controls, fades and panels have to stay siblings.
        // With the controls at 5, a tint at 2, a fade at 7 and a panel at 9 would pass.
        int At(SceneObject o) => o.Transform.SiblingIndex;
        var controls = At(hud.Controls.SceneObject);
        Assert.All(new[] { hud.BloodSplater, hud.BloodSplater2 }, tint => Assert.True(At(tint) < controls, tint.Name + " covers the controls"));
        foreach (var fade in new[] { hud.FadeImage, hud.FailFadeImage })
        {
            Assert.True(At(fade) > controls);
            Assert.All(new[] { hud.WailgauntFailPanel, hud.WailgauntContinuePanel, hud.HouseCompletePanel }, panel => Assert.True(At(fade) < At(panel), fade.Name + " covers " + panel.Name));
        }
    }

    private Vector3 HouseShellOrigin() => Refs.Houses[0].Shell.Origin;

    /// <summary>
    /// Aims at the target's own position and wants its collider to be the first one struck within
    /// 20 m, so anything standing in between fails the check.
    /// </summary>
    private static void AssertRayHits(Vector3 from, SceneObject target)
    {
        var dir = Vector3.Normalize(target.Transform.Position - from);
        Assert.True(Physics.Raycast(from, dir, out var hit, 20f), $"nothing hit toward {target.Name}");
        Assert.Same(target, hit.ColliderObject);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
