using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Who gets the reward of the rewarded advert shown next: the one that asked for it last. The show
/// operation itself takes no reward action from these callers, so the rewarded unit tells this claim
/// when its advert grants the reward. A claim is used once; asking again replaces it.
/// </summary>
public sealed class RewardedClaims
{
    private Action? claimant;
    private Component? owner;

    public static RewardedClaims Current => Runtime.Current.Shared<RewardedClaims>();

    /// <summary>True while a claim waits for a reward.</summary>
    public bool Pending => claimant is not null;

    /// <summary>Claims the next reward for <paramref name="owner"/>; it is dropped if the owner is destroyed first.</summary>
    public void Claim(Component owner, Action onGranted)
    {
        this.owner = owner;
        claimant = onGranted;
    }

    /// <summary>Drops the claim if it is still this one.</summary>
    public void Withdraw(Action onGranted)
    {
        if (claimant != onGranted) return;
        claimant = null;
        owner = null;
    }

    /// <summary>A rewarded advert granted its reward.</summary>
    internal void Granted()
    {
        var action = claimant;
        var by = owner;
        claimant = null;
        owner = null;
        if (by is { IsDestroyed: false }) action?.Invoke();
    }
}
