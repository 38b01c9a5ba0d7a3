using BenchmarkDotNet.Attributes;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Bench.Progress;

/// <summary>
/// The progress file is written whole after every change during play; the game thread builds the bytes
/// and the data file writer puts them on disk, so the call is the part of a save taken out of a frame.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false });
        host.Runtime.Log.Enabled = false;
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The check copy, its text and its digest, without touching the disk.</summary>
    [Benchmark]
    public string HashOfRecord() => SaveLoad.HashGenerator(SaveLoad.SaveObjectJSON());

    /// <summary>The game thread's part of a save: hash, format, bytes and the hand-over to the writer.</summary>
    [Benchmark]
    public void SaveProgress() => SaveLoad.SaveProgress();

    /// <summary>A whole save waited for: the call, then the temporary file, flush and rename on the writer's thread.</summary>
    [Benchmark]
    public void SaveProgressToDisk()
    {
        SaveLoad.SaveProgress();
        host.Runtime.Files.WaitForWrites(TimeSpan.FromSeconds(30));
    }

    /// <summary>The reload most components do when they start: read (the file, with no save on its way), overlay, check.</summary>
    [Benchmark]
    public void Reload()
    {
        host.Runtime.Files.WaitForWrites(TimeSpan.FromSeconds(30));
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
    }
}
