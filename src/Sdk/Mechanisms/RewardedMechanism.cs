using System.Collections;
using Platform.Scene;
using Platform.Timing;
using Sdk.Providers;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.CrossPromo;

namespace Sdk.Mechanisms;

/// <summary>
/// Serves rewarded-video requests from the mediated video or a cross-promotion rewarded ad and reduces both to one set
/// of events: every N-th request (N = "NuvoRewardedInterval" above 0) goes to cross-promotion, which also stands in
/// when the provider has no video (N of 0 or more). With a provider the readiness answer is the provider's alone. A
/// finished cross-promotion ad is replaced at once. Every outcome goes through the overridable operations.
/// </summary>
public class RewardedMechanism : Component, IRewardedMechanism
{
    public const string IntervalKey = "NuvoRewardedInterval";

    private int _normalAdsCounter;
    private int _cpRewardedInterval = CrossPromoInterval.Disabled;
    private CrossPromoAdSubscription<IRewardedAd>? _cpRewarded;
    private string _lastPlacement = string.Empty;
    private IAdsProvider? _adsProvider;
    private readonly CrossPromoInterval _interval = new(IntervalKey);

    public event Action? VideoCachedSuccessfulEvent;

    public event Action<string>? VideoDisplayEvent;

    public event Action? VideoSuccessEvent;

    public event Action<string>? VideoFailEvent;

    public event Action? VideoCanceledEvent;

    public event Action? VideoClickEvent;

    /// <summary>Takes effect only while no provider is set; a later provider is ignored.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (_adsProvider is not null || value is null)
            {
                return;
            }
            _adsProvider = value;
            value.VideoCachedSuccessfulEvent += OnVideoCachedSuccessfulEvent;
            value.VideoDisplayEvent += OnVideoDisplayEvent;
            value.VideoSuccessEvent += OnVideoSuccessEvent;
            value.VideoFailEvent += OnVideoFailEvent;
            value.VideoCaneceledEvent += OnVideoCanceledEvent;
            value.VideoClickEvent += OnVideoClickEvent;
        }
    }

    /// <summary>Mediated videos shown since the last cross-promotion one.</summary>
    public int NormalAdsCounter => _normalAdsCounter;

    public int CpRewardedInterval => _cpRewardedInterval;

    /// <summary>The cross-promotion rewarded ad held for the next request, or none.</summary>
    public IRewardedAd? CpRewarded => _cpRewarded?.Ad;

    public AdRequestCounts Requests { get; } = new();

    public void Initialize()
    {
        GetConfiguration();
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= GetConfiguration;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += GetConfiguration;
    }

    public void GetConfiguration()
    {
        if (_interval.Read(QXSDK.GetParameter(IntervalKey)) is not { } interval)
        {
            return;
        }
        _cpRewardedInterval = interval;
        if (interval > 0 && _cpRewarded is null)
        {
            LoadCpRewarded();
        }
    }

    public bool IsRewardedReady(string placement) => _adsProvider is { } provider ? provider.IsVideoAvailable(placement) : IsCpRewardedReady();

    public bool IsRewardedShowed() => _adsProvider?.IsVideoShowed() ?? false;

    /// <summary>A cross-promotion rewarded ad is held, or one could be loaded now.</summary>
    public bool IsCpRewardedReady()
    {
        if (_cpRewarded is null)
        {
            LoadCpRewarded();
        }
        return _cpRewarded is not null;
    }

    public void ShowRewarded(string placement)
    {
        _lastPlacement = placement;
        if (_cpRewardedInterval > 0 && _normalAdsCounter + 1 >= _cpRewardedInterval && TryShowCp())
        {
            return;
        }
        if (_adsProvider is not { } provider || !provider.IsVideoAvailable(placement))
        {
            if (_cpRewardedInterval < 0 || !TryShowCp())
            {
                Requests.Record(AdSource.None);
                StartRoutine(WaitBeforeFail());
            }
            return;
        }
        _normalAdsCounter++;
        Requests.Record(AdSource.Mediated);
        provider.ShowVideo(placement);
    }

    public void LoadCpRewarded()
    {
        if (_cpRewardedInterval < 0)
        {
            return;
        }
        var ad = Core.GetService<ICrossPromoService>()?.GetAd(AdUnit.Rewarded);
        if (ad is IRewardedAd rewarded)
        {
            _cpRewarded = new CrossPromoAdSubscription<IRewardedAd>(rewarded, OnCpRewardedShown, OnVideoClickEvent, OnCpRewardedHidden, OnCpRewardedFail);
        }
        else
        {
            ad?.Destroy();
            _cpRewarded = null;
        }
    }

    public void DestroyCpRewarded()
    {
        _cpRewarded?.Dispose();
        _cpRewarded = null;
    }

    public virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    public virtual void OnVideoDisplayEvent(string placement) => VideoDisplayEvent?.Invoke(placement);

    public virtual void OnVideoSuccessEvent() => VideoSuccessEvent?.Invoke();

    public virtual void OnVideoFailEvent(string placement) => VideoFailEvent?.Invoke(placement);

    public virtual void OnVideoCanceledEvent() => VideoCanceledEvent?.Invoke();

    public virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    protected override void OnDestroy()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= GetConfiguration;
        if (_adsProvider is { } provider)
        {
            provider.VideoCachedSuccessfulEvent -= OnVideoCachedSuccessfulEvent;
            provider.VideoDisplayEvent -= OnVideoDisplayEvent;
            provider.VideoSuccessEvent -= OnVideoSuccessEvent;
            provider.VideoFailEvent -= OnVideoFailEvent;
            provider.VideoCaneceledEvent -= OnVideoCanceledEvent;
            provider.VideoClickEvent -= OnVideoClickEvent;
        }
        DestroyCpRewarded();
    }

    private bool TryShowCp()
    {
        if (!IsCpRewardedReady())
        {
            return false;
        }
        _normalAdsCounter = 0;
        Requests.Record(AdSource.CrossPromotion);
        _cpRewarded!.Ad.Show();
        return true;
    }

    private IEnumerator WaitBeforeFail()
    {
        yield return new WaitForEndOfFrame();
        OnVideoFailEvent(_lastPlacement);
    }

    private void OnCpRewardedShown() => OnVideoDisplayEvent(_lastPlacement);

    private void OnCpRewardedHidden() => StartRoutine(AfterCpRewarded(_cpRewarded, failed: false));

    private void OnCpRewardedFail() => StartRoutine(AfterCpRewarded(_cpRewarded, failed: true));

    private IEnumerator AfterCpRewarded(CrossPromoAdSubscription<IRewardedAd>? finished, bool failed)
    {
        yield return new WaitForEndOfFrame();
        if (failed)
        {
            OnVideoFailEvent(_lastPlacement);
        }
        else if (finished?.Ad.GrantReward == true)
        {
            OnVideoSuccessEvent();
        }
        else
        {
            OnVideoCanceledEvent();
        }
        DestroyCpRewarded();
        LoadCpRewarded();
    }
}
