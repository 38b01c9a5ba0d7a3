using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>On the cage's trigger volume: once the dog's model walks in, the cage's box volume is switched on.</summary>
public sealed class cagedetection : Component, ITriggerListener
{
    public const string DogModelName = "polySurface1";

    /// <summary>Carries the cage's box-shaped volume, off until the dog is inside.</summary>
    public SceneObject? CageCollider;

    public void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Name != DogModelName && other.BodyObject.Name != DogModelName) return;
        Log.Info("its a dog");
        if (CageCollider?.Get<BoxCollider>() is { } box) box.Enabled = true;
    }
}
