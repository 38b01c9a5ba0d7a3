using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Bench.Window;

/// <summary>
/// The same poses in every later house: its front from the street, its hall, its rooms and its front
/// door seen from inside; the cemetery from its gate, among its graves and toward its shed; house 3's
/// water once its time has run out. Each house is started from a save that stands at it.
/// </summary>
public static class HousePoses
{
    /// <summary>Where to stand and what to look at in each room of a home (the shell is the same in every home).</summary>
    public static readonly (string Name, Vector2 Stand, Vector3 Look)[] Rooms =
    [
        ("hall", new(0f, 1.2f), new(0f, 1.4f, 8f)),
        ("living", new(-2.5f, 2.5f), new(-6.5f, 1.0f, 4f)),
        ("bath", new(3f, 2.5f), new(7f, 0.8f, 4f)),
        ("kitchen", new(3f, 8.5f), new(4.6f, 1.0f, 13.5f)),
        ("bedroom", new(-2f, 9f), new(-6.5f, 0.8f, 12.5f)),
    ];

    public static int Run(string folder, int from = 2)
    {
        var shots = 0;
        for (var number = from; number <= HousePlans.Count; number++) shots += House(folder, number);
        shots += Water(folder);
        Console.WriteLine($"{shots} pictures of the later houses in {folder}");
        return shots;
    }

    private static WindowHost Open(string tag)
    {
        var data = Path.Combine(Path.GetTempPath(), $"morwen-poses-{tag}-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        return new WindowHost(
            new RuntimeOptions { DataFolder = data, WriteLogFile = false, Seed = 7 },
            new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f, DrawOnlyCaptures = true });
    }

    private static (GamePlayRefs Refs, WalkPlayer Walk) Start(WindowHost host, int number, float? houseTime = null)
    {
        host.Runtime.MakeCurrent();
        SaveData.Instance = new SaveData { Level = number };
        if (houseTime is { } t) SaveData.Instance.HouseTime[number - 1] = t;
        SaveLoad.SaveProgress();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var walk = new WalkPlayer(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Injected, refs);
        walk.LockPointer();
        walk.Seconds(1f);
        return (refs, walk);
    }

    private static int House(string folder, int number)
    {
        using var host = Open($"house{number}");
        var (refs, walk) = Start(host, number);
        var house = refs.House(number);
        var shots = 0;
        void Shot(string name)
        {
            host.CaptureNextFrame(Path.Combine(folder, $"house{number}-{name}.png"));
            walk.Step();
            shots++;
            Console.WriteLine($"house{number}-{name}.png");
        }
        void MonstersAway()
        {
            foreach (var m in house.Monsters) m.Get<NavAgent>()?.PlaceAt(house.At(0f, -40f));
        }

        // Its front from the road, a few metres off its door.
        walk.WalkByPath(0.6f, house.At(house.Shell.DoorX + 3f, -6f));
        MonstersAway();
        walk.Face(house.At(house.Shell.DoorX, 0f, 1.6f));
        walk.Seconds(0.3f);
        Shot("street");

        walk.Enter(house);
        MonstersAway();
        if (house.Plan.Look.Kind == HouseKind.Yard)
        {
            (string Name, Vector2 Stand, Vector3 Look)[] yard =
            [
                ("graves", new(0f, 2f), new(-6f, 0.6f, 10f)),
                ("aisle", new(0f, 3f), new(0f, 1.2f, 18f)),
                ("shed", new(3f, 8f), new(9f, 1.2f, 16f)),
            ];
            foreach (var (name, stand, look) in yard) Pose(walk, house, stand, look, MonstersAway, () => Shot(name));
            return shots;
        }
        foreach (var (name, stand, look) in Rooms) Pose(walk, house, stand, look, MonstersAway, () => Shot(name));
        // The front door from inside.
        Pose(walk, house, new(house.Shell.DoorX + 0.4f, 3.2f), new(house.Shell.DoorX, 1.2f, 0f), MonstersAway, () => Shot("door"));
        return shots;
    }

    private static void Pose(WalkPlayer walk, HouseContents house, Vector2 stand, Vector3 look, Action away, Action shot)
    {
        walk.WalkByPath(0.4f, house.At(stand.X, stand.Y));
        away();
        walk.Face(house.At(look.X, look.Z, look.Y));
        walk.Seconds(0.3f);
        shot();
    }

    /// <summary>House 3 with its time cut short: the water risen over its floor.</summary>
    private static int Water(string folder)
    {
        var flooded = HousePlans.All.FirstOrDefault(p => p.Threat == HouseThreat.Water);
        if (flooded is null) return 0;
        using var host = Open("water");
        var (refs, walk) = Start(host, flooded.Number, houseTime: 25f);
        var house = refs.House(flooded.Number);
        walk.Enter(house);
        walk.WalkByPath(0.4f, house.At(-2.5f, 2.5f));
        walk.Face(house.At(-6.5f, 4f, 0f));
        walk.Until(() => refs.Hud.HouseTimeText.Value.EndsWith("00:00", StringComparison.Ordinal), 60f, "the house's time runs out");
        walk.Seconds(1.5f);
        host.CaptureNextFrame(Path.Combine(folder, $"house{flooded.Number}-water.png"));
        walk.Step();
        Console.WriteLine($"house{flooded.Number}-water.png");
        return 1;
    }
}
