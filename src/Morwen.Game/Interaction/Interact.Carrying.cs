using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Physics;

namespace Quillmoor;

// Carrying one object: it is hidden under the hand anchor, out of physics, with an icon for the
// four objects that matter (the red key, the original key, the water can and the meat).
public sealed partial class Interact
{
    public SoundSource? PickUpSound;
    /// <summary>The hand anchor in front of the camera; the held object becomes its child.</summary>
    public SceneObject? PickObjectLocation;
    /// <summary>Where a dropped object is put.</summary>
    public SceneObject? ObjectDropPosition;
    public SceneObject? RedKeyPng, OrignalKeyPng, WaterCanPng, MeatPng;

    /// <summary>Plays the pick-up sound; tests replace it to count the plays.</summary>
    [NotCloned] internal Action<SoundSource> PlaySound = static s => s.Play();

    /// <summary>The Pick button: takes the aimed object into the hand.</summary>
    public void PickObjectFunction()
    {
        if (BeingCaught) return;
        if (PickUpSound is not null) PlaySound(PickUpSound);
        Hand = hit.ColliderObject;
        if (Hand is null) return;

        switch (Hand.Name)
        {
            case "Key": ShowIcon(RedKeyPng); break;
            case "OriginalKey": ShowIcon(OrignalKeyPng); break;
            case "water_can": ShowIcon(WaterCanPng); break;
            case "Meat": ShowIcon(MeatPng); break;
        }
        Log.Info("Name Of The Object " + Hand);
        Hand.SetActive(false);
        var body = Hand.Get<PhysicsBody>();
        if (body is not null) body.CollisionDetection = false;

        if (PickObjectLocation is { } anchor)
        {
            Hand.Transform.SetPositionAndRotation(anchor.Transform.Position, anchor.Transform.Rotation);
            Hand.Transform.SetParent(anchor.Transform, keepWorld: true);
            if (anchor.Transform.ChildCount > 0) anchor.Transform.GetChild(0).LocalScale = new Vector3(0.2f);
        }
        MessageSystem.Send(HeldMessage(Hand.Name));
        Log.Info("water can position " + Hand.Transform.Position + "  water can rotation " + Hand.Transform.Rotation +
                 "water can position " + Hand.Transform.Parent?.SceneObject.Name);
        if (body is not null) body.IsKinematic = true;
        ObjectInHandCheck = true;
        if (ObjectName is not null) ObjectName.Value = hit.ColliderObject is { } taken ? DisplayNames.Label(taken.Name) : "";
        // Seen in the hand, lit by the lamps around it.
        if (PickObjectLocation is { } hold && Hand.Transform.Parent == hold.Transform) HeldView.Show(this, Hand, hold.Transform);
    }

    /// <summary>What the message line says as something is picked: the thing held by its name, whatever it is.</summary>
    public static string HeldMessage(string objectName) => "Drop the " + DisplayNames.Of(objectName) + " to pick up other things";

    /// <summary>
    /// The Drop button: the held object is put down where the drop point is, or at the nearest free
    /// point before it when a wall or furniture stands in the way, and comes to rest on the surface
    /// below, where it stays to be picked up again (in a drawer it moves with the drawer). Every drop
    /// also locks the first house's two doors.
    /// </summary>
    public void DropObjectFunction()
    {
        if (BeingCaught) return;
        foreach (var icon in Icons) icon?.SetActive(false);
        Hand?.SetActive(true);
        if (PickObjectLocation is { Transform.ChildCount: > 0 } anchor) anchor.Transform.GetChild(0).LocalScale = Vector3.One;
        if (PickUpSound is not null) PlaySound(PickUpSound);
        if (Hand is not null)
        {
            if (Hand.Get<PhysicsBody>() is { } body)
            {
                // At rest where it is laid: a small body left to fall would sink into a thin floor.
                body.CollisionDetection = true;
                body.IsKinematic = true;
            }
            Hand.Transform.SetParent(null, keepWorld: true);
        }
        ObjectInHandCheck = false;
        if (Hand is not null && ObjectDropPosition is not null) LayDown(Hand, ObjectDropPosition.Transform.Position);
        Noises.Make(Transform.Position, Noises.DropReach);
        if (ObjectName is not null) ObjectName.Value = "";
        DropButton?.SetActive(false);
        LockDoor(doors1, 0);
        LockDoor(doors1, 1);
    }

    /// <summary>Room left between a laid-down object and what it rests on or stands before.</summary>
    private const float DropGap = 0.01f;
    /// <summary>How far below the eye the search for the surface starts: inside the body's straight part, above any furniture.</summary>
    private const float ColumnBelowEye = 0.25f;

    private void LayDown(SceneObject held, Vector3 wanted)
    {
        var half = held.Get<BoxCollider>() is { } box ? box.Size / 2 : new Vector3(0.1f);
        var reach = MathF.Max(half.X, half.Z);
        var eye = cam?.Transform.Position ?? wanted;
        var at = wanted;
        var way = wanted - eye;
        var length = way.Length();
        if (length > 1e-4f)
        {
            var direction = way / length;
            if (Physics.Raycast(eye, direction, out var obstacle, length + reach, Physics.AllButIgnoreRay, TriggerQuery.Skip))
                at = eye + direction * MathF.Max(0f, obstacle.Distance - reach - DropGap);
        }

        // Level, facing the way it was held; then down from a little below the eye onto the first
        // surface below (from within the player's own body, which the ray then passes through).
        var forward = held.Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        held.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        var column = at with { Y = MathF.Max(at.Y, eye.Y - ColumnBelowEye) };
        if (Physics.Raycast(column, -EulerMath.WorldUp, out var below, column.Y + 5f, Physics.AllButIgnoreRay, TriggerQuery.Skip))
        {
            at = below.Point + EulerMath.WorldUp * (half.Y + DropGap);
            held.Transform.Position = at;
            if (below.BodyObject is { } surface && surface.CompareTag("Openable")) held.Transform.SetParent(surface.Transform, keepWorld: true);
            return;
        }
        held.Transform.Position = at;
    }

    private SceneObject?[] Icons => [RedKeyPng, OrignalKeyPng, WaterCanPng, MeatPng];

    private void ShowIcon(SceneObject? shown)
    {
        foreach (var icon in Icons) icon?.SetActive(icon == shown);
    }
}
