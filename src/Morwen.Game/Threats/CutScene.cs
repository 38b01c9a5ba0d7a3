using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Plays a cutscene of stacked frames by hiding one after another: the first step comes 0.01 s after the
/// scene starts, then one every 6 s; each step hides the frame before the one just reached, so every
/// frame is seen for 6 s and the last one stays.
/// </summary>
public sealed class CutScene : Component
{
    public const float FirstStep = 0.01f, Pace = 6f;

    /// <summary>The frames in playing order, all shown at the start, the first on top.</summary>
    public SceneObject?[] CutScenes = [];
    /// <summary>Steps by real time, so that the frames go on while the game is held.</summary>
    public bool RealTime;
    /// <summary>Steps taken, at most the number of frames.</summary>
    [NotCloned] public int i;
    [NotCloned] private float clock;
    [NotCloned] private int stepsDue;

    /// <summary>The last frame has been shown for its full turn.</summary>
    public bool Finished => stepsDue > CutScenes.Length;

    protected override void OnStarted()
    {
        if (!RealTime) CallRepeating(nameof(StartScene), FirstStep, Pace);
    }

    protected override void OnFrame()
    {
        if (!RealTime) return;
        clock += Time.UnscaledDeltaTime;
        // Step k (from 0) falls due at FirstStep + k × Pace, as the scheduled steps do.
        while (clock >= FirstStep + stepsDue * Pace)
        {
            stepsDue++;
            StartScene();
        }
    }

    public void StartScene()
    {
        if (i < CutScenes.Length) i++;
        if (i >= 2 && CutScenes[i - 2] is { } frame) frame.SetActive(false);
    }
}
