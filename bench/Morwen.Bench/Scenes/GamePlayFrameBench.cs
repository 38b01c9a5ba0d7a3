/*
 * Keeps one headless host for the scene from setup to cleanup, so each Frame call carries play on
 * from where the last one left it.
 */
using BenchmarkDotNet.Attributes;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Bench.Scenes;

/// <summary>The game-play scene headless: building it (with the walkable grid's bake) and one frame of play.</summary>
[MemoryDiagnoser]
public class GamePlayFrameBench
{
    private HeadlessHost host = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false });
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        // Runs 120 frames first, so Frame times a scene already in play and not its first frames.
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Runtime.Frame(HeadlessHost.DefaultFrameTime);

    [Benchmark]
    public void Load()
    {
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first because the folder deleted next is its data folder.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
