using Morwen.Engine;

namespace Quillmoor;

/// <summary>On activation: the wolf howls and the radio falls silent.</summary>
public sealed class WolfSound : Component
{
    public SceneObject? WolfSound_;
    public SceneObject? RadioSound;

    protected override void OnActivated()
    {
        WolfSound_?.SetActive(true);
        RadioSound?.SetActive(false);
    }
}
