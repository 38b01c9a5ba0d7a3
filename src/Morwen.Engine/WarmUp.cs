using Morwen.Engine.Navigation;
using Morwen.Engine.Rendering;

namespace Morwen.Engine;

/// <summary>
/// A scene loaded once beside the running engine, headless, in a data folder of its own with copies of
/// the running engine's files: what its load makes that a later load of the same world can take back
/// (the walkable grid, the merged static shapes) is handed over once it is done. See <see cref="Runtime.WarmUp"/>.
/// </summary>
internal sealed class WarmUp
{
    /// <summary>Frames the warmed scene runs, so its first frames' code has run once too.</summary>
    private const int Frames = 3;

    /// <summary>The warm-up begins once this many frames were drawn, so the first picture on screen does not wait for it.</summary>
    private const int StartAfterFrames = 2;

    private readonly Func<Task<Result?>> begin;
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<Result?>? work;
    private bool adopted;

    private sealed record Result(NavigationSystem.KeptGrid[] Grids, object[] Merges, string Scene, double Milliseconds);

    public WarmUp(Runtime host, Action<SceneDirector> register, string scene, string[] files)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-warmup-" + Guid.NewGuid().ToString("N"));
        var from = host.Options.DataFolder;
        var log = host.Log;
        Scene = scene;
        begin = () => Task.Factory.StartNew(() => Run(register, scene, files, from, folder, log), TaskCreationOptions.LongRunning);
    }

    public Task Done => done.Task;

    private static Result? Run(Action<SceneDirector> register, string scene, string[] files, string from, string folder, Logger hostLog)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var name in files)
            {
                var source = Path.Combine(from, name);
                if (DataFile.KindOf(source) == FileKind.Regular) File.Copy(source, Path.Combine(folder, name), overwrite: true);
            }
            var rt = new Runtime(new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Beside = true, Offline = true });
            try
            {
                register(rt.Scenes);
                // Twice: the second load runs the first one's end and the ways a load takes back what an earlier one made.
                for (var round = 0; round < 2; round++)
                {
                    rt.Scenes.LoadNow(scene);
                    for (var i = 0; i < Frames; i++) rt.Frame(1.0 / 60.0);
                    // Headless nothing is drawn; the frame's gathering merges the world's static shapes.
                    rt.System<RenderSystem>().Gather(new System.Numerics.Vector2(1280, 720));
                }
                return new Result(rt.System<NavigationSystem>().Kept, rt.System<RenderSystem>().KeptMerges, scene, started.Elapsed.TotalMilliseconds);
            }
            finally
            {
                rt.Shutdown();
            }
        }
        catch (Exception e)
        {
            hostLog.Warning($"The warm-up of scene '{scene}' failed ({e.GetType().Name}: {e.Message}); its first load does all its work.");
            return null;
        }
        finally
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind; nothing depends on it.
            }
        }
    }

    /// <summary>Longest a load of the warmed scene waits for a warm-up still under way.</summary>
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The warmed scene is about to load while the warm-up is still under way (a player quicker than the
    /// warm-up): the load waits for it, which costs less than doing again what it has done so far.
    /// </summary>
    public void BeforeLoad(Runtime host, string scene)
    {
        if (adopted || work is null || scene != Scene || work.IsCompleted) return;
        work.Wait(LongestWait);
        AdoptWhenDone(host);
    }

    private string Scene { get; init; } = "";

    /// <summary>At a frame's start on the engine's own thread: begins the warm-up after the first frames, and takes what it made once it is done.</summary>
    public void AdoptWhenDone(Runtime host)
    {
        if (adopted) return;
        if (work is null)
        {
            if (host.Clock.FrameCount > StartAfterFrames) work = begin();
            return;
        }
        if (!work.IsCompleted) return;
        adopted = true;
        done.TrySetResult();
        if (work.Result is not { } r) return;
        host.System<NavigationSystem>().Adopt(r.Grids);
        host.System<RenderSystem>().AdoptMerges(r.Merges);
        host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Scene '{r.Scene}' warmed up in {r.Milliseconds:0} ms."));
    }
}
