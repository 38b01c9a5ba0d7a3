using System.Numerics;

namespace Morwen.Engine.Motion;

/// <summary>
/// Moves its object along a chain of waypoints at a steady speed, turning towards the next one as it
/// goes. Switched off, the object stops where it is.
/// </summary>
public sealed class PathFollower : Component
{
    public List<Transform> Waypoints = [];
    /// <summary>Units per second.</summary>
    public float Speed = 6f;
    /// <summary>Degrees per second the object turns towards its heading.</summary>
    public float TurnSpeed = 180f;
    /// <summary>Start again at the first waypoint after the last.</summary>
    public bool Loop = true;
    /// <summary>The waypoint it heads for.</summary>
    public int Target;

    public bool Finished => !Loop && Target >= Waypoints.Count;

    protected override void OnFrame()
    {
        var step = Speed * Time.DeltaTime;
        while (step > 0f && Waypoints.Count > 0 && !Finished)
        {
            if (Target >= Waypoints.Count) Target = 0;
            var goal = Waypoints[Target].Position;
            var to = goal - Transform.Position;
            var distance = to.Length();
            if (distance > 1e-4f)
            {
                var heading = EulerMath.LookRotation(to, EulerMath.WorldUp);
                Transform.Rotation = EulerMath.RotateTowards(Transform.Rotation, heading, TurnSpeed * Time.DeltaTime);
            }
            if (distance > step)
            {
                Transform.Position += to / distance * step;
                return;
            }
            Transform.Position = goal;
            step -= distance;
            Target++;
        }
    }
}
