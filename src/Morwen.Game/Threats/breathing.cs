using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>A trigger volume: the player walking in hears their own breath for 5 s.</summary>
public sealed class breathing : Component, ITriggerListener
{
    public SceneObject? BreathingSound;

    public void OnTriggerEntered(Collider other)
    {
        if (!other.BodyObject.CompareTag("Player")) return;
        BreathingSound?.SetActive(true);
        CallLater(nameof(BreathOff), 5f);
    }

    private void BreathOff() => BreathingSound?.SetActive(false);
}
