using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Bench.Window;

/// <summary>
/// Pictures of the same poses every time, to compare the look before and after a change: the street,
/// each room of house 1, the lock, the inventory, a part of the letter, the water can at the sink, the
/// monster near and the catch; then each later house (<see cref="HousePoses"/>). The player walks
/// there with their own controls; only the photographed frames are drawn.
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Morwen.Bench -- poses DIR`
/// </summary>
public static class Poses
{
    public static int Run(string folder)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The poses need a display: run them under xvfb-run.");
            return 2;
        }
        Directory.CreateDirectory(folder);
        HouseOne(folder);
        HousePoses.Run(folder);
        return 0;
    }

    private static void HouseOne(string folder)
    {
        var data = Path.Combine(Path.GetTempPath(), $"morwen-poses-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        using var host = new WindowHost(
            new RuntimeOptions { DataFolder = data, WriteLogFile = false, Seed = 7 },
            new WindowOptions { Width = 1280, Height = 720, Uncapped = true, FixedFrameTime = 1f / 60f, DrawOnlyCaptures = true });
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var house = refs.House(1);
        var walk = new WalkPlayer(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Injected, refs);
        var shots = 0;
        void Shot(string name)
        {
            host.CaptureNextFrame(Path.Combine(folder, name + ".png"));
            walk.Step();
            shots++;
            Console.WriteLine($"{name}.png");
        }
        // Keeps the house's monsters away while the rooms are photographed.
        void MonstersAway()
        {
            foreach (var m in house.Monsters)
                m.Get<NavAgent>()?.PlaceAt(house.At(0f, -40f));
        }

        walk.LockPointer();
        walk.Seconds(1f);
        Shot("street");
        walk.Face(house.At(house.Shell.DoorX, 0f) + new Vector3(0, 1.5f, 0));
        Shot("street-house1");
        // Along the road under its lamps, and up at the moon.
        var eye = walk.Body.Position + new Vector3(0, 1.6f, 0);
        walk.Face(eye + new Vector3(12f, -1.2f, -4f));
        Shot("street-lamps");
        walk.Face(eye + NightSky.MoonDirection * 10f);
        Shot("street-moon");

        walk.Enter(house);
        MonstersAway();
        (string Name, Vector2 Stand, Vector3 Look)[] rooms =
        [
            ("house1-hall", new(0f, 1.2f), new(0f, 1.4f, 8f)),
            ("house1-living", new(-2.5f, 2.5f), new(-6.5f, 1.0f, 4f)),
            ("house1-bath", new(3f, 2.5f), new(7f, 0.8f, 4f)),
            ("house1-kitchen", new(3f, 8.5f), new(4.6f, 1.0f, 13.5f)),
            ("house1-bedroom", new(-2f, 9f), new(-6.5f, 0.8f, 12.5f)),
        ];
        foreach (var (name, stand, look) in rooms)
        {
            walk.WalkByPath(0.4f, house.At(stand.X, stand.Y));
            MonstersAway();
            walk.Face(house.At(look.X, look.Z, look.Y));
            walk.Seconds(0.3f);
            Shot(name);
        }

        // The lock on the inside of the front door.
        walk.GoNear(house, house["Lock"]);
        Shot("house1-lock");

        walk.Press(Key.I);
        walk.Seconds(0.3f);
        Shot("inventory");
        walk.Press(Key.I);
        walk.Seconds(0.3f);

        // A part of the letter read, then the puzzle of the house: the water can held at the sink.
        walk.GoNear(house, house["Letter"]);
        walk.Press(Key.E);
        walk.Seconds(0.5f);
        Shot("house1-letter");
        walk.Press(Key.Escape);
        walk.Seconds(0.3f);
        walk.Fetch(house, house["water_can"]);
        walk.GoNear(house, house["Sink"]);
        walk.Seconds(0.2f);
        Shot("house1-sink");

        // The monster near: from the hall, she stands in the doorway ahead, then at arm's length.
        var monster = house.IndoorMonster ?? house.Monsters.First();
        var body = walk.Body;
        walk.WalkByPath(0.4f, house.At(0f, 1.5f));
        walk.Face(house.At(0f, 7f, 1.5f));
        monster.Get<NavAgent>()!.PlaceAt(house.At(0f, 6.5f));
        walk.Seconds(0.5f);
        Shot("monster-near");
        // She stands before the player, held there: calm, then noticing them, then hunting.
        var agent = monster.Get<NavAgent>()!;
        var stalker = monster.Get<WailgauntStalker>()!;
        var gait = monster.Get<HerGait>()!;
        stalker.Enabled = false;
        agent.Held = true;
        agent.PlaceAt(house.At(0f, 4.1f));
        var toPlayer = body.Position - monster.Transform.Position;
        monster.Transform.Rotation = EulerMath.LookRotation(new Vector3(toPlayer.X, 0f, toPlayer.Z), EulerMath.WorldUp);
        foreach (var (mood, name) in new[] { (HerMood.Calm, "her-calm"), (HerMood.Noticed, "her-noticed"), (HerMood.Hunting, "her-hunting") })
        {
            gait.Mood = mood;
            walk.Seconds(0.8f);
            Shot(name);
        }
        monster.Transform.Rotation = EulerMath.LookRotation(new Vector3(toPlayer.Z, 0f, -toPlayer.X), EulerMath.WorldUp);
        walk.Seconds(0.1f);
        Shot("her-hunting-side");
        stalker.Enabled = true;
        agent.Held = false;
        // The catch: in the mode the game starts in she only sleeps, so she plays by "Normal" for it.
        stalker.Mode = GameMode.Normal;
        monster.Get<NavAgent>()!.PlaceAt(body.Position + body.Forward * 1.5f);
        walk.Seconds(0.25f);
        Shot("catch-0.25s");
        walk.Seconds(0.3f);
        Shot("catch-0.6s");
        walk.Seconds(1.5f);
        Shot("catch-2s");
        walk.Seconds(3.3f);
        Shot("caught");
        Console.WriteLine($"{shots} pictures in {folder}");
    }
}
