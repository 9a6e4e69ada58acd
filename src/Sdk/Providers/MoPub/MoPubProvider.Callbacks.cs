/*
 * Connects the provider's handlers to the callback receiver and takes them off again. Initialize
 * calls SubscribeToSdk, and OnDestroy calls UnsubscribeFromSdk. The receiver survives scene loads,
 * so a handler left on it would keep a destroyed provider alive and called. A handler added to one
 * list therefore needs its partner in the other.
 */
namespace Sdk.Providers.MoPub;

public partial class MoPubProvider
{
    // Subscribed at Initialize; the SDK's rewarded-click callback is deliberately not among them, so this provider
    // never raises VideoClickEvent.
    private void SubscribeToSdk()
    {
        // Kept in a field so that the handlers later come off the same instance, and because
        // Initialize adds its own start-up handler through it right after this call. A second run
        // without an unsubscribe in between would attach the handlers twice.
        _manager = MoPubSdk.Manager;
        _manager.OnImpressionTrackedEvent += OnImpressionTracked;
        _manager.OnRewardedVideoShownEvent += OnRewardedVideoShown;
        _manager.OnRewardedVideoReceivedRewardEvent += OnRewardedVideoReceivedReward;
        _manager.OnRewardedVideoClosedEvent += OnRewardedVideoClosed;
        _manager.OnRewardedVideoExpiredEvent += OnRewardedVideoExpired;
        _manager.OnRewardedVideoLoadedEvent += OnRewardedVideoLoaded;
        _manager.OnRewardedVideoFailedEvent += OnRewardedVideoFailed;
        _manager.OnRewardedVideoFailedToPlayEvent += OnRewardedVideoFailedToPlay;
        _manager.OnInterstitialLoadedEvent += OnInterstitialLoaded;
        _manager.OnInterstitialDismissedEvent += OnInterstitialDismissed;
        _manager.OnInterstitialShownEvent += OnInterstitialShown;
        _manager.OnInterstitialClickedEvent += OnInterstitialClicked;
        _manager.OnInterstitialFailedEvent += OnInterstitialFailed;
        _manager.OnInterstitialExpiredEvent += OnInterstitialExpired;
        _manager.OnAdLoadedEvent += OnBannerLoaded;
        _manager.OnAdFailedEvent += OnBannerFailed;
        _manager.OnAdClickedEvent += OnBannerClicked;
    }

    private void UnsubscribeFromSdk()
    {
        // Null when Initialize never got as far as subscribing, or when the handlers are already
        // off; there is then nothing to undo.
        if (_manager is not { } manager)
        {
            return;
        }
        _manager = null;
        // This one is attached in Initialize, not in SubscribeToSdk, but is removed here with the
        // rest.
        manager.OnSdkInitializedEvent -= OnSdkInitializedEvent;
        manager.OnImpressionTrackedEvent -= OnImpressionTracked;
        manager.OnRewardedVideoShownEvent -= OnRewardedVideoShown;
        manager.OnRewardedVideoReceivedRewardEvent -= OnRewardedVideoReceivedReward;
        manager.OnRewardedVideoClosedEvent -= OnRewardedVideoClosed;
        manager.OnRewardedVideoExpiredEvent -= OnRewardedVideoExpired;
        manager.OnRewardedVideoLoadedEvent -= OnRewardedVideoLoaded;
        manager.OnRewardedVideoFailedEvent -= OnRewardedVideoFailed;
        manager.OnRewardedVideoFailedToPlayEvent -= OnRewardedVideoFailedToPlay;
        manager.OnInterstitialLoadedEvent -= OnInterstitialLoaded;
        manager.OnInterstitialDismissedEvent -= OnInterstitialDismissed;
        manager.OnInterstitialShownEvent -= OnInterstitialShown;
        manager.OnInterstitialClickedEvent -= OnInterstitialClicked;
        manager.OnInterstitialFailedEvent -= OnInterstitialFailed;
        manager.OnInterstitialExpiredEvent -= OnInterstitialExpired;
        manager.OnAdLoadedEvent -= OnBannerLoaded;
        manager.OnAdFailedEvent -= OnBannerFailed;
        manager.OnAdClickedEvent -= OnBannerClicked;
    }
}
