namespace Tessel.CrossPromo;

/// <summary>A cross-promotion rewarded ad: it says whether the player earned the reward before it was hidden.</summary>
public interface IRewardedAd : IAd
{
    bool GrantReward { get; }
}
