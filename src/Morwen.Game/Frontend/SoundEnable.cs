using Morwen.Engine;

namespace Quillmoor;

/// <summary>Switches a sound object on and off with the panel it sits on.</summary>
public sealed class SoundEnable : Component
{
    public SceneObject? GameplaySound;

    protected override void OnActivated() => GameplaySound?.SetActive(true);

    protected override void OnDeactivated() => GameplaySound?.SetActive(false);
}
