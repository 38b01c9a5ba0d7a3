using Morwen.Engine;
using Morwen.Engine.Navigation;

namespace Quillmoor;

/// <summary>
/// An enemy of a wave: every frame its navigation agent is sent to where the player stands. It does no
/// harm of its own and never removes itself; the wave that cloned it does.
/// </summary>
public abstract class EnemyChaser : Component
{
    [NotCloned] public SceneObject? player;
    [NotCloned] public NavAgent? agent;

    protected override void OnStarted()
    {
        // The wave that cloned it hands it the player; a clone made elsewhere looks for them.
        player ??= SceneObject.FindObjectOfType<Interact>()?.SceneObject;
        agent = Get<NavAgent>();
    }

    protected override void OnFrame()
    {
        if (player is null || agent is null) return;
        agent.SetDestination(player.Transform.Position);
    }
}

/// <summary>A bug of the wave of houses 1 and 4: it swarms along the floor to the player.</summary>
public sealed class EnemyBug : EnemyChaser;

/// <summary>An evil of the wave of houses 2, 5, 6 and 7: it walks at the player.</summary>
public sealed class EnemyEvil : EnemyChaser;
