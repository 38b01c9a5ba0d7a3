using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>The bait volume in the house-4 cage: meat dropped into it counts as done and calls the dog in.</summary>
public sealed class ObjectTrigger : Component, ITriggerListener
{
    public const string BaitName = "Meat";

    /// <summary>The dog, with its <see cref="CompanionMovement"/>.</summary>
    public SceneObject? dog4;

    public void OnTriggerEntered(Collider other)
    {
        if (GameManager.Instance.CurrentLevel != 4) return;
        if (other.SceneObject.Name != BaitName && other.BodyObject.Name != BaitName) return;
        if ((SceneObject.FindObjectOfType<Interact>() ?? Interact.Instance) is { } player) player.meatPlaced = true;
        dog4?.Get<CompanionMovement>()?.ChangePosition(2);
        GameManager.Instance.TaskComplete();
    }
}
