using Morwen.Engine;
using Morwen.Engine.Widgets;
using Quillmoor;
using Timer = Quillmoor.Timer;

namespace Morwen.Game.Tests.Threats;

/// <summary>
/// A small scene with the house countdown, its two text lines and, if asked, the game clock: the progress
/// file is written first with the mode and the stored times, the way an earlier visit would leave it.
/// </summary>
internal sealed class CountdownWorld
{
    public HouseTimers Countdown = null!;
    public Text TimeLine = null!, DaysLine = null!;
    public Timer? Clock;
    public Text? ClockLine;

    public static void WriteProgress(TestHost host, string mode, int house, float stored, Action<SaveData>? edit = null)
    {
        host.Runtime.MakeCurrent();
        var save = new SaveData { Modes = mode };
        if (house >= 1 && house <= save.HouseTime.Length) save.HouseTime[house - 1] = stored;
        edit?.Invoke(save);
        SaveData.Instance = save;
        SaveLoad.SaveProgress();
    }

    /// <summary>Loads the scene for house <paramref name="house"/>; its first frame has not run yet.</summary>
    public static CountdownWorld Load(TestHost host, int house, bool withClock = false, Action<CountdownWorld>? configure = null)
    {
        host.Runtime.MakeCurrent();
        GameManager.Instance.CurrentLevel = house;
        var w = new CountdownWorld();
        host.Load(_ =>
        {
            var hud = new SceneObject("HUD");
            w.TimeLine = new SceneObject("HouseTime", hud.Transform).Add<Text>();
            w.DaysLine = new SceneObject("Days", hud.Transform).Add<Text>();
            w.Countdown = new SceneObject("HouseTimers").Add<HouseTimers>(t => (t.timerText, t.DaysText) = (w.TimeLine, w.DaysLine));
            if (withClock)
            {
                w.ClockLine = new SceneObject("GameTime", hud.Transform).Add<Text>();
                w.Clock = new SceneObject("Timer").Add<Timer>(t => t.timerText = w.ClockLine);
            }
            configure?.Invoke(w);
        }, "GamePlay");
        return w;
    }

    /// <summary>The record in the progress file now.</summary>
    public static SaveData Saved(TestHost host)
    {
        var saved = new SaveData();
        Assert.Null(SaveFormat.Overlay(host.ReadFile(SaveLoad.FileName), saved));
        return saved;
    }
}
