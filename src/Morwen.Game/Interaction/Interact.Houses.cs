using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The parts of the player's hands that each house has its own of: its plan (how it takes the player in,
/// its lock), its front door's leaves, the stand-in door shown open once it is won, the blood over its
/// doorway, the sounds an attack silences, and the dog with the point it runs on to.
/// </summary>
public sealed class HouseHands(HousePlan? plan, int number)
{
    private static readonly HouseLock plainLock = new();

    public HousePlan? Plan { get; } = plan;
    public HouseEntry Entry => Plan?.Entry ?? HouseEntry.Slam;
    public HouseLock? Lock => Plan is null ? plainLock : Plan.Lock;
    /// <summary>The action that opens the house's lock, made once: it is bound again every frame the lock is aimed at.</summary>
    public string LockAction { get; } = Interact.LockAction(number);

    /// <summary>The leaves of the front door; entry 0 is the one the player opens.</summary>
    public DoorController[] Doors = [];
    public SceneObject? DummyDoor, AnimatedDoor;
    /// <summary>Blood dripping over the doorway, started a while after the slam.</summary>
    public SceneObject? Blood;
    /// <summary>The hum of the house's rooms.</summary>
    public SceneObject? Drone;
    /// <summary>What else the house plays while it is played. An attack silences it with the hum.</summary>
    public SceneObject[] Ambience = [];
    public SceneObject? Dog, DogJumpPoint;
}

// The hands' table by house, and the names the game's parts know them by.
public sealed partial class Interact
{
    /// <summary>The parts of each house, house h at element h − 1; made (from its plan) when first asked for.</summary>
    public HouseHands[] Houses = [];

    /// <summary>The parts of house <paramref name="house"/>; null for a number no house has.</summary>
    public HouseHands? HouseOf(int house)
    {
        if (house < 1 || house > Math.Max(HousePlans.Count, Houses.Length)) return null;
        if (house > Houses.Length)
        {
            var grown = new HouseHands[house];
            Houses.CopyTo(grown, 0);
            Houses = grown;
        }
        return Houses[house - 1] ??= new HouseHands(HousePlans.Has(house) ? HousePlans.Of(house) : null, house);
    }

    private HouseHands House(int house) => HouseOf(house) ?? throw new ArgumentOutOfRangeException(nameof(house), house, "No such house");

    /// <summary>The parts of the house being played.</summary>
    private HouseHands? Current => HouseOf(GameManager.Instance.CurrentLevel);

    /// <summary>The doors of houses 1 to 6; entry 0 is the entrance, house 1 also has entry 1.</summary>
    public DoorController[] doors1 { get => House(1).Doors; set => House(1).Doors = value; }
    public DoorController[] doors2 { get => House(2).Doors; set => House(2).Doors = value; }
    public DoorController[] doors3 { get => House(3).Doors; set => House(3).Doors = value; }
    public DoorController[] doors4 { get => House(4).Doors; set => House(4).Doors = value; }
    public DoorController[] doors5 { get => House(5).Doors; set => House(5).Doors = value; }
    public DoorController[] doors6 { get => House(6).Doors; set => House(6).Doors = value; }

    public SceneObject? DummyDoor1 { get => House(1).DummyDoor; set => House(1).DummyDoor = value; }
    public SceneObject? DummyDoor2 { get => House(2).DummyDoor; set => House(2).DummyDoor = value; }
    public SceneObject? DummyDoor3 { get => House(3).DummyDoor; set => House(3).DummyDoor = value; }
    public SceneObject? AnimatedDoor1 { get => House(1).AnimatedDoor; set => House(1).AnimatedDoor = value; }
    public SceneObject? AnimatedDoor2 { get => House(2).AnimatedDoor; set => House(2).AnimatedDoor = value; }
    public SceneObject? AnimatedDoor3 { get => House(3).AnimatedDoor; set => House(3).AnimatedDoor = value; }

    /// <summary>The first house's blood over its doorway.</summary>
    public SceneObject? BloodParticless { get => House(1).Blood; set => House(1).Blood = value; }

    /// <summary>The first house's hum, which an attack there silences.</summary>
    public SceneObject? AllSound { get => House(1).Drone; set => House(1).Drone = value; }

    public SceneObject? dog4 { get => House(4).Dog; set => House(4).Dog = value; }
    public SceneObject? extraDogPoint { get => House(4).DogJumpPoint; set => House(4).DogJumpPoint = value; }

    /// <summary>The house being played goes quiet: an attack has begun.</summary>
    private void SilenceHouse()
    {
        if (Current is not { } house) return;
        house.Drone?.SetActive(false);
        foreach (var sound in house.Ambience) sound.SetActive(false);
    }
}
