using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// A wail out in the dark that stays where it was called from: switched on, it is placed at her when she
/// is out on the street within earshot, else somewhere around the player at a distance, and it keeps its
/// place in the world, so it swings from ear to ear as the player turns.
/// </summary>
public sealed class DistantCall : Component
{
    /// <summary>She is heard from where she is up to this far; further, the call comes from somewhere in the dark.</summary>
    public const float Earshot = 45f;
    public const float NearestCall = 14f, FarthestCall = 26f;

    public Transform? Player;
    public Transform? Her;

    protected override void OnActivated()
    {
        if (Player is null) return;
        var at = Player.Position;
        if (Her is { SceneObject.IsDestroyed: false } her && her.SceneObject.ActiveInHierarchy && Vector3.Distance(her.Position, at) <= Earshot)
        {
            Transform.Position = her.Position + new Vector3(0f, 2f, 0f);
            return;
        }
        var bearing = App.Random.Range(0f, MathF.Tau);
        var d = App.Random.Range(NearestCall, FarthestCall);
        Transform.Position = at + new Vector3(MathF.Sin(bearing) * d, 2f, MathF.Cos(bearing) * d);
    }
}
