using BenchmarkDotNet.Attributes;
using Quillmoor.Content;

namespace Morwen.Bench.Audio;

/// <summary>The whole sound set made at start-up: the target is under 200 ms.</summary>
[MemoryDiagnoser]
public class SoundSetBench
{
    [Benchmark]
    public int MakeSoundSet() => SoundSet.Make().All.Count;

    /// <summary>The same work on one thread: what start-up costs on a single-core machine.</summary>
    [Benchmark]
    public int MakeSoundSetOnOneThread() => SoundSet.Make(parallel: false).All.Count;
}
