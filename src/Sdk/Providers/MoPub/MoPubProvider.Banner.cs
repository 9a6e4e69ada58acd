
/*
 * Runs the banner through its load, show and hide steps, driven by three flags: whether a load is
 * running, whether a banner is loaded and whether it is wanted on screen. ShowBanner starts a load
 * when none is loaded, and OnBannerLoaded or OnBannerFailed ends it and acts on the wanted flag.
 * Visibility changes go through SetBannerVisible, which keeps the reported banner area in step.
 */
namespace Sdk.Providers.MoPub;

public partial class MoPubProvider
{
    public virtual void ShowBanner()
    {
        if (!IsSdkInitialized || _isBannerCaching)
        {
            return;
        }
        // Recorded before the load, since OnBannerLoaded reads it to choose between showing and
        // hiding.
        _bannerShowed = true;
        if (!_isBannerCached)
        {
            LoadBanner();
            return;
        }
        BannerShowEvent?.Invoke();
        SetBannerVisible(true);
    }

    public virtual void HideBanner()
    {
        if (!IsSdkInitialized)
        {
            return;
        }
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
        if (!IsSdkInitialized)
        {
            return;
        }
        _isBannerCached = false;
        // Set before the request; until a load or failure callback clears it, ShowBanner returns
        // at once.
        _isBannerCaching = true;
        MoPubSdk.RequestBanner(_bannerId, MoPubSdk.BottomCenter, BannerMaxWidth, BannerMaxHeight, string.Empty);
    }

    private void OnBannerLoaded(string adUnitId, float height)
    {
        BannerShowEvent?.Invoke();
        _isBannerCached = true;
        _isBannerCaching = false;
        if (_bannerShowed)
        {
            BannerShowEvent?.Invoke();
            SetBannerVisible(true);
        }
        else
        {
            Hide();
        }
    }

    private void OnBannerFailed(string adUnitId, string error)
    {
        LogFailure("OnAdFailed", adUnitId, error);
        MoPubSdk.DestroyBanner(adUnitId);
        _isBannerCached = false;
        _isBannerCaching = false;
        // The banner was destroyed just above, so only the provider's own state is updated and the
        // SDK is not asked to hide it.
        SetBannerVisible(false, tellSdk: false);
        BannerIsNotShownEvent?.Invoke();
        if (_bannerShowed)
        {
            StartRoutine(ProviderRoutines.AtEndOfFrame(LoadBanner));
        }
    }

    private void OnBannerClicked(string adUnitId) => ClickOnBannerEvent?.Invoke(AdMediationName);

    /// <summary>Makes the banner invisible and raises <see cref="BannerHideEvent"/> one frame later.</summary>
    private void Hide()
    {
        SetBannerVisible(false);
        StartRoutine(ProviderRoutines.NextFrame(() => BannerHideEvent?.Invoke()));
    }

    private void SetBannerVisible(bool visible, bool tellSdk = true)
    {
        if (tellSdk)
        {
            MoPubSdk.ShowBanner(_bannerId, visible);
        }
        // The cached frame is dropped before the event, so a listener that reads BannerArea gets a
        // fresh one.
        _bannerFrame.Forget();
        if (_bannerVisible != visible)
        {
            _bannerVisible = visible;
            BannerAreaChanged?.Invoke();
        }
    }
}
