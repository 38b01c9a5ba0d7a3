using System.Numerics;

namespace Morwen.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable grid to a destination: it plans a path, speeds up and slows down
/// with <see cref="Acceleration"/>, turns toward where it goes at <see cref="TurningSpeed"/>, and stands
/// still once within <see cref="StoppingDistance"/>. A destination that cannot be reached sends it to
/// the reachable cell nearest to it. A disabled agent stands still.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float TurningSpeed = 120f;
    public float StoppingDistance;
    /// <summary>Slow down before the last corner so as to stop on it.</summary>
    public bool BrakeBeforeEnd = true;
    /// <summary>Turn the object toward where it walks.</summary>
    public bool TurnToHeading = true;

    [NotCloned] private readonly List<Vector3> corners = [];
    [NotCloned] private NavigationSystem? system;
    [NotCloned] private int corner;
    [NotCloned] private float speed;
    [NotCloned] private bool hasDestination;
    [NotCloned] private long goalKey = -1;

    /// <summary>The destination last asked for.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The agent's current velocity; zero while it stands.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while the agent holds a path (also after arriving, until <see cref="ResetPath"/>).</summary>
    public bool HasPath => corners.Count > 0;

    /// <summary>Whether the last path reaches the destination itself rather than the nearest reachable cell.</summary>
    public bool PathReachesDestination { get; private set; }

    /// <summary>Holds the agent where it is without dropping its path.</summary>
    public bool Held { get; set; }

    /// <summary>The distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0) return 0f;
            var p = Transform.Position;
            var total = Flat(corners[corner] - p);
            for (var i = corner; i + 1 < corners.Count; i++) total += Flat(corners[i + 1] - corners[i]);
            return total;
        }
    }

    /// <summary>The corner the agent heads for now.</summary>
    public Vector3 NextCorner => corners.Count == 0 ? Transform.Position : corners[corner];

    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>Plans a path to <paramref name="target"/>; returns false when there is no walkable grid to plan on yet.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z))
        {
            SceneObject.Runtime.Log.Warning($"'{Name}' was sent to {target}, which is nowhere; it keeps its path.");
            return false;
        }
        Destination = target;
        hasDestination = true;
        return Plan(force: false);
    }

    public void ResetPath()
    {
        hasDestination = false;
        corners.Clear();
        goalKey = -1;
        corner = 0;
    }

    /// <summary>Moves the agent to a point at once, keeping its destination.</summary>
    public void PlaceAt(Vector3 position)
    {
        Transform.Position = position;
        speed = 0f;
        Velocity = Vector3.Zero;
        if (hasDestination) Plan(force: true);
    }

    protected override void OnActivated()
    {
        system = SceneObject.Runtime.System<NavigationSystem>();
        system.Add(this);
        if (hasDestination) Plan(force: true);
    }

    protected override void OnDeactivated()
    {
        system?.Remove(this);
        speed = 0f;
        Velocity = Vector3.Zero;
    }

    internal void Replan()
    {
        goalKey = -1;
        if (hasDestination) Plan(force: true);
    }

    private bool Plan(bool force)
    {
        var grid = system?.Grid;
        if (grid is null) return false;
        // A destination that moves within one cell keeps the path (chasers set one every frame);
        // a reachable one only shifts the path's end.
        var key = grid.CellKey(Destination);
        if (!force && key == goalKey && corners.Count > 0)
        {
            if (PathReachesDestination) corners[^1] = new Vector3(Destination.X, corners[^1].Y, Destination.Z);
            return true;
        }
        PathReachesDestination = system!.FindPath(Transform.Position, Destination, corners);
        goalKey = key;
        corner = corners.Count > 1 ? 1 : 0;
        return true;
    }

    internal void Advance(float dt)
    {
        if (corners.Count == 0 || Held)
        {
            Brake(dt);
            return;
        }
        var pos = Transform.Position;
        while (corner < corners.Count - 1 && Flat(corners[corner] - pos) < 1e-3f) corner++;
        var remaining = RemainingDistance;
        if (corner == corners.Count - 1 && remaining <= MathF.Max(StoppingDistance, 1e-3f))
        {
            speed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var want = Speed;
        if (BrakeBeforeEnd && Acceleration > 0f)
            want = MathF.Min(want, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        speed = MoveTowards(speed, want, Acceleration * dt);
        var travel = speed * dt;
        var moved = pos;
        var left = travel;
        // Follow the corners exactly; a fast agent may pass several in one frame.
        while (left > 0f)
        {
            var target = corners[corner];
            var to = new Vector3(target.X - moved.X, 0f, target.Z - moved.Z);
            var d = to.Length();
            if (d <= left)
            {
                moved = new Vector3(target.X, moved.Y, target.Z);
                left -= d;
                if (corner == corners.Count - 1) break;
                corner++;
                continue;
            }
            moved += to / d * left;
            left = 0f;
        }
        if (system!.Grid is { } grid && grid.HeightAt(moved, pos.Y, out var floor)) moved.Y = floor;
        var step = moved - pos;
        Velocity = dt > 0f ? step / dt : Vector3.Zero;
        if (step != Vector3.Zero) Transform.Position = moved;
        if (TurnToHeading) Turn(new Vector3(step.X, 0f, step.Z), dt);
    }

    private void Brake(float dt)
    {
        if (speed <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        speed = MoveTowards(speed, 0f, Acceleration * dt);
        var dir = Velocity.LengthSquared() > 0f ? Vector3.Normalize(Velocity) : Vector3.Zero;
        Velocity = dir * speed;
        if (speed > 0f) Transform.Position += Velocity * dt;
    }

    private void Turn(Vector3 heading, float dt)
    {
        if (heading.LengthSquared() < 1e-10f) return;
        var want = EulerMath.LookRotation(Vector3.Normalize(heading), EulerMath.WorldUp);
        var now = Transform.Rotation;
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, want)));
        var angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        var maxTurn = TurningSpeed * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? want : Quaternion.Slerp(now, want, maxTurn / angle);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static float MoveTowards(float from, float to, float maxDelta) =>
        MathF.Abs(to - from) <= maxDelta ? to : from + MathF.Sign(to - from) * maxDelta;
}
