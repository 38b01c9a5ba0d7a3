using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The game clock: one countdown for the whole night ("Game Time"), with the house countdown's display.
/// It takes the saved game time when its scene starts, stores what is left when it is switched off, and
/// when it runs out the night is over: the house in play is lost with <see cref="NightOverReason"/>.
/// The mode takes its share of the night once, as the night begins (a new game), not at every start; a
/// start that finds the night over (after that loss: the retry, Resume, a relaunch) begins a new night,
/// with the houses already won kept. It stands still once the house is won or lost, so a won game stays won.
/// </summary>
public sealed class Timer : Component
{
    public const string TimePrefix = "Game Time : ";
    /// <summary>The loss reason of a night that ran out.</summary>
    public const int NightOverReason = 2;

    /// <summary>The whole night, before the mode takes its share.</summary>
    public static float FullNight => new SaveData().GameTime;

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
        var full = FullNight;
        // The clock is out once less than a whole second is left.
        if (!(save.GameTime >= 1f))
        {
            Log.Info("Timer: the night was over; a new night begins at house " + save.Level + ".");
            save.GameTime = full;
        }
        // A night that has not begun is the whole night; the mode's share is taken from it once.
        timeCount = save.GameTime >= full ? full * factor : save.GameTime;
        save.GameTime = timeCount;
        SaveLoad.SaveProgress();
    }

    protected override void OnFrame()
    {
        if (!HouseTimers.InPlay()) return;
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
        GameManager.Instance.GameLoose(NightOverReason);
    }

    protected override void OnDeactivated() => SaveDate();

    public void SaveDate()
    {
        if (SaveData.Instance is not { } save) return;
        save.GameTime = timeCount;
        SaveLoad.SaveProgress();
    }
}
