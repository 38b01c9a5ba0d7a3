using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>A trigger volume: the player walking in starts the insects' rustle.</summary>
public sealed class SpiderSound : Component, ITriggerListener
{
    public SceneObject? InsectSound;

    public void OnTriggerEntered(Collider other)
    {
        if (other.BodyObject.CompareTag("Player")) InsectSound?.SetActive(true);
    }
}
