using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The hint to follow the dog, shown 3 s after this is activated; it stays. While the message line
/// says the same (after a house is won, and its reminder), the line is the one that says it: the
/// words are not shown twice, one under the other.
/// </summary>
public sealed class FollowDogText : Component
{
    public SceneObject? FollowText;

    protected override void OnActivated() => CallLater(nameof(follow), 3f);

    public void follow()
    {
        if (MessageSaysIt()) return;
        FollowText?.SetActive(true);
    }

    private static bool MessageSaysIt() =>
        SceneObject.FindObjectOfType<MessageSystem>()?.Get<Morwen.Engine.Widgets.Text>() is { } line
        && line.Value == GameController.FollowDogMessage && line.Color.A > 0.01f;
}
