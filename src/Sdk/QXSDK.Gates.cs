/*
 * Opens the start-up gates for attribution, the banner mechanism, remote configuration, ads and
 * the Facebook SDK. CheckAndInitProviders may be called at any time: each gate tests its own flag,
 * field or object and skips what has already started. The ads path is the longest, running through
 * an optional wait for the first remote fetch, the end of the frame, an optional deep-link wait
 * and the conversion data before it reaches InitAds. Callbacks that can arrive after the facade is
 * destroyed test IsDestroyed before they continue.
 */
using System.Collections;
using System.Globalization;
using Platform.Timing;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Facebook;
using Sdk.Logging;
using Sdk.Mechanisms;
using Sdk.RemoteConfig;
using Tessel.Privacy;

namespace Sdk;

public sealed partial class QXSDK
{
    public const float DefaultDeeplinkWaitSeconds = 6f;
    public const string BannerMechanismName = "BannerMechanism";

    /// <summary>
    /// The provider check: run at start, on every consent change and when the Facebook SDK finishes starting. Each
    /// gate is tested on its own; none is ever closed again, so a repeated check creates nothing twice.
    /// </summary>
    public void CheckAndInitProviders()
    {
        // Unknown is the only status that holds attribution and remote configuration back; Denied
        // opens both gates as well, with the refusal passed along.
        var analytics = StatusOf(ConsentType.Analytics);
        if (analytics != ConsentStatus.Unknown && _appsFlyer is null && CheckIfIdfaReady())
        {
            InitAppsFlyer();
        }
        // The named object itself serves as the flag for this gate, which does not depend on any
        // consent.
        if (World.Find(BannerMechanismName) is null)
        {
            InitBannerMechanism();
        }
        // Forwards the first decided status, then closes itself through _fConsent. Remote
        // configuration starts here whether analytics was granted or denied.
        if (!_fConsent && analytics != ConsentStatus.Unknown)
        {
            bool granted = analytics == ConsentStatus.Granted;
            SdkLog.Gate($"analytics consent decided: {analytics}");
            FirebaseBinding.SetConsent(granted);
            SetCrashlyticsCollectionEnabled(granted);
            InitRemoteConfig();
            _fConsent = true;
        }
        // Attribution must exist first, because the coroutine dereferences _appsFlyer.
        // InitAppsFlyer above has set it by now, so one check can open both gates.
        if (!_adsInitialized && _appsFlyer is not null && CheckIfIdfaReady())
        {
            if (ConfigurationSays("initialize_after_remote_config", "TRUE") && !FirebaseRemoteConfig.FirebaseConfigFetched)
            {
                // _adsInitialized is still false while the fetch is pending, so each further check
                // comes back here. Removing the handlers before adding them keeps a single
                // subscription and thus a single start.
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= WaitForFetchConfig;
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent -= WaitForFetchConfig;
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += WaitForFetchConfig;
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent += WaitForFetchConfig;
                SdkLog.Gate("ads gate passed; waiting for the first remote fetch");
            }
            else
            {
                StartRoutine(WaitBeforeInitAdsProvider());
            }
        }
        if (!_isFbInitStarted && !FacebookSdk.IsInitialized)
        {
            // Set before Init, so checks made while the SDK is still starting do not call it
            // twice.
            _isFbInitStarted = true;
            FacebookSdk.Init(new FacebookInitOptions(GetLocalParameter("Facebook_appId")), OnFbInitComplete);
        }
        // Not limited to one run: a later change of the advertising-identifier consent has to
        // reach the Facebook SDK as well.
        if (FacebookSdk.IsInitialized)
        {
            ApplyFacebookConsent();
        }
        _analyticsTracker?.TrackNoTablet();
    }

    /// <summary>The advertising identifier does not hold the providers back: no prompt to wait for, or its consent is decided.</summary>
    public bool CheckIfIdfaReady() =>
        !_shouldWaitForAttPopup || StatusOf(ConsentType.AdvertisingIdentifier) is ConsentStatus.Granted or ConsentStatus.Denied;

    /// <summary>
    /// On the first run with "wait_for_deeplink" = "TRUE", ad initialisation waits for a deep link: "deeplink_wait_time"
    /// (else "deepling_wait_time") seconds, 6 when neither is given or the text is no number.
    /// </summary>
    public bool ShouldWaitBeforeIS(out float waitTime)
    {
        waitTime = DefaultDeeplinkWaitSeconds;
        if (!_isFirstSession || !ConfigurationSays("wait_for_deeplink", "TRUE"))
        {
            return false;
        }
        string? text = null;
        // ConfigurationSays returned true above, so _configuration is not null. The correctly
        // spelled key wins whenever it is present, even if its text is no number: "abc" there
        // gives 6 seconds without a look at the other key.
        if (_configuration!.TryGetValue("deeplink_wait_time", out var wait) || _configuration.TryGetValue("deepling_wait_time", out wait))
        {
            text = wait;
        }
        // A failed TryParse writes 0 to waitTime, so the default has to be put back. The invariant
        // culture reads "2.5" as 2.5 on any device, while "2,5" fails and gives 6.
        if (text is not null && !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out waitTime))
        {
            waitTime = DefaultDeeplinkWaitSeconds;
        }
        return true;
    }

    /// <summary>
    /// Success and failure both lead on to ads, so a failed fetch does not block them. Both
    /// handlers go at once, whichever event came first.
    /// </summary>
    private void WaitForFetchConfig()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= WaitForFetchConfig;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent -= WaitForFetchConfig;
        if (!IsDestroyed)
        {
            StartRoutine(WaitBeforeInitAdsProvider());
        }
    }

    /// <summary>
    /// Sets its flag before the first yield, so that checks made during the waits do not start a
    /// second routine.
    /// </summary>
    private IEnumerator WaitBeforeInitAdsProvider()
    {
        _adsInitialized = true;
        SdkLog.Gate("ads wait started");
        yield return new WaitForEndOfFrame();
        if (ShouldWaitBeforeIS(out float waitTime))
        {
            SdkLog.Gate(string.Create(CultureInfo.InvariantCulture, $"deep-link wait of {waitTime:0.###} s"));
            yield return new WaitForSecondsRealtime(waitTime);
            SdkLog.Gate("deep-link wait over");
        }
        var appsFlyer = _appsFlyer!;
        // Conversion data may have arrived during the waits, in which case no further event need
        // come and InitAds is called directly. Otherwise it runs as the event's handler and
        // unsubscribes itself.
        if (appsFlyer.HasConversionData)
        {
            InitAds();
        }
        else
        {
            SdkLog.Gate("waiting for conversion data");
            appsFlyer.ReceivedConversionData += InitAds;
        }
    }

    private void InitAppsFlyer()
    {
        var go = World.CreateObject(AppsFlyerProvider.ObjectName, Transform);
        _appsFlyer = go.AddComponent<AppsFlyerProvider>();
        // The consent is set before Initialize, so attribution starts with the player's decision
        // already in place.
        _appsFlyer.hasGdprConsent = StatusOf(ConsentType.Analytics) == ConsentStatus.Granted;
        SdkLog.Gate("attribution started");
        _appsFlyer.Initialize(GetLocalParameter("AppsFlyer_appId"), GetLocalParameter("AppsFlyer_devKey"));
    }

    /// <summary>
    /// Runs before any ads provider exists; InitAds supplies the provider later.
    /// </summary>
    private void InitBannerMechanism()
    {
        var banner = SdkParts.Create<IBannerMechanism>(GameObject, BannerMechanismName);
        if (banner is not null)
        {
            banner.BannerShown += () => Raise(BannerDisplayEvent);
        }
    }

    private IBannerMechanism? FindBannerMechanism() =>
        World.Find(BannerMechanismName)?.GetComponent<IBannerMechanism>();

    /// <summary>Starts remote configuration, after "delay_for_remote_config" seconds of real time when that is a number above 0.</summary>
    private void InitRemoteConfig()
    {
        // "3" delays the start by 3 seconds; "0", "-1", "abc" or a missing key start it at once.
        if (_configuration is not null && _configuration.TryGetValue("delay_for_remote_config", out var text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) && delay > 0f)
        {
            SdkLog.Gate(string.Create(CultureInfo.InvariantCulture, $"remote configuration delayed by {delay:0.###} s"));
            StartRoutine(StartRemoteConfigAfter(delay));
        }
        else
        {
            StartRemoteConfig();
        }
    }

    private IEnumerator StartRemoteConfigAfter(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        StartRemoteConfig();
    }

    private void StartRemoteConfig()
    {
        // Keeps a second object and a second set of handlers from being made once remote
        // configuration is initialised.
        if (FirebaseRemoteConfig.FirebaseConfigInitialized)
        {
            return;
        }
        SdkLog.Gate("remote configuration started");
        World.CreateObject(FirebaseRemoteConfig.ObjectName, Transform).AddComponent<FirebaseRemoteConfig>();
        // Refetches on each return from the background, until ClearEvents drops the handler.
        BackFromBackgroundEvent += FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
        FirebaseRemoteConfig.Initialize();
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent += FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
    }

    /// <summary>
    /// Repeats the provider check because consent can be applied to the Facebook SDK only once it
    /// is initialised.
    /// </summary>
    private void OnFbInitComplete()
    {
        SdkLog.Gate("Facebook SDK initialised");
        Raise(FbInitComplete);
        if (!IsDestroyed)
        {
            CheckAndInitProviders();
        }
    }

    /// <summary>
    /// The data processing options are set once, after the privacy policy is granted. Advertiser
    /// tracking is set again on each call, and an undecided status leaves it untouched.
    /// </summary>
    private void ApplyFacebookConsent()
    {
        if (!_isFbCcpaSet && StatusOf(ConsentType.PrivacyPolicy) == ConsentStatus.Granted)
        {
            FacebookSdk.SetDataProcessingOptions([]);
            _isFbCcpaSet = true;
        }
        switch (StatusOf(ConsentType.AdvertisingIdentifier))
        {
            case ConsentStatus.Granted:
                FacebookSdk.SetAdvertiserTrackingEnabled(true);
                break;
            case ConsentStatus.Denied:
                FacebookSdk.SetAdvertiserTrackingEnabled(false);
                break;
            default:
                break;
        }
    }
}
