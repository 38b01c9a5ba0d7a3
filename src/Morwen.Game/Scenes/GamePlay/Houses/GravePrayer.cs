using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>
/// The prayer at the grave: while its house is played, its one-step <see cref="GameTutorial"/> asks
/// for it, and the step is done once the player stands in the grave's volume with one objective left
/// (the lid closed over her). Standing there early, or walking in and out, counts once the lid is
/// closed: it is where the player stands that counts, not the moment of entering. With the prayer the
/// yard's monsters are at rest.
/// </summary>
public sealed class GravePrayer : Component
{
    public int House = 7;
    /// <summary>The one-step tutorial, on an object switched on when the house starts.</summary>
    public GameTutorial? Tutorial;
    /// <summary>The grave's volume: a box collider, a trigger the camera ray passes through.</summary>
    public BoxCollider? Volume;
    public Transform? Player;
    /// <summary>The yard's monsters: at rest once the prayer is said, so the final panel is not followed by an attack.</summary>
    public WailgauntStalker[] Monsters = [];

    /// <summary>Seconds the prayer's box is up before a player already standing at the grave says it.</summary>
    public const float AskedSeconds = 0.5f;

    [NotCloned] private bool said;
    [NotCloned] private float asked = -1f;

    protected override void OnFrame()
    {
        if (Tutorial is null || GameManager.Instance.CurrentLevel != House) return;
        // The prayer's box is asked for once the prayer is what is left to do, not beside the objectives before it.
        if (!Tutorial.SceneObject.ActiveSelf && GameManager.Instance.Objectives == 1) Tutorial.SceneObject.SetActive(true);
        if (said || !Tutorial.WaitsForStep || GameManager.Instance.Objectives != 1) return;
        // The box is seen before the prayer is said, even by a player who is at the grave already.
        if (asked < 0f) asked = Time.Now;
        if (Time.Now - asked < AskedSeconds || !StandsAtGrave()) return;
        said = true;
        Tutorial.ShowInstruction(1);
        foreach (var monster in Monsters)
            if (monster is { IsDestroyed: false }) monster.SceneObject.SetActive(false);
    }

    /// <summary>Whether the player (the body's middle) is within the grave's volume.</summary>
    public bool StandsAtGrave()
    {
        if (Volume is null || Player is not { SceneObject.IsDestroyed: false }) return false;
        var local = Volume.Transform.InverseTransformPoint(Player.Position) - Volume.Center;
        var half = Volume.Size / 2;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
