using Platform.Scene;
using Platform.UI;
using Sdk.Logging;
using Sdk.Revenue;

namespace Sdk.Providers.IronSource;

/// <summary>
/// The provider for the IronSource mediation service (any mediation tag but "MP"), on the facade's child object
/// "IronSourceProvider", given the application key as its one id. The SDK loads rewarded videos by itself and tells
/// their availability; the provider loads interstitials and banners on demand, turns the SDK's callbacks into the
/// provider's events (the rewarded outcome one second of real time after the close, so that a late reward still
/// counts), describes the player to the SDK as a user segment, forwards every impression's revenue and passes the
/// privacy consent on.
/// </summary>
public partial class IronSourceProvider : Component, IAdsProvider, IBannerArea
{
    public const string AdMediationName = "IronSource";

    /// <summary>Real seconds between a video's close and its outcome: a reward reported within them still counts.</summary>
    public const float RewardGraceSeconds = 1f;

    private readonly RepeatLimitedLog _failureLog = new();

    private bool _wasRewarded;
    private bool _isVideoShowed;
    private bool _isBannerVisible;
    private readonly BannerFrameCache _bannerFrame = new();
    private bool _isBannerCached;
    private bool _bannerShowed;
    private bool _isBannerCaching;
    private bool _consent;
    private bool _isAdShow;
    private bool _whileCachingInterstitial;
    private string? _lastInterstitialPlacement;
    private string? _lastRewardedPlacement;
    private IAdImpressionTracker? _impressionTracker;
    private IronSourceEvents? _events;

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

    /// <summary>The banner is loaded and displayed.</summary>
    public bool IsBannerShowed => _isBannerVisible && _isBannerCached;

    public bool Consent => _consent;

    public bool WasRewarded => _wasRewarded;

    public bool IsAdShow => _isAdShow;

    public bool WhileCachingInterstitial => _whileCachingInterstitial;

    public bool IsBannerVisible => _isBannerVisible;

    public bool IsBannerCached => _isBannerCached;

    public bool IsBannerCaching => _isBannerCaching;

    /// <summary>The player (through the banner mechanism) wants the banner on screen.</summary>
    public bool BannerShowed => _bannerShowed;

    public string? LastInterstitialPlacement => _lastInterstitialPlacement;

    public string? LastRewardedPlacement => _lastRewardedPlacement;

    public IAdImpressionTracker? ImpressionTracker => _impressionTracker;

    /// <inheritdoc/>
    public ScreenRect? BannerArea => _isBannerVisible ? _bannerFrame.Get(World.ScreenSize, 0, static _ => IronSourceSdk.GetBannerFrame()) : null;

    public virtual void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching)
    {
        ArgumentNullException.ThrowIfNull(ids);
        SdkLog.Info("START Init IronSource");
        _impressionTracker = SdkParts.Create<IAdImpressionTracker>(GameObject, "AdImpressionTracker");
        _impressionTracker?.Initialize();
        _events = IronSourceSdk.Events;
        _events.OnSegmentReceivedEvent += OnSegmentReceivedEvent;
        IronSourceSdk.SetSegment(IronSourceUserSegment.Build());
        IronSourceSdk.SetClientSideCallbacks(true);
        SubscribeToSdk(_events);
        _isBannerVisible = false;
        _bannerShowed = false;
        _isBannerCaching = false;
        ChangeConsent(_consent);
        string appKey = ids.Count > 0 ? ids[0] : string.Empty;
        if (appKey.Length == 0)
        {
            SdkLog.Error("IronSourceProvider :: Initialize :: the application key (\"IronSource_id\") is empty; every load will fail");
        }
        IronSourceSdk.Init(appKey);
        if (autoInterstitialCaching)
        {
            StartRoutine(ProviderRoutines.AtEndOfFrame(LoadInterstitial));
        }
        SdkLog.Info("END Init IronSource");
    }

    public virtual void SetConsent(bool hasConsent) => _consent = hasConsent;

    /// <summary>Passes the consent to the SDK (and, when given, clears the Audience Network's data-processing options).</summary>
    public void ChangeConsent(bool changeConsent)
    {
        if (changeConsent)
        {
            AudienceNetworkSettings.ClearDataProcessingOptions(nameof(IronSourceProvider));
        }
        _consent = changeConsent;
        IronSourceSdk.SetConsent(changeConsent);
        IronSourceSdk.SetMetaData(IronSourceSdk.DoNotSellKey, changeConsent ? "false" : "true");
    }

    public virtual bool IsVideoShowed() => _isVideoShowed;

    protected virtual void OnGetVideoRequestEvent() => GetVideoRequestEvent?.Invoke();

    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    protected virtual void OnVideoCachedFailEvent() => VideoCachedFailEvent?.Invoke();

    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    protected virtual void OnVideoDisplayEvent() => VideoDisplayEvent?.Invoke(_lastRewardedPlacement ?? string.Empty);

    /// <summary>The application's pause state goes on to the SDK.</summary>
    protected override void OnApplicationPause(bool pauseStatus) => IronSourceSdk.OnApplicationPause(pauseStatus);

    protected override void OnDestroy()
    {
        if (_events is { } events)
        {
            events.OnSegmentReceivedEvent -= OnSegmentReceivedEvent;
            UnsubscribeFromSdk(events);
            _events = null;
        }
    }

    private void OnSegmentReceivedEvent(string segmentName) => SdkLog.Info($"IronSourceProvider :: onSegmentReceivedEvent :: {segmentName}");

    private void LogFailure(string kind, IronSourceError error) =>
        _failureLog.Warning($"{kind}:{error}", $"IronSourceProvider :: {kind} :: {error}");
}
