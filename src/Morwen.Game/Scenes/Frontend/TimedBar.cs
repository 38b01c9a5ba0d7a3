using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>Fills the slider on its object over <see cref="Seconds"/> of game time from when it is shown.</summary>
public sealed class TimedBar : Component
{
    public float Seconds = 3f;
    [NotCloned] private float elapsed;

    protected override void OnActivated() => elapsed = 0f;

    protected override void OnFrame()
    {
        elapsed += Time.DeltaTime;
        if (Get<Slider>() is { } bar) bar.Value = Seconds > 0f ? elapsed / Seconds : 1f;
    }
}
