using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>A trigger volume: the player walking in silences the creaking swing.</summary>
public sealed class swingsoundOff : Component, ITriggerListener
{
    public SceneObject? SwingSound;

    public void OnTriggerEntered(Collider other)
    {
        if (other.BodyObject.CompareTag("Player")) SwingSound?.SetActive(false);
    }
}
