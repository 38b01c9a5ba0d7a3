/*
 * Plays house 1 through to the win, using props that stand in a ring around the player. Face turns
 * the player until the camera ray rests on a prop, and the buttons then act on it. The order
 * matters: the can must be in the hand at the sink, the drawer is opened before its key is taken,
 * and the key must be in the hand at the lock. Objectives fall from 3 to 2 and 1 before the lock
 * ends the house, after which the saved progress and the messages are checked.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Particles;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>A house of the first kind played with the buttons alone: the water can at the sink, the letter, the key from its drawer at the lock.</summary>
public class HouseFlowTests
{
    /// <summary>A prop around the player at eye height, <paramref name="bearing"/> degrees to the right of straight ahead.</summary>
    private static SceneObject Around(InteractFixture f, string name, float bearing, string tag = SceneObject.Untagged, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? f.Props.Transform) { Tag = tag };
        // Sine goes to X and cosine to Z, so 0 degrees is straight ahead on +Z and -90 is 2.5
        // units to the left. The closest pair, the drawer at 45 and the key at 60, stand about
        // 0.65 apart, so their half-unit boxes do not overlap.
        var a = bearing * MathF.PI / 180f;
        o.Transform.Position = InteractFixture.Eye + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 2.5f;
        o.Add<BoxCollider>(b => b.Size = new Vector3(0.5f));
        return o;
    }

    private static void Face(InteractFixture f, SceneObject target)
    {
        f.Player.Transform.LookAt(target.Transform.Position);
        f.Step(2);
        // Checking the hit here makes a blocked or missed ray fail at the aim itself, not later as
        // a button that is not shown.
        Assert.Same(target, f.Player.hit.ColliderObject);
    }

    private static void Press(SceneObject button) => Assert.True(button.Get<Morwen.Engine.Widgets.Button>()!.Press(), button.Name + " is not shown");

    [Fact]
    public void The_house_is_won_through_pick_action_and_drop_and_the_progress_moves_on()
    {
        using var f = InteractFixture.Start(level: 1, objectives: 3, configure: g =>
        {
            // Pick and Drop get their handlers here, while the Action button is bound by the
            // player according to the prop looked at.
            g.PickButton.Get<Morwen.Engine.Widgets.Button>()!.OnClick.AddListener(g.Player.PickObjectFunction);
            g.DropButton.Get<Morwen.Engine.Widgets.Button>()!.OnClick.AddListener(g.Player.DropObjectFunction);
        });
        var blood = new SceneObject("SinkBlood");
        blood.Add<ParticleSystem>(p => p.PlayOnActivation = false);
        f.Player.sinkBloodParticle = blood;
        var can = Around(f, "water_can", -90f, Interact.PickableTag);
        // A kinematic body is not pulled down by gravity, so the can stays at eye height, where
        // the ray looks for it.
        can.Add<PhysicsBody>(b => b.IsKinematic = true);
        var sink = Around(f, "Sink", -45f);
        var letter = Around(f, "Letter", 0f);
        var drawer = Around(f, "Drawer", 45f, "Openable");
        drawer.Add<OpenableController>();
        var key = Around(f, "OriginalKey", 60f, Interact.PickableTag, drawer.Transform);
        key.Add<PhysicsBody>(b => b.IsKinematic = true);
        var lockObject = Around(f, "Lock", 135f);
        var floor = Around(f, "Floorboard", 180f);

        Face(f, can);
        Press(f.PickButton);
        Assert.Equal("Water can", f.NameLabel.Value);
        Face(f, floor);
        Assert.Contains("MOVE TOWARDS SINK AND FILL WATER", f.Messages);
        Face(f, sink);
        f.PressAction();
        Assert.Equal(2, f.Manager.Objectives);
        Press(f.DropButton);
        Assert.All(f.Player.doors1, d => Assert.Equal(DoorStates.Locked, d.state));

        Face(f, letter);
        f.PressAction();
        Assert.Equal(1, f.Manager.Objectives);

        Face(f, drawer);
        f.PressAction();
        Assert.Equal(OpenableStates.Opened, drawer.Get<OpenableController>()!.state);
        Face(f, key);
        Press(f.PickButton);
        Face(f, lockObject);
        Assert.Equal("OpenLock1", f.Player.BoundAction);
        f.PressAction();

        Assert.True(f["CompletePanel"].ActiveSelf);
        Assert.Equal(OpenableStates.Opened, drawer.Get<OpenableController>()!.state);
        // An empty SaveData replaces the one in memory, so the level and the inventory read below
        // can only come from what was saved.
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        Assert.Equal(2, SaveData.Instance!.Level);
        Assert.True(SaveData.Instance.InventoryFound[0]);
        Assert.True(SaveData.Instance.InventoryFound[1]);
        // Messages that repeat the one just before them are dropped from the comparison, so a hint
        // sent several times in a row counts once: A, A, B, A is compared as A, B, A.
        Assert.Equal(
            ["Drop the water can to pick up other things", "MOVE TOWARDS SINK AND FILL WATER", "No water in this house I guess. Have to find a way to get out of here",
             "Find THE NEXT PART OF THE LETTER", "Drop the original key to pick up other things", "Lock Opened. Find more clues in the other houses", GameController.NextHouseMessage],
            f.Messages.Where((m, i) => i == 0 || f.Messages[i - 1] != m));
    }
}
