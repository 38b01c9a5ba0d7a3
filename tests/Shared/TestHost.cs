using Morwen.Engine;
using Morwen.Engine.Hosts;

namespace Morwen.Testing;

/// <summary>
/// A headless engine in a fresh temporary data folder, for one test. Frames are 1/60 s unless said
/// otherwise. Disposing it ends the application (the end-of-run hooks run), removes the folder and
/// fails the test if the run logged an error it did not expect (<see cref="ExpectErrors"/>).
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(float frameTime = HeadlessHost.DefaultFrameTime, string? dataFolder = null, int? seed = 1, bool offline = false)
    {
        OwnsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "morwen-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new RuntimeOptions { DataFolder = DataFolder, Seed = seed, Offline = offline, WriteLogFile = false }, frameTime);
        Watch = new LogWatch(Host.Runtime.Log);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataFolder { get; }
    private bool OwnsFolder { get; }
    /// <summary>The log rule of this run.</summary>
    public LogWatch Watch { get; }
    private bool disposed;

    /// <summary>The test provokes errors containing these texts: they do not fail it, and each must be logged.</summary>
    public void ExpectErrors(params string[] fragments) => Watch.Expect(fragments);

    /// <summary>Builds a scene from the code given and switches it in now; its hooks have run when this returns.</summary>
    public Scene Load(Action<Scene> build, string name = "Fixture") => Runtime.Scenes.LoadFixture(name, build);

    public int Step(int frames = 1) => Host.Step(frames);
    public int StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public IReadOnlyList<LogLine> Log => Runtime.Log.Lines;
    public IEnumerable<LogLine> Errors => Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error);

    /// <summary>How long a test waits for the data file writer before it fails.</summary>
    public static readonly TimeSpan FileWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Returns <paramref name="path"/> once every file write this run handed to its writer so far is on
    /// disk (waiting on the writer's own signal): a test reads or changes the data folder's files through it.
    /// </summary>
    public string OnDisk(string path)
    {
        Assert.True(Runtime.Files.WaitForWrites(FileWait), $"The data file writer did not finish within {FileWait.TotalSeconds} s.");
        return path;
    }

    /// <summary>The text of a file of the data folder once the writes handed over so far are on disk.</summary>
    public string ReadFile(string name) => File.ReadAllText(OnDisk(Path.Combine(DataFolder, name)));

    /// <summary>Fails if any component failed or anything logged an error.</summary>
    public void AssertNoErrors() => Assert.Empty(Errors.Select(e => e.Text));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Host.Dispose();
        if (OwnsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Watch.Dispose();
    }
}
