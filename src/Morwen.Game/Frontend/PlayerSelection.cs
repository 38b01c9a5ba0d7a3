using System.Collections;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>The widgets of the player selection.</summary>
public sealed class Selection_Elements
{
    public SceneObject? LoadingScreen;
    public Slider? FillBar;
    public Image? Speed_Bar, Handling_Bar, Acceleration_Bar;
    /// <summary>The lock text of a locked player; empty otherwise.</summary>
    public Text? InfoText;
    /// <summary>Shows the name of the player on show.</summary>
    public Text? NameText;
    public Button? PlayBtn;
    public SceneObject? NextBtn, PrevBtn;
}

/// <summary>A playable character: its name, lock text, model and attributes (0 to 100).</summary>
public sealed class PlayerAttributes
{
    public string Name = "";
    /// <summary>Shown while the player is locked: what unlocks it.</summary>
    public string Info = "";
    public SceneObject? PlayerObject;
    public int Speed, Handling, Acceleration;
    /// <summary>Worked out when the player is shown: the saved house is below <see cref="LevelRequired"/>.</summary>
    public bool Locked;
    /// <summary>The house the player must have reached to play this character.</summary>
    public int LevelRequired = 1;
}

/// <summary>
/// Pages through the playable characters with their attribute bars, locks the ones that need a later
/// house, and starts <see cref="NextScene"/> with the one on show behind the loading screen.
/// </summary>
public sealed class PlayerSelection : Component
{
    public Scenes PreviousScene = Scenes.LevelSelection;
    public Scenes NextScene = Scenes.GamePlay;
    public Selection_Elements Selection_UI = new();
    public PlayerAttributes[] Players = [];

    [NotCloned] private SceneLoad? async;
    /// <summary>The player on show, from 0.</summary>
    [NotCloned] public int current;

    protected override void OnStarted()
    {
        Time.Scale = 1f;
        Listener.Paused = false;
        if (Selection_UI.FillBar is not null) Selection_UI.FillBar.Value = 0f;
        Selection_UI.LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();
        GetPlayerInfo();
    }

    public void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
    }

    public void GetPlayerInfo()
    {
        if (Players.Length == 0) return;
        for (var i = 0; i < Players.Length; i++) Players[i].PlayerObject?.SetActive(i == current);
        var p = Players[current];
        var ui = Selection_UI;
        if (ui.Speed_Bar is not null) ui.Speed_Bar.FillAmount = p.Speed / 100f;
        if (ui.Handling_Bar is not null) ui.Handling_Bar.FillAmount = p.Handling / 100f;
        if (ui.Acceleration_Bar is not null) ui.Acceleration_Bar.FillAmount = p.Acceleration / 100f;
        if (ui.NameText is not null) ui.NameText.Value = p.Name;
        p.Locked = SaveData.Instance!.Level < p.LevelRequired;
        if (ui.InfoText is not null) ui.InfoText.Value = p.Locked ? p.Info : "";
        if (ui.PlayBtn is not null) ui.PlayBtn.Interactable = !p.Locked;
        ui.PrevBtn?.SetActive(current > 0);
        ui.NextBtn?.SetActive(current < Players.Length - 1);
    }

    protected override void OnFrame()
    {
        if (async is not null && Selection_UI.FillBar is not null) Selection_UI.FillBar.Value = LevelSelection.FillValue(async.Progress);
    }

    public void Previous()
    {
        if (current <= 0) return;
        current--;
        GetPlayerInfo();
    }

    public void Next()
    {
        if (current >= Players.Length - 1) return;
        current++;
        GetPlayerInfo();
    }

    public void PlayLevel()
    {
        SaveData.Instance!.SavedSessionStatus = 1;
        SaveLoad.SaveProgress();
        GameManager.Instance.CurrentPlayer = current + 1;
        StartSequence(LoadNext());
    }

    private IEnumerator LoadNext()
    {
        async = Morwen.Engine.Scenes.LoadAsync(NextScene.ToString());
        Selection_UI.LoadingScreen?.SetActive(true);
        var load = async;
        yield return Wait.Until(() => load.IsDone);
    }

    public void BackBtn() => Morwen.Engine.Scenes.Load(PreviousScene.ToString());
}
