using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// On a panel that the game waits for: while the panel is open, time stands still and the player's
/// controls take no input (their keys included, so Escape reaches the panel's own close button and
/// not the pause button behind it). Closing the panel, however it is closed, gives both back as they were.
/// </summary>
public sealed class PanelHold : Component
{
    /// <summary>The player's on-screen controls, held with the game.</summary>
    public ControlGroup? Controls;

    [NotCloned] private bool holding, controlsTook;
    [NotCloned] private float scale = 1f;

    public bool Holding => holding;

    protected override void OnActivated()
    {
        if (holding) return;
        holding = true;
        scale = Time.Scale;
        Time.Scale = 0f;
        if (Controls is null) return;
        controlsTook = Controls.Interactable;
        Controls.Interactable = false;
    }

    protected override void OnDeactivated()
    {
        if (!holding) return;
        holding = false;
        Time.Scale = scale;
        if (Controls is not null) Controls.Interactable = controlsTook;
    }
}
