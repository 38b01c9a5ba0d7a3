using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The hint to follow the dog, shown 3 s after this is activated; it stays. While the message line
/// says the same (after a house is won, and its reminder), the line is the one that says it: the
/// words are not shown twice, one under the other. While a tutorial box asks for its step (the first
/// house's start: look around, walk to the lit house), that step is what to do now and the hint would
/// contradict it: it is not shown then.
/// </summary>
public sealed class FollowDogText : Component
{
    public SceneObject? FollowText;

    protected override void OnActivated() => CallLater(nameof(follow), 3f);

    public void follow()
    {
        if (MessageSaysIt() || TutorialAsks()) return;
        FollowText?.SetActive(true);
    }

    private static bool TutorialAsks()
    {
        foreach (var tutorial in SceneObject.FindObjectsOfType<GameTutorial>())
            if (tutorial.WaitsForStep) return true;
        return false;
    }

    private static bool MessageSaysIt() =>
        SceneObject.FindObjectOfType<MessageSystem>()?.Get<Morwen.Engine.Widgets.Text>() is { } line
        && line.Value == GameController.FollowDogMessage && line.Color.A > 0.01f;
}
