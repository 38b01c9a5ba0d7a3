using System.Collections;
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;

namespace Quillmoor;

/// <summary>What a house turns against the player when its time runs out.</summary>
public enum HouseThreat { None, Bugs, Evils, Water }

/// <summary>
/// The death sequence of a house whose countdown ran out: the blood splatter, hurt sounds at random
/// intervals, a wave of bugs or evils from the spawn points (or the water of house 3), and ten seconds
/// later <see cref="onEnemiesFinished"/>, which brings the last-chance panel. Extra time removes the
/// house's enemies (or its water) and makes its next wave full again.
/// </summary>
public sealed class SpawnDeath : Component
{
    public const string SpawningLine = "Enemies are Spawning";
    public const string DestroyLine = "Destroy Bugs Ran";
    public const int FullBugs = 20, FullEvils = 10;
    public const float SpawnInterval = 0.2f, EndSeconds = 10f;

    /// <summary>The threat of each house, house h at element h − 1, as its plan says; any other house has none.</summary>
    public static HouseThreat[] Threats => [.. HousePlans.All.Select(p => p.Threat)];

    // ---- Designer settings ----
    public Transform[] EnemyPositions = [];
    /// <summary>
    /// The spawn points of each house, house h at element h − 1. The scene holds every house at once, so
    /// a wave takes the points of the house in play; a house without its own keeps <see cref="EnemyPositions"/>.
    /// </summary>
    public Transform[][] HouseSpawnPoints = [];
    /// <summary>The first two are the hurt sounds.</summary>
    public SoundClip[] hurtSounds = [];
    public SceneObject? bugTemplate, evilTemplate, water, bloodSpaltter;
    public int bugsCount = FullBugs;
    public int evilCount = FullEvils;
    /// <summary>Where the clones are put in the scene; the scene's root when unset.</summary>
    public Transform? cloneParent;

    // ---- Run-time state ----
    [NotCloned] internal readonly List<SceneObject> bugClones = [], evilClones = [];
    [NotCloned] internal Sequence? bugs, evils, hurt, co;
    [NotCloned] internal SceneObject? player;
    /// <summary>Plays a hurt sound; tests replace it to see when and which.</summary>
    [NotCloned] internal Action<SoundSource, SoundClip> PlayOneShot = static (source, clip) => source.PlayOnce(clip);

    private static readonly Wait SpawnWait = Wait.Seconds(SpawnInterval);
    private static readonly Wait EndWait = Wait.Seconds(EndSeconds);
    private static readonly Wait[] HurtWaits = [Wait.Seconds(1f), Wait.Seconds(2f)];

    /// <summary>Raised when the death sequence has run its ten seconds.</summary>
    public static event PlayerDeath? onEnemiesFinished
    {
        add => ThreatEvents.Current.onEnemiesFinished += value;
        remove => ThreatEvents.Current.onEnemiesFinished -= value;
    }

    public static HouseThreat ThreatOf(int house) => HousePlans.Has(house) ? HousePlans.Of(house).Threat : HouseThreat.None;

    protected override void OnActivated()
    {
        HouseTimers.onTimeOver += SpawnEnemies;
        HouseTimers.OnAfterRewardTime += DestroyEnemyClones;
    }

    protected override void OnDeactivated()
    {
        HouseTimers.onTimeOver -= SpawnEnemies;
        HouseTimers.OnAfterRewardTime -= DestroyEnemyClones;
    }

    protected override void OnStarted() => player = SceneObject.FindObjectOfType<Interact>()?.SceneObject;

    /// <summary>The countdown ran out: blood, the house's wave, the hurt sounds and the end in ten seconds.</summary>
    public void SpawnEnemies()
    {
        Log.Info(SpawningLine);
        bloodSpaltter?.SetActive(true);
        var house = GameManager.Instance.CurrentLevel;
        if (house >= 1 && house <= HouseSpawnPoints.Length && HouseSpawnPoints[house - 1] is { Length: > 0 } own) EnemyPositions = own;
        switch (ThreatOf(house))
        {
            case HouseThreat.Bugs:
                bugs = StartSequence(Wave(bugTemplate, bugClones, isBugs: true));
                break;
            case HouseThreat.Evils:
                evils = StartSequence(Wave(evilTemplate, evilClones, isBugs: false));
                break;
            case HouseThreat.Water:
                water?.SetActive(true);
                break;
        }
        hurt = StartSequence(HurtSounds());
        co = StartSequence(EndSequence());
    }

    /// <summary>One enemy every 0.2 s at a random spawn point until the count is used up.</summary>
    private IEnumerator Wave(SceneObject? template, List<SceneObject> clones, bool isBugs)
    {
        while ((isBugs ? bugsCount : evilCount) > 0)
        {
            yield return SpawnWait;
            if (template is null || EnemyPositions.Length == 0)
            {
                Log.Error("SpawnDeath: no " + (isBugs ? "bug" : "evil") + " template or no spawn points in the inspector !");
                yield break;
            }
            var point = EnemyPositions[App.Random.Range(0, EnemyPositions.Length)];
            var clone = SceneObject.Clone(template, point.Position, Quaternion.Identity, cloneParent);
            if (clone.Get<EnemyChaser>() is { } chaser) chaser.player = player;
            clone.SetActive(true);
            clones.Add(clone);
            if (isBugs) bugsCount--;
            else evilCount--;
        }
    }

    private IEnumerator HurtSounds()
    {
        while (true)
        {
            yield return HurtWaits[App.Random.Range(0, 2)];
            if (hurtSounds.Length < 2) continue;
            if (player?.Get<SoundSource>() is { } source) PlayOneShot(source, hurtSounds[App.Random.Range(0, 2)]);
        }
    }

    private IEnumerator EndSequence()
    {
        yield return EndWait;
        ThreatEvents.Current.onEnemiesFinished?.Invoke();
        bloodSpaltter?.SetActive(false);
        StopSequence(hurt);
        StopSequence(co);
    }

    /// <summary>Extra time was granted: the house's enemies (or its water) go, and its next wave is full.</summary>
    public void DestroyEnemyClones()
    {
        Log.Info(DestroyLine);
        switch (ThreatOf(GameManager.Instance.CurrentLevel))
        {
            case HouseThreat.Bugs:
                StopSequence(bugs);
                DestroyAll(bugClones);
                bugsCount = FullBugs;
                break;
            case HouseThreat.Evils:
                StopSequence(evils);
                DestroyAll(evilClones);
                evilCount = FullEvils;
                break;
            case HouseThreat.Water:
                water?.SetActive(false);
                break;
        }
    }

    private static void DestroyAll(List<SceneObject> clones)
    {
        for (var i = 0; i < clones.Count; i++) SceneObject.Destroy(clones[i]);
        clones.Clear();
    }
}
