namespace Quillmoor;

/// <summary>
/// How a monster behaves in one game mode: whether she is there at all, whether she moves and catches,
/// how fast she walks and hunts, how far and how wide she sees, how soon a seen player is noticed, how
/// far she hears a player's steps, how long she searches where she lost them, and the grace she gives.
/// </summary>
/// <param name="Present">She stands in the world; without it the mode has no monster.</param>
/// <param name="Moves">She patrols and hunts; without it she sleeps where she stands.</param>
/// <param name="Catches">Coming within reach of her is a catch.</param>
/// <param name="SecondHunts">The second stalker comes and hunts too.</param>
/// <param name="NoticeSeconds">Seconds of a player seen in the middle of her range before she hunts (less nearer, more farther).</param>
/// <param name="Feel">Within this she notices a player whichever way she faces.</param>
/// <param name="TorchFactor">Her sight reaches this much farther while the player's torch is on.</param>
/// <param name="SprintFactor">Her sight reaches this much farther, and a seen player is noticed this much sooner, while the player sprints.</param>
/// <param name="HearRun">She hears a sprinting player this far (half as far through a wall).</param>
/// <param name="HearWalk">She hears a walking player this far.</param>
/// <param name="SearchSeconds">How long she searches where she lost the player before giving up.</param>
/// <param name="StartGrace">Seconds after a house starts before she can notice anyone.</param>
/// <param name="TutorialGrace">On the first house's street, the longest she waits for the tutorial's first steps before she may hunt.</param>
public sealed record StalkerSenses(
    bool Present, bool Moves, bool Catches, bool SecondHunts,
    float PatrolSpeed, float ChaseSpeed, float SightRange, float ViewAngle, float NoticeSeconds, float Feel,
    float TorchFactor, float SprintFactor, float HearRun, float HearWalk,
    float SearchSeconds, float StartGrace, float TutorialGrace)
{
    /// <summary>Seconds a revived player is left alone: she keeps away from them meanwhile.</summary>
    public const float ReviveGrace = 25f;

    /// <summary>"Practice": no monster in the houses or the street.</summary>
    public static readonly StalkerSenses Practice = new(false, false, false, false, 0f, 0f, 0f, 0f, float.PositiveInfinity, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f);

    /// <summary>"Easy": she is there, asleep: she never moves and never catches.</summary>
    public static readonly StalkerSenses Easy = Practice with { Present = true };

    /// <summary>"Normal": one hunts, slower than a sprint and a little slower than a run; she needs a moment to notice.</summary>
    public static readonly StalkerSenses Normal = new(true, true, true, false,
        PatrolSpeed: 1.2f, ChaseSpeed: 3.1f, SightRange: 10f, ViewAngle: 100f, NoticeSeconds: 1.3f, Feel: 1.5f,
        TorchFactor: 1.3f, SprintFactor: 1.3f, HearRun: 8f, HearWalk: 2f,
        SearchSeconds: 6f, StartGrace: 8f, TutorialGrace: 45f);

    /// <summary>"Hard": faster and keener, and the second stalker hunts and catches too; a sprint still gets away.</summary>
    public static readonly StalkerSenses Hard = new(true, true, true, true,
        PatrolSpeed: 1.7f, ChaseSpeed: 4.2f, SightRange: 15f, ViewAngle: 150f, NoticeSeconds: 0.5f, Feel: 2.5f,
        TorchFactor: 1.4f, SprintFactor: 1.4f, HearRun: 14f, HearWalk: 4f,
        SearchSeconds: 12f, StartGrace: 3f, TutorialGrace: 25f);

    public static StalkerSenses Of(GameMode mode) => mode switch
    {
        GameMode.Practice => Practice,
        GameMode.Easy => Easy,
        GameMode.Hard => Hard,
        _ => Normal,
    };
}
