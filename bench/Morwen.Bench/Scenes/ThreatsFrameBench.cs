using BenchmarkDotNet.Attributes;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Bench.Scenes;

/// <summary>
/// A frame of the game-play scene while the house countdown runs (<see cref="Counting"/>) and while house
/// 1's twenty bugs chase the player after its run-out (<see cref="Wave"/>). Neither should allocate in a
/// frame in which no whole second passes.
/// </summary>
[MemoryDiagnoser]
public class ThreatsFrameBench
{
    private HeadlessHost counting = null!, wave = null!;
    private readonly List<string> folders = [];

    private HeadlessHost Start(float houseTime, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        folders.Add(folder);
        var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false });
        host.Runtime.MakeCurrent();
        SaveData.Instance = new SaveData();
        SaveData.Instance.HouseTime[0] = houseTime;
        SaveLoad.SaveProgress();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(frames);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        counting = Start(100_000f, 120);
        // The wave is out after 4.2 s; its end comes 10 s after the run-out.
        wave = Start(1f, 60 * 7);
    }

    [Benchmark]
    public void Counting()
    {
        counting.Runtime.MakeCurrent();
        counting.Runtime.Frame(HeadlessHost.DefaultFrameTime);
    }

    [Benchmark]
    public void Wave()
    {
        wave.Runtime.MakeCurrent();
        wave.Runtime.Frame(HeadlessHost.DefaultFrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        counting.Dispose();
        wave.Dispose();
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }
}
