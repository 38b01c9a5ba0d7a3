using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Game.Tests.Sound;

/// <summary>
/// The game's window where no sound device opens (in a process of its own, whose environment points the
/// sound library nowhere): it runs the street on, silent, with the sounds' captions on screen. Writes
/// "audible True|False", the captions of the last frame as "caption TEXT", and the log as "log [LEVEL] TEXT".
/// </summary>
internal static class SilentWindowRun
{
    public const string Mode = "silent-window";

    public static int Run(string dataFolder, TextWriter output)
    {
        var options = Morwen.Program.Window with { Width = 480, Height = 270, FixedFrameTime = 1f / 60f };
        var host = new WindowHost(new RuntimeOptions { DataFolder = dataFolder, WriteLogFile = false, Seed = 7 }, options);
        var runtime = host.Runtime;
        try
        {
            output.WriteLine($"audible {runtime.System<SoundSystem>().Backend.IsAudible}");
            GameSettings.Of(runtime);
            GameScenes.Register(runtime.Scenes);
            runtime.Scenes.Load(GameScenes.GamePlay);
            host.Step(30);
            foreach (var line in runtime.Captions.Lines) output.WriteLine($"caption {line}");
            return 0;
        }
        finally
        {
            host.Dispose();
            foreach (var line in runtime.Log.Lines) output.WriteLine($"log [{line.Level}] {line.Text}");
            output.Flush();
        }
    }
}
