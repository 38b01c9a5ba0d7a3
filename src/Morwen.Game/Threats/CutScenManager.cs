using System.Collections;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Switches between the opening cutscene's container and the objects of the game when the scene starts,
/// and remembers for the rest of the run that the cutscene had its turn: the first start of a run also
/// switches the same way once more after 78 s. When a new game was started from the main menu, the
/// first start of the run plays the opening first: its frames show over a held game, at their own
/// pace or until the player skips them, and then play begins.
/// </summary>
public sealed class CutScenManager : Component
{
    public const float SequenceSeconds = 78f;

    /// <summary>The objects of the game, shown when play begins.</summary>
    public SceneObject?[] GameData_all = [];
    /// <summary>The cutscene's container.</summary>
    public SceneObject? CutScenData;

    /// <summary>The player the opening's frames step; it paces them in real time while the game is held.</summary>
    public CutScene? Opening;

    private sealed class RunFlag
    {
        public bool Showed, Requested;
    }

    /// <summary>The main menu asks for the opening when it starts a new game; the next game-play start of the run plays it.</summary>
    public static bool OpeningRequested
    {
        get => Runtime.Current.Shared<RunFlag>().Requested;
        set => Runtime.Current.Shared<RunFlag>().Requested = value;
    }

    /// <summary>The opening is being shown.</summary>
    public bool Playing => playing;
    [NotCloned] private bool playing;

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
        if (!CutSceneShowed && OpeningRequested && CutScenData is not null)
        {
            OpeningRequested = false;
            CutSceneShowed = true;
            StartSequence(PlayOpening());
            return;
        }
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

    /// <summary>
    /// The opening over a held game: the game's objects are off, time stands still and its sounds are
    /// held (the level
    /// controller sets it going as the house starts, so the hold waits a frame), the frames step in real
    /// time, and when the last has had its turn or the player skips, play begins as a start would.
    /// </summary>
    private IEnumerator PlayOpening()
    {
        playing = true;
        foreach (var o in GameData_all) o?.SetActive(false);
        CutScenData!.SetActive(true);
        if (Opening is not null) Opening.RealTime = true;
        yield return Wait.Frame;
        Time.Scale = 0f;
        Morwen.Engine.Audio.Listener.Paused = true;
        yield return Wait.Until(() => !playing || Opening is null || Opening.Finished);
        EndOpening();
        StartSequence(CutSceneSequence());
    }

    /// <summary>Ends the opening now (its Skip button): the game's objects come back and time runs again.</summary>
    public void EndOpening()
    {
        if (!playing) return;
        playing = false;
        Time.Scale = 1f;
        Morwen.Engine.Audio.Listener.Paused = false;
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
