using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Makes sure a house locks with the player inside it. Should the player be outside once the house
/// has locked behind them (they backed out through the closing leaves), the door gives way again and
/// the house waits to be entered anew, instead of leaving the player on the street before a house
/// that can no longer be won.
/// </summary>
public sealed class EntryGuard : Component
{
    /// <summary>Long enough for the leaves to finish closing before the door gives way.</summary>
    public const float SettleSeconds = 1.5f;
    public const string GaveWayMessage = "The door gave way. Go back in";

    /// <summary>The house's "DoorCloseTrigger": switched off once it has fired.</summary>
    public SceneObject? Trigger;
    /// <summary>The leaves the entry locks.</summary>
    public DoorController[] Doors = [];
    /// <summary>The corners of the house's inside, in the world (y ignored).</summary>
    public Vector3 InsideMin, InsideMax;
    public Transform? Player;

    [NotCloned] private float outsideFor;

    protected override void OnFrame()
    {
        if (Trigger is null || Player is null || Doors.Length == 0 || Trigger.ActiveSelf || !Doors[0].IsLocked || Inside(Player.Position))
        {
            outsideFor = 0f;
            return;
        }
        outsideFor += Time.DeltaTime;
        if (outsideFor < SettleSeconds) return;
        outsideFor = 0f;
        foreach (var door in Doors)
            if (door.IsLocked) door.state = DoorStates.Closed;
        Trigger.SetActive(true);
        MessageSystem.Send(GaveWayMessage);
    }

    private bool Inside(Vector3 p) => p.X > InsideMin.X && p.X < InsideMax.X && p.Z > InsideMin.Z && p.Z < InsideMax.Z;
}
