/*
 * Runs the house countdown in a headless host, from the stored progress to the texts, events and
 * saved file it produces. A test writes progress with CountdownWorld.WriteProgress, loads a house,
 * steps the host and reads the countdown, its lines or the save back. The progress must be written
 * before the load, because the countdown takes its time from it when it starts. The events of
 * HouseTimers are static and outlive a scene, so each test that subscribes also unsubscribes.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

public sealed class HouseTimersTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Mode, stored time, time taken: Practice and Easy take all of it, Normal nine tenths (150.5
    /// becomes 135.45) and Hard three quarters (400 becomes 300).
    /// </summary>
    public static TheoryData<string, float, float> ModeCases => new()
    {
        { "Practice", 200f, 200f },
        { "Easy", 200f, 200f },
        { "Normal", 150.5f, 135.45f },
        { "Hard", 400f, 300f },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void A_start_takes_the_stored_time_cut_by_the_mode(string mode, float stored, float taken)
    {
        CountdownWorld.WriteProgress(host, mode, 2, stored);
        var w = CountdownWorld.Load(host, 2);
        // With time stopped, the step lets the countdown start but takes nothing off, so the value
        // read is the starting time itself.
        Time.Scale = 0f;

        host.Step();

        Assert.Equal(taken, w.Countdown.timeCount, 0.001f);
    }

    [Fact]
    public void Normal_mode_reads_2_15_and_no_days_after_the_first_frame()
    {
        CountdownWorld.WriteProgress(host, "Normal", 1, 150.5f);
        var w = CountdownWorld.Load(host, 1);

        host.Step();

        // One frame has been played: 135.45 less 1/60 is about 135.43 s, which is 2 minutes and 15
        // whole seconds.
        Assert.Equal(135.45f - Frame, w.Countdown.timeCount, 0.001f);
        Assert.Equal("House Time : 02:15", w.TimeLine.Value);
        Assert.Equal("Days : 00", w.DaysLine.Value);
    }

    /// <summary>
    /// Stored time, frame length, expected lines; Easy makes no cut. 25 hours less a frame is 1500
    /// whole minutes and one day, and 0.1 - 0.25 = -0.15 s shows -1 in each place because the parts
    /// are rounded down, not towards zero.
    /// </summary>
    public static TheoryData<float, float, string, string> DisplayCases => new()
    {
        // Minutes are not wrapped at 60; hours show only through the days.
        { 95 * 60 + 10.5f, Frame, "House Time : 95:10", "Days : 00" },
        { 90 * 60 + 0.5f, Frame, "House Time : 90:00", "Days : 00" },
        { 25 * 3600 + 0.5f, Frame, "House Time : 1500:00", "Days : 01" },
        // A frame longer than what was left: the parts go below zero and keep their sign.
        { 0.1f, 0.25f, "House Time : -01:-01", "Days : -01" },
    };

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void The_lines_show_whole_minutes_seconds_and_days(float stored, float frameTime, string time, string days)
    {
        using var h = new TestHost(frameTime);
        CountdownWorld.WriteProgress(h, "Easy", 3, stored);
        var w = CountdownWorld.Load(h, 3);

        h.Step();

        Assert.Equal(time, w.TimeLine.Value);
        Assert.Equal(days, w.DaysLine.Value);
    }

    [Fact]
    public void The_time_over_event_comes_once_per_arming_even_to_a_late_handler_and_extra_time_arms_it_again()
    {
        CountdownWorld.WriteProgress(host, "Easy", 1, 0.5f, s => s.ExtraTime = 905f);
        var w = CountdownWorld.Load(host, 1);
        var raised = 0;
        void Count() => raised++;

        // The half second runs out here while nobody listens; the countdown stays armed, which is
        // why the handler added afterwards still gets its call.
        host.StepSeconds(2f);
        Assert.Equal("House Time : 00:00", w.TimeLine.Value);
        Assert.Equal(0, raised);

        HouseTimers.onTimeOver += Count;
        try
        {
            // Two more seconds at zero: the first raise clears TimeOverOneTime, and the frames
            // after it must stay silent.
            host.Step(120);
            Assert.Equal(1, raised);
            Assert.False(w.Countdown.TimeOverOneTime);

            var removed = 0;
            void Remove() => removed++;
            HouseTimers.OnAfterRewardTime += Remove;
            // Puts ExtraTime on the clock, sets TimeOverOneTime again and raises OnAfterRewardTime
            // once.
            w.Countdown.RewardExtraTime();
            HouseTimers.OnAfterRewardTime -= Remove;
            Assert.Equal(1, removed);
            Assert.True(w.Countdown.TimeOverOneTime);
            Assert.Contains(host.Log, l => l.Text == HouseTimers.RewardLine);

            // The extra time is not cut by the mode, and its first frame has already been taken off.
            host.Step();
            // 905 s less one frame is about 904.98 s, so 15 minutes and 4 seconds; still one
            // raise, as time is left again.
            Assert.Equal("House Time : 15:04", w.TimeLine.Value);
            Assert.Equal(1, raised);

            // Runs the rearmed countdown out a second time without waiting fifteen minutes.
            w.Countdown.timeCount = 0.5f;
            host.StepSeconds(1f);
            Assert.Equal(2, raised);
        }
        finally
        {
            HouseTimers.onTimeOver -= Count;
        }
    }

    [Fact]
    public void Pausing_freezes_the_house_countdown_and_the_game_clock_with_their_texts()
    {
        CountdownWorld.WriteProgress(host, "Easy", 1, 300f, s => s.GameTime = 2705f);
        var w = CountdownWorld.Load(host, 1, withClock: true);
        // One second played takes the game clock from 2705 to about 2704 s, which reads 45:04, so
        // both clocks are known to be running before the pause.
        host.StepSeconds(1f);
        var (house, game) = (w.Countdown.timeCount, w.Clock!.timeCount);
        var (houseText, gameText) = (w.TimeLine.Value, w.ClockLine!.Value);
        Assert.Equal("Game Time : 45:04", gameText);

        Time.Scale = 0f;
        host.StepSeconds(5f);

        // Compared without a tolerance: even a single frame's time taken off during the pause must
        // fail.
        Assert.Equal(house, w.Countdown.timeCount);
        Assert.Equal(game, w.Clock.timeCount);
        Assert.Equal(houseText, w.TimeLine.Value);
        Assert.Equal(gameText, w.ClockLine.Value);
    }

    /// <summary>
    /// Normal, for instance: 605 × 0.9 = 544.5, less 30 s played is 514.5. A second cut would show
    /// up plainly, as the Hard 240 would become 180.
    /// </summary>
    public static TheoryData<string, float, float, float> RestartCases => new()
    {
        // mode, stored, seconds played, taken again by the second start
        { "Hard", 400f, 0f, 300f },
        { "Hard", 400f, 60f, 240f },
        { "Normal", 605f, 30f, 514.5f },
        { "Easy", 100f, 10f, 90f },
    };

    /// <summary>Leaving the house (for the menu, or closing the game) and coming back costs no time: the mode cuts the stored time once, not at every start.</summary>
    [Theory]
    [MemberData(nameof(RestartCases))]
    public void The_time_left_is_stored_when_the_scene_goes_and_a_restart_takes_it_again_without_a_second_cut(string mode, float stored, float played, float taken)
    {
        // Both games must share one data folder, so the test names its own and removes it after
        // the hosts are disposed.
        var folder = Path.Combine(Path.GetTempPath(), "morwen-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestHost(dataFolder: folder))
            {
                CountdownWorld.WriteProgress(first, mode, 4, stored);
                var w = CountdownWorld.Load(first, 4);
                first.StepSeconds(played);
                // The time is stopped before this step so that, even with no seconds played, the
                // countdown gets a frame to start in without losing any.
                Time.Scale = 0f;
                first.Step();
                Assert.Equal(taken, w.Countdown.timeCount, 0.2f);
                // Ending the application switches the countdown off, which stores its time.
            }
            // Each later start (one copy of the game at a time on the folder) takes the same time again.
            for (var start = 2; start <= 3; start++)
            {
                using var again = new TestHost(dataFolder: folder);
                var w = CountdownWorld.Load(again, 4);
                Time.Scale = 0f;
                again.Step();
                Assert.Equal(taken, w.Countdown.timeCount, 0.2f);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_retry_keeps_the_full_time_it_stored_when_the_countdown_goes()
    {
        CountdownWorld.WriteProgress(host, "Easy", 1, 100f);
        CountdownWorld.Load(host, 1);
        host.StepSeconds(3f);
        var save = SaveData.Instance!;
        // Puts house 1 (index 0) back to its full time in the file, while the running countdown
        // still holds about 97 s.
        save.HouseTime[0] = save.HouseFixedTime[0];
        SaveLoad.SaveProgress();

        // Must come before the load: the countdown going away would otherwise store its remaining
        // 97 s over the full time just saved.
        HouseTimers.KeepStoredTime();
        CountdownWorld.Load(host, 1);

        Assert.Equal(905f, CountdownWorld.Saved(host).HouseTime[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_house_without_a_stored_time_gets_no_countdown_and_a_warning(int house)
    {
        CountdownWorld.WriteProgress(host, "Easy", 1, 100f);
        var before = host.ReadFile(SaveLoad.FileName);
        var w = CountdownWorld.Load(host, house);
        var raised = 0;
        void Count() => raised++;
        HouseTimers.onTimeOver += Count;
        try
        {
            host.StepSeconds(2f);
            // Loading another house takes the first scene down, the moment at which a countdown
            // stores its time; the file must stay the same even then.
            CountdownWorld.Load(host, 1);
        }
        finally
        {
            HouseTimers.onTimeOver -= Count;
        }

        Assert.Equal(0, raised);
        Assert.Equal(0f, w.Countdown.timeCount);
        // Exactly one warning over two seconds of frames, so it is not repeated from frame to
        // frame.
        Assert.Single(host.Log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("HouseTimers: house " + house, StringComparison.Ordinal));
        Assert.Equal(before, host.ReadFile(SaveLoad.FileName));
        host.AssertNoErrors();
    }

    /// <summary>
    /// The mode is matched with its capitals, so "normal" does not count as "Normal".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("normal")]
    public void A_stored_mode_that_is_not_one_of_the_four_resets_the_progress_and_the_house_takes_its_first_time(string mode)
    {
        CountdownWorld.WriteProgress(host, mode, 1, 100f);
        var w = CountdownWorld.Load(host, 1);
        var raised = 0;
        void Count() => raised++;
        HouseTimers.onTimeOver += Count;
        try
        {
            host.Step(2);
        }
        finally
        {
            HouseTimers.onTimeOver -= Count;
        }
        Assert.Equal(0, raised);
        Assert.Equal("Easy", SaveData.Instance!.Modes);
        // The stored 100 s is dropped for the first time of a new SaveData, uncut because the mode
        // is now Easy; the tolerance covers the two frames played.
        Assert.Equal(new SaveData().HouseTime[0], w.Countdown.timeCount, 0.1f);
        Assert.Contains(host.Log, l => l.Text == SaveLoad.ResetWarning);
    }

    [Fact]
    public void The_tick_plays_for_the_last_fifteen_seconds_and_stops_when_the_time_is_out()
    {
        CountdownWorld.WriteProgress(host, "Easy", 1, 17f);
        SceneObject tick = null!;
        CountdownWorld.Load(host, 1, configure: w =>
        {
            // Made inside the load so it belongs to the scene, and switched off so that only the
            // countdown can turn it on.
            tick = new SceneObject("CountDown");
            tick.SetActive(false);
            w.Countdown.CountDown = tick;
        });
        // The three looks fall at 15.1 s left, 14.9 s left and 0.1 s past the end, close on either
        // side of both switches.
        host.StepSeconds(1.9f);
        Assert.False(tick.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(tick.ActiveSelf);
        host.StepSeconds(15f);
        Assert.False(tick.ActiveSelf);
    }
}
