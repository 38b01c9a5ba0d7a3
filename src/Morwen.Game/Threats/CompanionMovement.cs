using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Navigation;

namespace Quillmoor;

/// <summary>
/// A companion (the dog, or the ghost girl) that walks by its navigation agent to the companion points
/// of the current house, and walks or idles by whether it moves. Its look follows its object's name.
/// </summary>
public sealed class CompanionMovement : Component
{
    public const string DogName = "GermanShepherd";
    public const string GhostName = "GirlGhost";

    [NotCloned] public NavAgent? agent;

    protected override void OnActivated()
    {
        agent = Get<NavAgent>();
        // From each won house the dog leads on to the next, the last one's gate included.
        if (HousePlans.Has(GameManager.Instance.CurrentLevel)) ChangePosition(0);
    }

    /// <summary>Sends the companion to companion point <paramref name="pointIndex"/> of the current house.</summary>
    public void ChangePosition(int pointIndex)
    {
        var house = GameManager.Instance.CurrentLevel;
        var levels = SceneObject.FindObjectOfType<GameController>()?.Levels;
        var points = levels is not null && house >= 1 && house <= levels.Length ? levels[house - 1].companionPoints : null;
        if (points is null || pointIndex < 0 || pointIndex >= points.Length || points[pointIndex] is not { } point)
        {
            Log.Error("Companion point " + pointIndex + " of Level->" + house + " has not been assigned in the inspector !");
            return;
        }
        if (agent is null)
        {
            Log.Error("'" + SceneObject.Name + "' has no navigation agent to walk with !");
            return;
        }
        agent.SetDestination(point.Position);
    }

    protected override void OnFrame()
    {
        var moving = agent is not null && agent.Velocity.LengthSquared() > 0f;
        if (SceneObject.Name == DogName)
        {
            Get<ClipPlayer>()?.Play(moving ? "Walk" : "Simple Idle");
        }
        else if (SceneObject.Name == GhostName && Get<Animator>() is { } animator)
        {
            animator.SetBool("Walk", moving);
            animator.SetBool("Idle", !moving);
        }
    }
}
