using Morwen.Engine;

namespace Quillmoor;

public delegate void SpawnEnemiesWithDeath();
public delegate void DestroyEnemyClones();
public delegate void PlayerDeath();

/// <summary>
/// The handlers of the countdown's and the wave's events for one run of the engine: they last across
/// scene loads like statics would, without two engines (two tests) sharing them.
/// </summary>
internal sealed class ThreatEvents : ISceneEndListener
{
    public SpawnEnemiesWithDeath? onTimeOver;
    public DestroyEnemyClones? OnAfterRewardTime;
    public PlayerDeath? onEnemiesFinished;
    /// <summary>The countdown of the running game-play scene.</summary>
    public HouseTimers? Countdown;

    public void SceneEnded(Scene scene)
    {
        onTimeOver = SceneEnd.AliveCalls(onTimeOver);
        OnAfterRewardTime = SceneEnd.AliveCalls(OnAfterRewardTime);
        onEnemiesFinished = SceneEnd.AliveCalls(onEnemiesFinished);
        Countdown = SceneEnd.Alive(Countdown);
    }

    public static ThreatEvents Current => Runtime.Current.Shared<ThreatEvents>();
}
