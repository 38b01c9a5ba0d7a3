using BenchmarkDotNet.Attributes;
using Morwen.Engine.Rendering;
using Quillmoor.Content;

namespace Morwen.Bench.Rendering;

/// <summary>
/// What start-up makes in code before the first frame: the surface patterns, and the sound set with
/// them (the two together stay under 150 ms).
/// </summary>
[MemoryDiagnoser]
public class StartupLookBench
{
    [Benchmark]
    public int MakeSurfaces() => SurfaceAtlas.Make().Pixels.Length;

    /// <summary>The same work on one thread: what start-up costs on a single-core machine.</summary>
    [Benchmark]
    public int MakeSurfacesOnOneThread() => SurfaceAtlas.Make(parallel: false).Pixels.Length;

    /// <summary>Both, one after the other, as start-up makes them.</summary>
    [Benchmark]
    public int MakeSoundSetAndSurfaces() => SoundSet.Make().All.Count + SurfaceAtlas.Make().Pixels.Length;
}
