using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Everything one house of the street was built with: its plan, its building and level root, its named
/// puzzle objects and the shared pieces the kit gave it (drawers, monsters, the dog, the dummy door).
/// Every house is held alike, whatever it contains.
/// </summary>
public sealed class HouseContents
{
    private readonly Dictionary<string, SceneObject> named = [];

    internal HouseContents(HousePlan plan, HouseShellRefs shell, HouseLevelRefs level) => (Plan, Shell, Level) = (plan, shell, level);

    public HousePlan Plan { get; }
    public HouseShellRefs Shell { get; }
    public HouseLevelRefs Level { get; internal set; }

    public int Number => Plan.Number;
    public SceneObject LevelObject => Level.LevelObject;
    public SceneObject DoorCloseTrigger => Level.DoorCloseTrigger;
    public Transform[] SpawnPoints => Level.SpawnPoints;
    public Transform[] CompanionPoints => Level.CompanionPoints;

    /// <summary>Drawers and other openables (tag "Openable"); each gets its controller when the scene is wired.</summary>
    public List<SceneObject> Openables { get; } = [];
    public WailgauntStalker? IndoorMonster { get; internal set; }
    public WailgauntStalker? SecondStalker { get; internal set; }
    /// <summary>The street's monster, for the house whose entry sends it away for good.</summary>
    public WailgauntStalker? OutdoorMonster { get; internal set; }
    public SceneObject? Dog { get; internal set; }
    public SceneObject? DummyDoor { get; internal set; }
    /// <summary>Where a player caught inside this house may be revived (world positions).</summary>
    public List<Vector3> SafePoints { get; } = [];
    /// <summary>Sets of loose objects that trade places when the scene starts.</summary>
    public List<HouseObjects> Shuffles { get; } = [];

    /// <summary>The monsters that walk in this house while it is played.</summary>
    public IEnumerable<WailgauntStalker> Monsters
    {
        get
        {
            if (OutdoorMonster is not null) yield return OutdoorMonster;
            if (IndoorMonster is not null) yield return IndoorMonster;
            if (SecondStalker is not null) yield return SecondStalker;
        }
    }

    /// <summary>A named puzzle object of the house (its exact scene name).</summary>
    public SceneObject this[string name] => named.TryGetValue(name, out var o)
        ? o
        : throw new KeyNotFoundException($"House {Number} has no object named \"{name}\"; it has: {string.Join(", ", named.Keys)}");

    public bool Has(string name) => named.ContainsKey(name);

    public IReadOnlyCollection<string> Names => named.Keys;

    internal void Add(SceneObject o)
    {
        if (!named.TryAdd(o.Name, o)) throw new InvalidOperationException($"House {Number} has two objects named \"{o.Name}\"");
    }

    /// <summary>A point of the house's own plan, in the world.</summary>
    public Vector3 At(float x, float z, float y = 0f) => Shell.Origin + new Vector3(x, y, z);

    public override string ToString() => $"house {Number}";
}
