using BenchmarkDotNet.Attributes;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Quillmoor;

namespace Morwen.Bench.Progress;

/// <summary>
/// The progress file is written whole, synchronously, after every change during play, so one save
/// is time taken out of a frame.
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

    /// <summary>A whole save: hash, format, write to a temporary file, flush and rename.</summary>
    [Benchmark]
    public void SaveProgress() => SaveLoad.SaveProgress();

    /// <summary>The reload most components do when they start: read, overlay, check.</summary>
    [Benchmark]
    public void Reload()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
    }
}
