using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>Where a monster's catch is: she lunges at the player, then the view goes dark until the failure panel.</summary>
public enum CatchStage { None, Lunge, Dark }

// The monsters: within 2 units, without a cross, she lunges at the player (her face fills the view, the
// view shakes, she screams), then the view zooms on into the dark and the failure panel opens 5 s after
// she struck; overlays warn of their closeness. A revive puts the player back.
public sealed partial class Interact
{
    public const float AttackDistance = 2.0f;
    public const float OutdoorWarning = 25.0f;
    public const float IndoorWarningOn = 10.0f, IndoorWarningOff = 9.0f;
    public const string IndoorMonsterTag = "WailgauntIndoor";

    public SceneObject? WailgauntOutDoor, WailgauntInDoor;
    /// <summary>The field of view during an attack; it only grows.</summary>
    public float CamField = 60f;
    public SceneObject? WailgauntSound, FadeImage, BloodSplater, BloodSplater2, CamWailgaunt;
    public SceneObject? WailgauntFailPanel, WailgauntContinuePanel, FailFadeImage;
    /// <summary>The main camera's animator: on during an attack, off after a revive.</summary>
    public Animator? MainCamAnimator;
    /// <summary>Where a revived player is put.</summary>
    public SceneObject? PlayerNewPos;
    /// <summary>
    /// Picks a safe place near where the player was caught; <see cref="PlayerNewPos"/> is moved there
    /// before the revive. Without it the revive uses <see cref="PlayerNewPos"/> as it stands.
    /// </summary>
    [NotCloned] public Func<Vector3, Vector3>? SafePoint;
    /// <summary>How long her lunge holds the view before it goes dark.</summary>
    public float LungeSeconds = 0.6f;

    [NotCloned] public float distanceOutDoor, distanceInDoor;
    [NotCloned] public bool WailgauntFailScenerio;
    [NotCloned] private CatchStage stage;
    [NotCloned] private Vector3 shakeRest;

    /// <summary>Where the catch is now.</summary>
    public CatchStage Catch => stage;

    /// <summary>
    /// From her strike until the player is back on their feet (or the house starts again) the hands are
    /// still: a press in the dark before the failure panel must not pick, drop, use a cross or finish the house.
    /// </summary>
    public bool BeingCaught => stage != CatchStage.None || WailgauntFailScenerio;

    private static bool Exists(SceneObject? o) => o is { IsDestroyed: false };

    /// <summary>
    /// A monster that is there: not destroyed, and in a house being played. The one whose attack hides
    /// it is still there (it stands in an active house); one of a house not being played is not.
    /// </summary>
    private static bool IsThere(SceneObject? o) => Exists(o) && o!.Transform.Parent?.SceneObject.ActiveInHierarchy != false;

    /// <summary>The second stalker of the house being played, which hunts and catches where her mode sends her.</summary>
    [NotCloned] public SceneObject? WailgauntSecond;
    [NotCloned] public float distanceSecond = float.MaxValue;

    /// <summary>A monster that walks in this mode; a plain object (a fixture's) always counts.</summary>
    private static bool InMode(SceneObject? o) => o?.Get<WailgauntStalker>() is not { Present: false };

    /// <summary>A monster whose reach is a catch in this mode (not an asleep one); a plain object always counts.</summary>
    private static bool CatchesInMode(SceneObject o) => o.Get<WailgauntStalker>() is not { Catches: false };

    private void MonsterProximity()
    {
        var player = Transform.Position;
        // A street monster of a house not being played (house 1's, once the night has moved on by a
        // resume or a retry), or one this mode has not, neither warns nor strikes: only the current
        // house's threats count.
        if (Exists(WailgauntOutDoor) && (!IsThere(WailgauntOutDoor) || !InMode(WailgauntOutDoor))) distanceOutDoor = float.MaxValue;
        else if (Exists(WailgauntOutDoor))
        {
            distanceOutDoor = Vector3.Distance(WailgauntOutDoor!.Transform.Position, player);
            if (distanceOutDoor <= AttackDistance && !cross && CatchesInMode(WailgauntOutDoor))
            {
                Struck();
                Zoom(Time.Scale / 2.5f);
                SilenceHouse();
            }
        }

        distanceInDoor = IndoorStrike(WailgauntInDoor, player);
        distanceSecond = IndoorStrike(WailgauntSecond, player);

        // The outdoor monster's last distance counts even after it is gone.
        if (distanceOutDoor <= AttackDistance && !cross && !WailgauntFailScenerio && (!Exists(WailgauntOutDoor) || CatchesInMode(WailgauntOutDoor!)))
        {
            Struck();
            CountCatch("the street's monster");
            WailgauntSound?.SetActive(true);
            BloodSplater?.SetActive(false);
            if (Exists(WailgauntOutDoor)) WailgauntOutDoor!.SetActive(false);
            CamWailgaunt?.SetActive(true);
            FailLater();
        }

        // The warning is for a monster out there: once it is gone for good its last distance would
        // keep the view tinted for the rest of the game.
        BloodSplater2?.SetActive(IsThere(WailgauntOutDoor) && distanceOutDoor <= OutdoorWarning);
        var inside = MathF.Min(distanceInDoor, distanceSecond);
        if (inside <= IndoorWarningOn) BloodSplater?.SetActive(true);
        if (inside >= IndoorWarningOff) BloodSplater?.SetActive(false);
    }

    /// <summary>
    /// A monster of the house: her distance, and her attack when she is within reach without a cross
    /// (she vanishes into her lunge, the view zooms, the house goes quiet, the failure follows).
    /// Returns the distance, or the largest float while she is not there.
    /// </summary>
    private float IndoorStrike(SceneObject? monster, Vector3 player)
    {
        if (!IsThere(monster) || !InMode(monster)) return float.MaxValue;
        var distance = Vector3.Distance(monster!.Transform.Position, player);
        if (distance > AttackDistance || cross || !CatchesInMode(monster)) return distance;
        Struck();
        monster.SetActive(false);
        CamWailgaunt?.SetActive(true);
        Zoom(2f * Time.Scale);
        SilenceHouse();
        if (!WailgauntFailScenerio)
        {
            CountCatch(monster.Name);
            WailgauntSound?.SetActive(true);
            BloodSplater?.SetActive(false);
            FailLater();
        }
        return distance;
    }

    /// <summary>Each catch is logged once, as it begins, with the house and its time.</summary>
    private void CountCatch(string by)
    {
        if (stage != CatchStage.Lunge || IsCallPending(nameof(Fai_l))) return;
        NightLog.Caught(by);
    }

    /// <summary>
    /// The failure 5 s after the attack began. The hidden monster still stands there in the frames
    /// that follow and would ask again each frame: those later failures would reopen the panel after
    /// a quick revive, so one is asked for at a time.
    /// </summary>
    private void FailLater()
    {
        if (!IsCallPending(nameof(Fai_l))) CallLater(nameof(Fai_l), 5f);
    }

    /// <summary>
    /// She struck in this frame: the first time, her lunge begins and the view shakes (unless the player
    /// asked for less motion) until it goes dark <see cref="LungeSeconds"/> later; once dark, the dark stays.
    /// </summary>
    private void Struck()
    {
        switch (stage)
        {
            case CatchStage.None:
                stage = CatchStage.Lunge;
                if (MainCamAnimator is not null)
                {
                    shakeRest = MainCamAnimator.Transform.LocalPosition;
                    MainCamAnimator.Enabled = !GameSettings.Current.ReduceMotion;
                }
                CallLater(nameof(EndLunge), LungeSeconds);
                break;
            case CatchStage.Dark:
                FadeImage?.SetActive(true);
                break;
        }
    }

    /// <summary>The lunge is over: the shake stops with the view where it was, and the screen goes dark.</summary>
    private void EndLunge()
    {
        if (stage != CatchStage.Lunge) return;
        stage = CatchStage.Dark;
        StopShake();
        FadeImage?.SetActive(true);
    }

    private void StopShake()
    {
        if (MainCamAnimator is not { Enabled: true } shake) return;
        shake.Enabled = false;
        shake.Transform.LocalPosition = shakeRest;
    }

    /// <summary>The view zooms in during an attack; with reduced motion it stays as it is.</summary>
    private void Zoom(float by)
    {
        CamField += by;
        if (GameSettings.Current.ReduceMotion) return;
        if (Camera.Main is { } main) main.FieldOfView = CamField;
    }

    /// <summary>The attack is over: the failure panel opens and the monsters are held off for a while.</summary>
    public void Fai_l()
    {
        WailgauntSound?.SetActive(false);
        WailgauntFailScenerio = true;
        WailgauntFailPanel?.SetActive(true);
        failpos = true;
        cross = true;
    }

    /// <summary>The failure panel's advert button; the advert's reward, once granted, is the revive.</summary>
    public void WatchVideoAd()
    {
        RewardedClaims.Current.Claim(this, VideoReward);
        AdManager.instance?.ShowRewardBasedVideo(static () => { });
    }

    public void VideoReward()
    {
        Time.Scale = 1f;
        OnRevive_Player();
    }

    /// <summary>Back on the feet at the revive point, with the monsters where they were.</summary>
    public void OnRevive_Player()
    {
        Time.Scale = 1f;
        WailgauntFailPanel?.SetActive(false);
        FadeImage?.SetActive(false);
        CamWailgaunt?.SetActive(false);
        foreach (var monster in (ReadOnlySpan<SceneObject?>)[WailgauntInDoor, WailgauntOutDoor, WailgauntSecond])
        {
            if (!Exists(monster) || !InMode(monster)) continue;
            monster!.SetActive(true);
            // Back on their feet, the player is left alone for a while: she keeps away meanwhile.
            monster.Get<WailgauntStalker>()?.Hold(StalkerSenses.ReviveGrace, keepAway: true);
        }
        StopShake();
        if (MainCamAnimator is not null) MainCamAnimator.Enabled = false;
        stage = CatchStage.None;
        CancelCalls(nameof(EndLunge));
        if (Camera.Main is { } main) main.FieldOfView = GameSettings.Current.FieldOfView;
        if (PlayerNewPos is not null && SafePoint is not null) PlayerNewPos.Transform.Position = SafePoint(Transform.Position) with { Y = Transform.Position.Y };
        if (PlayerNewPos is not null) Transform.SetPositionAndRotation(PlayerNewPos.Transform.Position, PlayerNewPos.Transform.Rotation);
        WailgauntFailScenerio = false;
        NightLog.Revived();
    }

    /// <summary>The player declines the revive.</summary>
    public void NotNow()
    {
        Time.Scale = 1f;
        WailgauntFailPanel?.SetActive(false);
        WailgauntContinuePanel?.SetActive(true);
    }

    private void aasa()
    {
        FailFadeImage?.SetActive(false);
        Log.Info("PlayerNewPos " + PlayerNewPos?.Name);
    }

    private void ab()
    {
        if (SceneObject.FindWithTag(IndoorMonsterTag) is not { } monster) return;
        WailgauntInDoor = monster;
        // Her house's second stalker stands beside her in the house's level.
        WailgauntSecond = null;
        if (monster.Transform.Parent is not { } level) return;
        for (var i = 0; i < level.ChildCount; i++)
            if (level.GetChild(i).SceneObject.Get<WailgauntStalker>() is { Role: StalkerRole.Second } second) WailgauntSecond = second.SceneObject;
    }
}
