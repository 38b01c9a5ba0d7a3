using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;

namespace Quillmoor;

/// <summary>
/// Her sound, heard from where she is before she is seen: a rasping breath with a low moan from her
/// chest, louder and a little higher when she hunts, and the drag of her feet while she moves, as fast as
/// she goes. Both fade with distance and lean to the ear she is on.
/// </summary>
public sealed class HerVoice : Component
{
    /// <summary>How far her breath carries, and her steps.</summary>
    public const float BreathReach = 40f, DragReach = 24f;
    /// <summary>Her walking pace, at which the drag plays at its own speed.</summary>
    public const float WalkPace = 1.4f;

    public SoundSource? Breath, Drag;

    [NotCloned] private WailgauntStalker? stalker;
    [NotCloned] private Vector3 last;
    [NotCloned] private bool placed;
    [NotCloned] private float moving, hunting;

    /// <summary>Gives her the two voices, at her chest and at her feet.</summary>
    public static HerVoice Give(WailgauntStalker her)
    {
        var sounds = Content.SoundSet.Shared;
        SoundSource Voice(string name, SoundClip clip, float height, float reach, string caption)
        {
            var o = new SceneObject(name, her.Transform);
            o.Transform.LocalPosition = new Vector3(0f, height, 0f);
            return o.Add<SoundSource>(s =>
            {
                (s.Clip, s.Loop, s.PlayOnActivation, s.Caption) = (clip, true, true, caption);
                (s.SpatialBlend, s.MinDistance, s.MaxDistance) = (1f, 5f, reach);
                s.Priority = 40;
                s.FadeOut = 0.5f;
                s.Volume = 0f;
            });
        }
        return her.SceneObject.Add<HerVoice>(v =>
        {
            v.Breath = Voice("HerBreath", sounds.HerBreath, 1.9f, BreathReach, "[a rasping breath nearby]");
            v.Drag = Voice("HerSteps", sounds.HerDrag, 0.1f, DragReach, "[something drags its feet]");
        });
    }

    protected override void OnStarted() => stalker = Get<WailgauntStalker>();

    protected override void OnActivated() => placed = false;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var at = Transform.Position;
        var speed = placed && dt > 0f ? Vector2.Distance(new(at.X, at.Z), new(last.X, last.Z)) / dt : 0f;
        (last, placed) = (at, true);
        // A jump (placed somewhere else) is not a stride.
        if (speed > 8f) speed = 0f;
        var k = Math.Clamp(dt * 4f, 0f, 1f);
        moving += (Math.Clamp(speed / WalkPace, 0f, 1f) - moving) * k;
        hunting += ((stalker?.State == StalkerState.Chase ? 1f : 0f) - hunting) * k;
        if (Breath is not null)
        {
            // Asleep she breathes slow and low; hunting, hard and a little higher.
            var asleep = stalker?.State == StalkerState.Asleep;
            Breath.Volume = asleep ? 0.5f : 0.8f + 0.2f * hunting;
            Breath.Pitch = asleep ? 0.85f : 1f + 0.06f * hunting;
        }
        if (Drag is not null)
        {
            Drag.Volume = moving * (0.75f + 0.25f * hunting);
            Drag.Pitch = Math.Clamp(speed / WalkPace, 0.85f, 1.8f);
        }
    }
}
