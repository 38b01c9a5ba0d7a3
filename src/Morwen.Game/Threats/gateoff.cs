using Morwen.Engine;

namespace Quillmoor;

/// <summary>On activation: both wings of the gate are taken away.</summary>
public sealed class gateoff : Component
{
    public SceneObject? LeftSide;
    public SceneObject? RightSide;

    protected override void OnActivated()
    {
        LeftSide?.SetActive(false);
        RightSide?.SetActive(false);
    }
}
