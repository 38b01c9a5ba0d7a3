using System.Collections;
using Morwen.Engine;
using Morwen.Engine.Audio;

namespace Quillmoor;

/// <summary>
/// The splash's wait: normal time and sound, the run's first load of the progress, and after
/// <see cref="WaitTime"/> seconds the scene <see cref="NextScene"/>. It starts when its object first
/// becomes active.
/// </summary>
public sealed class SplashScreen : Component
{
    public Scenes NextScene = Scenes.MainMenu;
    /// <summary>Seconds of game time before <see cref="NextScene"/> is loaded.</summary>
    public float WaitTime = 3f;

    protected override void OnStarted()
    {
        Time.Scale = 1f;
        Listener.Paused = false;
        if (!GameManager.Instance.Initialized) InitializeGame();
        StartGame();
    }

    /// <summary>The run's first load of the progress.</summary>
    public void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
    }

    public void StartGame() => StartSequence(WaitThenLoad());

    private IEnumerator WaitThenLoad()
    {
        yield return Wait.Seconds(WaitTime);
        Morwen.Engine.Scenes.Load(NextScene.ToString());
    }
}
