using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The countdown of the house in play. It takes the house's remaining time from the progress (cut by the
/// mode's factor) when the scene starts, counts it down by the scaled frame time on two text lines and
/// stores what is left when it is switched off, before the cut (what is left over the factor), so the
/// next start cuts it once to the same time: leaving for the menu and resuming costs no time. When the time is out it raises <see cref="onTimeOver"/>
/// once per arming; the wave's end brings the last-chance panel, whose controls ask for a rewarded
/// advert (<see cref="ShowRewarded"/>) or give the house up (<see cref="DontRewardExtraTime"/>). The
/// advert's reward runs <see cref="RewardExtraTime"/>.
/// </summary>
public sealed class HouseTimers : Component
{
    public const string TimePrefix = "House Time : ";
    public const string RewardLine = "Rwardextratime is being called :D ";
    /// <summary>The countdown tick plays for the last seconds of a house.</summary>
    public const float CountDownSeconds = 15f;

    // ---- Designer settings ----
    public Text? timerText;
    public Text? DaysText;
    /// <summary>The ticking sound object of "SFXController", on for the last seconds.</summary>
    public SceneObject? CountDown;

    // ---- Run-time state ----
    [NotCloned] public float timeCount;
    // Not zero, so that the first frame counts down.
    [NotCloned] public float hour = 0.1f, minutes = 0.1f, seconds = 0.1f;
    [NotCloned] public float days;
    /// <summary>The time-over event is armed; cleared when raised, set again by the extra time.</summary>
    [NotCloned] public bool TimeOverOneTime = true;
    /// <summary>The house whose time this is; 0 while no house has a countdown.</summary>
    [NotCloned] internal int countingHouse;
    /// <summary>The house number the time was last taken for, valid or not.</summary>
    [NotCloned] private int takenFor;
    /// <summary>A retry stored the full time: switching off must not store the time left over it.</summary>
    [NotCloned] internal bool keepStoredTime;

    [NotCloned] private readonly ClockFace face = new(TimePrefix);

    /// <summary>Raised once per arming when the countdown has run out.</summary>
    public static event SpawnEnemiesWithDeath? onTimeOver
    {
        add => ThreatEvents.Current.onTimeOver += value;
        remove => ThreatEvents.Current.onTimeOver -= value;
    }

    /// <summary>Raised when extra time has been granted.</summary>
    public static event DestroyEnemyClones? OnAfterRewardTime
    {
        add => ThreatEvents.Current.OnAfterRewardTime += value;
        remove => ThreatEvents.Current.OnAfterRewardTime -= value;
    }

    /// <summary>The countdown of the running scene, if it has one.</summary>
    public static HouseTimers? Live => ThreatEvents.Current.Countdown is { IsDestroyed: false } c ? c : null;

    /// <summary>Called by a retry once it has stored the house's full time: the retried house starts from it.</summary>
    public static void KeepStoredTime()
    {
        if (Live is { } live) live.keepStoredTime = true;
    }

    protected override void OnActivated()
    {
        ThreatEvents.Current.Countdown = this;
        SpawnDeath.onEnemiesFinished += GameLoose;
    }

    protected override void OnDeactivated()
    {
        SaveDate();
        SpawnDeath.onEnemiesFinished -= GameLoose;
        RewardedClaims.Current.Withdraw(RewardExtraTime);
        if (ThreatEvents.Current.Countdown == this) ThreatEvents.Current.Countdown = null;
    }

    protected override void OnStarted()
    {
        // The record the other components share is replaced by the one in the file.
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        TakeTime(GameManager.Instance.CurrentLevel);
    }

    /// <summary>The stored time of <paramref name="house"/>, cut by the mode's factor; none for a house the progress has no time for.</summary>
    private void TakeTime(int house)
    {
        var save = SaveData.Instance!;
        takenFor = house;
        countingHouse = 0;
        timeCount = 0f;
        if (house < 1 || house > save.HouseTime.Length)
        {
            Log.Warning("HouseTimers: house " + house + " has no stored time (houses 1 to " + save.HouseTime.Length + "); it gets no countdown.");
            return;
        }
        countingHouse = house;
        if (ClockFace.ModeFactor(save.Modes) is not { } factor) return;
        timeCount = save.HouseTime[house - 1] * factor;
    }

    protected override void OnFrame()
    {
        var house = GameManager.Instance.CurrentLevel;
        if (house != takenFor && SaveData.Instance is not null) NextHouse(house);
        if (countingHouse == 0) return;
        if (!InPlay())
        {
            CountDown?.SetActive(false);
            return;
        }

        if (hour > 0f || minutes > 0f || seconds > 0f)
        {
            timeCount -= Time.DeltaTime;
            ClockFace.Split(timeCount, out minutes, out hour, out days, out seconds);
            face.Show(timerText, DaysText, minutes, seconds, days);
        }
        else if (ThreatEvents.Current.onTimeOver is { } handlers && TimeOverOneTime)
        {
            TimeOverOneTime = false;
            handlers();
        }
        Tick();
    }

    /// <summary>
    /// Whether the house is still being played. Once the level controller has seen it won (the last house,
    /// which starts no other) or lost, its countdown stands still: no wave comes over the final or the
    /// failure panel.
    /// </summary>
    internal static bool InPlay()
    {
        if (GameController.instance is null) return true;
        var manager = GameManager.Instance;
        return manager.Objectives > 0 && manager.GameStatus != GameManager.Lost;
    }

    /// <summary>
    /// A won house starts the next one in this scene: the time left of the old house is stored and the
    /// countdown takes the new house's time, armed again.
    /// </summary>
    private void NextHouse(int house)
    {
        if (countingHouse != 0) Store(countingHouse);
        TakeTime(house);
        hour = minutes = seconds = 0.1f;
        TimeOverOneTime = true;
    }

    /// <summary>The tick of the last seconds, while the house is still in play.</summary>
    private void Tick()
    {
        if (CountDown is null) return;
        var counting = hour > 0f || minutes > 0f || seconds > 0f;
        var ticking = counting && timeCount <= CountDownSeconds;
        CountDown.SetActive(ticking);
    }

    /// <summary>Stores the time left of the house in play.</summary>
    public void SaveDate()
    {
        if (countingHouse == 0 || SaveData.Instance is null) return;
        if (keepStoredTime)
        {
            keepStoredTime = false;
            return;
        }
        Store(countingHouse);
    }

    private void Store(int house)
    {
        var save = SaveData.Instance!;
        if (house < 1 || house > save.HouseTime.Length) return;
        save.HouseTime[house - 1] = ClockFace.ModeFactor(save.Modes) is { } factor and > 0f ? timeCount / factor : timeCount;
        SaveLoad.SaveProgress();
    }

    /// <summary>The wave's end: the game manager shows the last-chance panel.</summary>
    public void GameLoose() => GameManager.Instance.BeforeGameLoosePanel();

    /// <summary>The last-chance panel's advert control: its reward, once granted, is the extra time.</summary>
    public void ShowRewarded()
    {
        RewardedClaims.Current.Claim(this, RewardExtraTime);
        AdManager.instance?.ShowRewardBasedVideo(null);
    }

    /// <summary>The countdown starts again from the extra time, the panel closes and the enemies go.</summary>
    public void RewardExtraTime()
    {
        timeCount = SaveData.Instance?.ExtraTime ?? 0f;
        seconds = MathF.Floor(timeCount % 60f);
        minutes = MathF.Floor(timeCount / 60f);
        hour = MathF.Floor(minutes / 60f);
        Log.Info(RewardLine);
        NightLog.ExtraTime();
        SceneObject.FindObjectOfType<GameController>()?.Game_Elements.BeforeLevelFailed?.SetActive(false);
        ThreatEvents.Current.OnAfterRewardTime?.Invoke();
        TimeOverOneTime = true;
    }

    /// <summary>The last-chance panel's other control: the house is lost, reason 1.</summary>
    public void DontRewardExtraTime()
    {
        RewardedClaims.Current.Withdraw(RewardExtraTime);
        // The choice is made: the panel goes, and the failure panel that follows takes the input.
        SceneObject.FindObjectOfType<GameController>()?.Game_Elements.BeforeLevelFailed?.SetActive(false);
        GameManager.Instance.GameLoose(1);
    }
}
