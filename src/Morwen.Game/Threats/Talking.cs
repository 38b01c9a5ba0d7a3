using Morwen.Engine;

namespace Quillmoor;

/// <summary>Two speech bubbles in turn: the boy's 2 s after activation, replaced by the girl's at 4 s.</summary>
public class Talking : Component
{
    public SceneObject? BoyDialogue;
    public SceneObject? GirlDialogue;

    protected override void OnActivated()
    {
        CallLater(nameof(BoyDialogueS), 2f);
        CallLater(nameof(GirlDialogueS), 4f);
    }

    private void BoyDialogueS() => BoyDialogue?.SetActive(true);

    private void GirlDialogueS()
    {
        BoyDialogue?.SetActive(false);
        GirlDialogue?.SetActive(true);
    }

    protected override void OnDeactivated()
    {
        BoyDialogue?.SetActive(false);
        GirlDialogue?.SetActive(false);
    }
}
