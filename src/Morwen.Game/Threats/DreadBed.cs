using Morwen.Engine;
using Morwen.Engine.Audio;

namespace Quillmoor;

/// <summary>
/// The dread under the night: a low drone, faint while nothing threatens, that rises as she comes near
/// and as the countdown's last minutes run out, and sinks back slowly when the danger passes. Its caption
/// shows only once it is loud enough to be noticed.
/// </summary>
public sealed class DreadBed : Component
{
    /// <summary>The bed's level with no danger at all.</summary>
    public const float Calm = 0.25f;
    /// <summary>From this far (metres) her nearness raises the bed.</summary>
    public const float NearFrom = 35f;
    /// <summary>The countdown's last minutes (in seconds) raise the bed.</summary>
    public const float CountdownFrom = 180f;
    public const string Caption = "[a low dread swells]";

    public SoundSource? Bed;
    /// <summary>The player, and every monster whose nearness counts while she is about.</summary>
    public Transform? Player;
    public Transform[] Monsters = [];

    [NotCloned] private float level = Calm;

    /// <summary>The bed's level now (0 to 1).</summary>
    public float Level => level;

    /// <summary>Danger from 0 to 1: the nearest monster's nearness, and the share of the countdown's last minutes gone.</summary>
    public static float Danger(float nearestMetres, float secondsLeft)
    {
        var near = float.IsFinite(nearestMetres) ? Math.Clamp(1f - (nearestMetres - Interact.AttackDistance) / (NearFrom - Interact.AttackDistance), 0f, 1f) : 0f;
        var late = secondsLeft > 0f && secondsLeft < CountdownFrom ? 1f - secondsLeft / CountdownFrom : 0f;
        return MathF.Max(near * near * (3f - 2f * near), 0.8f * late);
    }

    protected override void OnFrame()
    {
        if (Bed is null) return;
        var nearest = float.PositiveInfinity;
        if (Player is not null)
            foreach (var m in Monsters)
                if (m is { SceneObject.IsDestroyed: false } && m.SceneObject.ActiveInHierarchy)
                    nearest = MathF.Min(nearest, System.Numerics.Vector3.Distance(m.Position, Player.Position));
        var timer = HouseTimers.Live;
        var left = timer is { countingHouse: > 0 } ? timer.timeCount : 0f;
        var target = Calm + (1f - Calm) * Danger(nearest, left);
        // Quick to rise, slow to settle.
        var rate = target > level ? 0.8f : 0.25f;
        level += (target - level) * Math.Clamp(Time.DeltaTime * rate, 0f, 1f);
        Bed.Volume = level;
        Bed.Pitch = 1f + 0.05f * (level - Calm);
        Bed.Caption = level > 0.55f ? Caption : "";
    }
}
