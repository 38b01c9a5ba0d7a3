using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;

namespace Quillmoor;

// Locking and unlocking a house's doors, the scripted moment of entering a house (the door slams
// and locks, sounds and blood follow on a timeline), and the small sound switches that time it.
public sealed partial class Interact
{
    public const string DoorCloseTriggerName = "DoorCloseTrigger";

    public SceneObject? DoorOpenSound, DoorCloseSound, AfterDoorCloseSound, FirstHouseOut, WalkingSound, ButtonSound, ScreamSound;

    /// <summary>Shuts an open door and locks it; a shut one just locks.</summary>
    public void LockDoor(DoorController[] houseDoor, int index)
    {
        if (Door(houseDoor, index) is not { } door) return;
        if (door.state == DoorStates.OpenedRight) door.Fire(DoorController.CloseRightTrigger);
        else if (door.state == DoorStates.OpenedLeft) door.Fire(DoorController.CloseLeftTrigger);
        door.state = DoorStates.Locked;
    }

    /// <summary>A locked door becomes shut; others stay as they are.</summary>
    public void UnLockDoor(DoorController[] houseDoor, int index)
    {
        if (Door(houseDoor, index) is { state: DoorStates.Locked } door) door.state = DoorStates.Closed;
    }

    // A missing door is a fault of the scene: say so and go on rather than break the player's hands.
    private static DoorController? Door(DoorController[]? houseDoor, int index)
    {
        if (houseDoor is not null && index >= 0 && index < houseDoor.Length && houseDoor[index] is { } door) return door;
        Log.Error("House door " + index + " has not been assigned in the inspector !");
        return null;
    }

    /// <summary>Blood drips over the doorway of the house being played.</summary>
    public void BloodParticelStart() => Current?.Blood?.SetActive(true);

    public void Button_Sound() => ButtonSound?.SetActive(false);

    public void DoorCloseSoundOff()
    {
        DoorCloseSound?.SetActive(false);
        AfterDoorCloseSound?.SetActive(false);
        FirstHouseOut?.SetActive(false);
        WalkingSound?.SetActive(false);
        SkeletonSound?.SetActive(false);
    }

    public void AfterDoorClose() => AfterDoorCloseSound?.SetActive(true);

    public void DoorSoundEnableFalse()
    {
        DoorSoundEnable = false;
        DoorOpenSound?.SetActive(false);
    }

    /// <summary>The player's body entered a trigger volume.</summary>
    public void OnTriggerEntered(Collider other)
    {
        if (!other.IsTrigger) return;
        var volume = other.SceneObject;
        if (volume.Name == DoorCloseTriggerName) EnterHouse(volume);
        if (volume.CompareTag("SoundChange"))
        {
            AfterDoorCloseSound?.SetActive(true);
            CallLater(nameof(DoorCloseSoundOff), 7f);
        }
        if (volume.CompareTag("SoundChange2"))
        {
            WalkingSound?.SetActive(true);
            CallLater(nameof(DoorCloseSoundOff), 7f);
        }
    }

    /// <summary>
    /// The player is in past the door: as the house's entry says, its door slams and locks behind them,
    /// the screen says so, the slam's sounds stop a while on, the street's monster may leave for good,
    /// the dog may run on ahead, and blood drips over the doorway.
    /// </summary>
    private void EnterHouse(SceneObject volume)
    {
        CallLater(nameof(BloodParticelStart), HouseEntry.BloodAfter);
        // In past the door the house starts for the player: its monsters give them a few seconds to find
        // their feet, and one whose walk passes the door walks off from it meanwhile.
        EntryGrace();
        if (Current is not { Entry: { Slams: true } entry } house) return;
        for (var i = 0; i < house.Doors.Length; i++) LockDoor(house.Doors, i);
        if (house.Doors.Length == 0) LockDoor(house.Doors, 0);
        DoorSlam(volume);
        CallLater(nameof(DoorCloseSoundOff), entry.SoundsOffAfter);
        if (entry.SendsStreetMonsterAway) SceneObject.Destroy(WailgauntOutDoor);
        if (entry.DogJumpsTo is not null) SendDogOn(house);
        MessageSystem.Send(entry.Message);
    }

    /// <summary>
    /// The house's monsters give the player their mode's start grace, walking off from them meanwhile:
    /// as the front door is swung open (its noise would call her to the doorway where the player stands)
    /// and again once they are in past it.
    /// </summary>
    private void EntryGrace()
    {
        foreach (var monster in (ReadOnlySpan<SceneObject?>)[WailgauntInDoor, WailgauntSecond])
            if (Exists(monster) && monster!.Get<WailgauntStalker>() is { } stalker) stalker.Hold(stalker.Table.StartGrace, keepAway: true);
    }

    private void DoorSlam(SceneObject volume)
    {
        volume.SetActive(false);
        DoorCloseSound?.SetActive(true);
        CallLater(nameof(AfterDoorClose), 1.5f);
    }

    /// <summary>The house's dog is put at the point its entry names and walks on to its companion point 1.</summary>
    private static void SendDogOn(HouseHands house)
    {
        if (house.Dog is not { } dog || house.DogJumpPoint is not { } jump) return;
        var point = jump.Transform;
        dog.Transform.Rotation = point.Rotation;
        if (dog.Get<NavAgent>() is { } agent) agent.PlaceAt(point.Position);
        else dog.Transform.Position = point.Position;
        dog.Get<CompanionMovement>()?.ChangePosition(1);
    }
}
