/*
 * Starts advertising and turns ad outcomes into the facade's static events. InitAds picks a
 * provider from the storefront and the "ads_mediation" tag, creates it, passes on the privacy
 * consent, wires the events, initialises it and only then hands it to the banner, interstitial and
 * rewarded mechanisms. Those mechanisms must exist by then, since an absent one is skipped. The
 * static s_initializationComplete guards the whole path, so a second call does nothing until Reset
 * clears it.
 */
using Sdk.Analytics;
using Sdk.Device;
using Sdk.Logging;
using Sdk.Providers;
using Sdk.Providers.Huawei;
using Tessel;
using Tessel.Privacy;

namespace Sdk;

public sealed partial class QXSDK
{
    public const string MoPubTag = "MP";
    /// <summary>
    /// Sent to attribution when the tag is empty. The provider choice never compares against it:
    /// outside the Huawei store, any tag but "MP" leads to IronSource.
    /// </summary>
    public const string DefaultMediation = "IS";

    /// <summary>The ad unit ids of a mediation tag: the three MoPub units for "MP", else the IronSource app key.</summary>
    public static IReadOnlyList<string> GetAdIds(string tag) => tag == MoPubTag
        ? [GetLocalParameter("MoPub_rewarded"), GetLocalParameter("MoPub_interstitial"), GetLocalParameter("MoPub_banner")]
        : [GetLocalParameter("IronSource_id")];

    /// <summary>The provider's class name for a build: the Huawei store's own, else MoPub for "MP" and IronSource for any other tag.</summary>
    public static string ProviderClassName(Storefront storefront, string tag) => storefront == Storefront.HuaweiAppGallery
        ? nameof(HuaweiAdsService)
        : tag == MoPubTag ? "MoPubProvider" : "IronSourceProvider";

    /// <summary>Ad initialisation: chooses, creates and starts the provider and hands it to the mechanisms. Runs once.</summary>
    private void InitAds()
    {
        // The handler removes itself before any check, so later conversion data does not call it
        // again. After a direct call from the coroutine there is nothing to remove.
        _appsFlyer?.ReceivedConversionData -= InitAds;
        if (Core.GetService<IConsentService>() is null || s_initializationComplete || IsDestroyed)
        {
            return;
        }
        // Set before the start event is raised and before a provider exists, so a handler reading
        // InitializationComplete sees true and a nested call stops at the check above.
        s_initializationComplete = true;
        SdkLog.Gate("InitAds");
        Raise(InitializationStartEvent);
        bool autoInterstitialCaching = !ConfigurationSays("manual_interstitial_caching", "TRUE");
        var storefront = AndroidUtils.GetCurrentStorefront();
        // A non-empty remote value wins: remote "MP" over a per-build "IS" selects MoPub, while an
        // empty remote value leaves "IS".
        string tag = GetParameter("ads_mediation");
        IReadOnlyList<string> ids = storefront == Storefront.HuaweiAppGallery ? [] : GetAdIds(tag);
        string providerName = ProviderClassName(storefront, tag);
        SdkLog.Info($"QXSDK :: InitAds :: mediation \"{tag}\", provider {providerName}, {ids.Count} ad unit ids, automatic interstitial caching {autoInterstitialCaching}");
        _appsFlyer?.SetAdditionalData(new Dictionary<string, string> { ["mediation"] = tag.Length > 0 ? tag : DefaultMediation });
        _adsProvider = CreateProviderObject(providerName);
        // The flag above stays set, so a build without the provider class is not tried again in
        // this run and the mechanisms receive no provider.
        if (_adsProvider is null)
        {
            return;
        }
        // Consent goes in before Initialize, and an undecided status counts as not granted. The
        // events are wired before Initialize too, so that one raised during it is not lost.
        _adsProvider.SetConsent(StatusOf(ConsentType.PrivacyPolicy) == ConsentStatus.Granted);
        WireEvents(_adsProvider);
        _adsProvider.Initialize(ids, autoInterstitialCaching);
        SdkLog.Gate($"provider {providerName} initialised");
        // No field holds the banner mechanism, so it is looked up by its object name.
        if (FindBannerMechanism() is { } banner)
        {
            banner.AdsProvider = _adsProvider;
        }
        if (_interstitialMechanism is not null)
        {
            _interstitialMechanism.AdsProvider = _adsProvider;
        }
        if (_rewardedMechanism is not null)
        {
            _rewardedMechanism.AdsProvider = _adsProvider;
        }
    }

    /// <summary>
    /// The Huawei store's provider is a plain object; the others are a child object named after the provider class,
    /// carrying it, or none (logged) when the build does not contain it.
    /// </summary>
    private IAdsProvider? CreateProviderObject(string providerName) => providerName == nameof(HuaweiAdsService)
        ? new HuaweiAdsService()
        : SdkParts.Create<IAdsProvider>(GameObject, providerName, providerName);

    /// <summary>The mechanisms' outcomes become the facade's events; wired once, when ads start.</summary>
    private void WireEvents(IAdsProvider provider)
    {
        // Each lambda reads the facade event when it runs, not when it is wired, so game handlers
        // added after ads start are still called.
        if (_interstitialMechanism is { } interstitial)
        {
            interstitial.InterstitialCloseEvent += () => Outcome("interstitial", "closed", InterstitialCloseEvent);
            interstitial.InterstitialDisplayEvent += placement =>
            {
                _analyticsTracker?.TrackDisplay(AdType.interstitial, placement);
                Outcome("interstitial", "shown", InterstitialDisplayEvent);
            };
            interstitial.InterstitialClickEvent += () => Outcome("interstitial", "clicked", InterstitialClickEvent);
            interstitial.InterstitialFailEvent += () => Outcome("interstitial", "failed", InterstitialFailEvent);
        }
        if (_rewardedMechanism is { } rewarded)
        {
            rewarded.VideoCachedSuccessfulEvent += () => _analyticsTracker?.TrackFill(AdType.rewarded);
            rewarded.VideoCanceledEvent += () =>
            {
                Outcome("rewarded", "cancelled", VideoCancelEvent);
                _analyticsTracker?.TrackFill(AdType.rewarded);
            };
            rewarded.VideoClickEvent += () => Outcome("rewarded", "clicked", VideoClickEvent);
            rewarded.VideoSuccessEvent += () => Outcome("rewarded", "watched", VideoSuccessEvent);
            rewarded.VideoFailEvent += placement =>
            {
                _analyticsTracker?.TrackAdFail(AdType.rewarded, placement);
                Outcome("rewarded", "failed", VideoFailEvent);
            };
            rewarded.VideoDisplayEvent += placement =>
            {
                _analyticsTracker?.TrackDisplay(AdType.rewarded, placement);
                Outcome("rewarded", "shown", VideoDisplayEvent);
            };
        }
        // Of the provider's own events, just the banner display reaches the game from here; the
        // others are recorded in the history alone.
        provider.BannerShowEvent += () =>
        {
            Status.AdEventHistory.Provider("banner", "shown");
            Raise(BannerDisplayEvent);
        };
        provider.InterstitialCachedSuccessfulEvent += () => Status.AdEventHistory.Provider("interstitial", "loaded");
        provider.InterstitialCachedFailEvent += () => Status.AdEventHistory.Provider("interstitial", "load failed");
        provider.VideoCachedSuccessfulEvent += () => Status.AdEventHistory.Provider("rewarded", "loaded");
        provider.VideoCachedFailEvent += () => Status.AdEventHistory.Provider("rewarded", "load failed");
        provider.BannerIsNotShownEvent += () => Status.AdEventHistory.Provider("banner", "not shown");
    }

    /// <summary>
    /// Records the outcome before raising the event, so the history keeps it even if a game handler
    /// throws.
    /// </summary>
    private static void Outcome(string kind, string name, Action? facadeEvent)
    {
        Status.AdEventHistory.Outcome(kind, name);
        Raise(facadeEvent);
    }
}
