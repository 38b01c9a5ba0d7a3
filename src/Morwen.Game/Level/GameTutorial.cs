using System.Collections;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Step-by-step tutorial messages: one shown at a time until the scene reports its step through
/// <see cref="ShowInstruction"/>; the last step done counts as one task of the house.
/// </summary>
public sealed class GameTutorial : Component
{
    /// <summary>Pause between a step done and the next message.</summary>
    public const float NextMessageDelay = 3f;

    /// <summary>The messages in order.</summary>
    public SceneObject[] Instruction = [];
    /// <summary>The frame a message is shown in.</summary>
    public SceneObject? MsgPanel;

    [NotCloned] private bool nextMsg;
    /// <summary>The step accepted next, from 1 once started.</summary>
    [NotCloned] private int x;

    internal bool WaitsForStep => nextMsg;
    internal int NextStep => x;
    /// <summary>Every step has been done (the objective counts a moment later).</summary>
    internal bool Done => Instruction.Length > 0 && x > Instruction.Length;

    protected override void OnStarted()
    {
        if (Instruction.Length == 0)
        {
            Log.Error("No tutorial messages have been assigned in the inspector !");
            return;
        }
        MsgPanel?.SetActive(true);
        Instruction[0]?.SetActive(true);
        nextMsg = true;
        x++;
    }

    /// <summary>The player has done step <paramref name="count"/> (from 1); out-of-turn steps are ignored.</summary>
    public void ShowInstruction(int count)
    {
        if (!nextMsg || x != count) return;
        x = count + 1;
        Time.Scale = 1f;
        MsgPanel?.SetActive(false);
        Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        StartSequence(ShowNextMsg(count));
    }

    private IEnumerator ShowNextMsg(int x)
    {
        yield return Wait.Seconds(NextMessageDelay);
        if (x == Instruction.Length)
        {
            GameManager.Instance.TaskComplete();
            yield break;
        }
        MsgPanel?.SetActive(true);
        Instruction[x]?.SetActive(true);
        nextMsg = true;
    }
}
