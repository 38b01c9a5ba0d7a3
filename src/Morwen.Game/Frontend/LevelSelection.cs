using System.Collections;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// One button per house; the houses the player has reached can be chosen (or every playable one when
/// not <see cref="Locked"/>). Choosing one loads <see cref="NextScene"/> behind the loading screen.
/// </summary>
public sealed class LevelSelection : Component
{
    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.PlayerSelection;
    /// <summary>True: houses open by progress; false: every playable house is open.</summary>
    public bool Locked;
    public int PlayableLevels = 6;
    public SceneObject? LoadingScreen;
    public Slider? FillBar;
    /// <summary>The button at position i stands for house i + 1.</summary>
    public List<Button> LevelButtons = [];

    [NotCloned] private SceneLoad? async;

    protected override void OnStarted()
    {
        if (FillBar is not null) FillBar.Value = 0f;
        Time.Scale = 1f;
        Listener.Paused = false;
        LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();
        LevelsInit();
    }

    public void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
    }

    /// <summary>Which house buttons can be pressed.</summary>
    public void LevelsInit()
    {
        var reached = SaveData.Instance!.Level;
        for (var i = 0; i < LevelButtons.Count; i++)
            LevelButtons[i].Interactable = Locked ? i < reached && i < PlayableLevels : i < PlayableLevels;
    }

    protected override void OnFrame()
    {
        // The phone's back key goes back at once, while nothing is loading.
        if (async is null && InputKit.GetKeyDown(Key.Back)) Morwen.Engine.Scenes.Load(PreviousScene.ToString());
        if (async is not null && FillBar is not null) FillBar.Value = FillValue(async.Progress);
    }

    /// <summary>The bar for a load's progress: the engine holds at 0.9 until the scene switches in, so that shows full.</summary>
    public static float FillValue(float progress) => progress >= 0.9f ? 1f : progress;

    public void PlayLevel(int level)
    {
        GameManager.Instance.CurrentLevel = level;
        SaveData.Instance!.SavedSessionStatus = 1;
        SaveLoad.SaveProgress();
        LoadingScreen?.SetActive(true);
        StartSequence(LoadNext());
    }

    private IEnumerator LoadNext()
    {
        async = Morwen.Engine.Scenes.LoadAsync(NextScene.ToString());
        LoadingScreen?.SetActive(true);
        var load = async;
        yield return Wait.Until(() => load.IsDone);
    }

    public void BackBtn() => Morwen.Engine.Scenes.Load(PreviousScene.ToString());
}
