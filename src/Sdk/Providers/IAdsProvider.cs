namespace Sdk.Providers;

/// <summary>An ad mediation provider: it loads and shows interstitials, rewarded videos and banners and reports through its events.</summary>
public interface IAdsProvider
{
    /// <summary>An interstitial failed while showing.</summary>
    event Action? AdFailEvent;

    /// <summary>An interstitial was closed after showing.</summary>
    event Action? EndOfAdEvent;

    event Action? InterstitialCachedSuccessfulEvent;

    event Action? InterstitialCachedFailEvent;

    event Action<string>? InterstitialDisplayEvent;

    event Action? InterstitialClickedEvent;

    event Action? GetInterstitialRequestEvent;

    event Action? VideoCachedSuccessfulEvent;

    event Action? VideoCachedFailEvent;

    event Action<string>? VideoDisplayEvent;

    /// <summary>The reward was earned.</summary>
    event Action? VideoSuccessEvent;

    event Action<string>? VideoFailEvent;

    /// <summary>A rewarded video closed without reward.</summary>
    event Action? VideoCaneceledEvent;

    event Action? VideoClickEvent;

    event Action? GetVideoRequestEvent;

    event Action? BannerShowEvent;

    event Action? BannerHideEvent;

    event Action? BannerIsNotShownEvent;

    event Action<string>? ClickOnBannerEvent;

    /// <summary>Starts the provider with its ad unit ids; <paramref name="autoInterstitialCaching"/> loads an interstitial right after the start.</summary>
    void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching);

    /// <summary>Called before <see cref="Initialize"/>.</summary>
    void SetConsent(bool hasConsent);

    void StartCachingInterstitial();

    bool IsInterstitialReady(string placement);

    void ShowAdWithLocation(string placement);

    bool IsVideoAvailable(string placement);

    bool IsVideoShowed();

    void ShowVideo(string placement);

    void ShowBanner();

    void HideBanner();
}
