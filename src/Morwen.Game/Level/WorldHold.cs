using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The game waits while nobody plays it. Under a full-screen advert (interstitial, rewarded, app-open),
/// the loading overlay before an interstitial, the opening's frames and every modal panel the world is
/// held: no monster moves or strikes, no clock or wave goes on, whatever time scale a component set,
/// until the player is back in control. Of the modal panels open at once only the topmost (the last
/// drawn) takes input, none while an advert covers them or is on its way, and the player's controls take
/// none while any is open.
/// </summary>
public sealed class WorldHold : Component
{
    /// <summary>The modal panels in the order they are drawn, later over earlier.</summary>
    public SceneObject[] Panels = [];
    /// <summary>The player's controls, held while a panel or an advert is up.</summary>
    public ControlGroup? Controls;
    public CutScenManager? Cutscenes;

    [NotCloned] private Func<bool>? hold;
    [NotCloned] private ControlGroup[] groups = [];
    [NotCloned] private bool controlsHeld, controlsWere;

    protected override void OnActivated()
    {
        groups = [.. Panels.Select(p => p.Get<ControlGroup>() ?? p.Add<ControlGroup>())];
        hold ??= Holding;
        Runtime.Current.Clock.HoldWhile = hold;
    }

    protected override void OnDeactivated()
    {
        var clock = Runtime.Current.Clock;
        if (clock.HoldWhile == hold) clock.HoldWhile = null;
        Release();
    }

    /// <summary>Whether the world waits now.</summary>
    public bool Holding() => FullScreenWatch.Current.Covering || Cutscenes is { Playing: true } || Topmost() >= 0;

    /// <summary>The index of the topmost open panel, or −1.</summary>
    public int Topmost()
    {
        for (var i = Panels.Length - 1; i >= 0; i--)
            if (Panels[i].ActiveInHierarchy) return i;
        return -1;
    }

    /// <summary>The panel that takes input now, if any.</summary>
    public SceneObject? InputPanel => Topmost() is var top and >= 0 && !FullScreenWatch.Current.Covering ? Panels[top] : null;

    protected override void OnFrame()
    {
        var top = Topmost();
        var covered = FullScreenWatch.Current.Covering;
        // A closed panel is left ready, so that one opened later in a frame takes its input at once.
        for (var i = 0; i < groups.Length; i++) groups[i].Interactable = !Panels[i].ActiveInHierarchy || (i == top && !covered);
        if (top >= 0 || covered) Hold();
        else Release();
    }

    private void Hold()
    {
        if (Controls is null) return;
        if (!controlsHeld)
        {
            controlsHeld = true;
            controlsWere = Controls.Interactable;
        }
        Controls.Interactable = false;
    }

    private void Release()
    {
        if (!controlsHeld) return;
        controlsHeld = false;
        if (Controls is not null) Controls.Interactable = controlsWere;
    }
}
