using System.Diagnostics;
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Hosts;
using Quillmoor;
using Quillmoor.Content;

namespace Morwen.Game.Tests.Sound;

/// <summary>
/// What the sound check plays, in a process of its own (the sound library reads the server's address
/// from the process's environment, which only a new process can be given): the game's window with its
/// sound device, a quiet moment, the street at the start of play, the street with the ambience turned
/// down and no monster about, the first house's door slamming behind the player, and a quiet moment after the scene is gone.
/// Each moment's start and end are written to standard output on the machine's steady clock as
/// "mark NAME TICKS", for the recording to be cut by.
/// </summary>
internal static class StreetSoundRun
{
    public const string Mode = "street-sound";
    public const int NoDevice = 3;

    /// <summary>The moments in the order they play, with their length in frames of 1/60 s.</summary>
    public static readonly (string Name, int Frames)[] Moments =
    [
        ("quiet", 36), ("street", 60), ("hushed", 150), ("slam", 60), ("after", 120),
    ];

    public static int Run(string dataFolder, TextWriter output)
    {
        // The game's own window settings (its sound device among them), smaller and at a steady frame time.
        var options = Morwen.Program.Window with { Width = 480, Height = 270, FixedFrameTime = 1f / 60f };
        var host = new WindowHost(new RuntimeOptions { DataFolder = dataFolder, WriteLogFile = false, Seed = 7 }, options);
        var runtime = host.Runtime;
        try
        {
            return Play(host, output);
        }
        finally
        {
            // Closed before the log is written out, so the log says the device was closed too.
            host.Dispose();
            foreach (var line in runtime.Log.Lines) output.WriteLine($"log [{line.Level}] {line.Text}");
            output.Flush();
        }
    }

    private static int Play(WindowHost host, TextWriter output)
    {
        var runtime = host.Runtime;
        if (!runtime.System<SoundSystem>().Backend.IsAudible)
        {
            output.WriteLine("no-device");
            return NoDevice;
        }
        // Made before the quiet moment, so making the sounds takes none of its time.
        _ = SoundSet.Shared;
        GameSettings.Of(runtime);
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadFixture("Quiet", _ => { });
        host.Step(2);

        Moment(host, output, "quiet", null);
        Moment(host, output, "street", () => runtime.Scenes.Load(GameScenes.GamePlay));
        // The ambience turned down, and she (whose breath is an effect, heard from the street) sent away.
        Moment(host, output, "hushed", () =>
        {
            GameSettings.Of(runtime).Set(SettingRows.AmbienceVolume, 0);
            foreach (var monster in (GamePlayScene.Current?.Houses ?? []).SelectMany(h => h.Monsters)) monster.SceneObject.SetActive(false);
        });
        var refs = GamePlayScene.Current ?? throw new InvalidOperationException("the game-play scene is not running");
        var house = refs.House(1);
        Moment(host, output, "slam", () =>
        {
            // The player stands in the first house's hall, in the volume behind its door: the physics
            // reports the body inside and the house shuts its door on the player.
            var hall = house.DoorCloseTrigger.Transform.Position;
            refs.Player.Player.Transform.Position = new Vector3(hall.X, PlayerBuilder.BodyHeight / 2 + 0.05f, hall.Z);
        });
        if (house.DoorCloseTrigger.ActiveSelf) throw new InvalidOperationException("the first house's door did not shut behind the player");
        // Gone before the footsteps upstairs that follow the slam at 1.5 s.
        Moment(host, output, "after", () => runtime.Scenes.LoadFixture("Quiet", _ => { }));
        return 0;
    }

    private static void Moment(WindowHost host, TextWriter output, string name, Action? begin)
    {
        var frames = Array.Find(Moments, m => m.Name == name).Frames;
        begin?.Invoke();
        // The first frame hands the moment's sounds to the device: the moment starts after it.
        host.Step();
        Mark(output, name + "-start");
        host.Step(frames);
        Mark(output, name + "-end");
    }

    private static void Mark(TextWriter output, string name)
    {
        output.WriteLine($"mark {name} {Stopwatch.GetTimestamp()}");
        output.Flush();
    }
}
