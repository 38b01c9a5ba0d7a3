using Morwen.Sdk.Simulation;

namespace Morwen.Sdk.Orvesk;

/// <summary>
/// A full-screen advert the player chooses to watch: after its countdown it grants its reward (and
/// is paid, in the order the simulation says), and only then offers its close control.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    private double endsAt = double.NaN;
    private bool granted;

    private RewardedAd(OrveskService service, string unitId, UnitBehaviour unit, ResponseInfo response)
        : base(service, TestAdvertKind.Rewarded, unitId, unit, response) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        LoadKind(unitId, request, onLoaded, (s, u, r) => new RewardedAd(s, unitId, u, r));

    public void Show(Action<Reward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        if (!Present()) return;
        endsAt = Service.Now + Unit.CountdownSeconds;
        Service.After(Unit.CountdownSeconds, () =>
        {
            if (IsDestroyed || !IsOnScreen) return;
            granted = true;
            var reward = new Reward(Unit.RewardAmount, Unit.RewardType);
            if (Unit.PaidBeforeReward) RaisePaid();
            Service.Raise(() => onReward(reward));
            if (!Unit.PaidBeforeReward) RaisePaid();
        });
    }

    private protected override bool Closable => granted;
    private protected override double CountdownLeft => double.IsNaN(endsAt) ? Unit.CountdownSeconds : endsAt - Service.Now;
}
