using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>How she carries herself: unaware of the player, aware of them, or hunting them.</summary>
public enum HerMood { Calm, Noticed, Hunting }

/// <summary>
/// Her body's movement, turning the joints <see cref="HerFigure"/> built. Walking she lurches: the step
/// hurries and stalls within each stride, her right leg drags stiffly and one arm hangs dead while the
/// other swings. Standing she sways slowly, her head turning and her fingers twitching. When she notices
/// the player her head snaps over to one side and stays tilted; hunting she rushes bent forward, her long
/// arms reaching out ahead and the shroud trailing behind. Her pace is read from how far she moved,
/// her mood from her <see cref="WailgauntStalker"/> when she has one.
/// </summary>
public sealed class HerGait : Component
{
    /// <summary>Her size against the figure's 2.4 m.</summary>
    public float Scale = 1f;
    /// <summary>Her mood; set from her stalker each frame when she has one.</summary>
    public HerMood Mood;
    /// <summary>Metres of ground one stride (two steps) covers, at her full height.</summary>
    public float StrideLength = 1.35f;

    [NotCloned] public Transform? Hips, Chest, Neck, Head;
    [NotCloned] public Transform? ShoulderL, ShoulderR, ElbowL, ElbowR, WristL, WristR, HipL, HipR, KneeL, KneeR;
    [NotCloned] public Transform[] FingersL = [], FingersR = [], Strands = [], StripTops = [];
    /// <summary>Where the hips stand at rest.</summary>
    public Vector3 Rest;

    [NotCloned] private readonly List<(Transform From, Transform To, float Length)> bones = [];
    [NotCloned] private WailgauntStalker? stalker;
    [NotCloned] private Vector3 lastPosition;
    [NotCloned] private bool placed;
    [NotCloned] private float time, phase, speed, walk, rush, tilt;

    /// <summary>Every joint with the joint it hangs from and the length between them, which her movement keeps.</summary>
    public IReadOnlyList<(Transform From, Transform To, float Length)> Bones => bones;

    /// <summary>How far through a stride she is (0 to 1), and how much she walks, rushes and tilts her head now (0 to 1).</summary>
    public (float Phase, float Walk, float Rush, float Tilt) Pose => (phase, walk, rush, tilt);

    internal void Bone(Transform from, Transform to) => bones.Add((from, to, to.LocalPosition.Length()));

    protected override void OnStarted() => stalker = Get<WailgauntStalker>();

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || Hips is null) return;
        if (stalker is { Enabled: true })
            Mood = stalker.State switch
            {
                StalkerState.Chase => HerMood.Hunting,
                StalkerState.Search or StalkerState.Listen => HerMood.Noticed,
                _ => HerMood.Calm,
            };
        var at = Transform.Position;
        var moved = placed ? new Vector2(at.X - lastPosition.X, at.Z - lastPosition.Z).Length() / dt : 0f;
        lastPosition = at;
        placed = true;
        // A jump (she was placed somewhere else) is not a pace.
        if (moved > 12f) moved = 0f;
        Advance(dt, moved);
        Apply();
    }

    /// <summary>Moves her pose on by <paramref name="dt"/> seconds at a pace of <paramref name="pace"/> metres a second.</summary>
    internal void Advance(float dt, float pace)
    {
        time += dt;
        speed += (pace - speed) * (1f - MathF.Exp(-dt * 8f));
        walk = Math.Clamp(speed / (1.1f * Scale), 0f, 1f);
        rush += ((Mood == HerMood.Hunting ? 1f : 0f) - rush) * (1f - MathF.Exp(-dt * 4f));
        // The tilt snaps over when she notices and eases back slowly when she loses interest.
        var noticed = Mood != HerMood.Calm ? 1f : 0f;
        tilt += (noticed - tilt) * (1f - MathF.Exp(-dt * (noticed > tilt ? 9f : 1.5f)));
        // The wrong rhythm: within each stride the step hurries, then stalls.
        var rate = speed / (StrideLength * Scale);
        phase += dt * rate * (1f + 0.7f * MathF.Sin(2f * MathF.PI * phase));
        phase -= MathF.Floor(phase);
    }

    private void Apply()
    {
        var s = MathF.Sin(2f * MathF.PI * phase);
        var c = MathF.Cos(2f * MathF.PI * phase);
        var idle = 1f - walk;
        var t = time;
        // Every few seconds a sharp twitch of the head.
        var twitchAt = t * 0.31f - MathF.Floor(t * 0.31f);
        var twitch = twitchAt < 0.05f ? MathF.Sin(twitchAt / 0.05f * MathF.PI) : 0f;

        Hips!.LocalPosition = Rest + new Vector3(0.03f * Scale * s * walk, -Scale * (0.05f * MathF.Abs(s) * walk + 0.07f * rush), 0);
        Set(Hips, 0f, 6f * s * walk, 7f * s * walk);
        Set(Chest, 5f * walk + 30f * rush + 2.5f * MathF.Sin(t * 0.9f) * idle, -5f * s * walk, -5f * s * walk + 3f * MathF.Sin(t * 0.6f) * idle);
        Set(Neck, 8f * (1f - rush) - 22f * rush, 0f, 0f);
        Set(Head, 4f * MathF.Sin(t * 0.45f) * idle - 6f * rush,
            6f * MathF.Sin(t * 0.37f) * idle + 14f * twitch,
            32f * tilt + 4f * MathF.Sin(t * 0.5f) * idle + 6f * twitch);

        // Legs: the left steps freely, the right drags, barely bending.
        Set(HipL, -30f * s * walk * (1f - 0.3f * rush) - 20f * rush, 0f, 0f);
        Set(KneeL, 40f * MathF.Max(0f, c) * walk + 15f * rush, 0f, 0f);
        Set(HipR, 18f * s * walk - 20f * rush, 0f, 0f);
        Set(KneeR, 12f * MathF.Max(0f, -c) * walk + 15f * rush, 0f, 0f);

        // Arms: hanging a little out from her sides; walking the left swings and the right hangs dead;
        // hunting both reach out ahead of her.
        var reach = -118f * rush;
        Set(ShoulderL, reach + 14f * s * walk * (1f - rush) + 3f * MathF.Sin(t * 0.8f) * idle, 0f, -7f + 4f * rush);
        Set(ShoulderR, reach + 2f * MathF.Sin(t * 0.7f + 1f) * idle, 0f, 7f - 4f * rush);
        Set(ElbowL, -12f - 10f * walk * MathF.Max(0f, s) + 6f * rush, 0f, 0f);
        Set(ElbowR, -6f + 6f * rush, 0f, 0f);
        Set(WristL, 8f + 12f * rush, 0f, 0f);
        Set(WristR, 5f + 12f * rush, 0f, 0f);
        Fingers(FingersL, t, 0f);
        Fingers(FingersR, t, 1.3f);

        // The shroud: flared, kicked out at the front by the steps, trailing behind in the rush, always stirring.
        for (var i = 0; i < StripTops.Length; i++)
        {
            var a = i * 2f * MathF.PI / StripTops.Length;
            var front = MathF.Cos(a);
            var pitch = -6f - 12f * MathF.Abs(s) * walk * front * front * (front > 0f ? 1f : 0.3f)
                + 26f * rush * front + 3f * MathF.Sin(t * 2.3f + i * 1.7f);
            Set(StripTops[i], pitch, i * 360f / StripTops.Length, 0f);
        }
        // Her hair hangs: it leans against the head's tilt and lean, and stirs.
        var headRoll = 32f * tilt;
        for (var i = 0; i < Strands.Length; i++)
            Set(Strands[i], 2f * MathF.Sin(t * 1.9f + i) - 5f * rush, 0f, -0.7f * headRoll + 2f * MathF.Sin(t * 1.3f + i * 2f));
    }

    private void Fingers(Transform[] fingers, float t, float offset)
    {
        for (var f = 0; f < fingers.Length; f++)
        {
            var curl = -12f - 8f * MathF.Sin(t * 2.1f + f * 1.1f + offset) * (1f - rush) - 25f * rush;
            Set(fingers[f], curl, 0f, (f - 1) * (8f + 10f * rush));
        }
    }

    private static void Set(Transform? joint, float pitch, float yaw, float roll)
    {
        if (joint is not null) joint.LocalRotation = EulerMath.FromEuler(pitch, yaw, roll);
    }
}
