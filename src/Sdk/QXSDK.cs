using Platform.Scene;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Configuration;
using Sdk.Device;
using Sdk.Logging;
using Sdk.Mechanisms;
using Sdk.Providers;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.Privacy;

namespace Sdk;

/// <summary>
/// The publisher's SDK facade: one component on the object "QXSDK", which survives scene loads, and the class-level
/// operations and events the game calls. It reads the per-build configuration, waits for the player's consents and
/// opens its start-up gates one after another (see docs/sdk.md): attribution and remote configuration once the
/// analytics consent is decided, ad initialisation after the attribution outcome and an optional deep-link wait.
/// </summary>
public sealed partial class QXSDK : Component
{
    public const string ObjectName = "QXSDK";
    public const string FirstSessionKey = "QXSDK_FIRST_SESSION";
    public const string NoAdsKey = "QXSDK_NO_ADS";

    private static bool s_wasDestroyed;
    private static QXSDK? s_instance;
    private static bool s_initializationComplete;

    private bool _isPaused;
    private IReadOnlyDictionary<string, string>? _configuration;
    private IAdsProvider? _adsProvider;
    private AppsFlyerProvider? _appsFlyer;
    private AnalyticsTracker? _analyticsTracker;
    private WhitelistMechanism? _whitelistMechanism;
    private DeviceRegionMechanism? _deviceRegionMechanism;
    private bool _isFirstSession;
    private bool _noAds;
    // Nothing sets it on this platform: providers never wait for the advertising-identifier prompt.
    private readonly bool _shouldWaitForAttPopup = false;
    private bool _adsInitialized;
    private bool _fConsent;
    private IInterstitialMechanism? _interstitialMechanism;
    private IRewardedMechanism? _rewardedMechanism;
    private bool _isFbCcpaSet;
    private bool _reviewPopupShowed;
    private bool _isFbInitStarted;
    private IConsentService? _consentService;

    /// <summary>The running facade, started if there is none yet; none once its object was destroyed.</summary>
    public static QXSDK? Instance
    {
        get
        {
            if (s_wasDestroyed)
            {
                return null;
            }
            if (s_instance is null)
            {
                StartQXSDK();
            }
            return s_instance;
        }
    }

    /// <summary>Ad initialisation has begun.</summary>
    public static bool InitializationComplete => s_initializationComplete;

    /// <summary>The facade exists and was not destroyed (reading this never starts it).</summary>
    public static bool IsRunning => !s_wasDestroyed && s_instance is not null;

    /// <summary>This run is the first after installation.</summary>
    public bool IsFirstSession => _isFirstSession;

    /// <summary>Interstitials and banners are switched off.</summary>
    public bool NoAds => _noAds;

    /// <summary>The wait before ad initialisation has started.</summary>
    public bool AdsInitialized => _adsInitialized;

    /// <summary>The analytics consent was handed to analytics and crash reporting.</summary>
    public bool ConsentForwarded => _fConsent;

    public IAdsProvider? AdsProvider => _adsProvider;

    public WhitelistMechanism? Whitelist => _whitelistMechanism;

    public AppsFlyerProvider? AppsFlyer => _appsFlyer;

    public AnalyticsTracker? AnalyticsTracker => _analyticsTracker;

    public IInterstitialMechanism? InterstitialMechanism => _interstitialMechanism;

    public IRewardedMechanism? RewardedMechanism => _rewardedMechanism;

    /// <summary>The per-build configuration, or none when the file could not be read.</summary>
    public IReadOnlyDictionary<string, string>? Configuration => _configuration;

    /// <summary>The start sequence; does nothing once the facade exists or was destroyed.</summary>
    public static void StartQXSDK()
    {
        if (s_wasDestroyed || s_instance is not null)
        {
            return;
        }
        var world = World.Current;
        var go = world.CreateObject(ObjectName);
        s_instance = go.AddComponent<QXSDK>();
        world.DontDestroyOnLoad(go);
        s_instance.RunStartSequence();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (_isPaused && !pause)
        {
            Raise(BackFromBackgroundEvent);
        }
        _isPaused = pause;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this))
        {
            return;
        }
        s_wasDestroyed = true;
        s_instance = null;
        Core.InitializationSucceeded -= OnCoreInitialized;
        Core.WillDeinitialize -= OnCoreWillDeinitialize;
        if (_consentService is not null)
        {
            _consentService.ConsentStatusChanged -= OnConsentStatusChanged;
        }
    }

    /// <summary>Forgets the facade and every class-level flag and event of the SDK, so that a new run in the same process starts it afresh.</summary>
    public static void ForgetRun() => Reset();

    internal static void Reset()
    {
        s_wasDestroyed = false;
        s_instance = null;
        s_initializationComplete = false;
        ClearEvents();
        FirebaseRemoteConfig.Reset();
        FirebaseManager.Reset();
        AppsFlyerProvider.ResetEvents();
        AndroidUtils.Reset();
        SdkParts.Reset();
        WhitelistMechanism.instance = null;
        Status.GateHistory.Reset();
        Status.AdEventHistory.Reset();
    }

    private void RunStartSequence()
    {
        SdkLog.Info($"QXSDK :: StartQXSDK :: version {QXSDKVersion.Version}");
        _configuration = PerBuildConfiguration.Load(AndroidUtils.GetCurrentStorefront());
        _ = string.Equals(GetLocalParameter("QX_MidCore"), "TRUE", StringComparison.OrdinalIgnoreCase)
            ? new MidCoreConversionReporter()
            : new ConversionReporter();
        _interstitialMechanism = SdkParts.Create<IInterstitialMechanism>(GameObject, "InterstitialMechanism");
        _interstitialMechanism?.Initialize();
        _rewardedMechanism = SdkParts.Create<IRewardedMechanism>(GameObject, "RewardedMechanism");
        _rewardedMechanism?.Initialize();
        World.CreateObject(FirebaseManager.ObjectName, Transform).AddComponent<FirebaseManager>();
        FirebaseBinding.RequestAppInstanceId();
        var preferences = World.Services.Preferences;
        if (preferences.GetInt(FirstSessionKey, 1) == 1)
        {
            _isFirstSession = true;
            preferences.SetInt(FirstSessionKey, 0);
        }
        if (preferences.GetInt(NoAdsKey, 0) == 1)
        {
            _noAds = true;
        }
        SdkLog.Info($"QXSDK :: first session {_isFirstSession}, no ads {_noAds}");
        SubscribeToConsent();
        WhitelistMechanism.instance = World.CreateObject("WhitelistMechanism", Transform).AddComponent<WhitelistMechanism>();
        _whitelistMechanism = WhitelistMechanism.instance;
        _deviceRegionMechanism = World.CreateObject("DeviceRegionMechanism", Transform).AddComponent<DeviceRegionMechanism>();
        _analyticsTracker = new AnalyticsTracker();
        CheckAndInitProviders();
        Core.InitializationSucceeded += OnCoreInitialized;
        Core.WillDeinitialize += OnCoreWillDeinitialize;
    }

    private void SubscribeToConsent()
    {
        if (_consentService is not null)
        {
            _consentService.ConsentStatusChanged -= OnConsentStatusChanged;
        }
        _consentService = Core.GetService<IConsentService>();
        if (_consentService is null)
        {
            SdkLog.Error("QXSDK :: the consent service is not installed; attribution, remote configuration and ads wait for it.");
            return;
        }
        _consentService.ConsentStatusChanged += OnConsentStatusChanged;
    }

    private void OnCoreInitialized() => SubscribeToConsent();

    private void OnCoreWillDeinitialize()
    {
        if (_consentService is not null)
        {
            _consentService.ConsentStatusChanged -= OnConsentStatusChanged;
        }
    }

    private void OnConsentStatusChanged(ConsentType consentType, ConsentStatus consentStatus) => CheckAndInitProviders();

    private ConsentStatus StatusOf(ConsentType type) => _consentService?.GetConsentStatus(type) ?? ConsentStatus.Unknown;

    private bool ConfigurationSays(string key, string value) =>
        _configuration is not null && _configuration.TryGetValue(key, out var text) && text == value;
}
