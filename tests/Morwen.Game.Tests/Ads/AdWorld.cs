using Morwen.Engine;
using Morwen.Sdk.Orvesk;
using Morwen.Sdk.Orvesk.Mediation;
using Morwen.Sdk.Simulation;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

/// <summary>
/// A headless engine with the simulated SDKs and one ad manager, configured before its hooks run.
/// Latencies are short by default so tests stay quick.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const string FastSimulation = """{ "initialisationSeconds": 0.1, "defaultUnit": { "loadSeconds": 0.1 } }""";

    public AdWorld(Action<AdManager>? configure = null, string simulation = FastSimulation, bool online = true)
    {
        Host = new TestHost();
        Host.Runtime.App.IsNetworkReachable = online;
        AdSimulationSetup.Apply(Host.Runtime, AdSimulation.Parse(simulation));
        AdManager? made = null;
        Host.Load(_ =>
        {
            var obj = new SceneObject("AdManager");
            made = obj.Add<AdManager>(m => configure?.Invoke(m));
        });
        Manager = made!;
    }

    public TestHost Host { get; }
    public AdManager Manager { get; }
    public OrveskService Sdk => Host.Runtime.System<OrveskService>();
    public BrindleService Brindle => Host.Runtime.System<BrindleService>();
    public ScreenModel Screen => Sdk.Screen;
    public IReadOnlyList<string> Requests => Sdk.RequestedUnits;
    public IEnumerable<string> Lines => Host.Log.Select(l => l.Text);

    public bool Online
    {
        set => Host.Runtime.App.IsNetworkReachable = value;
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        Assert.Fail($"Not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    /// <summary>Runs until the SDK has initialised and every load sequence started by it has settled.</summary>
    public void Initialise()
    {
        StepUntil(Manager.IsInitialized, what: "initialisation");
        StepSeconds(1f);
    }

    /// <summary>Makes an engine call (one that reaches the running engine through its facades) on this host.</summary>
    public void Do(Action action)
    {
        Host.Runtime.MakeCurrent();
        action();
    }

    public void Dispose() => Host.Dispose();
}
