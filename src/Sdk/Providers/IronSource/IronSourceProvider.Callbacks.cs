/*
 * Ties the SDK's callback object to the handlers that drive rewarded videos, interstitials,
 * banners and impression reports. Initialize subscribes and OnDestroy unsubscribes, both with the
 * object kept in _events. The two lists must match line for line, so a callback added to one
 * belongs in the other as well.
 */
namespace Sdk.Providers.IronSource;

public partial class IronSourceProvider
{
    // The rewarded-click callback is not among them, so this provider never raises VideoClickEvent.
    private void SubscribeToSdk(IronSourceEvents events)
    {
        // Initialize runs this before IronSourceSdk.Init, so the handlers are in place when the
        // SDK starts to report. A subscription adds up: a second call with no unsubscribing in
        // between would run each handler twice per callback.
        events.OnImpressionSuccessEvent += OnImpressionSuccess;
        events.OnRewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        events.OnRewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        events.OnRewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        events.OnRewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        events.OnRewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        events.OnRewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        events.OnRewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        // The ready and load-failed callbacks are what clears _whileCachingInterstitial. Without
        // them LoadInterstitial would return early after its first request.
        events.OnInterstitialAdReadyEvent += InterstitialAdReadyEvent;
        events.OnInterstitialAdClosedEvent += InterstitialAdClosedEvent;
        events.OnInterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        events.OnInterstitialAdClickedEvent += InterstitialAdClickedEvent;
        events.OnInterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        events.OnInterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        events.OnInterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        // The loaded and load-failed callbacks end the caching state. While it lasts, ShowBanner
        // returns at once and HideBanner only changes a flag.
        events.OnBannerAdLoadedEvent += BannerAdLoadedEvent;
        events.OnBannerAdLoadFailedEvent += BannerAdLoadFailedEvent;
        events.OnBannerAdClickedEvent += BannerAdClickedEvent;
        events.OnBannerAdScreenPresentedEvent += BannerAdScreenPresentedEvent;
        events.OnBannerAdScreenDismissedEvent += BannerAdScreenDismissedEvent;
        events.OnBannerAdLeftApplicationEvent += BannerAdLeftApplicationEvent;
    }

    /// <summary>
    /// The receiver outlives scene loads, so a handler left on it would keep the destroyed provider
    /// reachable and go on being called. Each removal finds its entry by instance and method, and
    /// removing one that is not there does nothing.
    /// </summary>
    private void UnsubscribeFromSdk(IronSourceEvents events)
    {
        events.OnImpressionSuccessEvent -= OnImpressionSuccess;
        events.OnRewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        events.OnRewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        events.OnRewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        events.OnRewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        events.OnRewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        events.OnRewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        events.OnRewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        events.OnInterstitialAdReadyEvent -= InterstitialAdReadyEvent;
        events.OnInterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        events.OnInterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        events.OnInterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        events.OnInterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        events.OnInterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        events.OnInterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        events.OnBannerAdLoadedEvent -= BannerAdLoadedEvent;
        events.OnBannerAdLoadFailedEvent -= BannerAdLoadFailedEvent;
        events.OnBannerAdClickedEvent -= BannerAdClickedEvent;
        events.OnBannerAdScreenPresentedEvent -= BannerAdScreenPresentedEvent;
        events.OnBannerAdScreenDismissedEvent -= BannerAdScreenDismissedEvent;
        events.OnBannerAdLeftApplicationEvent -= BannerAdLeftApplicationEvent;
    }
}
