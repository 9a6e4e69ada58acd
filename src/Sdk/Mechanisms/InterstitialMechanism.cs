using Sdk.Providers;
using Tessel.CrossPromo;

namespace Sdk.Mechanisms;

/// <summary>
/// Chooses for each interstitial request between the mediated interstitial and a cross-promotion one: every N-th
/// request (N = "NuvoInterstitialInterval") goes to cross-promotion, which also stands in when the mediated one is
/// not ready. Both sources end in the same four events. A negative N switches cross-promotion off; 0 keeps it as the
/// stand-in only. The interval is re-read on every successful remote fetch.
/// </summary>
public sealed class InterstitialMechanism() : CrossPromoPacedMechanism<IAd>(IntervalKey, AdUnit.Interstitial), IInterstitialMechanism
{
    public const string IntervalKey = "NuvoInterstitialInterval";

    private bool _showBannerAgain;

    public event Action? InterstitialCloseEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickEvent;

    public event Action? InterstitialFailEvent;

    public IAdsProvider? AdsProvider
    {
        set => SetProvider(value);
    }

    public int CpInterstitialInterval => CrossPromoInterval;

    /// <summary>The cross-promotion interstitial held for the next turn, or none.</summary>
    public IAd? CpInterstitial => HeldAd;

    public bool IsInterstitialReady(string placement) =>
        Provider?.IsInterstitialReady(placement) == true || IsCpInterstitalReady();

    /// <summary>A cross-promotion interstitial is held, or one could be loaded now.</summary>
    public bool IsCpInterstitalReady() => IsCrossPromoReady();

    public void StartCachingInterstitial() => Provider?.StartCachingInterstitial();

    public void ShowInterstitial(string placement)
    {
        LastPlacement = placement;
        if (CrossPromoInterval >= 1 && NormalAdsCounter + 1 >= CrossPromoInterval && TryShowCrossPromo())
        {
            return;
        }
        if (Provider is { } provider && provider.IsInterstitialReady(placement))
        {
            CountMediated();
            provider.ShowAdWithLocation(placement);
            return;
        }
        if (CrossPromoInterval < 0 || !TryShowCrossPromo())
        {
            FailAtEndOfFrame(() => InterstitialFailEvent?.Invoke());
        }
    }

    public void LoadCpInterstitial() => LoadCrossPromo();

    public void DestroyCpInterstitial() => DestroyCrossPromo();

    protected override CrossPromoAdSubscription<IAd> Subscribe(IAd ad) =>
        new(ad, OnInterstitialDisplay, OnInterstitialClick, OnInterstitialCpClose, OnInterstitialCpFail);

    protected override void Wire(IAdsProvider provider, bool subscribe)
    {
        if (subscribe)
        {
            provider.EndOfAdEvent += OnInterstitialClose;
            provider.InterstitialClickedEvent += OnInterstitialClick;
            provider.InterstitialDisplayEvent += OnInterstitialDisplay;
            provider.AdFailEvent += OnInterstitialFail;
        }
        else
        {
            provider.EndOfAdEvent -= OnInterstitialClose;
            provider.InterstitialClickedEvent -= OnInterstitialClick;
            provider.InterstitialDisplayEvent -= OnInterstitialDisplay;
            provider.AdFailEvent -= OnInterstitialFail;
        }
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
        InterstitialDisplayEvent?.Invoke(LastPlacement);
    }

    private void OnInterstitialCpClose() => StartRoutine(AtEndOfFrame(() =>
    {
        DestroyCpInterstitial();
        BringBannerBack();
        InterstitialCloseEvent?.Invoke();
    }));

    private void OnInterstitialCpFail() => StartRoutine(AtEndOfFrame(() =>
    {
        DestroyCpInterstitial();
        InterstitialFailEvent?.Invoke();
    }));

    private void BringBannerBack()
    {
        if (_showBannerAgain)
        {
            QXSDK.ShowBanner();
            _showBannerAgain = false;
        }
    }
}
