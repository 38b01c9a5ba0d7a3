using Morwen.Engine;

namespace Quillmoor;

/// <summary>The girl appears 2.4 s after the scene starts; she goes when this does.</summary>
public sealed class girlswalking : Component
{
    public SceneObject? Girl;

    protected override void OnStarted() => CallLater(nameof(Show), 2.4f);

    private void Show() => Girl?.SetActive(true);

    protected override void OnDeactivated() => Girl?.SetActive(false);
}
