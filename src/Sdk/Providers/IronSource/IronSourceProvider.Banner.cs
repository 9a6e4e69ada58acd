/*
 * Runs the banner on three flags: caching while a load is out, cached once one has arrived, and
 * showed for whether a finished load should stay on screen. ShowBanner displays a cached banner or
 * starts a load. The loaded or load-failed callback then settles the flags and reads the showed
 * flag to choose between keeping the banner, hiding it and loading again.
 */
using Sdk.Logging;

namespace Sdk.Providers.IronSource;

public partial class IronSourceProvider
{
    public virtual void ShowBanner()
    {
        // The load already out settles the display in its callback, so no second one is requested
        // here.
        if (_isBannerCaching)
        {
            return;
        }
        // Set before the load starts, because BannerAdLoadedEvent reads it to decide whether the
        // new banner stays on screen.
        _bannerShowed = true;
        if (_isBannerCached)
        {
            SetBannerVisible(true);
            BannerShowEvent?.Invoke();
            IronSourceSdk.DisplayBanner();
            return;
        }
        LoadBanner();
    }

    public virtual void HideBanner()
    {
        // With a load out there is nothing to hide yet, so only the flag changes. With neither a
        // load nor a cached banner the call does nothing.
        if (_isBannerCaching)
        {
            // The load completes hidden.
            _bannerShowed = false;
        }
        else if (_isBannerCached)
        {
            Hide();
        }
    }

    private void LoadBanner()
    {
        _isBannerCaching = true;
        _isBannerCached = false;
        IronSourceSdk.LoadBanner(IronSourceSdk.SmartBannerSize, IronSourceSdk.BottomPosition);
    }

    private void BannerAdLoadedEvent()
    {
        BannerShowEvent?.Invoke();
        SetBannerVisible(true);
        _isBannerCached = true;
        _isBannerCaching = false;
        if (_bannerShowed)
        {
            BannerShowEvent?.Invoke();
        }
        else
        {
            Hide();
        }
    }

    private void BannerAdLoadFailedEvent(IronSourceError error)
    {
        LogFailure("BannerAdLoadFailedEvent", error);
        IronSourceSdk.DestroyBanner();
        SetBannerVisible(false);
        _isBannerCached = false;
        _isBannerCaching = false;
        BannerIsNotShownEvent?.Invoke();
        // Loads again only while the banner is wanted, so a HideBanner during the failed load ends
        // the retries. The new load starts at the end of the frame, outside this callback.
        if (_bannerShowed)
        {
            StartRoutine(ProviderRoutines.AtEndOfFrame(LoadBanner));
        }
    }

    private void BannerAdClickedEvent() => ClickOnBannerEvent?.Invoke(AdMediationName);

    private void BannerAdScreenPresentedEvent()
    {
    }

    private void BannerAdScreenDismissedEvent()
    {
    }

    private void BannerAdLeftApplicationEvent()
    {
    }

    /// <summary>Hides the banner in the SDK and raises <see cref="BannerHideEvent"/> one frame later.</summary>
    private void Hide()
    {
        SetBannerVisible(false);
        IronSourceSdk.HideBanner();
        StartRoutine(ProviderRoutines.NextFrame(() =>
        {
            SdkLog.Info("IronSourceProvider OnBannerHide");
            BannerHideEvent?.Invoke();
        }));
    }

    private void SetBannerVisible(bool visible)
    {
        // Dropped even when the visibility stays the same, so that BannerArea does not go on
        // answering with the rectangle of an earlier banner.
        _bannerFrame.Forget();
        // Listeners hear of real changes only: hiding a banner that is already hidden raises
        // nothing.
        if (_isBannerVisible != visible)
        {
            _isBannerVisible = visible;
            BannerAreaChanged?.Invoke();
        }
    }
}
