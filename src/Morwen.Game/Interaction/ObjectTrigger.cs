using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>
/// The bait volume in the house-4 cage: meat dropped into it calls the dog in and, the first time, counts
/// as done. Counted again on every entry, meat taken out and dropped back would use up the house's
/// objectives and win it before its lock is opened.
/// </summary>
public sealed class ObjectTrigger : Component, ITriggerListener
{
    public const string BaitName = "Meat";

    /// <summary>The dog, with its <see cref="CompanionMovement"/>.</summary>
    public SceneObject? dog4;

    public void OnTriggerEntered(Collider other)
    {
        if (GameManager.Instance.CurrentLevel != 4) return;
        if (other.SceneObject.Name != BaitName && other.BodyObject.Name != BaitName) return;
        var player = SceneObject.FindObjectOfType<Interact>() ?? Interact.Instance;
        var first = player is null || !player.meatPlaced;
        if (player is not null) player.meatPlaced = true;
        dog4?.Get<CompanionMovement>()?.ChangePosition(2);
        if (first) GameManager.Instance.TaskComplete();
    }
}
