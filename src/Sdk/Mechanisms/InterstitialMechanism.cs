using System.Collections;
using Platform.Scene;
using Platform.Timing;
using Sdk.Providers;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.CrossPromo;

namespace Sdk.Mechanisms;

/// <summary>
/// Chooses for each interstitial request between the mediated interstitial and a cross-promotion one: every N-th
/// request (N = "NuvoInterstitialInterval") goes to cross-promotion, which also stands in when the mediated one is
/// not ready. Both sources end in the same four events. A negative N switches cross-promotion off; 0 keeps it as the
/// stand-in only. The interval is re-read on every successful remote fetch.
/// </summary>
public sealed class InterstitialMechanism : Component, IInterstitialMechanism
{
    public const string IntervalKey = "NuvoInterstitialInterval";

    private int _normalAdsCounter;
    private int _cpInterstitialInterval = CrossPromoInterval.Disabled;
    private CrossPromoAdSubscription<IAd>? _cpInterstitial;
    private string _lastPlacement = string.Empty;
    private bool _showBannerAgain;
    private IAdsProvider? _adsProvider;
    private readonly CrossPromoInterval _interval = new(IntervalKey);

    public event Action? InterstitialCloseEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickEvent;

    public event Action? InterstitialFailEvent;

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
            value.EndOfAdEvent += OnInterstitialClose;
            value.InterstitialClickedEvent += OnInterstitialClick;
            value.InterstitialDisplayEvent += OnInterstitialDisplay;
            value.AdFailEvent += OnInterstitialFail;
        }
    }

    /// <summary>Mediated interstitials shown since the last cross-promotion one.</summary>
    public int NormalAdsCounter => _normalAdsCounter;

    public int CpInterstitialInterval => _cpInterstitialInterval;

    /// <summary>The cross-promotion interstitial held for the next turn, or none.</summary>
    public IAd? CpInterstitial => _cpInterstitial?.Ad;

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
        _cpInterstitialInterval = interval;
        if (interval > 0 && _cpInterstitial is null)
        {
            LoadCpInterstitial();
        }
    }

    public bool IsInterstitialReady(string placement) =>
        _adsProvider?.IsInterstitialReady(placement) == true || IsCpInterstitalReady();

    /// <summary>A cross-promotion interstitial is held, or one could be loaded now.</summary>
    public bool IsCpInterstitalReady()
    {
        if (_cpInterstitial is null)
        {
            LoadCpInterstitial();
        }
        return _cpInterstitial is not null;
    }

    public void StartCachingInterstitial() => _adsProvider?.StartCachingInterstitial();

    public void ShowInterstitial(string placement)
    {
        _lastPlacement = placement;
        if (_cpInterstitialInterval >= 1 && _normalAdsCounter + 1 >= _cpInterstitialInterval && TryShowCp())
        {
            return;
        }
        if (_adsProvider is { } provider && provider.IsInterstitialReady(placement))
        {
            _normalAdsCounter++;
            Requests.Record(AdSource.Mediated);
            provider.ShowAdWithLocation(placement);
            return;
        }
        if (_cpInterstitialInterval < 0 || !TryShowCp())
        {
            Requests.Record(AdSource.None);
            StartRoutine(WaitBeforeFail());
        }
    }

    public void LoadCpInterstitial()
    {
        if (_cpInterstitialInterval < 0)
        {
            return;
        }
        var ad = Core.GetService<ICrossPromoService>()?.GetAd(AdUnit.Interstitial);
        _cpInterstitial = ad is null ? null : new CrossPromoAdSubscription<IAd>(ad, OnInterstitialDisplay, OnInterstitialClick, OnInterstitialCpClose, OnInterstitialCpFail);
    }

    public void DestroyCpInterstitial()
    {
        _cpInterstitial?.Dispose();
        _cpInterstitial = null;
    }

    protected override void OnDestroy()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= GetConfiguration;
        if (_adsProvider is { } provider)
        {
            provider.EndOfAdEvent -= OnInterstitialClose;
            provider.InterstitialClickedEvent -= OnInterstitialClick;
            provider.InterstitialDisplayEvent -= OnInterstitialDisplay;
            provider.AdFailEvent -= OnInterstitialFail;
        }
        DestroyCpInterstitial();
    }

    private bool TryShowCp()
    {
        if (!IsCpInterstitalReady())
        {
            return false;
        }
        _normalAdsCounter = 0;
        Requests.Record(AdSource.CrossPromotion);
        _cpInterstitial!.Ad.Show();
        return true;
    }

    private IEnumerator WaitBeforeFail()
    {
        yield return new WaitForEndOfFrame();
        InterstitialFailEvent?.Invoke();
    }

    private void OnInterstitialClose()
    {
        BringBannerBack();
        InterstitialCloseEvent?.Invoke();
    }

    private void OnInterstitialDisplay(string placement) => InterstitialDisplayEvent?.Invoke(placement);

    private void OnInterstitialClick() => InterstitialClickEvent?.Invoke();

    private void OnInterstitialFail() => InterstitialFailEvent?.Invoke();

    // The cross-promotion interstitial covers the screen: the banner steps aside and comes back when it closes.
    private void OnInterstitialDisplay()
    {
        if (BannerMechanism.BannerOnScreen)
        {
            QXSDK.HideBanner();
            _showBannerAgain = true;
        }
        InterstitialDisplayEvent?.Invoke(_lastPlacement);
    }

    private void OnInterstitialCpClose() => StartRoutine(AfterCpInterstitial(closed: true));

    private void OnInterstitialCpFail() => StartRoutine(AfterCpInterstitial(closed: false));

    private IEnumerator AfterCpInterstitial(bool closed)
    {
        yield return new WaitForEndOfFrame();
        DestroyCpInterstitial();
        if (closed)
        {
            BringBannerBack();
            InterstitialCloseEvent?.Invoke();
        }
        else
        {
            InterstitialFailEvent?.Invoke();
        }
    }

    private void BringBannerBack()
    {
        if (_showBannerAgain)
        {
            QXSDK.ShowBanner();
            _showBannerAgain = false;
        }
    }
}
