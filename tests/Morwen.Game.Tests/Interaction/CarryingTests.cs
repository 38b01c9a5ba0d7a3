/*
 * Follows a carried object from the pick press to the drop and checks what each press changes in
 * the object, the buttons, icons and messages, and house 1's doors. Start builds the fixture and
 * swaps in a sound recorder, and Pickable or the fixture's Target puts boxes ahead of the eye.
 * Stepping frames then lets the aim and the buttons catch up, so a step comes before each press
 * that is meant to take something. The presses are direct calls of PickObjectFunction and
 * DropObjectFunction, and results are read from the player, the object's body and the fixture.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class CarryingTests
{
    /// <summary>
    /// The caller owns the fixture. It comes back inside a tuple, which a using declaration can't
    /// dispose, so each test puts it in a using variable of its own.
    /// </summary>
    private static (InteractFixture F, List<string> Sounds) Start(int level = 1)
    {
        var f = InteractFixture.Start(level);
        var sounds = new List<string>();
        // Records the name of the object that carries each sound, in the order played. It is set
        // once the fixture has started, so the list covers only what the test itself triggers.
        f.Player.PlaySound = s => sounds.Add(s.SceneObject.Name);
        return (f, sounds);
    }

    /// <summary>A pickable object with its own physics body, resting in the air ahead until it is dropped.</summary>
    private static SceneObject Pickable(InteractFixture f, string name, float distance = 2f)
    {
        var o = f.Target(name, distance, Interact.PickableTag);
        // Turned about the vertical, so the object does not start out lined up with the world axes
        // when its facing is compared after a drop.
        o.Transform.EulerAngles = new Vector3(0, 30, 0);
        o.Add<PhysicsBody>(b => b.IsKinematic = true);
        return o;
    }

    /// <summary>
    /// Names the fixture looks up as they are spelled here, so "OrignalKeyPng" must keep its
    /// spelling.
    /// </summary>
    private static readonly string[] Icons = ["RedKeyPng", "OrignalKeyPng", "WaterCanPng", "MeatPng"];

    [Theory]
    [InlineData("Key", "RedKeyPng", "red key")]
    [InlineData("OriginalKey", "OrignalKeyPng", "original key")]
    [InlineData("water_can", "WaterCanPng", "water can")]
    [InlineData("Meat", "MeatPng", "meat")]
    [InlineData("Vase", null, "vase")]
    public void Picking_hides_the_object_in_the_hand_shows_only_its_icon_and_names_it(string name, string? icon, string said)
    {
        var (f, sounds) = Start();
        using var _ = f;
        var item = Pickable(f, name);
        f.Step(2);
        Assert.True(f.PickButton.ActiveSelf);

        f.Player.PickObjectFunction();

        // For "Key" only RedKeyPng may be active. For "Vase" the icon is null, which equals no
        // name, so all four must be hidden.
        Assert.All(Icons, i => Assert.Equal(i == icon, f[i].ActiveSelf));
        Assert.Equal(["Drop the " + said + " to pick up other things"], f.Messages);
        Assert.Equal(DisplayNames.Label(name), f.NameLabel.Value);
        Assert.True(f.Player.ObjectInHandCheck);
        Assert.Same(item, f.Player.Hand);
        Assert.False(item.ActiveSelf);
        Assert.Same(f.Anchor.Transform, item.Transform.Parent);
        Assert.Equal(new Vector3(0.2f), item.Transform.LocalScale);
        var body = item.Get<PhysicsBody>()!;
        Assert.True(body.IsKinematic);
        // Collision is off only while the object is held; the drop test checks that it is on
        // again.
        Assert.False(body.CollisionDetection);
        Assert.Equal(["PickUpSound"], sounds);
    }

    [Fact]
    public void The_held_object_is_drawn_in_the_hand_by_its_shapes_and_goes_when_it_is_dropped()
    {
        var (f, _) = Start();
        using var _ = f;
        var item = Pickable(f, "water_can");
        var look = new Morwen.Engine.Rendering.Material(new Morwen.Engine.Color(0.3f, 0.5f, 0.6f));
        var body = new SceneObject("Body", item.Transform) { Transform = { LocalPosition = new Vector3(0, 0.1f, 0) } };
        body.Add<Morwen.Engine.Rendering.ShapeRenderer>(r => (r.Shape, r.Material) = (Morwen.Engine.Rendering.Shape.Cylinder, look));
        f.Step(2);

        f.Player.PickObjectFunction();
        f.Step();

        // The held object itself is inactive, so what is seen in the hand is this separate view
        // under the anchor, looked up one frame after the pick.
        var view = f.Anchor.Transform.Find(HeldView.ViewName)!.SceneObject;
        Assert.True(view.ActiveInHierarchy, "the hand shows nothing");
        var shapes = view.GetAllInChildren<Morwen.Engine.Rendering.ShapeRenderer>();
        Assert.Single(shapes);
        Assert.Equal((Morwen.Engine.Rendering.Shape.Cylinder, look), (shapes[0].Shape, shapes[0].Material));
        // Where the held object is, at its size in the hand; and nothing of it collides.
        Assert.True(Vector3.Distance(item.Transform.Position, view.Transform.Position) < 1e-4f);
        Assert.Equal(item.Transform.LocalScale, view.Transform.LocalScale);
        // Inactive children are searched too, so a collider that is merely switched off would also
        // fail.
        Assert.Empty(view.GetAllInChildren<Collider>(includeInactive: true));

        f.Player.DropObjectFunction();
        f.Step(2);
        Assert.True(view.IsDestroyed, "the dropped object is still drawn in the hand");
    }

    /// <summary>
    /// No target is placed, so the ray hits nothing: the press still sounds, but the hand stays
    /// empty and no message is written.
    /// </summary>
    [Fact]
    public void Pick_after_a_miss_only_plays_the_sound()
    {
        var (f, sounds) = Start();
        using var _ = f;
        f.Step();

        f.Player.PickObjectFunction();

        Assert.Equal(["PickUpSound"], sounds);
        Assert.False(f.Player.ObjectInHandCheck);
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void A_dropped_object_is_laid_level_on_the_surface_below_the_drop_point_and_is_a_root_that_can_be_picked_again()
    {
        var (f, sounds) = Start();
        using var _ = f;
        var can = Pickable(f, "water_can");
        var floor = f.Target("Floor", 1.5f);
        // The box is 1 high and centred at -0.5, which puts its top at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 1.5f);
        floor.Get<BoxCollider>()!.Size = new Vector3(4, 1, 4);
        f.Step(2);
        f.Player.PickObjectFunction();
        // Read while the object is still in the hand, because the drop levels the rotation.
        var handRotation = can.Transform.Rotation;

        f.Player.DropObjectFunction();

        Assert.All(Icons, i => Assert.False(f[i].ActiveSelf));
        Assert.Equal("", f.NameLabel.Value);
        Assert.False(f.DropButton.ActiveSelf);
        Assert.False(f.Player.ObjectInHandCheck);
        Assert.True(can.ActiveSelf);
        Assert.Null(can.Transform.Parent);
        Assert.Equal(Vector3.One, can.Transform.LocalScale);
        // Straight below the drop point, its bottom just above the floor's top (y = 0), level and facing the way it was held.
        var drop = f.DropPoint.Transform.Position;
        // With the scale back at one, the collider's size is its world size. A box 1 high would be
        // centred at y = 0.51, leaving a gap of 0.01.
        var half = can.Get<BoxCollider>()!.Size.Y / 2;
        Assert.Equal(new Vector3(drop.X, half + 0.01f, drop.Z), can.Transform.Position);
        var up = EulerMath.WorldUp;
        Assert.Equal(up, Vector3.Transform(up, can.Transform.Rotation), new Vector3Comparer(1e-5f));
        var heldForward = Vector3.Transform(Vector3.UnitZ, handRotation);
        // Compares only the heading around the vertical, since any tilt from the hand is meant to
        // be gone.
        Assert.Equal(MathF.Atan2(heldForward.X, heldForward.Z), MathF.Atan2(can.Transform.Forward.X, can.Transform.Forward.Z), 4);
        var body = can.Get<PhysicsBody>()!;
        Assert.True(body.IsKinematic);
        Assert.True(body.CollisionDetection);
        Assert.Equal(["PickUpSound", "PickUpSound"], sounds);

        // It stays where it was laid.
        var laid = can.Transform.Position;
        f.StepSeconds(1f);
        Assert.Equal(laid, can.Transform.Position);

        // Looking at it again: Pick shows, but no target rule takes a root object.
        can.Get<PhysicsBody>()!.IsKinematic = true;
        can.Transform.Position = InteractFixture.Eye + new Vector3(0, 0, 2);
        f.Step(2);
        Assert.True(f.PickButton.ActiveSelf);
        Assert.False(f.ActionButton.ActiveSelf);
    }

    /// <summary>
    /// Run at two levels to show that the locking does not depend on being at house 1's own level.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Every_drop_locks_the_first_two_doors_of_house_1_closing_an_open_one(int level)
    {
        var (f, _) = Start(level);
        using var __ = f;
        var (front, back) = (f.Player.doors1[0], f.Player.doors1[1]);
        front.state = DoorStates.OpenedLeft;
        back.state = DoorStates.Closed;
        Pickable(f, "Meat");
        f.Step(2);
        f.Player.PickObjectFunction();

        f.Player.DropObjectFunction();
        f.Step();

        Assert.Equal(DoorStates.Locked, front.state);
        Assert.Equal(DoorStates.Locked, back.state);
        // Only the open door has to swing shut, so it alone fires a trigger; the closed one
        // changes state without any.
        Assert.Equal(DoorController.CloseLeftTrigger, InteractFixture.Fired(front.SceneObject));
        Assert.Null(InteractFixture.Fired(back.SceneObject));
    }

    [Fact]
    public void While_holding_the_closeness_flag_keeps_its_value_from_before_the_pick()
    {
        var (f, _) = Start();
        using var __ = f;
        var key = Pickable(f, "OriginalKey");
        f.Step(2);
        f.Player.PickObjectFunction();
        // Set after the pick, so the key is taken under the starting objective and the lock is
        // judged under this one.
        f.Manager.Objectives = 1;
        var lockObject = f.Target("Lock", 30f);

        f.Step(2);

        Assert.Same(key, f.Player.Hand);
        // The key was picked at 2 and the lock stands at 30, yet the flag is still true and
        // OpenLock1 is bound.
        Assert.True(f.Player.playerNear);
        Assert.Equal("OpenLock1", f.Player.BoundAction);
        Assert.Same(lockObject, f.Player.hit.ColliderObject);
        // Aimed at still, the lock keeps the very action it was bound to: nothing is made again each
        // frame, and the prompt under the aim dot is not written again.
        var bound = f.Player.BoundAction;
        f.Step(2);
        // Compares references, so an equal string built anew at run time would fail.
        Assert.Same(bound, f.Player.BoundAction);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must share a hash, so the hash
    /// is constant; one made from the coordinates would break that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
