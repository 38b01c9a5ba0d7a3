/*
 * Measures physics and navigation queries and whole frames on one StreetWorld. Setup prepares the
 * rays, lets the world settle and bakes the walkable grid, which the path benchmarks then search.
 * The frame benchmarks step the live world, so each call continues from the state the last one
 * left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;

namespace Morwen.Bench.Physics;

/// <summary>Ray casts, one engine frame holding one physics step, and one path, on the street world.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Sizes the ray arrays and is also the operations count of RayCast, so the reported time is
    /// per ray and not per batch.
    /// </summary>
    public const int Rays = 10_000;

    private StreetWorld street = null!;
    private PhysicsWorld physics = null!;
    private NavigationSystem navigation = null!;
    private readonly Vector3[] origins = new Vector3[Rays];
    private readonly Vector3[] directions = new Vector3[Rays];
    private readonly List<Vector3> corners = [];

    [GlobalSetup]
    public void Setup()
    {
        street = new StreetWorld();
        physics = street.Runtime.System<PhysicsWorld>();
        navigation = street.Runtime.System<NavigationSystem>();
        // The fixed seed gives the same rays in each run, which keeps results comparable.
        var random = new Random(3);
        for (var i = 0; i < Rays; i++)
        {
            // Eye-height rays in random directions over the street and through the houses, 50 units long.
            origins[i] = new Vector3((float)(random.NextDouble() - 0.5) * StreetWorld.Length, 1.6f, (float)(random.NextDouble() - 0.5) * StreetWorld.Width);
            var yaw = random.NextDouble() * Math.PI * 2;
            // Pitch stays within 0.3 radians of level; with the full-circle yaw it gives a
            // direction of unit length.
            var pitch = (random.NextDouble() - 0.5) * 0.6;
            directions[i] = new Vector3((float)(Math.Cos(pitch) * Math.Sin(yaw)), (float)Math.Sin(pitch), (float)(Math.Cos(pitch) * Math.Cos(yaw)));
        }
        physics.QueriesHitTriggers = false;
        // Let the crates settle and the agents set off before measuring.
        street.Host.Step(200);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        navigation.Bake();
        Console.WriteLine($"// street: {street.StaticColliders} static colliders, {physics.BodyCount} bodies, " +
                          $"{navigation.WalkableCells} walkable cells baked in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    [GlobalCleanup]
    public void Cleanup() => street.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RayCast()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
            if (physics.Raycast(origins[i], directions[i], out _, 50f, Morwen.Engine.Physics.Physics.AllButIgnoreRay)) hits++;
        // Returning the count keeps the casts from being optimised away as unused work.
        return hits;
    }

    [Benchmark]
    public void FrameWithOnePhysicsStep() => street.Host.Step();

    /// <summary>
    /// Goes up by one per call; KickCrates kicks all crates when it is a multiple of 25, and only
    /// sleeping ones otherwise.
    /// </summary>
    private int frame;

    /// <summary>The same frame with all 50 crates kept awake and bouncing.</summary>
    [Benchmark]
    public void FrameWithTumblingCrates()
    {
        street.KickCrates(frame++);
        street.Host.Step();
    }

    [Benchmark]
    public int PathAcrossTheStreet()
    {
        navigation.FindPath(new Vector3(-112, 0, -2), new Vector3(112, 0, 2), corners);
        return corners.Count;
    }

    [Benchmark]
    public int PathIntoAHouse()
    {
        // The goal lies inside the last house on the positive Z side, which spans X 70 to 90 and Z
        // 10 to 26. Its street wall is open only from X 78 to 82, so the path must turn in through
        // that gap.
        navigation.FindPath(new Vector3(-112, 0, 0), new Vector3(75, 0, 20), corners);
        return corners.Count;
    }
}
