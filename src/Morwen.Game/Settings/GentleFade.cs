using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// On a full-screen cover (the black of a monster's catch): with reduced flashing the cover fades in
/// over <see cref="Seconds"/> of real time when it is shown, instead of cutting the screen to black.
/// </summary>
public sealed class GentleFade : Component
{
    public float Seconds = 0.8f;

    [NotCloned] private ControlGroup? group;
    [NotCloned] private float shownFor;

    protected override void OnActivated()
    {
        group = Get<ControlGroup>() ?? SceneObject.Add<ControlGroup>(g => g.TakesTouches = true);
        shownFor = 0f;
        group.Alpha = GameSettings.Current.ReduceFlashing ? 0f : 1f;
    }

    protected override void OnFrame()
    {
        if (group is null || group.Alpha >= 1f) return;
        // Real time: the catch may slow or stop the game's clock.
        shownFor += Time.UnscaledDeltaTime;
        group.Alpha = Seconds > 0f ? shownFor / Seconds : 1f;
    }
}
