using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// On a full-screen cover (the black of a monster's catch): it fades in over <see cref="QuickSeconds"/>
/// of real time when it is shown (0 cuts to it), and with reduced flashing over <see cref="Seconds"/>.
/// </summary>
public sealed class GentleFade : Component
{
    public float Seconds = 0.8f;
    public float QuickSeconds;

    [NotCloned] private ControlGroup? group;
    [NotCloned] private float shownFor;

    private float Length => GameSettings.Current.ReduceFlashing ? MathF.Max(Seconds, QuickSeconds) : QuickSeconds;

    protected override void OnActivated()
    {
        group = Get<ControlGroup>() ?? SceneObject.Add<ControlGroup>(g => g.TakesTouches = true);
        shownFor = 0f;
        group.Alpha = Length > 0f ? 0f : 1f;
    }

    protected override void OnFrame()
    {
        if (group is null || group.Alpha >= 1f) return;
        // Real time: the catch may slow or stop the game's clock.
        shownFor += Time.UnscaledDeltaTime;
        var length = Length;
        group.Alpha = length > 0f ? MathF.Min(1f, shownFor / length) : 1f;
    }
}
