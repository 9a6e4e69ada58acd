/*
 * Connects the game's ad calls to a Java object held through the bridge. Requests go out through
 * Call for commands and Ask for yes/no questions, which do nothing without a live plug-in object;
 * results come back later as calls from the receiver component, which raise events and, for loads,
 * adjust the retry delay and schedule the next attempt. Initialize has to run before any request,
 * since it fetches the Java object and the receiver's name, and SetConsent before that, since the
 * consent is sent there. Interstitials and videos keep separate delays, while a banner is loaded
 * only on demand.
 */
using Platform.Bridge;
using Platform.Scene;
using Sdk.Logging;
using Tessel.Utility;

namespace Sdk.Providers.Huawei;

/// <summary>
/// The provider of the Huawei store's build: it drives the publisher's native Huawei ads plug-in through the Java
/// bridge, keeps one interstitial (when automatic caching is on) and one rewarded video loaded, waiting before each
/// load a delay that doubles after every failed load (0.5, 1, 2, 4 ... seconds of real time) and returns to 0.5 on
/// a fill, and turns the plug-in's callback messages into the provider's events. It is a plain object: the messages
/// arrive at its receiver component (<see cref="HuaweiAdsComponent"/>), which also runs its timed routines.
/// </summary>
public class HuaweiAdsService : IAdsProvider
{
    /// <summary>
    /// Seconds before the first load and after a fill. It has to stay above zero, because doubling
    /// zero gives zero and failed loads would be retried without a wait.
    /// </summary>
    public const float STARTING_INTERSTITIAL_LOAD_DELAY = 0.5f;
    public const float STARTING_VIDEO_LOAD_DELAY = 0.5f;

    public const string JavaClassName = "com.zandro.plugins.huawei.ads.HuaweiAds";

    /// <summary>The plug-in class's static text field naming the object its callback messages go to.</summary>
    public const string ReceiverNameField = "receiverObjectName";

    /// <summary>
    /// Keys of the build's local parameters, which Initialize reads; the ad unit ids come from
    /// here.
    /// </summary>
    public const string InterstitialIdKey = "HUAWEI_ADS_INTERSTITIAL_ID";
    public const string VideoIdKey = "HUAWEI_ADS_VIDEO_ID";
    public const string BannerIdKey = "HUAWEI_ADS_BANNER_ID";
    public const string TestModeKey = "HUAWEI_ADS_TEST_MODE";

    private const string ClassName = nameof(HuaweiAdsService);

    private string? _javaClass;
    /// <summary>
    /// Null until Initialize has fetched it; Call and Ask check it, and whether it was released,
    /// before each use.
    /// </summary>
    private JavaObject? _javaObject;
    /// <summary>
    /// While this is null or empty there is no receiver, and so no timed load can start.
    /// </summary>
    private string? _gameObjectName;
    /// <summary>
    /// Stays false until SetConsent is called, so a start without that call sends false to the
    /// plug-in.
    /// </summary>
    private bool _hasConsent;
    private string? _interstitialId;
    private string? _videoId;
    private string? _bannerId;
    private bool _shouldAutoloadInterstitials;
    /// <summary>
    /// Doubled by a failed load and reset by a fill; a wait that is already running keeps the value
    /// it was started with.
    /// </summary>
    private float _interstitialLoadDelay = STARTING_INTERSTITIAL_LOAD_DELAY;
    private float _videoLoadDelay = STARTING_VIDEO_LOAD_DELAY;

    public event Action? AdFailEvent;
    public event Action? EndOfAdEvent;
    public event Action? InterstitialCachedSuccessfulEvent;
    public event Action? InterstitialCachedFailEvent;
    /// <summary>
    /// The text is the configured ad unit id, not the placement the caller asked for; it is empty
    /// if no id has been read.
    /// </summary>
    public event Action<string>? InterstitialDisplayEvent;
    public event Action? InterstitialClickedEvent;

    /// <summary>Never raised by this provider.</summary>
    public event Action? GetInterstitialRequestEvent
    {
        // The interface demands the event; with empty accessors a subscription is accepted but no
        // handler is stored.
        add { }
        remove { }
    }

    public event Action? VideoCachedSuccessfulEvent;
    public event Action? VideoCachedFailEvent;
    public event Action<string>? VideoDisplayEvent;
    public event Action? VideoSuccessEvent;
    public event Action<string>? VideoFailEvent;
    public event Action? VideoCaneceledEvent;
    public event Action? VideoClickEvent;

    /// <summary>Never raised by this provider.</summary>
    public event Action? GetVideoRequestEvent
    {
        add { }
        remove { }
    }

    public event Action? BannerShowEvent;
    public event Action? BannerHideEvent;
    public event Action? BannerIsNotShownEvent;
    public event Action<string>? ClickOnBannerEvent;

    public bool HasConsent => _hasConsent;

    public bool ShouldAutoloadInterstitials => _shouldAutoloadInterstitials;

    /// <summary>Seconds of real time the next interstitial load waits.</summary>
    public float InterstitialLoadDelay => _interstitialLoadDelay;

    /// <summary>Seconds of real time the next rewarded-video load waits.</summary>
    public float VideoLoadDelay => _videoLoadDelay;

    public string? GameObjectName => _gameObjectName;

    public string? InterstitialId => _interstitialId;

    public string? VideoId => _videoId;

    public string? BannerId => _bannerId;

    /// <summary>
    /// Attaches to the plug-in, then sends ids, test mode and consent before the first loads are
    /// scheduled. If the bridge throws while attaching, the error is logged and the rest is
    /// skipped: no receiver is linked and no load is scheduled.
    /// </summary>
    public virtual void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching)
    {
        Trace(nameof(Initialize));
        _shouldAutoloadInterstitials = autoInterstitialCaching;
        _javaClass = JavaClassName;
        try
        {
            _javaObject = World.Current.Bridge.CallStatic<JavaObject>(_javaClass, "getInstance");
            // Has to come before Receiver(), which returns null while the name is unknown; the
            // callbacks would then reach no service and the first loads would not be scheduled.
            _gameObjectName = World.Current.Bridge.GetStatic<string>(_javaClass, ReceiverNameField);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"{ClassName} :: Initialize :: the Huawei ads plug-in is not available ({ex.Message}); no ad will load");
            return;
        }
        if (Receiver() is { } receiver)
        {
            // Set outright, because Receiver fills in only an empty link: a component still linked
            // to an earlier service would otherwise go on reporting to that one.
            receiver.Service = this;
        }
        _interstitialId = LocalId(InterstitialIdKey);
        _videoId = LocalId(VideoIdKey);
        _bannerId = LocalId(BannerIdKey);
        Call("initialize", _interstitialId, _videoId, _bannerId);
        // Case does not matter but the word does: "True" is lowered to "true" and turns test mode
        // on, while "1", "yes" or an empty value leave it off.
        Call("setTestMode", string.Equals(QXSDK.GetLocalParameter(TestModeKey).ToLowerInvariant(), "true", StringComparison.Ordinal));
        Call("setConsent", _hasConsent);
        // With caching off no interstitial is scheduled here and one is loaded only when a
        // caller's request leads to it; the rewarded video below is scheduled either way.
        if (_shouldAutoloadInterstitials)
        {
            StartLoadingNextInterstitial();
        }
        StartLoadingNextVideo();
    }

    /// <summary>Reaches the plug-in only at <see cref="Initialize"/>.</summary>
    public virtual void SetConsent(bool consent)
    {
        Trace(nameof(SetConsent));
        _hasConsent = consent;
    }

    /// <summary>Loads an interstitial now, whether or not one is loaded.</summary>
    public virtual void StartCachingInterstitial()
    {
        Trace(nameof(StartCachingInterstitial));
        Call("loadInterstitial");
    }

    /// <summary>
    /// Also false when there is no live plug-in object or the bridge throws; the placement does not
    /// change the answer.
    /// </summary>
    public virtual bool IsInterstitialReady(string placement)
    {
        Trace(nameof(IsInterstitialReady));
        return Ask("isInterstitialLoaded");
    }

    /// <summary>
    /// Shows the loaded interstitial or, when none is loaded or loading, asks for one. That load
    /// does not end in a show: the caller gets no ad this time and has to call again. While a load
    /// is under way the call does nothing.
    /// </summary>
    public virtual void ShowAdWithLocation(string placement)
    {
        Trace(nameof(ShowAdWithLocation));
        if (Ask("isInterstitialLoaded"))
        {
            Call("showInterstitial");
        }
        else if (!Ask("isInterstitialLoading"))
        {
            // Loads at once, without the retry delay, and also with automatic caching off.
            Call("loadInterstitial");
        }
    }

    public virtual bool IsVideoAvailable(string placement)
    {
        Trace(nameof(IsVideoAvailable));
        return Ask("isRewardedVideoLoaded");
    }

    public virtual bool IsVideoShowed()
    {
        Trace(nameof(IsVideoShowed));
        return Ask("isRewardedVideoShown");
    }

    /// <summary>
    /// Reports a miss, unlike ShowAdWithLocation: with no video loaded, or no plug-in to ask,
    /// VideoFailEvent is raised before this returns. It starts no load itself, which is left to the
    /// load cycle.
    /// </summary>
    public virtual void ShowVideo(string placement)
    {
        Trace(nameof(ShowVideo));
        if (Ask("isRewardedVideoLoaded"))
        {
            Call("showRewardedVideo");
        }
        else
        {
            OnVideoFailed();
        }
    }

    /// <summary>
    /// Takes two passes when no banner is loaded: the first sends loadBanner, and
    /// OnBannerLoadSucceeded then calls this again, which finds the banner loaded and sends
    /// showBanner.
    /// </summary>
    public virtual void ShowBanner()
    {
        Trace(nameof(ShowBanner));
        Call(Ask("isBannerLoaded") ? "showBanner" : "loadBanner");
    }

    public virtual void HideBanner()
    {
        Trace(nameof(HideBanner));
        Call("hideBanner");
    }

    /// <summary>Waits the interstitial delay, then loads one; nothing while one is loaded.</summary>
    public void StartLoadingNextInterstitial()
    {
        Trace(nameof(StartLoadingNextInterstitial));
        if (IsInterstitialReady(string.Empty))
        {
            return;
        }
        // The wait runs on the component, so without a receiver nothing is scheduled. Whether an
        // interstitial is loaded was asked above, before the wait, and is not asked again when it
        // ends.
        Receiver()?.StartRoutine(ProviderRoutines.AfterRealSeconds(_interstitialLoadDelay, StartCachingInterstitial));
    }

    /// <summary>Waits the video delay, then loads one; nothing while one is loaded.</summary>
    public void StartLoadingNextVideo()
    {
        Trace(nameof(StartLoadingNextVideo));
        if (IsVideoAvailable(string.Empty))
        {
            return;
        }
        Receiver()?.StartRoutine(ProviderRoutines.AfterRealSeconds(_videoLoadDelay, LoadVideo));
    }

    public void LoadVideo()
    {
        Trace(nameof(LoadVideo));
        Call("loadRewardedVideo");
    }

    // The plug-in's callback messages, as the receiver component hands them on.

    public void OnInterstitialLoadSucceeded()
    {
        Trace(nameof(OnInterstitialLoadSucceeded));
        // Subscribers run before the reset, so one that reads InterstitialLoadDelay still sees the
        // old value, for example 4 after three failures in a row.
        InterstitialCachedSuccessfulEvent?.Invoke();
        _interstitialLoadDelay = STARTING_INTERSTITIAL_LOAD_DELAY;
    }

    public void OnInterstitialLoadFailed()
    {
        Trace(nameof(OnInterstitialLoadFailed));
        InterstitialCachedFailEvent?.Invoke();
        // Doubled before the next load is scheduled, so the first retry already waits 1 second
        // rather than 0.5. The doubling also happens with automatic caching off, and then counts
        // for the next scheduled load.
        _interstitialLoadDelay *= 2f;
        if (_shouldAutoloadInterstitials)
        {
            StartLoadingNextInterstitial();
        }
    }

    public void OnInterstitialOpened()
    {
        Trace(nameof(OnInterstitialOpened));
        InterstitialDisplayEvent?.Invoke(_interstitialId ?? string.Empty);
    }

    public void OnInterstitialClicked()
    {
        Trace(nameof(OnInterstitialClicked));
        InterstitialClickedEvent?.Invoke();
    }

    public void OnInterstitialClosed()
    {
        Trace(nameof(OnInterstitialClosed));
        // Subscribers hear of the close before the wait for the next interstitial starts.
        EndOfAdEvent?.Invoke();
        if (_shouldAutoloadInterstitials)
        {
            StartLoadingNextInterstitial();
        }
    }

    /// <summary>
    /// Starts no load of its own; a later ShowAdWithLocation asks for one if none is loaded or
    /// loading.
    /// </summary>
    public void OnInterstitialFailed()
    {
        Trace(nameof(OnInterstitialFailed));
        AdFailEvent?.Invoke();
    }

    public void OnVideoLoadSucceeded()
    {
        Trace(nameof(OnVideoLoadSucceeded));
        VideoCachedSuccessfulEvent?.Invoke();
        _videoLoadDelay = STARTING_VIDEO_LOAD_DELAY;
    }

    public void OnVideoLoadFailed()
    {
        Trace(nameof(OnVideoLoadFailed));
        VideoCachedFailEvent?.Invoke();
        // The same step as for interstitials, but the retry does not depend on the caching flag:
        // each failure leads to another attempt after twice the wait, as long as there is a
        // receiver to run it.
        _videoLoadDelay *= 2f;
        StartLoadingNextVideo();
    }

    public void OnVideoOpened()
    {
        Trace(nameof(OnVideoOpened));
        VideoDisplayEvent?.Invoke(_videoId ?? string.Empty);
    }

    public void OnVideoClicked()
    {
        Trace(nameof(OnVideoClicked));
        VideoClickEvent?.Invoke();
    }

    /// <summary>
    /// Raises no event, because the outcome is told separately by OnVideoRewarded or
    /// OnVideoCancelled; closing only starts the wait for the next video.
    /// </summary>
    public void OnVideoClosed()
    {
        Trace(nameof(OnVideoClosed));
        StartLoadingNextVideo();
    }

    /// <summary>
    /// Logged only: success is reported by OnVideoRewarded, so a finished playback alone does not
    /// count as a reward.
    /// </summary>
    public void OnVideoFinished() => Trace(nameof(OnVideoFinished));

    public void OnVideoCancelled()
    {
        Trace(nameof(OnVideoCancelled));
        VideoCaneceledEvent?.Invoke();
    }

    public void OnVideoRewarded()
    {
        Trace(nameof(OnVideoRewarded));
        VideoSuccessEvent?.Invoke();
    }

    /// <summary>
    /// Reached from two sides: the plug-in's failure message, and ShowVideo when it finds no loaded
    /// video.
    /// </summary>
    public void OnVideoFailed()
    {
        Trace(nameof(OnVideoFailed));
        VideoFailEvent?.Invoke(_videoId ?? string.Empty);
    }

    /// <summary>
    /// The second pass of ShowBanner: a successful load leads straight to a show.
    /// </summary>
    public void OnBannerLoadSucceeded()
    {
        Trace(nameof(OnBannerLoadSucceeded));
        ShowBanner();
    }

    /// <summary>
    /// Schedules no retry; the next ShowBanner finds no loaded banner and asks for the load again.
    /// </summary>
    public void OnBannerLoadFailed() => Trace(nameof(OnBannerLoadFailed));

    public void OnBannerOpened()
    {
        Trace(nameof(OnBannerOpened));
        BannerShowEvent?.Invoke();
    }

    public void OnBannerClicked()
    {
        Trace(nameof(OnBannerClicked));
        ClickOnBannerEvent?.Invoke(_bannerId ?? string.Empty);
    }

    public void OnBannerClosed()
    {
        Trace(nameof(OnBannerClosed));
        BannerHideEvent?.Invoke();
    }

    public void OnBannerFailed()
    {
        Trace(nameof(OnBannerFailed));
        BannerIsNotShownEvent?.Invoke();
    }

    private static void Trace(string operation) => SdkLog.Info($"{ClassName}::{operation}");

    /// <summary>
    /// An empty id is reported but still returned, so Initialize goes on and the formats whose ids
    /// are set can still load.
    /// </summary>
    private static string LocalId(string key)
    {
        string id = QXSDK.GetLocalParameter(key);
        if (id.Length == 0)
        {
            SdkLog.Error($"{ClassName} :: Initialize :: the ad unit id \"{key}\" is empty in the per-build configuration; every load of it will fail");
        }
        return id;
    }

    /// <summary>The receiver object with its component, given this service; none before the plug-in named it.</summary>
    private HuaweiAdsComponent? Receiver()
    {
        if (string.IsNullOrEmpty(_gameObjectName))
        {
            return null;
        }
        // Asked for by name on each call instead of being kept in a field, so no reference to a
        // destroyed component is held here.
        var component = NativeProxy.GetOrAdd<HuaweiAdsComponent>(_gameObjectName);
        // Links a component that has no service yet; an existing link is left alone.
        component.Service ??= this;
        return component;
    }

    /// <summary>
    /// Sends a command without a result. A bridge error is logged and goes no further, so callers
    /// cannot tell from the return that a command failed.
    /// </summary>
    private void Call(string method, params object?[] args)
    {
        // The pattern fails for null as well as for a released object, so commands before
        // Initialize are dropped without a log line.
        if (_javaObject is not { IsReleased: false } plugin)
        {
            return;
        }
        try
        {
            plugin.Call(method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"{ClassName} :: {method} :: {ex.Message}");
        }
    }

    /// <summary>
    /// Puts a yes/no question to the plug-in, and any obstacle counts as no. Without a plug-in,
    /// ShowVideo therefore reports a failure, and ShowAdWithLocation goes on to a load that Call
    /// drops in turn.
    /// </summary>
    private bool Ask(string method)
    {
        if (_javaObject is not { IsReleased: false } plugin)
        {
            return false;
        }
        try
        {
            return plugin.Call<bool>(method);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"{ClassName} :: {method} :: {ex.Message}");
            return false;
        }
    }
}
