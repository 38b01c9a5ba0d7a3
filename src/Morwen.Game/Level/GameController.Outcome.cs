using System.Collections;
using Morwen.Engine;
using Morwen.Engine.Audio;

namespace Quillmoor;

// The level clock, the decision after every task and loss, the end of a house and its rewards.
public sealed partial class GameController
{
    public const string NextHouseMessage = "I SHOULD MOVE TO THE NEXT HOUSE NOW";
    /// <summary>The clock turns red and ticks aloud for the last seconds.</summary>
    public const float CountDownSeconds = 15f;
    /// <summary>Seconds between the failure panel and the freeze.</summary>
    public const float FreezeDelay = 2f;

    [NotCloned] internal int minutes, seconds;
    [NotCloned] internal string time = "";
    [NotCloned] internal int Rewardamount, reward;
    [NotCloned] internal float TimePerct;

    private static bool IsLost => GameManager.Instance.GameStatus == GameManager.Lost;

    /// <summary>The clock tick, once a second of game time while the house is time based.</summary>
    private void GameTimer()
    {
        if (TimerPaused) return;
        var manager = GameManager.Instance;
        if (LevelTime >= 0f && !IsLost && manager.Objectives >= 1) LevelTime -= 1f;

        var s = (int)LevelTime;
        minutes = s / 60;
        seconds = s % 60;
        time = minutes.ToString("00") + ":" + seconds.ToString("00");
        var ui = Game_Elements;
        if (ui.Timer_txt is { } text) text.Value = time;

        var countDown = SFX_Elements.CountDown;
        if (LevelTime > 0f && LevelTime <= CountDownSeconds)
        {
            if (ui.Timer_txt is { } red) red.Color = Color.Red;
            countDown?.SetActive(true);
            if (manager.Objectives <= 0) countDown?.SetActive(false);
        }
        else if (LevelTime == 0f && !IsLost && manager.Objectives >= 1)
        {
            countDown?.SetActive(false);
            manager.GameLoose(0);
        }
    }

    /// <summary>After a task or a loss: go on with the next objective, or end the house won or lost.</summary>
    public void OnLevelCheck(int reasonIndex)
    {
        if (House is not { } house) return;
        var left = GameManager.Instance.Objectives;
        var hasObjectives = house.Objectives.Length > 0;
        SoundClip? clip;
        if (left > 0 && !IsLost)
        {
            if (hasObjectives) ActivateFinishPoint();
            else Log.Warning("No Objectives have been defined in the inspector !");
            return;
        }
        if (left > 0)
        {
            NightLog.Lost(reasonIndex >= 0 && reasonIndex < States.Length ? States[reasonIndex].Reason : "reason " + reasonIndex);
            DisableAudio();
            if (ReasonBased) SetGameOverReason(reasonIndex);
            clip = SFX_Elements.LevelFailedSFX;
        }
        else
        {
            NightLog.Won();
            if (hasObjectives) ActivateFinishPoint();
            else Log.Warning("No Objectives have been defined in the inspector !");
            if (house.GiveReward) GiveRewards();
            DisableAudio();
            clip = SFX_Elements.LevelCompleteSFX;
        }
        PlayOnEffects(clip);
        StartSequence(OnLevelStatus());
    }

    /// <summary>The house countdown and its enemies are done: the last-chance panel.</summary>
    public void BeforeGameLoose()
    {
        PlayOnEffects(SFX_Elements.LevelFailedSFX);
        Game_Elements.BeforeLevelFailed?.SetActive(true);
    }

    private void PlayOnEffects(SoundClip? clip)
    {
        if (clip is not null && FX_SoundSource?.Get<SoundSource>() is { } source) PlayOneShot(source, clip);
    }

    private void DisableAudio()
    {
        foreach (var music in SFX_Elements.BGMusicLoops) music?.SetActive(false);
    }

    private void SetGameOverReason(int reasonIndex)
    {
        if (reasonIndex < 0 || reasonIndex >= States.Length)
        {
            Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
            return;
        }
        var ui = Game_Elements;
        ui.ReasonObject?.SetActive(true);
        if (ui.GameOverLogo is { } logo) logo.Picture = States[reasonIndex].Icon;
        if (ui.GameOverText is { } text) text.Value = States[reasonIndex].Reason;
    }

    /// <summary>The end of a house: the failure panel and the freeze, the final panel, or the next house.</summary>
    private IEnumerator OnLevelStatus()
    {
        CancelCalls();
        GameManager.Instance.PauseTimer();
        SFX_Elements.CountDown?.SetActive(false);
        if (IsLost)
        {
            yield return Wait.Seconds(GameLooseDelay);
            Game_Elements.LevelFailed?.SetActive(true);
            yield return Wait.Seconds(FreezeDelay);
            Time.Scale = 0f;
            yield break;
        }
        if (currentLevel == PlayableLevels)
        {
            Game_Elements.FinalComplete?.SetActive(true);
            yield break;
        }
        UpdateLevel();
    }

    /// <summary>Moves the saved progress to the next house and starts it in this scene.</summary>
    private void UpdateLevel()
    {
        var save = SaveData.Instance!;
        Log.Info("Update level rancurrentLevel " + currentLevel + "savedatalevel " + save.Level);
        if (currentLevel == save.Level)
        {
            Log.Info("Update level check ran");
            MessageSystem.Send(NextHouseMessage);
            save.SavedSessionStatus = 1;
            GameManager.Instance.CurrentLevel++;
            save.Level++;
            SaveLoad.SaveProgress();
            FinishCount = 0;
        }
        StartLevel();
    }

    /// <summary>Logs the reward amounts of a won house; nothing is credited.</summary>
    private void GiveRewards()
    {
        var tiers = House!.RewardLevels;
        // Every tier lists the same entries in the same order; the first one gives the list.
        var entries = tiers.Length > 0 ? tiers[0].RewardInfo : [];
        if (entries.Length == 0)
        {
            Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].RewardType is not (RewardTypes.Coins or RewardTypes.Other)) continue;
            var amount = CalculateRewardAmount(i);
            Rewardamount = amount;
            Log.Info("Reward # " + i + "-> " + amount + " " + entries[i].RewardType);
        }
    }

    /// <summary>The amount of entry <paramref name="index"/> in the last tier that holds the percentage of time left.</summary>
    private int CalculateRewardAmount(int index)
    {
        var house = House!;
        var full = house.Minutes * 60 + house.Seconds;
        TimePerct = full > 0 ? LevelTime / full * 100f : 100f;
        var p = (int)TimePerct;
        foreach (var tier in house.RewardLevels)
            if (tier.MinTime <= p && p <= tier.MaxTime && index < tier.RewardInfo.Length)
                reward = tier.RewardInfo[index].RewardAmount;
        return reward;
    }
}
