using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// Shows in its text what became of the last link opened while it is on screen: "Opening…", then
/// nothing once the page opened, or why it did not (refused, or nothing on this computer opens it).
/// </summary>
public sealed class LinkStatusText : Component
{
    public Text? Status;

    [NotCloned] private LinkOpening? shown;
    [NotCloned] private LinkState shownState;

    protected override void OnActivated()
    {
        // A result from before the panel opened is not news.
        shown = InformationProvider.LastOpening;
        shownState = shown?.State ?? LinkState.Pending;
        if (Status is not null) Status.Value = "";
    }

    protected override void OnFrame()
    {
        var last = InformationProvider.LastOpening;
        if (last is null || Status is null) return;
        var state = last.State;
        if (last == shown && state == shownState) return;
        shown = last;
        shownState = state;
        Status.Value = state == LinkState.Opened ? "" : last.Message;
    }
}
