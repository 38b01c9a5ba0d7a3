using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;

namespace Quillmoor;

// Locking and unlocking a house's doors, the scripted moment of entering a house (the door slams
// and locks, sounds and blood follow on a timeline), and the small sound switches that time it.
public sealed partial class Interact
{
    public const string DoorCloseTriggerName = "DoorCloseTrigger";

    /// <summary>The doors of houses 1 to 6; entry 0 is the entrance, house 1 also has entry 1.</summary>
    public DoorController[] doors1 = [], doors2 = [], doors3 = [], doors4 = [], doors5 = [], doors6 = [];
    public SceneObject? DoorOpenSound, DoorCloseSound, AfterDoorCloseSound, FirstHouseOut, WalkingSound, ButtonSound, ScreamSound;
    public SceneObject? BloodParticless;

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

    public void BloodParticelStart() => BloodParticless?.SetActive(true);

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

    private void EnterHouse(SceneObject volume)
    {
        const string Again = "Not Again! door got locked. Find a way to get out";
        CallLater(nameof(BloodParticelStart), 7f);
        switch (GameManager.Instance.CurrentLevel)
        {
            case 1:
                LockDoor(doors1, 0);
                LockDoor(doors1, 1);
                DoorSlam(volume);
                CallLater(nameof(DoorCloseSoundOff), 9f);
                SceneObject.Destroy(WailgauntOutDoor);
                MessageSystem.Send("Oh no! door got locked. Find a way to get out");
                break;
            case 2 or 3 or 5:
                LockDoor(GameManager.Instance.CurrentLevel switch { 2 => doors2, 3 => doors3, _ => doors5 }, 0);
                DoorSlam(volume);
                CallLater(nameof(DoorCloseSoundOff), 9f);
                MessageSystem.Send(Again);
                break;
            case 6:
                LockDoor(doors6, 0);
                DoorSlam(volume);
                CallLater(nameof(DoorCloseSoundOff), 7f);
                MessageSystem.Send(Again);
                break;
            case 4:
                LockDoor(doors4, 0);
                DoorSlam(volume);
                // The slam is cut off at once; the after-slam ambience still comes at 1.5 s and stays.
                CallLater(nameof(DoorCloseSoundOff), 0f);
                SendDogToExtraPoint();
                MessageSystem.Send(Again);
                break;
        }
    }

    private void DoorSlam(SceneObject volume)
    {
        volume.SetActive(false);
        DoorCloseSound?.SetActive(true);
        CallLater(nameof(AfterDoorClose), 1.5f);
    }

    private void SendDogToExtraPoint()
    {
        if (dog4 is null || extraDogPoint is null) return;
        var point = extraDogPoint.Transform;
        dog4.Transform.Rotation = point.Rotation;
        if (dog4.Get<NavAgent>() is { } agent) agent.PlaceAt(point.Position);
        else dog4.Transform.Position = point.Position;
        dog4.Get<CompanionMovement>()?.ChangePosition(1);
    }
}
