using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// The finishing pass over the world in play (see <see cref="ScreenFinish"/>): a constant soft vignette
/// and film grain; her warning as a pulsing darkening and tint at the edge of the view, growing as she
/// comes nearer; and her catch's distortion and jolt. Reduced motion stills the grain, takes the jolt
/// away and softens the distortion; reduced flashing holds the warning's pulse still.
/// </summary>
public sealed class FinishingLook : Component
{
    /// <summary>The grain's strength and the vignette's darkening in the corners.</summary>
    public const float Grain = 0.05f, Vignette = 0.5f;

    public MonsterWarning? Warning;
    public AttackLunge? Lunge;

    [NotCloned] private float time;

    /// <summary>The pass as it was set this frame.</summary>
    public ScreenFinish Now { get; private set; }

    protected override void OnFrame()
    {
        time += Time.UnscaledDeltaTime;
        var settings = GameSettings.Current;
        var lunging = Lunge is { SceneObject.ActiveInHierarchy: true };
        Now = Compose(time, Warning?.Edge ?? 0f, Warning?.EdgeTint ?? Color.Clear,
            lunging ? Lunge!.Distortion : 0f, lunging ? Lunge!.Jolt : Vector2.Zero, settings.ReduceMotion);
        Runtime.Current.System<RenderSystem>().Finish = Now;
    }

    protected override void OnDeactivated() => Runtime.Current.System<RenderSystem>().Finish = default;

    /// <summary>The pass for a moment of play; with <paramref name="reduceMotion"/> the grain stands still and nothing jolts.</summary>
    public static ScreenFinish Compose(float time, float edge, Color tint, float distortion, Vector2 jolt, bool reduceMotion) => new()
    {
        Grain = Grain,
        GrainMoves = !reduceMotion,
        Vignette = Vignette,
        Edge = Math.Clamp(edge, 0f, 1f),
        EdgeTint = tint,
        Distortion = Math.Clamp(distortion, 0f, 1f),
        Shake = reduceMotion ? Vector2.Zero : jolt,
        Time = time,
    };
}
