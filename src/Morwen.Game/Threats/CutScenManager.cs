using System.Collections;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Switches between the opening cutscene's container and the objects of the game when the scene starts,
/// and remembers for the rest of the run that the cutscene had its turn: the first start of a run also
/// switches the same way once more after 78 s.
/// </summary>
public sealed class CutScenManager : Component
{
    public const float SequenceSeconds = 78f;

    /// <summary>The objects of the game, shown when play begins.</summary>
    public SceneObject?[] GameData_all = [];
    /// <summary>The cutscene's container.</summary>
    public SceneObject? CutScenData;

    private sealed class RunFlag
    {
        public bool Showed;
    }

    /// <summary>
    /// True once the cutscene sequence was started in this run; nothing sets it back. It is the main
    /// menu's flag, kept here for the run so that the menu and the cutscene share it.
    /// </summary>
    public static bool CutSceneShowed
    {
        get => Runtime.Current.Shared<RunFlag>().Showed;
        set => Runtime.Current.Shared<RunFlag>().Showed = value;
    }

    protected override void OnStarted()
    {
        if (CutSceneShowed)
        {
            Hide_GameData();
            Hide_CuteData();
        }
        else
        {
            StartSequence(CutSceneSequence());
            CutSceneShowed = true;
        }
        Hide_CuteData();
        Show_GameData();
    }

    private IEnumerator CutSceneSequence()
    {
        yield return Wait.Seconds(SequenceSeconds);
        Hide_GameData();
        Hide_CuteData();
    }

    public void Show_GameData()
    {
        foreach (var o in GameData_all) o?.SetActive(true);
    }

    /// <summary>Shows the objects of the game, exactly as <see cref="Show_GameData"/> does.</summary>
    public void Hide_GameData() => Show_GameData();

    public void Hide_CuteData() => CutScenData?.SetActive(false);
}
