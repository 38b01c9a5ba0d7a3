using Morwen.Engine;

namespace Quillmoor;

/// <summary>The hint to follow the dog, shown 3 s after this is activated; it stays.</summary>
public sealed class FollowDogText : Component
{
    public SceneObject? FollowText;

    protected override void OnActivated() => CallLater(nameof(follow), 3f);

    public void follow() => FollowText?.SetActive(true);
}
