using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>Which stalker a monster is: the one that hunts from "Normal" on, or the second that only "Hard" brings.</summary>
public enum StalkerRole { Hunter, Second }

/// <summary>What a stalker is doing.</summary>
public enum StalkerState { Patrol, Chase, Search }

/// <summary>
/// A monster's movement: it walks its waypoints in a loop with the <see cref="NavAgent"/> on its object,
/// and turns to chase the player once it sees them (near enough, in front of it, nothing solid between).
/// Losing sight, it goes to where it saw them last, waits a moment and takes up its patrol again.
/// The game mode decides how much of this it does: "Practice" and "Easy" monsters only patrol; in
/// "Normal" the hunter hunts and the second stalker stays away; in "Hard" both hunt, and faster.
/// </summary>
public sealed class WailgauntStalker : Component
{
    public Transform[] Waypoints = [];
    /// <summary>The one hunted; when unset, the active object tagged "Player".</summary>
    public Transform? Target;
    public StalkerRole Role = StalkerRole.Hunter;
    /// <summary>The mode to play by; when unset, the mode of the saved progress.</summary>
    public GameMode? Mode;
    public float PatrolSpeed = 1.4f;
    public float ChaseSpeed = 3.1f;
    /// <summary>Speeds are multiplied by this in "Hard".</summary>
    public float HardSpeedFactor = 1.35f;
    public float SightRange = 14f;
    /// <summary>The full angle of the monster's view, in degrees.</summary>
    public float ViewAngle = 130f;
    /// <summary>Height of the eyes above the object's position (the feet), and of the point looked at on the target.</summary>
    public float EyeHeight = 2.2f, TargetHeight = 1.4f;
    /// <summary>Out of sight this long while searching, it gives up and patrols again.</summary>
    public float SearchSeconds = 4f;
    public float WaypointReach = 0.8f;
    /// <summary>Seconds between two looks and two replans.</summary>
    public float ThinkInterval = 0.2f;

    [NotCloned] private NavAgent? agent;
    [NotCloned] private int waypoint;
    [NotCloned] private float think, searchLeft;
    [NotCloned] private Vector3 lastSeen;

    public StalkerState State { get; private set; }

    /// <summary>The mode this stalker plays by now.</summary>
    public GameMode PlayedMode => Mode ?? GameModes.Current;

    /// <summary>Whether it hunts in the mode played: it chases only when this holds.</summary>
    public bool Hunts => PlayedMode switch
    {
        GameMode.Hard => true,
        GameMode.Normal => Role == StalkerRole.Hunter,
        _ => false,
    };

    /// <summary>Index of the waypoint it walks to.</summary>
    public int CurrentWaypoint => waypoint;

    protected override void OnStarted()
    {
        agent = Get<NavAgent>();
        if (agent is null)
        {
            Log.Error($"{SceneObject.Name}: a stalker needs a NavAgent on its object.");
            Enabled = false;
            return;
        }
        if (Role == StalkerRole.Second && PlayedMode != GameMode.Hard)
        {
            SceneObject.SetActive(false);
            return;
        }
        waypoint = NearestWaypoint();
        Patrol();
    }

    protected override void OnFrame()
    {
        if (agent is null) return;
        think -= Time.DeltaTime;
        if (State == StalkerState.Patrol && Waypoints.Length > 0 && ArrivedAt(Waypoints[waypoint].Position))
        {
            waypoint = (waypoint + 1) % Waypoints.Length;
            agent.SetDestination(Waypoints[waypoint].Position);
        }
        if (think > 0f) return;
        think = ThinkInterval;

        var target = Hunted();
        var sees = Hunts && target is not null && CanSee(target);
        if (sees)
        {
            lastSeen = target!.Position;
            if (State != StalkerState.Chase) Log.Info($"{SceneObject.Name} hunts the player.");
            State = StalkerState.Chase;
            agent.Speed = Speed(ChaseSpeed);
            agent.SetDestination(lastSeen);
            return;
        }
        switch (State)
        {
            case StalkerState.Chase:
                State = StalkerState.Search;
                searchLeft = SearchSeconds;
                agent.SetDestination(lastSeen);
                break;
            case StalkerState.Search:
                searchLeft -= ThinkInterval;
                if (searchLeft <= 0f)
                {
                    waypoint = NearestWaypoint();
                    Patrol();
                }
                break;
        }
    }

    /// <summary>Whether the monster sees <paramref name="target"/> now: within range and view, with nothing solid in between.</summary>
    public bool CanSee(Transform target)
    {
        var eye = Transform.Position + EulerMath.WorldUp * EyeHeight;
        var point = target.Position + EulerMath.WorldUp * TargetHeight;
        var to = point - eye;
        var distance = to.Length();
        if (distance > SightRange) return false;
        if (distance < 0.01f) return true;
        var flat = new Vector3(to.X, 0, to.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            var forward = Transform.Forward;
            forward.Y = 0;
            var cos = Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(forward));
            if (cos < MathF.Cos(ViewAngle / 2f * MathF.PI / 180f)) return false;
        }
        if (!Physics.Raycast(eye, to / distance, out var hit, distance, Physics.AllButIgnoreRay)) return true;
        var hitObject = hit.BodyObject?.Transform;
        return hitObject is not null && (hitObject == target || hitObject.IsChildOf(target) || hitObject == Transform || hitObject.IsChildOf(Transform));
    }

    private void Patrol()
    {
        State = StalkerState.Patrol;
        if (agent is null || Waypoints.Length == 0) return;
        agent.Speed = Speed(PatrolSpeed);
        agent.SetDestination(Waypoints[waypoint].Position);
    }

    private float Speed(float speed) => PlayedMode == GameMode.Hard ? speed * HardSpeedFactor : speed;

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
