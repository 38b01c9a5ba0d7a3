/*
 * Measures the cost of one engine frame over many busy objects. Setup builds a headless runtime on
 * a temporary data folder and fills a fixture scene with Busy components, then Frame advances that
 * same scene by one default frame per call. State carries over from call to call, and Cleanup
 * disposes of the runtime.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Morwen.Engine;
using Morwen.Engine.Hosts;

namespace Morwen.Bench.Core;

/// <summary>One headless frame of a busy scene: every object has an every-frame hook, a pending delayed call and a running timed sequence.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost host = null!;
    private string folder = null!;

    [Params(5000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false });
        host.Runtime.Scenes.LoadFixture("Bench", _ =>
        {
            for (var i = 0; i < Objects; i++) new SceneObject($"Busy {i}").Add<Busy>();
        });
        // These frames run unmeasured, so the first-time work of starting the objects stays out of
        // the results.
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Runtime.Frame(HeadlessHost.DefaultFrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public sealed class Busy : Component
    {
        public float Spin;
        private static readonly Wait Later = Wait.Seconds(0.25f);

        protected override void OnStarted()
        {
            // The huge delay keeps this call pending while frames are measured, so it never comes
            // due and resets Spin.
            CallLater(nameof(Never), 1e6f);
            StartSequence(Pulse());
        }

        protected override void OnFrame() => Spin += Time.DeltaTime;

        private void Never() => Spin = 0;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Wait.Frame;
                yield return Later;
            }
        }
    }
}
