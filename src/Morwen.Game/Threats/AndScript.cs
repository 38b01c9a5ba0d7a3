using Morwen.Engine;

namespace Quillmoor;

/// <summary>The "and..." caption appears 5.3 s after the scene starts; it goes when this does.</summary>
public sealed class AndScript : Component
{
    public SceneObject? AndText;

    protected override void OnStarted() => CallLater(nameof(Show), 5.3f);

    private void Show() => AndText?.SetActive(true);

    protected override void OnDeactivated() => AndText?.SetActive(false);
}
