using Sdk.Providers;

namespace Sdk.Mechanisms;

/// <summary>What the facade uses of the rewarded mechanism (the component on its child object "RewardedMechanism").</summary>
public interface IRewardedMechanism
{
    event Action? VideoCachedSuccessfulEvent;

    event Action<string>? VideoDisplayEvent;

    event Action? VideoSuccessEvent;

    event Action<string>? VideoFailEvent;

    event Action? VideoCanceledEvent;

    event Action? VideoClickEvent;

    /// <summary>Takes effect only while no provider is set.</summary>
    IAdsProvider? AdsProvider { set; }

    void Initialize();

    bool IsRewardedReady(string placement);

    bool IsRewardedShowed();

    void ShowRewarded(string placement);
}
