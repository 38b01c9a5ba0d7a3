using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The main menu: the four game modes with their descriptions, a new game or the one in progress,
/// sound on and off, and the settings, rate, privacy, help and exit panels.
/// </summary>
public sealed class MainMenu : Component
{
    public const string SelectedModePrefix = "Selected mode: ";

    /// <summary>What each mode means for the player, by mode index.</summary>
    public static readonly string[] ModeDescriptions =
    [
        "This mode have no enemies. You just need to escape from morwen hunted house in best possible way.",
        "Your Enemy is on sleep mode. You can easily escape the place.",
        "Morwen is awake of someone's presence in her house, Do not let her stop you escaping the house.",
        "This mode have both Morwen, Grand-Pa to stop you. You need to be on alert mode for escape.",
    ];

    public SceneObject? SoundPlayButton, SoundMuteButton;
    /// <summary>Shown in the sound switch's place when the machine has no sound device.</summary>
    public SceneObject? NoSoundText;
    public SceneObject? PrivacyPanel, RatePanel, SettingPanel;
    /// <summary>The scene Resume loads.</summary>
    public Scenes NextScene = Scenes.LevelSelection;
    public SceneObject? HelpScreen, ExitDialogue, NewGamePanel, ResumeButton;
    public Dropdown? dropDown;
    public Text? SelectName, ModeDetailText;
    public SceneObject? MainTitleScreen, LoadingPrivicyPolicy;

    public List<string> names = ["Practice", "Easy", "Normal", "Hard"];
    /// <summary>The mode chosen in the drop-down; it starts at the saved mode, so the drop-down, the line under it and Play agree.</summary>
    [NotCloned] public int IndexValue = 2;

    /// <summary>Whether the opening cutscene has had its turn in this run: the one flag the cutscene manager keeps.</summary>
    public static bool CutSceneShowed
    {
        get => CutScenManager.CutSceneShowed;
        set => CutScenManager.CutSceneShowed = value;
    }

    protected override void OnCreated() => IndexValue = 2;

    protected override void OnStarted()
    {
        Time.Scale = 1f;
        Listener.Paused = false;
        if (!GameManager.Instance.Initialized) InitializeGame();
        var saved = names.IndexOf(SaveData.Instance!.Modes);
        if (saved >= 0) IndexValue = saved;
        InitializeUI();
        PopulateList();
        ResumeButton?.SetActive(!SaveData.Instance!.ModeSelected);
        SoundFunction();
    }

    protected override void OnFrame()
    {
        // A phone's back key, or Escape where no shown control takes it, asks whether to leave.
        if (InputKit.BackPressed && MainTitleScreen is { ActiveInHierarchy: true }) ExitOpen();
    }

    public void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
        SoundFunction();
    }

    public void InitializeUI()
    {
        HelpScreen?.SetActive(false);
        ExitDialogue?.SetActive(false);
    }

    public void PopulateList()
    {
        if (dropDown is not null)
        {
            dropDown.AddOptions(names);
            // The list opens on the mode the menu starts with, so what it shows and what Play stores agree.
            dropDown.SetValueWithoutNotify(IndexValue);
        }
        ShowSelectedMode();
        ModeDetailFunction();
    }

    public void Dropdown_IndexChanged(int index)
    {
        IndexValue = index;
        ShowSelectedMode();
        ModeDetailFunction();
    }

    /// <summary>
    /// The line under the drop-down names the mode chosen in it, which is the mode Play starts (or the new
    /// game over the one in progress): a line still naming the stored mode after another was chosen misled.
    /// While a game is in progress and another mode is chosen, it says too that Resume goes on in the
    /// game's own mode (the choice is for a new game only).
    /// </summary>
    private void ShowSelectedMode()
    {
        if (SelectName is null) return;
        var save = SaveData.Instance!;
        if (IndexValue < 0 || IndexValue >= names.Count)
        {
            SelectName.Value = SelectedModePrefix + save.Modes;
            return;
        }
        var chosen = names[IndexValue];
        SelectName.Value = save.ModeSelected || chosen == save.Modes
            ? SelectedModePrefix + chosen
            : InProgressLine(chosen, save.Modes);
    }

    /// <summary>The line while a game is in progress in another mode than the one chosen: what each button plays.</summary>
    public static string InProgressLine(string chosen, string playing) => "New game in " + chosen + "  ·  Resume in " + playing;

    public void ModeDetailFunction()
    {
        if (ModeDetailText is not null && IndexValue >= 0 && IndexValue < ModeDescriptions.Length)
            ModeDetailText.Value = Content.OnScreenText.Of(ModeDescriptions[IndexValue]);
    }

    public void SoundFunction()
    {
        ShowSound(SaveData.Instance?.SoundCheck ?? true);
    }

    public void SoundMuteFunction() => SetSound(false);

    public void SoundPlayFunction() => SetSound(true);

    private void SetSound(bool on)
    {
        SaveData.Instance!.SoundCheck = on;
        SaveLoad.SaveProgress();
        ShowSound(on);
    }

    /// <summary>The sound on or off, and the switch as it stands, or, when no sound device opened, the line that says so in its place.</summary>
    private void ShowSound(bool on)
    {
        Listener.Volume = on ? 1f : 0f;
        var missing = Runtime.Current.System<SoundSystem>().DeviceMissing;
        SoundMuteButton?.SetActive(on && !missing);
        SoundPlayButton?.SetActive(!on && !missing);
        NoSoundText?.SetActive(missing);
    }

    /// <summary>A new game in the chosen mode; while a game is in progress, the new-game question instead.</summary>
    public void PlayBtn()
    {
        var save = SaveData.Instance!;
        if (!save.ModeSelected)
        {
            NewGamePanel?.SetActive(true);
            return;
        }
        if (IndexValue < 0 || IndexValue >= names.Count) return;
        save.ModeIndexValue = IndexValue;
        save.Modes = names[IndexValue];
        SaveLoad.SaveProgress();
        // A new game opens with the story of the street.
        CutScenManager.OpeningRequested = true;
        LoadThroughLoadingScreen(GameScenes.GamePlay);
    }

    /// <summary>The scene comes in behind the timed loading screen when the menu has one.</summary>
    private static void LoadThroughLoadingScreen(string scene)
    {
        if (FakeLoadingScript.instance is not null) FakeLoadingScript.LoadScene(scene);
        else Morwen.Engine.Scenes.Load(scene);
    }

    public void ResumeGame() => Morwen.Engine.Scenes.Load(NextScene.ToString());

    /// <summary>Clears every stored setting and starts the progress anew in the chosen mode.</summary>
    public void ResetValue()
    {
        if (IndexValue < 0 || IndexValue >= names.Count) return;
        StoredSettings.DeleteAll();
        var save = SaveData.Instance!;
        save.Modes = names[IndexValue];
        save.ModeSelected = true;
        SaveLoad.SaveProgress();
    }

    /// <summary>Throws the progress away: the file is written again with the defaults.</summary>
    public void ResetSaveData()
    {
        SaveData.Instance = null;
        SaveLoad.DeleteProgress();
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
    }

    public void ExitOpen()
    {
        ExitDialogue?.SetActive(true);
        MainTitleScreen?.SetActive(false);
    }

    public void Exit() => App.Quit();

    public void RateOpen() => Swap(RatePanel, MainTitleScreen);
    public void RateClose() => Swap(MainTitleScreen, RatePanel);
    public void ShowRateUs() => InformationProvider.OpenRateUs();
    public void SettingOpen() => Swap(SettingPanel, MainTitleScreen);
    public void SettingClose() => Swap(MainTitleScreen, SettingPanel);
    /// <summary>The thank-you panel takes the privacy panel's place (the privacy panel goes first, so the main screen stays hidden under the thanks).</summary>
    public void Agreed()
    {
        PrivacyPanel?.SetActive(false);
        LoadingPrivicyPolicy?.SetActive(true);
    }
    public void Privacy_Open() => InformationProvider.OpenPrivacyPolicy();
    public void PrivicyPolicy() => InformationProvider.OpenPrivacyPolicy();
    public void Privacy_No() => Swap(MainTitleScreen, PrivacyPanel);
    /// <summary>Declining is a choice too: it is saved and said so, as agreeing is.</summary>
    public void Declined() => Swap(LoadingPrivicyPolicy, PrivacyPanel);
    public void MoreFunBtn() => InformationProvider.OpenMoreFun();

    private static void Swap(SceneObject? show, SceneObject? hide)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
    }
}
