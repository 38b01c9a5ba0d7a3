using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>The objects of playing one house that every house has: its level root, the door-close trigger, spawn and companion points.</summary>
public record HouseLevelRefs(int House, SceneObject LevelObject, SceneObject DoorCloseTrigger, Transform[] SpawnPoints, Transform[] CompanionPoints);

/// <summary>
/// The pieces every house is built from. A plan furnishes its building and places its puzzle objects
/// through the kit; the kit names and tags them as the interaction expects and records them in the
/// house's <see cref="HouseContents"/>. Positions are in the house's own plan: x across the front
/// (the door at <see cref="HouseShellRefs.DoorX"/>), z from the front wall (0) in, y up from the floor.
/// </summary>
public sealed partial class HouseKit
{
    /// <summary>Room kept between the swing of the front door's leaves and the door-close trigger.</summary>
    public const float TriggerClearance = 0.45f;

    internal HouseKit(HouseContents house, Vector3 dogStart) => (House, DogStart) = (house, dogStart);

    public HouseContents House { get; }
    /// <summary>The building: furniture here is always there.</summary>
    public Transform Building => House.Shell.Building.Transform;
    /// <summary>The house's `LevelObject`: what is placed here exists only while the house is played.</summary>
    public Transform Level => House.LevelObject.Transform;
    public float DoorX => House.Shell.DoorX;
    /// <summary>Where the house's dog waits before the house starts: where the last one stood.</summary>
    public Vector3 DogStart { get; }

    /// <summary>
    /// The level root at the house's origin (switched off until its house starts) with what every house has: "DoorCloseTrigger" inside the
    /// front door across the front room, beyond the swing of its leaves and the player's body, so that
    /// the door never pushes a player who stops at the slam back outside; four spawn points in the rooms' corners; companion
    /// point 0 on the porch.
    /// </summary>
    internal static HouseLevelRefs BuildLevel(HouseShellRefs shell)
    {
        var house = shell.House;
        var level = Shapes.Group(null, "Level" + house, shell.Origin);
        // Off until the level controller starts the house: what wakes with the house (its dog setting
        // off for the porch) then wakes knowing which house is being played.
        level.SetActive(false);
        var t = level.Transform;
        var yard = shell.Look.Kind == HouseKind.Yard;
        const float depth = 0.8f;
        var nearEdge = shell.LeafReach + PlayerBuilder.BodyRadius + TriggerClearance;
        // Across the whole front room, so that nobody gets in past it by turning aside at the door.
        var (west, east) = yard ? (-HouseShell.YardWidth / 2, HouseShell.YardWidth / 2) : (-HouseShell.Width / 2, HouseShell.BathWallX);
        var trigger = Shapes.Volume(t, "DoorCloseTrigger", new((west + east) / 2, 1f, nearEdge + depth / 2), new(east - west - 2 * HouseShell.Wall, 2f, depth));
        Vector3[] corners = yard
            ? [new(-10f, 0, 2f), new(10f, 0, 2f), new(-10f, 0, 18f), new(4f, 0, 18f)]
            : [new(-7.3f, 0, 0.7f), new(7.3f, 0, 0.7f), new(-7.3f, 0, 13.3f), new(7.3f, 0, 13.3f)];
        var spawns = corners.Select((c, i) => Shapes.Group(t, "SpawnPoint" + (i + 1), c).Transform).ToArray();
        var porch = Shapes.Group(t, "CompanionPoint0", yard ? new(2.5f, 0f, -1.5f) : new(shell.DoorX + 1.4f, 0.12f, -1.2f), 180f).Transform;
        return new HouseLevelRefs(house, level, trigger, spawns, [porch]);
    }

    /// <summary>A named puzzle object of the house, recorded for the wiring and the walks.</summary>
    public SceneObject Named(SceneObject o)
    {
        House.Add(o);
        return o;
    }

    /// <summary>A pickable prop (tag "Pickable") in the house's level, drawn by the shapes the caller adds.</summary>
    public SceneObject Pickable(string name, Vector3 at, Vector3 size, Transform? parent = null) =>
        Named(Shapes.Pickable(parent ?? Level, name, at, size));

    /// <summary>A key: the house's "OriginalKey" or a decoy "Key".</summary>
    public SceneObject Key(string name, Vector3 at, Material look, Transform? parent = null)
    {
        var key = Pickable(name, at, new(0.2f, 0.024f, 0.08f), parent);
        Shapes.Box(key.Transform, "Shaft", new(0.02f, 0, 0), new(0.14f, 0.02f, 0.02f), look, Solid.None, false);
        Shapes.Make(key.Transform, "Bow", Shape.Cylinder, new(-0.07f, 0, 0), new(0.06f, 0.02f, 0.06f), look, Solid.None, false);
        Shapes.Box(key.Transform, "Bit", new(0.08f, 0, 0.02f), new(0.03f, 0.02f, 0.04f), look, Solid.None, false);
        return key;
    }

    public SceneObject OriginalKey(Vector3 at, Transform? parent = null) => Key("OriginalKey", at, Palette.OldKey, parent);

    public SceneObject DecoyKey(Vector3 at, Transform? parent = null) => Key("Key", at, Palette.RedKey, parent);

    /// <summary>The "Lock" on the inside of the front door, beside its frame.</summary>
    public SceneObject Lock()
    {
        var at = new Vector3(DoorX + House.Shell.Look.DoorWidth / 2 + 0.28f, 1.15f, 0.16f);
        var lockObject = Named(Shapes.Box(Level, "Lock", at, new(0.16f, 0.2f, 0.08f), Palette.Iron, isStatic: false));
        Shapes.Box(lockObject.Transform, "Shackle", new(0, 0.75f, 0), new(0.6f, 0.6f, 0.4f), Palette.Steel, Solid.None, false);
        return lockObject;
    }

    /// <summary>A "Cross" hanging on a wall (tag "Cross"); <paramref name="yaw"/> turns its face into the room.</summary>
    public SceneObject Cross(Vector3 at, float yaw = 0f)
    {
        var cross = Named(Shapes.Box(Level, "Cross", at, new(0.04f, 0.55f, 0.07f), Palette.Silver, isStatic: false, euler: new(0, yaw, 0)));
        cross.Tag = SceneTags.Cross;
        Shapes.Box(cross.Transform, "Bar", new(0, 0.2f, 0), new(1f, 0.1f, 4.5f), Palette.Silver, Solid.None, false);
        return cross;
    }

    /// <summary>
    /// A chest of three drawers (tag "Openable", each with its controller); returns them top to bottom.
    /// Drawers that hold nothing say so by having no children.
    /// </summary>
    public SceneObject[] ChestOfDrawers(Vector3 at, float yaw)
    {
        var drawers = Furniture.ChestOfDrawers(Building, at, yaw);
        House.Openables.AddRange(drawers);
        return drawers;
    }

    /// <summary>
    /// The front door shown wide open, swapped in for the working leaves when the house is won (no
    /// colliders), named as the interaction expects ("DummyDoor" + house).
    /// </summary>
    public SceneObject DummyDoor()
    {
        var look = House.Shell.Look;
        var dummy = Shapes.Group(Building, "DummyDoor" + House.Number, new(DoorX, 0, 0));
        var half = look.DoorWidth / 2;
        if (look.DoubleDoor)
        {
            Shapes.Box(dummy.Transform, "Left", new(-half, HouseShell.DoorHeight / 2, -half / 2), new(0.06f, HouseShell.DoorHeight, half), Palette.DoorWood, Solid.None, false);
            Shapes.Box(dummy.Transform, "Right", new(half, HouseShell.DoorHeight / 2, -half / 2), new(0.06f, HouseShell.DoorHeight, half), Palette.DoorWood, Solid.None, false);
        }
        else
        {
            Shapes.Box(dummy.Transform, "Leaf", new(-half, HouseShell.DoorHeight / 2, -half), new(0.06f, HouseShell.DoorHeight, look.DoorWidth), Palette.DoorWood, Solid.None, false);
        }
        dummy.SetActive(false);
        House.DummyDoor = dummy;
        return dummy;
    }

    /// <summary>A ceiling lamp of the building; dim and warm, it may flicker.</summary>
    public void Lamp(string name, Vector3 at, float intensity, bool flickers = false) =>
        Furniture.CeilingLamp(Building, name, at, intensity, flickers, (uint)(House.Number * 97 + name.Length));

    /// <summary>Waypoints of a patrol in the house's level.</summary>
    public Transform[] Waypoints(string name, params Vector3[] points) =>
        [.. points.Select((p, i) => Shapes.Group(Level, $"{name}{i + 1}", p).Transform)];

    /// <summary>
    /// The house's indoor monster (tag "WailgauntIndoor") patrolling the points given, starting at the
    /// first. Keep its way more than an arm's length from where the player must stand a while.
    /// </summary>
    public WailgauntStalker IndoorMonster(params Vector3[] patrol)
    {
        var path = Waypoints("IndoorPath", patrol);
        var monster = CreatureBuilder.Monster(Level, "WailgauntInDoor", patrol[0], 180f, path, 2.15f);
        monster.SceneObject.Tag = SceneTags.WailgauntIndoor;
        House.IndoorMonster = monster;
        return monster;
    }

    /// <summary>The second stalker that only "Hard" sends.</summary>
    public WailgauntStalker SecondStalker(string name, params Vector3[] patrol)
    {
        var path = Waypoints("SecondPath", patrol);
        var monster = CreatureBuilder.Monster(Level, name, patrol[0], 90f, path, 1.95f);
        monster.Role = StalkerRole.Second;
        House.SecondStalker = monster;
        return monster;
    }

    /// <summary>
    /// The house's dog: it starts where the last one stood (by the street's start for the first house,
    /// else on the porch of the house before) and, when the house starts, walks to this house's porch.
    /// </summary>
    public SceneObject Dog(string name = CompanionMovement.DogName)
    {
        var dog = CreatureBuilder.Dog(Level, DogStart - House.Shell.Origin, 90f);
        dog.Name = name;
        House.Dog = dog;
        return dog;
    }

    /// <summary>Places where a caught player may be revived inside the house, away from the way the monster walks.</summary>
    public void SafePoints(params Vector3[] points)
    {
        foreach (var p in points) House.SafePoints.Add(House.Shell.Origin + p);
    }
}
