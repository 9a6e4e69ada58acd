/*
 * Relays the Huawei plug-in's messages into managed code: a message runs its handler here, which
 * calls the method of the same name on the service, and that method decides what follows, such as
 * raising a provider event or scheduling the next load. HuaweiAdsService gets this component on
 * the object the plug-in names and sets the link to itself; the component keeps no other state.
 * Each handler traces before it looks at the link, so a message that arrives with no service
 * attached still leaves a log line.
 */
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Providers.Huawei;

/// <summary>
/// The receiver of the Huawei ads plug-in's callback messages (one text argument each, not used): each handler logs
/// its name and hands the callback to the service, which it forgets when its object is destroyed (later messages are
/// then ignored). The service's timed routines run on it.
/// </summary>
public sealed class HuaweiAdsComponent : Component
{
    /// <summary>
    /// Null until a service attaches itself, and again once the object is destroyed; in both states
    /// the handlers' null check reduces a message to its log line.
    /// </summary>
    public HuaweiAdsService? Service { get; set; }

    /// <summary>
    /// A delivered message shows as two log lines, HuaweiAdsComponent::OnInterstitialLoadSucceeded
    /// and then HuaweiAdsService::OnInterstitialLoadSucceeded; the first alone means that no
    /// service was attached. The other handlers follow the same pattern.
    /// </summary>
    public void OnInterstitialLoadSucceeded(string message)
    {
        Trace(nameof(OnInterstitialLoadSucceeded));
        Service?.OnInterstitialLoadSucceeded();
    }

    public void OnInterstitialLoadFailed(string message)
    {
        Trace(nameof(OnInterstitialLoadFailed));
        Service?.OnInterstitialLoadFailed();
    }

    public void OnInterstitialOpened(string message)
    {
        Trace(nameof(OnInterstitialOpened));
        Service?.OnInterstitialOpened();
    }

    public void OnInterstitialClicked(string message)
    {
        Trace(nameof(OnInterstitialClicked));
        Service?.OnInterstitialClicked();
    }

    public void OnInterstitialClosed(string message)
    {
        Trace(nameof(OnInterstitialClosed));
        Service?.OnInterstitialClosed();
    }

    public void OnInterstitialFailed(string message)
    {
        Trace(nameof(OnInterstitialFailed));
        Service?.OnInterstitialFailed();
    }

    public void OnVideoLoadSucceeded(string message)
    {
        Trace(nameof(OnVideoLoadSucceeded));
        Service?.OnVideoLoadSucceeded();
    }

    public void OnVideoLoadFailed(string message)
    {
        Trace(nameof(OnVideoLoadFailed));
        Service?.OnVideoLoadFailed();
    }

    public void OnVideoOpened(string message)
    {
        Trace(nameof(OnVideoOpened));
        Service?.OnVideoOpened();
    }

    public void OnVideoClicked(string message)
    {
        Trace(nameof(OnVideoClicked));
        Service?.OnVideoClicked();
    }

    public void OnVideoClosed(string message)
    {
        Trace(nameof(OnVideoClosed));
        Service?.OnVideoClosed();
    }

    public void OnVideoFinished(string message)
    {
        Trace(nameof(OnVideoFinished));
        Service?.OnVideoFinished();
    }

    public void OnVideoCancelled(string message)
    {
        Trace(nameof(OnVideoCancelled));
        Service?.OnVideoCancelled();
    }

    public void OnVideoRewarded(string message)
    {
        Trace(nameof(OnVideoRewarded));
        Service?.OnVideoRewarded();
    }

    public void OnVideoFailed(string message)
    {
        Trace(nameof(OnVideoFailed));
        Service?.OnVideoFailed();
    }

    public void OnBannerLoadSucceeded(string message)
    {
        Trace(nameof(OnBannerLoadSucceeded));
        Service?.OnBannerLoadSucceeded();
    }

    public void OnBannerLoadFailed(string message)
    {
        Trace(nameof(OnBannerLoadFailed));
        Service?.OnBannerLoadFailed();
    }

    public void OnBannerOpened(string message)
    {
        Trace(nameof(OnBannerOpened));
        Service?.OnBannerOpened();
    }

    public void OnBannerClicked(string message)
    {
        Trace(nameof(OnBannerClicked));
        Service?.OnBannerClicked();
    }

    public void OnBannerClosed(string message)
    {
        Trace(nameof(OnBannerClosed));
        Service?.OnBannerClosed();
    }

    public void OnBannerFailed(string message)
    {
        Trace(nameof(OnBannerFailed));
        Service?.OnBannerFailed();
    }

    /// <summary>
    /// A null link is also what HuaweiAdsService.Receiver looks for when it attaches itself, so
    /// clearing it leaves the component open to a new service.
    /// </summary>
    protected override void OnDestroy() => Service = null;

    private static void Trace(string handler) => SdkLog.Info($"{nameof(HuaweiAdsComponent)}::{handler}");
}
