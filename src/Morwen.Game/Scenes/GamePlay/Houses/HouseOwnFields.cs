using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// On a house's level root: as the house starts, the player's hands take this house's own objects for
/// the fields that every house fills in its own way (a sound heard where the thing is), so that the
/// first house's objects are not switched on far away. Taken once, when the house is switched on.
/// </summary>
public sealed class HouseOwnFields : Component
{
    [NotCloned] public Action? Take;

    protected override void OnActivated() => Take?.Invoke();
}
