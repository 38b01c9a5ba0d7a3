/*
 * Shows a simulated rewarded advert and checks when the caller's action runs, when the advert may
 * be closed and when the pool loads again. WithRewarded sets up one unit with a one-second
 * countdown and lets a test choose whether the paid event comes before or after the reward. The
 * last test skips the manager and calls a bare RewardedVideoObject.
 */
using Morwen.Sdk.Orvesk;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class RewardedShowTests
{
    /// <summary>
    /// The two dollar signs make only doubled braces an insertion, so the single braces stay as
    /// JSON.
    /// </summary>
    private static AdWorld WithRewarded(bool paidBeforeReward) =>
        new(m => { m.showRewarded = true; m.Android_arrayOfRewardedVideoID = ["rew-a"]; },
            $$"""
            { "initialisationSeconds": 0.1,
              "defaultUnit": { "loadSeconds": 0.1, "countdownSeconds": 1, "rewardAmount": 5, "rewardType": "minutes",
                               "paidValue": 2500, "currency": "EUR", "paidBeforeReward": {{(paidBeforeReward ? "true" : "false")}} } }
            """);

    /// <summary>
    /// With the paid event after the reward the action runs once. With it before, no paid event
    /// follows the reward, so the count stays at 0 even after closing.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_action_runs_at_the_first_paid_event_after_the_reward(bool paidBeforeReward, int expectedRuns)
    {
        using var w = WithRewarded(paidBeforeReward);
        w.StepUntil(w.Manager.isRewardedVideoAvailable);
        var runs = 0;

        w.Manager.ShowRewardBasedVideo(() => runs++);
        w.Step();
        var advert = w.Screen.FullScreen!;
        Assert.Equal(TestAdvertKind.Rewarded, advert.Kind);
        Assert.False(advert.CanClose);
        Assert.False(advert.Close());
        // One step has already gone by, so the countdown may be slightly under its full second.
        Assert.InRange(advert.CountdownSeconds, 0.9f, 1f);

        w.StepSeconds(1.1f);
        Assert.Equal(expectedRuns, runs);
        Assert.Contains("Rewarded ad granted a reward: 5 minutes", w.Lines);
        Assert.Contains("Rewarded ad paid 2500 EUR.", w.Lines);
        Assert.True(advert.CanClose);

        // The paid event reloaded the pool.
        Assert.Equal(["rew-a", "rew-a"], w.Requests);
        // One unit in from the control's corner lands the press inside it rather than on its edge.
        Assert.True(w.Screen.PressAt(advert.CloseControl!.Value.X + 1, advert.CloseControl.Value.Y + 1));
        w.StepSeconds(0.5f);
        Assert.Null(w.Screen.FullScreen);
        Assert.Contains("Rewarded ad full screen content closed.", w.Lines);
        Assert.Equal(expectedRuns, runs);
    }

    [Fact]
    public void A_null_action_is_accepted()
    {
        using var w = WithRewarded(paidBeforeReward: false);
        w.StepUntil(w.Manager.isRewardedVideoAvailable);
        w.Manager.ShowRewardBasedVideo(null);
        w.StepSeconds(1.5f);
        Assert.True(w.Screen.FullScreen!.CanClose);
        w.Host.AssertNoErrors();
    }

    [Fact]
    public void A_wrapper_without_a_loaded_advert_says_it_is_not_ready()
    {
        using var w = WithRewarded(paidBeforeReward: false);
        w.Initialise();
        w.Host.ExpectErrors("Rewarded ad is not ready yet.");
        // This object never had a load, so Show must report the error and leave the action alone;
        // running it would fail the test.
        new RewardedVideoObject().Show(() => Assert.Fail("must not run"));
        Assert.Contains(w.Host.Errors, l => l.Text == "Rewarded ad is not ready yet.");
    }
}
