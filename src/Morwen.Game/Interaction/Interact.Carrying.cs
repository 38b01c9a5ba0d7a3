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
        MessageSystem.Send("Drop bottle to pick other things");
        Log.Info("water can position " + Hand.Transform.Position + "  water can rotation " + Hand.Transform.Rotation +
                 "water can position " + Hand.Transform.Parent?.SceneObject.Name);
        if (body is not null) body.IsKinematic = true;
        ObjectInHandCheck = true;
        if (ObjectName is not null) ObjectName.Value = hit.ColliderObject?.Name ?? "";
    }

    /// <summary>The Drop button: the held object falls from the drop point. Every drop also locks the first house's two doors.</summary>
    public void DropObjectFunction()
    {
        foreach (var icon in Icons) icon?.SetActive(false);
        Hand?.SetActive(true);
        if (PickObjectLocation is { Transform.ChildCount: > 0 } anchor) anchor.Transform.GetChild(0).LocalScale = Vector3.One;
        if (PickUpSound is not null) PlaySound(PickUpSound);
        if (Hand is not null)
        {
            if (Hand.Get<PhysicsBody>() is { } body)
            {
                body.CollisionDetection = true;
                body.IsKinematic = false;
            }
            Hand.Transform.SetParent(null, keepWorld: true);
        }
        ObjectInHandCheck = false;
        if (Hand is not null && ObjectDropPosition is not null) Hand.Transform.Position = ObjectDropPosition.Transform.Position;
        if (ObjectName is not null) ObjectName.Value = "";
        DropButton?.SetActive(false);
        LockDoor(doors1, 0);
        LockDoor(doors1, 1);
    }

    private SceneObject?[] Icons => [RedKeyPng, OrignalKeyPng, WaterCanPng, MeatPng];

    private void ShowIcon(SceneObject? shown)
    {
        foreach (var icon in Icons) icon?.SetActive(icon == shown);
    }
}
