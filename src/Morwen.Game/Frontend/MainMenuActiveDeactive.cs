using Morwen.Engine;

namespace Quillmoor;

/// <summary>Hides the main panel while the sub-panel it sits on is open.</summary>
public sealed class MainMenuActiveDeactive : Component
{
    public SceneObject? MainMenuPanel;

    protected override void OnActivated() => MainMenuPanel?.SetActive(false);

    protected override void OnDeactivated() => MainMenuPanel?.SetActive(true);
}
