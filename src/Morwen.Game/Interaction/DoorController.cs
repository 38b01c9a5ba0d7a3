using Morwen.Engine;
using Morwen.Engine.Animation;

namespace Quillmoor;

/// <summary>
/// A swinging house door, tagged "Door", with the faces "RightCollider" and "LeftCollider" as children
/// and an animator on the door. Each operation fires one animator trigger; the caller sets
/// <see cref="state"/> afterwards.
/// </summary>
public sealed class DoorController : Component
{
    public const string OpenLeftTrigger = "RotateDoorLeft";
    public const string OpenRightTrigger = "RotateDoorRight";
    public const string CloseLeftTrigger = "RotateDoorLeftClose";
    public const string CloseRightTrigger = "RotateDoorRightClose";

    public DoorStates state = DoorStates.Closed;
    /// <summary>The houses on which the player may work this door.</summary>
    public int[] canOpenOnLevels = [];

    /// <summary>Swings open to the left; the only swing that asks for the door-open sound.</summary>
    public void RotateDoorLeft()
    {
        Fire(OpenLeftTrigger);
        Interact.DoorSoundEnable = true;
    }

    public void RotateDoorRight() => Fire(OpenRightTrigger);

    public void RotateDoorCloseLeft() => Fire(CloseLeftTrigger);

    public void RotateDoorCloseRight() => Fire(CloseRightTrigger);

    internal void Fire(string trigger)
    {
        Get<Animator>()?.SetTrigger(trigger);
        // A door swung is heard about the house.
        Noises.Make(Transform.Position, Noises.DoorReach);
    }

    public bool IsLocked => state == DoorStates.Locked;

    /// <summary>True when the house number is one of <see cref="canOpenOnLevels"/>.</summary>
    public bool CanOpenOn(int level) => Array.IndexOf(canOpenOnLevels, level) >= 0;
}
