/*
 * Loads interstitials on demand and shows one at a time. Readiness checks, caching requests and
 * shows that find no ad lead to LoadInterstitial, which lets one request out until the ready or
 * load-failed callback. A show holds _isAdShow until the close or show-failed callback, which
 * reports the outcome and loads the next ad.
 */
using Sdk.Logging;

namespace Sdk.Providers.IronSource;

public partial class IronSourceProvider
{
    public virtual void StartCachingInterstitial()
    {
        if (!IronSourceSdk.IsInterstitialReady())
        {
            LoadInterstitial();
        }
    }

    public virtual bool IsInterstitialReady(string placement)
    {
        // Read once and used for both decisions. A ready ad on a capped placement gives false
        // without a load, since one is already there; no ready ad gives false and starts a load.
        bool ready = IronSourceSdk.IsInterstitialReady();
        if (ready && !IronSourceSdk.IsInterstitialPlacementCapped(placement))
        {
            return true;
        }
        if (!ready)
        {
            LoadInterstitial();
        }
        return false;
    }

    public virtual void ShowAdWithLocation(string placement)
    {
        // An ad is still up, so the request is dropped without an event.
        if (_isAdShow)
        {
            return;
        }
        if (!IronSourceSdk.IsInterstitialPlacementCapped(placement) && IronSourceSdk.IsInterstitialReady())
        {
            // Kept for InterstitialAdOpenedEvent, whose callback brings no placement of its own.
            _lastInterstitialPlacement = placement;
            _isAdShow = true;
            IronSourceSdk.ShowInterstitial(placement);
            return;
        }
        if (!_whileCachingInterstitial)
        {
            LoadInterstitial();
        }
        _isAdShow = false;
    }

    /// <summary>Asks the SDK for an interstitial unless one is being loaded.</summary>
    private void LoadInterstitial()
    {
        // Callers may ask as often as they like, for example with a readiness check every frame:
        // the requests after the first end here, and GetInterstitialRequestEvent is raised once
        // per real load.
        if (_whileCachingInterstitial)
        {
            return;
        }
        SdkLog.Info("IronSourceProvider :: LoadInterstitial");
        GetInterstitialRequestEvent?.Invoke();
        _whileCachingInterstitial = true;
        IronSourceSdk.LoadInterstitial();
    }

    private void InterstitialAdReadyEvent()
    {
        _whileCachingInterstitial = false;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    // No retry here: the next readiness check, show or caching request loads again.
    private void InterstitialAdLoadFailedEvent(IronSourceError error)
    {
        LogFailure("InterstitialAdLoadFailedEvent", error);
        _whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
    }

    private void InterstitialAdOpenedEvent() => InterstitialDisplayEvent?.Invoke(_lastInterstitialPlacement ?? string.Empty);

    private void InterstitialAdClickedEvent()
    {
        SdkLog.Info("IronSourceProvider :: OnInterstitialAdClicked");
        InterstitialClickedEvent?.Invoke();
    }

    private void InterstitialAdShowSucceededEvent() => SdkLog.Info("IronSourceProvider :: OnInterstitialAdShowSucceeded");

    private void InterstitialAdClosedEvent()
    {
        SdkLog.Info("IronSourceProvider :: OnInterstitialAdClosed");
        // Only a show begun by ShowAdWithLocation is reported, and only once. The flag is cleared
        // before the event, so a listener may already ask for the next show from its handler.
        if (_isAdShow)
        {
            _isAdShow = false;
            EndOfAdEvent?.Invoke();
            LoadInterstitial();
        }
    }

    private void InterstitialAdShowFailedEvent(IronSourceError error)
    {
        LogFailure("InterstitialAdShowFailedEvent", error);
        // The same order as after a close, but with AdFailEvent: each show ends in one of the two
        // events, not both.
        if (_isAdShow)
        {
            _isAdShow = false;
            AdFailEvent?.Invoke();
            LoadInterstitial();
        }
    }
}
