using Platform.Bridge;
using Sdk.Analytics;
using Sdk.Crash;
using Sdk.Device;
using Sdk.Logging;
using Sdk.Mechanisms;
using Sdk.Messaging;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.Privacy;

namespace Sdk;

public sealed partial class QXSDK
{
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";

    /// <summary>The framework's crash-reporting service, or none; assigning has no effect.</summary>
    public static IFirebaseCrashlyticsService? FirebaseCrashlytics
    {
        get => Core.GetService<IFirebaseCrashlyticsService>();
        set { }
    }

    /// <summary>The framework's push-messaging service, or none; assigning has no effect.</summary>
    public static IFirebaseMessagingService? FirebaseMessaging
    {
        get => Core.GetService<IFirebaseMessagingService>();
        set { }
    }

    /// <summary>The per-build configuration's text under <paramref name="key"/>; "" when absent.</summary>
    public static string GetLocalParameter(string key) =>
        Running is { _configuration: { } configuration } && configuration.TryGetValue(key, out var value) ? value : string.Empty;

    /// <summary>The remote value; "" when there is none.</summary>
    public static string GetRemoteParameter(string key) => FirebaseRemoteConfig.GetValueForKey(key) ?? string.Empty;

    /// <summary>The remote value when it is not empty, else the per-build one.</summary>
    public static string GetParameter(string key) => GetRemoteParameter(key) is { Length: > 0 } remote ? remote : GetLocalParameter(key);

    /// <summary>Switches interstitials and banners off for this run, and with <paramref name="pernament"/> for every later run.</summary>
    public static void DisableAds(bool pernament)
    {
        if (pernament && Running is { } sdk)
        {
            sdk.World.Services.Preferences.SetInt(NoAdsKey, 1);
        }
        if (Running is { } running)
        {
            running._noAds = true;
        }
    }

    public static bool IsInterstitialReady(string placement) => Running?._interstitialMechanism?.IsInterstitialReady(placement) ?? false;

    public static bool IsRewardedReady(string placement) => Running?._rewardedMechanism?.IsRewardedReady(placement) ?? false;

    public static bool IsRewardedShowed() => Running?._rewardedMechanism?.IsRewardedShowed() ?? false;

    /// <summary>Shows an interstitial; with ads switched off nothing happens and no event is raised.</summary>
    public static void ShowInterstitial(string placement)
    {
        if (Running is not { _noAds: false, _interstitialMechanism: { } mechanism })
        {
            return;
        }
        if (mechanism.IsInterstitialReady(placement))
        {
            Banner?.MarkFullscreenAdOnScreen();
        }
        mechanism.ShowInterstitial(placement);
    }

    /// <summary>Shows a rewarded video; not blocked by switched-off ads.</summary>
    public static void ShowRewarded(string placement)
    {
        if (Running is not { _rewardedMechanism: { } mechanism })
        {
            return;
        }
        if (mechanism.IsRewardedReady(placement))
        {
            Banner?.MarkFullscreenAdOnScreen();
        }
        mechanism.ShowRewarded(placement);
    }

    public static void ShowBanner()
    {
        if (Running is { _noAds: false } && Banner is { } banner)
        {
            banner.ShowBanner();
        }
    }

    public static void HideBanner()
    {
        if (Running is { _noAds: false } && Banner is { } banner)
        {
            banner.HideBanner(true);
        }
    }

    public static void StartCachingInterstitial()
    {
        if (Running is { _noAds: false, _adsProvider: { } provider })
        {
            provider.StartCachingInterstitial();
        }
    }

    public static string GetAppId() => GetLocalParameter("appId");

    /// <summary>In review mode, asks once for the advertising-identifier consent unless "QXSDK_SHOW_IDFA_POPUP" is "FALSE".</summary>
    public static void SetReviewMode(bool reviewMode)
    {
        if (!reviewMode || Running is not { _reviewPopupShowed: false } sdk
            || GetParameter("QXSDK_SHOW_IDFA_POPUP").ToUpperInvariant() == "FALSE")
        {
            return;
        }
        sdk._reviewPopupShowed = true;
        _ = sdk.ShowReviewPromptAsync();
    }

    public static string GetDeviceRegion() => Running?._deviceRegionMechanism?.GetDeviceLocalization() ?? string.Empty;

    /// <summary>Asks for the privacy-policy and analytics consents together; the result is ignored.</summary>
    public static async Task ShowConsent()
    {
        if (Core.GetService<IConsentService>() is { } consent)
        {
            await consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics);
        }
    }

    /// <summary>No effect on this platform.</summary>
    public static void RegisterNotification()
    {
    }

    public static void SendEvent(string name) => FirebaseBinding.LogEvent(name);

    public static void SendEvent(string name, IReadOnlyDictionary<string, object?> parameters) => FirebaseBinding.LogEvent(name, parameters);

    public static void SetProperty(string propertyName, string propertyValue) => FirebaseBinding.SetProperty(propertyName, propertyValue);

    /// <summary>Counts a rewarded video the placement asked for and did not get.</summary>
    public static void TrackNoRewardedVideo(string placement) => Running?._analyticsTracker?.TrackAdFail(AdType.rewarded, placement);

    public static void CrashlyticsSetCustomKey(string key, string value) => FirebaseCrashlytics?.SetCustomKey(key, value);

    public static void CrashlyticsSetCustomKey(string key, int value) => FirebaseCrashlytics?.SetCustomKey(key, value);

    public static void CrashlyticsSetCustomKey(string key, float value) => FirebaseCrashlytics?.SetCustomKey(key, value);

    public static void CrashlyticsSetCustomKey(string key, bool value) => FirebaseCrashlytics?.SetCustomKey(key, value);

    public static void CrashlyticsLogMessage(string message) => FirebaseCrashlytics?.LogMessage(message);

    public static void CrashlyticsSetUserId(string identifier) => FirebaseCrashlytics?.SetUserId(identifier);

    public static void CrashlyticsLogException(Exception ex) => FirebaseCrashlytics?.LogException(ex);

    public static void SetCrashlyticsCollectionEnabled(bool enabled) => FirebaseCrashlytics?.SetCrashlyticsCollectionEnabled(enabled);

    /// <summary>Opens the device's Wi-Fi settings.</summary>
    public static void ShowWifiSettings()
    {
        try
        {
            AndroidActivity.StartIntent(WifiSettingsAction);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"QXSDK :: ShowWifiSettings :: {ex.Message}");
        }
    }

    /// <summary>The facade when it runs and was not destroyed; guarded operations do nothing without it.</summary>
    private static QXSDK? Running => s_wasDestroyed ? null : s_instance;

    private static IBannerMechanism? Banner => Running?.FindBannerMechanism();

    private async Task ShowReviewPromptAsync()
    {
        var consent = Core.GetService<IConsentService>();
        if (consent is null || consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Denied)
        {
            return;
        }
        try
        {
            await consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier);
        }
        catch (Exception ex)
        {
            SdkLog.Error($"Error while showing popup\n{ex}");
        }
    }
}
