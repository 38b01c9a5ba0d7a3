using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The caption of a house button: "Escaped" for a house already won, "Tonight" for the house the
/// street goes on from, "Locked" for one that cannot be chosen. Any open house leads on from the house
/// reached, so the captions say where the player will be.
/// </summary>
public sealed class HouseMark : Component
{
    public const string Escaped = "Escaped", Tonight = "Tonight", Locked = "Locked";

    public int House;
    public Button? button;
    public Text? caption;

    protected override void OnFrame()
    {
        if (button is null || caption is null || SaveData.Instance is not { } save) return;
        caption.Value = !button.Interactable ? Locked : House < save.Level ? Escaped : House == save.Level ? Tonight : "";
    }
}

/// <summary>On a house's button: a click while the house is still locked says so, instead of nothing.</summary>
public sealed class LockedHouseNote : Component, IPointerClickListener
{
    public Button? Button;
    public Text? Line;
    public int House;

    public void OnPointerClick(PointerEvent e)
    {
        if (Button is null || Line is null || Button.Interactable) return;
        Line.Value = House <= 1 ? "This house is locked." : $"House {House} is locked: win house {House - 1} to open it.";
    }
}
