/*
 * Loads and shows the single interstitial. Two flags steer it: _whileCachingInterstitial is set
 * from request to load result and blocks a second request, and _isAdShow is set from show to
 * dismissal or failure and blocks a second show. The SDK's failed and dismissed callbacks are read
 * differently depending on _isAdShow.
 */
namespace Sdk.Providers.MoPub;

public partial class MoPubProvider
{
    public virtual void StartCachingInterstitial()
    {
        if (IsSdkInitialized && !MoPubSdk.IsInterstitialReady(_interstitialId))
        {
            LoadInterstitial();
        }
    }

    /// <summary>
    /// More than a query: when no ad is ready and none is loading, it starts a load, so polling it
    /// also fills the cache.
    /// </summary>
    public virtual bool IsInterstitialReady(string placement)
    {
        if (!IsSdkInitialized)
        {
            return false;
        }
        if (MoPubSdk.IsInterstitialReady(_interstitialId))
        {
            return true;
        }
        if (!_whileCachingInterstitial)
        {
            LoadInterstitial();
        }
        return false;
    }

    public virtual void ShowAdWithLocation(string placement)
    {
        if (!IsSdkInitialized || _isAdShow)
        {
            return;
        }
        if (MoPubSdk.IsInterstitialReady(_interstitialId))
        {
            // Stored before the show call, because the SDK's shown callback carries only the ad
            // unit and OnInterstitialShown reports this placement instead.
            _lastInterstitialPlacement = placement;
            _isAdShow = true;
            MoPubSdk.ShowInterstitialAd(_interstitialId);
        }
        else if (!_whileCachingInterstitial)
        {
            LoadInterstitial();
        }
    }

    /// <summary>Requests an interstitial unless one is being loaded.</summary>
    private void LoadInterstitial()
    {
        if (!IsSdkInitialized || _whileCachingInterstitial)
        {
            return;
        }
        GetInterstitialRequestEvent?.Invoke();
        _whileCachingInterstitial = true;
        MoPubSdk.RequestInterstitialAd(_interstitialId, string.Empty);
    }

    private void OnInterstitialLoaded(string adUnitId)
    {
        _whileCachingInterstitial = false;
        // The next failure is again retried without delay.
        _interstitialFailCoint = 0;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    private void OnInterstitialFailed(string adUnitId, string error)
    {
        // A failure during a show ends that show and loads again at once, leaving the retry count
        // alone.
        if (_isAdShow)
        {
            LogFailure("OnInterstitialFailedWhileShowing", adUnitId, error);
            _isAdShow = false;
            AdFailEvent?.Invoke();
            LoadInterstitial();
            return;
        }
        LogFailure("OnInterstitialFailed", adUnitId, error);
        // Must be cleared before the retry, or LoadInterstitial would return at its guard. With
        // the count at 0, 1 and 2, successive failures wait 0, 2 and 4 seconds.
        _whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
        StartRoutine(LoadAdAfterFail(isRewarded: false));
    }

    private void OnInterstitialDismissed(string adUnitId)
    {
        if (_isAdShow)
        {
            _isAdShow = false;
            EndOfAdEvent?.Invoke();
            LoadInterstitial();
            return;
        }
        // A dismissal with no show in progress is reported as a failed load.
        _whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
    }

    private void OnInterstitialShown(string adUnitId) => InterstitialDisplayEvent?.Invoke(_lastInterstitialPlacement);

    private void OnInterstitialClicked(string adUnitId) => InterstitialClickedEvent?.Invoke();

    private void OnInterstitialExpired(string adUnitId) => LoadInterstitial();
}
