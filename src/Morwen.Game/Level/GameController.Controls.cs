using System.Collections;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;

namespace Quillmoor;

// The operations the game-play scene's buttons and panels call: pause, retry, main menu, hints and
// the house-complete and loading panels.
public sealed partial class GameController
{
    public const string FollowDogMessage = "I SHOULD FOLLOW THE DOG NOW";
    public const string AdsCallingLine = "Ads calling here";
    /// <summary>The hint panel's animator trigger that plays its appearance.</summary>
    public const string HintInTrigger = "In";
    /// <summary>Seconds the hint stays open: two waits of game time, 12.7 s in all.</summary>
    public const float HintOpenSeconds = 10f, HintCloseSeconds = 2.7f;
    /// <summary>Seconds for which <see cref="HintBtn"/> is hidden after a hint is opened.</summary>
    public const float HintButtonDelay = 13f;
    /// <summary>Seconds between the two follow-the-dog messages of the loading panel.</summary>
    public const float LoadingPanelOffDelay = 4f;

    /// <summary>Stops the game (time, clocks, sequences and sounds), asking first for an interstitial with its loading overlay.</summary>
    public void PauseGame()
    {
        AdManager.instance?.ShowInterstitial(true);
        Time.Scale = 0f;
        Listener.Paused = true;
    }

    public void ResumeGame()
    {
        Time.Scale = 1f;
        Listener.Paused = false;
    }

    /// <summary>Plays the house again from its full time: saves that time and reloads the scene.</summary>
    public void RetryLevel()
    {
        // The house being left must not act while the loading screen runs (a loss's freeze would stop it).
        StopAllSequences();
        CancelCalls();
        Time.Scale = 1f;
        // Behind the loading screen the house being left is silent: neither its sounds nor their captions
        // carry on over the screen (the house that comes back sets the sound going as it starts).
        Listener.Paused = true;
        NightLog.Retry();
        var h = GameManager.Instance.CurrentLevel;
        if (SaveData.Instance is { } save && h >= 1 && h <= save.HouseTime.Length && h <= save.HouseFixedTime.Length)
        {
            save.HouseTime[h - 1] = save.HouseFixedTime[h - 1];
            SaveLoad.SaveProgress();
            HouseTimers.KeepStoredTime();
        }
        else
        {
            Log.Error("RetryLevel: house " + h + " has no saved time; the house is replayed with the time it has.");
        }
        Game_Elements.LoadingScreen?.SetActive(true);
        // A timed loading screen brings the scene back at the end of its run; without one it comes back at once.
        if (Game_Elements.LoadingScreen?.Get<FakeLoadingScript>() is not null) FakeLoadingScript.LoadScene(Morwen.Engine.Scenes.ActiveName);
        else Morwen.Engine.Scenes.Load(Morwen.Engine.Scenes.ActiveIndex);
    }

    /// <summary>Leaves the game for the scene named after <see cref="PreviousScene"/>.</summary>
    public void MainMenu()
    {
        Time.Scale = 1f;
        Morwen.Engine.Scenes.Load(PreviousScene.ToString());
    }

    /// <summary>
    /// Opens the hint panel with the house's instruction and the current objective for 12.7 s. Asked
    /// again on the same objective it says more: the second time in which room, the third what to look
    /// for there.
    /// </summary>
    public void ShowHint()
    {
        mainHintButton?.SetActive(false);
        if (hintFor != FinishCount) (hintFor, hintPresses) = (FinishCount, 0);
        hintPresses++;
        if (mainHint is { } panel)
        {
            var h = GameManager.Instance.CurrentLevel;
            var house = h >= 1 && h <= Levels.Length ? Levels[h - 1] : null;
            // Before the first objective is announced there is no current one to show.
            var objectives = house?.Objectives ?? [];
            var at = FinishCount >= 1 ? CurrentObjective : -1;
            if (HintText(panel.Transform, 0) is { } main) main.Value = HintWords(h, at, hintPresses) ?? house?.MainLevelInstruction ?? "";
            var current = at >= 0 && at < objectives.Length ? objectives[at].Instruction : "";
            if (HintText(panel.Transform, 1, 0) is { } step) step.Value = current;
            panel.SetActive(true);
            if (panel.Get<Animator>() is { } animator) animator.SetTrigger(HintInTrigger);
        }
        coHint = StartSequence(HintFadeOut());
        HintBtn?.SetActive(false);
        CallLater(nameof(ShowH_int), HintButtonDelay);
    }

    [NotCloned] private int hintFor = -1, hintPresses;

    /// <summary>How many times the hint has been asked for on the objective shown now.</summary>
    public int HintPresses => hintFor == FinishCount ? hintPresses : 0;

    /// <summary>The more the hint says on its second and later asking, or null for the house's story.</summary>
    private static string? HintWords(int house, int objective, int presses)
    {
        if (presses < 2 || !HousePlans.Has(house)) return null;
        var hints = HousePlans.Of(house).Hints;
        if (objective < 0 || objective >= hints.Length) return null;
        var hint = hints[objective];
        var what = hint.LookFor.Length > 0 ? char.ToUpperInvariant(hint.LookFor[0]) + hint.LookFor[1..] : "";
        return presses == 2 ? $"Where: {hint.Where}." : $"Where: {hint.Where}.\n{what}.";
    }

    /// <summary>Closes the open hint before its time: the hint button comes back at once.</summary>
    public void HideHint()
    {
        if (mainHint is not { ActiveSelf: true }) return;
        if (coHint is not null) StopSequence(coHint);
        coHint = null;
        mainHint.SetActive(false);
        mainHintButton?.SetActive(true);
    }

    /// <summary>The text widget on the child reached by the given child indices, if the panel has it.</summary>
    private static Text? HintText(Transform panel, params int[] path)
    {
        var t = panel;
        foreach (var i in path)
        {
            if (i >= t.ChildCount) return null;
            t = t.GetChild(i);
        }
        return t.SceneObject.Get<Text>();
    }

    private IEnumerator HintFadeOut()
    {
        // The world waits while the hint is read; the hint's own time stops only in a pause.
        for (var left = HintOpenSeconds + HintCloseSeconds; left > 1e-4f; left -= Time.UnheldDeltaTime) yield return Wait.Frame;
        mainHintButton?.SetActive(true);
        mainHint?.SetActive(false);
        StopSequence(coHint);
    }

    private void ShowH_int() => HintBtn?.SetActive(true);

    /// <summary>Closes the house-complete and loading panels, points the player to the dog and asks for an interstitial.</summary>
    public void LoadingPanelTrue()
    {
        Time.Scale = 1f;
        HouseCompletePanel?.SetActive(false);
        LoadingPanel?.SetActive(false);
        MessageSystem.Send(FollowDogMessage);
        AdManager.instance?.ShowInterstitial();
        Log.Info(AdsCallingLine);
        CallLater(nameof(LoadingPanelOff), LoadingPanelOffDelay);
    }

    /// <summary>The reminder, on the same line: the follow-the-dog text under it gives way.</summary>
    private void LoadingPanelOff()
    {
        FollowText?.SetActive(false);
        MessageSystem.Send(FollowDogMessage);
    }

    public void Conitnue() => CompletePanelOf?.SetActive(false);
}
