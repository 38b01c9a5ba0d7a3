using Morwen.Engine;
using Morwen.Game.Tests.Frontend;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// A session as a player lives it, headless: the game with every scene registered and the simulated
/// adverts started, its data folder kept across launches, entered at the game-play scene from a save
/// written beforehand (as a relaunch on that file does) or at any other scene.
/// </summary>
internal sealed class SessionRun : IDisposable
{
    private readonly string folder;
    private readonly bool ownsFolder;

    public SessionRun(string? folder = null)
    {
        ownsFolder = folder is null;
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "morwen-session-" + Guid.NewGuid().ToString("N"));
    }

    public string Folder => folder;
    public FrontendRun? Run { get; private set; }

    /// <summary>Launches the game on the folder at <paramref name="scene"/>; <paramref name="save"/>, when given, is written first.</summary>
    public FrontendRun Launch(string scene = GameScenes.GamePlay, Action<SaveData>? save = null, int seed = 1)
    {
        Run?.Dispose();
        Run = new FrontendRun(folder, scene, run =>
        {
            run.Runtime.Scenes.LoadFixture(GameScenes.SplashScreen, _ => AdsSetup.CreateManager());
            run.StepUntil(() => AdManager.instance!.IsInitialized(), "the advertising SDK starts", 10f);
            run.Step(30);
            if (save is null) return;
            var data = new SaveData();
            save(data);
            SaveData.Instance = data;
            SaveLoad.SaveProgress();
        }, seed);
        Run.Step();
        return Run;
    }

    /// <summary>The progress as the save file holds it now.</summary>
    public SaveData SavedFile()
    {
        var saved = new SaveData();
        Assert.Null(SaveFormat.Overlay(Run!.ReadFile(SaveLoad.FileName), saved));
        return saved;
    }

    public void Dispose()
    {
        Run?.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
