using System.Globalization;
using Morwen.Sdk.Orvesk;

namespace Quillmoor;

/// <summary>
/// One rewarded unit. The caller's action waits in <see cref="receivedAction"/> once the reward is
/// granted and runs at the advert's next paid event.
/// </summary>
public sealed class RewardedVideoObject : IAdUnit
{
    internal string advertisementID = "";
    internal RewardedAd? rewardBasedVideo;
    internal Action? receivedAction;
    internal bool _isRewardedLoadingDone;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public void RequestRewardBasedVideo()
    {
        rewardBasedVideo?.Destroy();
        RewardedAd.Load(advertisementID, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                AdLog.Error("Rewarded ad failed to load an ad with error : " + error);
            }
            else if (ad is null)
            {
                AdLog.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            }
            else
            {
                AdLog.Info("Rewarded ad loaded with response : " + ad.Response);
                rewardBasedVideo = ad;
                RegisterEventHandlers(ad);
            }
            _isRewardedLoadingDone = true;
        });
    }

    public bool IsLoaded() => rewardBasedVideo is not null && rewardBasedVideo.CanShow();

    /// <summary>Shows the advert; <paramref name="_action"/> (may be null) runs at the first paid event after the reward.</summary>
    public void Show(Action? _action)
    {
        if (IsLoaded())
        {
            AdLog.Info("Showing rewarded ad.");
            FullScreenWatch.Current.Shown(rewardBasedVideo!);
            rewardBasedVideo!.Show(reward =>
            {
                AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
                receivedAction = _action;
                RewardedClaims.Current.Granted();
            });
        }
        else
        {
            AdLog.Error("Rewarded ad is not ready yet.");
        }
    }

    public void RegisterEventHandlers(RewardedAd ad)
    {
        ad.Paid += value =>
        {
            AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode));
            AdManager.instance?.LoadRewardedVideo();
            // Cleared before it runs, so an action that fails is not run again by a later event.
            var action = receivedAction;
            receivedAction = null;
            action?.Invoke();
        };
        ad.ImpressionRecorded += () => AdLog.Info("Rewarded ad recorded an impression.");
        ad.Clicked += () => AdLog.Info("Rewarded ad was clicked.");
        ad.ContentOpened += () => AdLog.Info("Rewarded ad full screen content opened.");
        ad.ContentClosed += () => AdLog.Info("Rewarded ad full screen content closed.");
        ad.ContentFailedToOpen += error => AdLog.Error("Rewarded ad failed to open full screen content with error : " + error);
    }

    bool IAdUnit.LoadingDone => _isRewardedLoadingDone;
    bool IAdUnit.UnitLoaded => IsLoaded();
}
