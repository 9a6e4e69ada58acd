using System.Collections;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;
using Sdk.Logging;
using Sdk.Revenue;

namespace Sdk.Providers.MoPub;

/// <summary>
/// The provider for the MoPub mediation service (tag "MP"), on the facade's child object "MoPubProvider". It keeps
/// one interstitial, one rewarded video and one banner loaded ahead of use, retries failed loads after 0, 2, 4 ...
/// seconds of real time, turns the SDK's callbacks into the provider's events (the rewarded outcome one frame plus
/// one second after the close, so that a late reward still counts), forwards every impression's revenue and passes
/// the privacy consent on to the mediated networks. Every operation does nothing until the SDK reports itself
/// initialised.
/// </summary>
public partial class MoPubProvider : Component, IAdsProvider, IBannerArea
{
    public const string AdMediationName = "MoPub";
    public const string ShowedVideoKey = VideoCounters.ShowedVideoKey;
    public const string CanceledVideoKey = VideoCounters.CanceledVideoKey;
    public const string AudienceNetworkSettingsClass = AudienceNetworkSettings.JavaClass;

    /// <summary>The banner's largest size, in the SDK's units.</summary>
    public const float BannerMaxWidth = 320f;
    public const float BannerMaxHeight = 50f;

    private readonly RepeatLimitedLog _failureLog = new();

    private bool _wasRewarded;
    private bool _isVideoShowed;
    private bool _isBannerCached;
    private bool _bannerShowed;
    private bool _isBannerCaching;
    private bool _consent;
    private bool _autoInterstitialCaching;
    private bool _isAdShow;
    private bool _whileCachingInterstitial;
    private bool _whileVideoCaching;
    private string _lastInterstitialPlacement = string.Empty;
    private string _lastRewardedPlacement = string.Empty;
    private int _videoFailCount;
    private int _interstitialFailCoint;
    private string _rewardedId = string.Empty;
    private string _interstitialId = string.Empty;
    private string _bannerId = string.Empty;
    private IAdImpressionTracker? _impressionTracker;
    private MoPubManager? _manager;
    private bool _bannerVisible;
    private readonly BannerFrameCache _bannerFrame = new();

    public event Action? AdFailEvent;
    public event Action? EndOfAdEvent;
    public event Action? InterstitialCachedSuccessfulEvent;
    public event Action? InterstitialCachedFailEvent;
    public event Action<string>? InterstitialDisplayEvent;
    public event Action? InterstitialClickedEvent;
    public event Action? GetInterstitialRequestEvent;
    public event Action? VideoCachedSuccessfulEvent;
    public event Action? VideoCachedFailEvent;
    public event Action<string>? VideoDisplayEvent;
    public event Action? VideoSuccessEvent;
    public event Action<string>? VideoFailEvent;
    public event Action? VideoCaneceledEvent;
    public event Action? VideoClickEvent;
    public event Action? GetVideoRequestEvent;
    public event Action? BannerShowEvent;
    public event Action? BannerHideEvent;
    public event Action? BannerIsNotShownEvent;
    public event Action<string>? ClickOnBannerEvent;

    /// <inheritdoc/>
    public event Action? BannerAreaChanged;

    public bool Consent => _consent;

    public bool AutoInterstitialCaching => _autoInterstitialCaching;

    public string RewardedId => _rewardedId;

    public string InterstitialId => _interstitialId;

    public string BannerId => _bannerId;

    public bool WasRewarded => _wasRewarded;

    public bool IsAdShow => _isAdShow;

    public bool WhileCachingInterstitial => _whileCachingInterstitial;

    public bool WhileVideoCaching => _whileVideoCaching;

    public bool IsBannerCached => _isBannerCached;

    public bool IsBannerCaching => _isBannerCaching;

    /// <summary>The player (through the banner mechanism) wants the banner on screen.</summary>
    public bool BannerShowed => _bannerShowed;

    public int VideoFailCount => _videoFailCount;

    public int InterstitialFailCount => _interstitialFailCoint;

    public string LastInterstitialPlacement => _lastInterstitialPlacement;

    public string LastRewardedPlacement => _lastRewardedPlacement;

    public IAdImpressionTracker? ImpressionTracker => _impressionTracker;

    /// <inheritdoc/>
    public ScreenRect? BannerArea => _bannerVisible
        ? _bannerFrame.Get(World.ScreenSize, _bannerId, static id => IsSdkInitialized ? MoPubSdk.GetBannerFrame(id) : null)
        : null;

    private static bool IsSdkInitialized => MoPubSdk.IsSdkInitialized;

    public virtual void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching)
    {
        ArgumentNullException.ThrowIfNull(ids);
        SdkLog.Info("START Init MoPub");
        _impressionTracker = SdkParts.Create<IAdImpressionTracker>(GameObject, "AdImpressionTracker");
        _impressionTracker?.Initialize();
        _rewardedId = ids.Count > 0 ? ids[0] : string.Empty;
        _interstitialId = ids.Count > 1 ? ids[1] : string.Empty;
        _bannerId = ids.Count > 2 ? ids[2] : string.Empty;
        _autoInterstitialCaching = autoInterstitialCaching;
        SubscribeToSdk();
        if (_consent)
        {
            SetAudienceNetworkDataProcessingOptions();
        }
        _manager!.OnSdkInitializedEvent += OnSdkInitializedEvent;
        MoPubSdk.LoadPlugins([_bannerId], [_interstitialId], [_rewardedId]);
        MoPubSdk.InitializeSdk(MoPubConfigurator.Build(_rewardedId));
        SdkLog.Info("END Init MoPub");
    }

    public virtual void SetConsent(bool hasConsent) => _consent = hasConsent;

    /// <summary>A consent given later: the Audience Network's data-processing options are set again.</summary>
    public void ChangeConsent(bool changeConsent)
    {
        if (changeConsent)
        {
            SetAudienceNetworkDataProcessingOptions();
        }
    }

    public virtual bool IsVideoShowed() => _isVideoShowed;

    protected virtual void OnGetVideoRequestEvent() => GetVideoRequestEvent?.Invoke();

    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    protected virtual void OnVideoCachedFailEvent() => VideoCachedFailEvent?.Invoke();

    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    protected virtual void OnVideoDisplayEvent() => VideoDisplayEvent?.Invoke(_lastRewardedPlacement);

    protected override void OnDestroy() => UnsubscribeFromSdk();

    private void OnSdkInitializedEvent(string adUnitId)
    {
        SdkLog.Info($"MoPubProvider :: OnSdkInitializedEvent :: {adUnitId}");
        MoPubSdk.PartnerConsent(_consent);
        if (_autoInterstitialCaching)
        {
            StartRoutine(ProviderRoutines.AtEndOfFrame(LoadInterstitial));
        }
        LoadRewarded();
    }

    private static void SetAudienceNetworkDataProcessingOptions() => AudienceNetworkSettings.ClearDataProcessingOptions(nameof(MoPubProvider));

    /// <summary>Waits 2 × the failure count of that kind in real seconds, then counts one more failure and loads again.</summary>
    private IEnumerator LoadAdAfterFail(bool isRewarded)
    {
        yield return new WaitForSecondsRealtime(2f * (isRewarded ? _videoFailCount : _interstitialFailCoint));
        if (isRewarded)
        {
            _videoFailCount++;
            LoadRewarded();
        }
        else
        {
            _interstitialFailCoint++;
            LoadInterstitial();
        }
    }

    private void LogFailure(string kind, string adUnitId, string error) =>
        _failureLog.Warning($"{kind}:{error}", $"MoPubProvider :: {kind} :: ad unit \"{adUnitId}\" :: {error}");
}
