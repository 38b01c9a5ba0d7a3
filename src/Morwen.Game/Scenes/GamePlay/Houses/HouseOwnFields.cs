using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// On a house's level root: while the house is played, the player's hands use this house's own objects
/// for the fields that every house fills in its own way (a sound heard where the thing is), so that
/// the first house's objects are not switched on far away.
/// </summary>
public sealed class HouseOwnFields : Component
{
    [NotCloned] public Action? Take;

    protected override void OnFrame() => Take?.Invoke();
}
