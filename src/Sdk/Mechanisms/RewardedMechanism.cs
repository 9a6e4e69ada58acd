using Sdk.Providers;
using Tessel.CrossPromo;

namespace Sdk.Mechanisms;

/// <summary>
/// Serves rewarded-video requests from the mediated video or a cross-promotion rewarded ad and reduces both to one set
/// of events: every N-th request (N = "NuvoRewardedInterval" above 0) goes to cross-promotion, which also stands in
/// when the provider has no video (N of 0 or more). With a provider the readiness answer is the provider's alone. A
/// finished cross-promotion ad is replaced at once. Every outcome goes through the overridable operations.
/// </summary>
public class RewardedMechanism() : CrossPromoPacedMechanism<IRewardedAd>(IntervalKey, AdUnit.Rewarded), IRewardedMechanism
{
    public const string IntervalKey = "NuvoRewardedInterval";

    public event Action? VideoCachedSuccessfulEvent;

    public event Action<string>? VideoDisplayEvent;

    public event Action? VideoSuccessEvent;

    public event Action<string>? VideoFailEvent;

    public event Action? VideoCanceledEvent;

    public event Action? VideoClickEvent;

    public IAdsProvider? AdsProvider
    {
        set => SetProvider(value);
    }

    public int CpRewardedInterval => CrossPromoInterval;

    /// <summary>The cross-promotion rewarded ad held for the next request, or none.</summary>
    public IRewardedAd? CpRewarded => HeldAd;

    public bool IsRewardedReady(string placement) => Provider is { } provider ? provider.IsVideoAvailable(placement) : IsCpRewardedReady();

    public bool IsRewardedShowed() => Provider?.IsVideoShowed() ?? false;

    /// <summary>A cross-promotion rewarded ad is held, or one could be loaded now.</summary>
    public bool IsCpRewardedReady() => IsCrossPromoReady();

    public void ShowRewarded(string placement)
    {
        LastPlacement = placement;
        if (CrossPromoInterval > 0 && NormalAdsCounter + 1 >= CrossPromoInterval && TryShowCrossPromo())
        {
            return;
        }
        if (Provider is not { } provider || !provider.IsVideoAvailable(placement))
        {
            if (CrossPromoInterval < 0 || !TryShowCrossPromo())
            {
                FailAtEndOfFrame(() => OnVideoFailEvent(LastPlacement));
            }
            return;
        }
        CountMediated();
        provider.ShowVideo(placement);
    }

    public void LoadCpRewarded() => LoadCrossPromo();

    public void DestroyCpRewarded() => DestroyCrossPromo();

    public virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    public virtual void OnVideoDisplayEvent(string placement) => VideoDisplayEvent?.Invoke(placement);

    public virtual void OnVideoSuccessEvent() => VideoSuccessEvent?.Invoke();

    public virtual void OnVideoFailEvent(string placement) => VideoFailEvent?.Invoke(placement);

    public virtual void OnVideoCanceledEvent() => VideoCanceledEvent?.Invoke();

    public virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    protected override CrossPromoAdSubscription<IRewardedAd> Subscribe(IRewardedAd ad) =>
        new(ad, OnCpRewardedShown, OnVideoClickEvent, OnCpRewardedHidden, OnCpRewardedFail);

    protected override void Wire(IAdsProvider provider, bool subscribe)
    {
        if (subscribe)
        {
            provider.VideoCachedSuccessfulEvent += OnVideoCachedSuccessfulEvent;
            provider.VideoDisplayEvent += OnVideoDisplayEvent;
            provider.VideoSuccessEvent += OnVideoSuccessEvent;
            provider.VideoFailEvent += OnVideoFailEvent;
            provider.VideoCaneceledEvent += OnVideoCanceledEvent;
            provider.VideoClickEvent += OnVideoClickEvent;
        }
        else
        {
            provider.VideoCachedSuccessfulEvent -= OnVideoCachedSuccessfulEvent;
            provider.VideoDisplayEvent -= OnVideoDisplayEvent;
            provider.VideoSuccessEvent -= OnVideoSuccessEvent;
            provider.VideoFailEvent -= OnVideoFailEvent;
            provider.VideoCaneceledEvent -= OnVideoCanceledEvent;
            provider.VideoClickEvent -= OnVideoClickEvent;
        }
    }

    private void OnCpRewardedShown() => OnVideoDisplayEvent(LastPlacement);

    private void OnCpRewardedHidden()
    {
        var finished = HeldAd;
        StartRoutine(AtEndOfFrame(() => Finish(finished?.GrantReward == true ? OnVideoSuccessEvent : OnVideoCanceledEvent)));
    }

    private void OnCpRewardedFail() => StartRoutine(AtEndOfFrame(() => Finish(() => OnVideoFailEvent(LastPlacement))));

    // The outcome, then the finished ad goes and the next one is asked for at once.
    private void Finish(Action outcome)
    {
        outcome();
        DestroyCpRewarded();
        LoadCpRewarded();
    }
}
