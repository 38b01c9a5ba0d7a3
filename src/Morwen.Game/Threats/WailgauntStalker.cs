using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>Which stalker a monster is: the one that hunts from "Normal" on, or the second that only "Hard" brings.</summary>
public enum StalkerRole { Hunter, Second }

/// <summary>
/// What a stalker is doing: asleep where she stands; walking her patrol; going to listen where she heard
/// something; hunting a player she noticed; searching where she lost them; keeping away from a player
/// just revived.
/// </summary>
public enum StalkerState { Patrol, Chase, Search, Listen, Asleep, KeepAway }

/// <summary>
/// A monster's senses and moods. She walks her waypoints in a loop with the <see cref="NavAgent"/> on
/// her object. She sees in a cone that walls and closed doors block, farther when the player's torch is
/// on or they sprint, and needs a moment of seeing them before she notices (less the nearer they are);
/// she hears a player running near her (half as far through a wall), doors and things dropped, and goes
/// to listen there. Noticed, she hunts with a shriek; losing sight, she goes to where she saw them last,
/// searches there for a while and gives up. Her mode's <see cref="StalkerSenses"/> say how much of this
/// she does and how well; a house's start and a revive give the player a grace, and on the first
/// house's street she waits for the tutorial's first steps.
/// </summary>
public sealed class WailgauntStalker : Component
{
    /// <summary>While keeping away from a revived player, she walks off whenever they are nearer than this.</summary>
    public const float KeepAwayDistance = 14f;
    /// <summary>While hunting, she keeps sight of a player this much farther than she first notices one.</summary>
    public const float ChaseSightFactor = 1.25f;

    public Transform[] Waypoints = [];
    /// <summary>The one hunted; when unset, the active object tagged "Player".</summary>
    public Transform? Target;
    public StalkerRole Role = StalkerRole.Hunter;
    /// <summary>The mode to play by; when unset, the mode of the saved progress.</summary>
    public GameMode? Mode;
    /// <summary>Her senses in place of her mode's (a fixture's own).</summary>
    public StalkerSenses? Senses;
    /// <summary>Height of the eyes above the object's position (the feet), and of the point looked at on the target.</summary>
    public float EyeHeight = 2.2f, TargetHeight = 1.4f;
    public float WaypointReach = 0.8f;
    /// <summary>Seconds between two looks and two replans.</summary>
    public float ThinkInterval = 0.2f;
    /// <summary>Whether being switched on (her house starting) gives the player her mode's start grace.</summary>
    public bool GraceOnWake = true;
    /// <summary>The first house's tutorial: until its first steps are done she waits, at most her mode's tutorial grace.</summary>
    [NotCloned] public Func<bool>? TutorialDone;
    /// <summary>Sounds played as she starts to hunt and as she goes to listen (each plays as it is switched on).</summary>
    public SceneObject? Cry, Stir;

    [NotCloned] private NavAgent? agent;
    [NotCloned] private int waypoint, searchTurn;
    [NotCloned] private float think, searchLeft, hold, awake, awareness;
    [NotCloned] private Vector3 lastSeen;
    [NotCloned] private bool started;

    public StalkerState State { get; private set; }

    /// <summary>The mode this stalker plays by now.</summary>
    public GameMode PlayedMode => Mode ?? GameModes.Current;

    /// <summary>What she can do in the mode played.</summary>
    public StalkerSenses Table => Senses ?? StalkerSenses.Of(PlayedMode);

    /// <summary>Whether she is in the world in the mode played (the second stalker only where her mode sends her).</summary>
    public bool Present => Table.Present && (Role == StalkerRole.Hunter || Table.SecondHunts);

    /// <summary>Whether she hunts in the mode played.</summary>
    public bool Hunts => Present && Table.Moves;

    /// <summary>Whether coming within her reach is a catch in the mode played.</summary>
    public bool Catches => Present && Table.Catches;

    /// <summary>Index of the waypoint she walks to.</summary>
    public int CurrentWaypoint => waypoint;

    /// <summary>How near she is to noticing the player: 0 unaware, 1 noticed.</summary>
    public float Awareness => awareness;

    /// <summary>Seconds left of a grace in which she notices no one.</summary>
    public float GraceLeft => MathF.Max(0f, hold);

    /// <summary>Whether the player is hunted by her now.</summary>
    public bool Hunting => State == StalkerState.Chase && SceneObject.ActiveInHierarchy;

    protected override void OnActivated()
    {
        awake = 0f;
        if (GraceOnWake) hold = MathF.Max(hold, Table.StartGrace);
    }

    protected override void OnStarted()
    {
        agent = Get<NavAgent>();
        if (agent is null)
        {
            Log.Error($"{SceneObject.Name}: a stalker needs a NavAgent on its object.");
            Enabled = false;
            return;
        }
        started = true;
        if (!Present)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (!Table.Moves)
        {
            State = StalkerState.Asleep;
            agent.ResetPath();
            agent.Held = true;
            return;
        }
        waypoint = NearestWaypoint();
        Patrol();
    }

    /// <summary>
    /// A grace of <paramref name="seconds"/>: she notices no one meanwhile; with <paramref name="keepAway"/>
    /// she also walks away from the player whenever they are near (after a revive).
    /// </summary>
    public void Hold(float seconds, bool keepAway = false)
    {
        hold = MathF.Max(hold, seconds);
        awareness = 0f;
        if (!keepAway || !started || agent is null || State == StalkerState.Asleep) return;
        State = StalkerState.KeepAway;
        agent.Speed = Table.PatrolSpeed * 1.5f;
        think = 0f;
    }

    protected override void OnFrame()
    {
        if (agent is null || State == StalkerState.Asleep) return;
        var dt = Time.DeltaTime;
        hold -= dt;
        awake += dt;
        think -= dt;
        if (State == StalkerState.Patrol && Waypoints.Length > 0 && ArrivedAt(Waypoints[waypoint].Position))
        {
            waypoint = (waypoint + 1) % Waypoints.Length;
            agent.SetDestination(Waypoints[waypoint].Position);
        }
        if (think > 0f) return;
        think = ThinkInterval;
        Think(Hunted());
    }

    private void Think(Transform? target)
    {
        var senses = Table;
        if (State == StalkerState.KeepAway)
        {
            if (hold <= 0f) Patrol();
            else if (target is not null) KeepAwayFrom(target.Position);
            return;
        }

        var mayNotice = target is not null && hold <= 0f && (TutorialDone is null || awake >= senses.TutorialGrace || TutorialDone());
        var seen = mayNotice && CanSee(target!);
        if (seen)
        {
            var d = Vector3.Distance(target!.Position, Transform.Position);
            var range = SightRange(target);
            // Nearer is noticed sooner: twice as soon at her feet, half as soon at the edge of her sight.
            var closeness = 2f - 1.5f * Math.Clamp(d / MathF.Max(range, 0.01f), 0f, 1f);
            var sprinting = Sprinting(target) ? senses.SprintFactor : 1f;
            awareness = State == StalkerState.Chase ? 1f : Math.Min(1f, awareness + ThinkInterval / senses.NoticeSeconds * closeness * sprinting);
            if (awareness >= 1f)
            {
                Chase(target.Position);
                return;
            }
        }
        else
        {
            awareness = MathF.Max(0f, awareness - ThinkInterval * 0.4f);
        }

        if (State == StalkerState.Chase)
        {
            Log.Info($"{SceneObject.Name} lost the player.");
            State = StalkerState.Search;
            searchLeft = senses.SearchSeconds;
            searchTurn = 0;
            agent!.Speed = (senses.PatrolSpeed + senses.ChaseSpeed) / 2f;
            agent.SetDestination(lastSeen);
            return;
        }

        if (mayNotice)
        {
            if (HearsSteps(target!))
            {
                Listen(target!.Position);
                return;
            }
            if (Noises.Current.Heard(Eye, out var noise))
            {
                Listen(noise);
                return;
            }
        }

        switch (State)
        {
            case StalkerState.Search:
            case StalkerState.Listen:
                searchLeft -= ThinkInterval;
                if (searchLeft <= 0f)
                {
                    Log.Info($"{SceneObject.Name} gives up the search.");
                    waypoint = NearestWaypoint();
                    Patrol();
                }
                else if (agent!.RemainingDistance <= agent.StoppingDistance + 0.3f && ++searchTurn % 8 == 0)
                {
                    // Looking about the place: a few steps this way and that round where she lost them.
                    var a = searchTurn * 2.4f;
                    agent.SetDestination(lastSeen + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 2.5f);
                }
                break;
        }
    }

    private void Chase(Vector3 at)
    {
        lastSeen = at;
        if (State != StalkerState.Chase)
        {
            Log.Info($"{SceneObject.Name} hunts the player.");
            Replay(Cry);
        }
        State = StalkerState.Chase;
        agent!.Speed = Table.ChaseSpeed;
        agent.SetDestination(at);
    }

    /// <summary>She heard something at <paramref name="at"/> and goes there to look.</summary>
    private void Listen(Vector3 at)
    {
        if (State != StalkerState.Listen && State != StalkerState.Search) Replay(Stir);
        lastSeen = at;
        State = StalkerState.Listen;
        searchLeft = MathF.Max(searchLeft, Table.SearchSeconds * 0.6f);
        searchTurn = 0;
        agent!.Speed = (Table.PatrolSpeed + Table.ChaseSpeed) / 2f;
        agent.SetDestination(at);
    }

    private static void Replay(SceneObject? sound)
    {
        if (sound is null) return;
        sound.SetActive(false);
        sound.SetActive(true);
    }

    private void KeepAwayFrom(Vector3 player)
    {
        var here = Transform.Position;
        if (Flat(here - player) >= KeepAwayDistance || Waypoints.Length == 0) return;
        var best = waypoint;
        var bestAway = -1f;
        for (var i = 0; i < Waypoints.Length; i++)
        {
            var away = Flat(Waypoints[i].Position - player);
            if (away > bestAway) (best, bestAway) = (i, away);
        }
        waypoint = best;
        var goal = Waypoints[best].Position;
        // Already at the far end of her walk: straight on away from them.
        if (Flat(goal - here) < 2f && Flat(here - player) > 0.01f)
        {
            var away = here - player;
            away.Y = 0;
            goal = here + Vector3.Normalize(away) * 8f;
        }
        agent!.SetDestination(goal);
    }

    private Vector3 Eye => Transform.Position + EulerMath.WorldUp * EyeHeight;

    /// <summary>How far she sees <paramref name="target"/> now: farther with their torch on or while they sprint, and while she hunts.</summary>
    public float SightRange(Transform target)
    {
        var senses = Table;
        var range = senses.SightRange;
        if (target.SceneObject.Get<FirstPersonController>() is { } fpc)
        {
            if (fpc.flashCounter == 1) range *= senses.TorchFactor;
            if (Sprinting(target)) range *= senses.SprintFactor;
        }
        return State == StalkerState.Chase ? range * ChaseSightFactor : range;
    }

    /// <summary>Whether <paramref name="target"/> sprints: running at a sprint's pace.</summary>
    public static bool Sprinting(Transform target) =>
        target.SceneObject.Get<FirstPersonController>() is { m_RunSpeed: > 5f } && Speed(target) > 4.5f;

    private static float Speed(Transform target)
    {
        if (target.SceneObject.Get<CharacterBody>() is not { } body) return 0f;
        var v = body.Velocity;
        return new Vector2(v.X, v.Z).Length();
    }

    /// <summary>Whether she hears the player's steps: a sprint from afar, a walk only near; half as far through a wall.</summary>
    private bool HearsSteps(Transform target)
    {
        var speed = Speed(target);
        if (speed < 0.5f) return false;
        var reach = Sprinting(target) ? Table.HearRun : Table.HearWalk;
        var d = Flat(target.Position - Transform.Position);
        if (d > reach) return false;
        return d <= reach / 2f || !WallBetween(Eye, target.Position + EulerMath.WorldUp * TargetHeight, target);
    }

    /// <summary>Whether she sees <paramref name="target"/> now: within range and view (or near enough to feel), with nothing solid in between.</summary>
    public bool CanSee(Transform target)
    {
        if (!Present) return false;
        var eye = Eye;
        var point = target.Position + EulerMath.WorldUp * TargetHeight;
        var to = point - eye;
        var distance = to.Length();
        if (distance > SightRange(target)) return false;
        if (distance < 0.01f) return true;
        var flat = new Vector3(to.X, 0, to.Z);
        if (distance > Table.Feel && flat.LengthSquared() > 1e-4f)
        {
            var forward = Transform.Forward;
            forward.Y = 0;
            var cos = Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(forward));
            if (cos < MathF.Cos(Table.ViewAngle / 2f * MathF.PI / 180f)) return false;
        }
        return !WallBetween(eye, point, target);
    }

    /// <summary>Whether something solid (a wall, a closed door, furniture) stands between two points; <paramref name="target"/>'s own body and hers do not count.</summary>
    public bool WallBetween(Vector3 from, Vector3 to, Transform target)
    {
        var way = to - from;
        var distance = way.Length();
        if (distance < 0.01f) return false;
        if (!Physics.Raycast(from, way / distance, out var hit, distance, Physics.AllButIgnoreRay, TriggerQuery.Skip)) return false;
        var hitObject = hit.BodyObject?.Transform;
        return hitObject is null || !(hitObject == target || hitObject.IsChildOf(target) || hitObject == Transform || hitObject.IsChildOf(Transform));
    }

    /// <summary>Whether something solid stands between two points (for a noise: what it hits within a little of the noise does not count).</summary>
    public static bool WallBetween(Vector3 from, Vector3 to)
    {
        var way = to - from;
        var distance = way.Length();
        if (distance < 0.6f) return false;
        return Physics.Raycast(from, way / distance, out _, distance - 0.5f, Physics.AllButIgnoreRay, TriggerQuery.Skip);
    }

    private void Patrol()
    {
        State = StalkerState.Patrol;
        awareness = 0f;
        if (agent is null || Waypoints.Length == 0) return;
        agent.Speed = Table.PatrolSpeed;
        agent.SetDestination(Waypoints[waypoint].Position);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private bool ArrivedAt(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0;
        if (d.Length() <= MathF.Max(WaypointReach, agent!.StoppingDistance + 0.1f)) return true;
        // A waypoint beside furniture may lie off the walkable grid or at its edge: the agent's path then
        // ends a little off it, and the agent stops its stopping distance short of that end, which may be
        // farther from the waypoint than the reach. Standing at the end of the path counts as arriving,
        // or the patrol would stop there for good.
        return agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance + 0.1f;
    }

    private int NearestWaypoint()
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < Waypoints.Length; i++)
        {
            var d = Vector3.DistanceSquared(Waypoints[i].Position, Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    private Transform? Hunted()
    {
        if (Target is { SceneObject: { IsDestroyed: false, ActiveInHierarchy: true } } t) return t;
        return SceneObject.FindWithTag(SceneTags.Player)?.Transform;
    }
}
