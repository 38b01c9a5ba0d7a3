using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// On a panel that the game waits for: while the panel is open, time stands still. Closing the panel,
/// however it is closed, gives the time scale back as it was. (The player's controls are held by the
/// scene's <see cref="WorldHold"/>, with every other modal panel's.)
/// </summary>
public sealed class PanelHold : Component
{
    [NotCloned] private bool holding;
    [NotCloned] private float scale = 1f;

    public bool Holding => holding;

    protected override void OnActivated()
    {
        if (holding) return;
        holding = true;
        scale = Time.Scale;
        Time.Scale = 0f;
    }

    protected override void OnDeactivated()
    {
        if (!holding) return;
        holding = false;
        Time.Scale = scale;
    }
}
