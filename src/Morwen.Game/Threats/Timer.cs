using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The game clock: one countdown for the whole run ("Game Time"), with the house countdown's display
/// and mode rule. It takes the saved game time when its scene starts, stores what is left when it is
/// switched off, and reports the loss (reason 0) when it runs out.
/// </summary>
public sealed class Timer : Component
{
    public const string TimePrefix = "Game Time : ";

    public Text? timerText;
    public Text? DaysText;

    [NotCloned] public float timeCount;
    [NotCloned] public float hour = 0.1f, minutes = 0.1f, seconds = 0.1f;
    [NotCloned] public float days;
    /// <summary>The loss has been reported for this run-out.</summary>
    [NotCloned] internal bool reported;

    [NotCloned] private readonly ClockFace face = new(TimePrefix);

    protected override void OnStarted()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        var save = SaveData.Instance!;
        if (ClockFace.ModeFactor(save.Modes) is not { } factor) return;
        timeCount = save.GameTime * factor;
    }

    protected override void OnFrame()
    {
        if (hour > 0f || minutes > 0f || seconds > 0f)
        {
            timeCount -= Time.DeltaTime;
            ClockFace.Split(timeCount, out minutes, out hour, out days, out seconds);
            face.Show(timerText, DaysText, minutes, seconds, days);
            return;
        }
        // The game manager acts on the first report only; asking again every frame would only fill
        // the log with its refusals.
        if (reported) return;
        reported = true;
        GameManager.Instance.GameLoose(0);
    }

    protected override void OnDeactivated() => SaveDate();

    public void SaveDate()
    {
        if (SaveData.Instance is not { } save) return;
        save.GameTime = timeCount;
        SaveLoad.SaveProgress();
    }
}
