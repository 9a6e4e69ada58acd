/*
 * Receives calls under string method names and turns the ad network's callbacks into text messages
 * for one receiver object. The constructor binds the names; calls without arguments go through Do
 * or Ask, which check the argument count first. A load passes CanLoad and then reaches the network
 * under the ad unit id that Initialize stored, so "initialize" has to come before a load. Outcomes
 * come back through callbacks to Send, which posts them to the receiver. Three private flags carry
 * the state of the interstitial, the video and the banner between calls and callbacks.
 */
using Platform.Bridge.Desktop.Ads;
using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The Huawei ads plug-in's instance, served by the desktop ad network (<see cref="DesktopAdNetwork"/>). Its methods:
/// "initialize(interstitialId, videoId, bannerId)", "setTestMode(bool)", "setConsent(bool)", "loadInterstitial()",
/// "isInterstitialLoaded()", "isInterstitialLoading()", "showInterstitial()", "loadRewardedVideo()",
/// "isRewardedVideoLoaded()", "isRewardedVideoShown()", "showRewardedVideo()", "loadBanner()", "isBannerLoaded()",
/// "showBanner()", "hideBanner()". Each outcome is one message with one text (empty, or the reason of a failure) to
/// the receiver object: "OnInterstitialLoadSucceeded" / "OnInterstitialLoadFailed" / "OnInterstitialOpened" /
/// "OnInterstitialClicked" / "OnInterstitialClosed" / "OnInterstitialFailed", "OnVideoLoadSucceeded" /
/// "OnVideoLoadFailed" / "OnVideoOpened" / "OnVideoClicked" / "OnVideoFinished" / "OnVideoRewarded" /
/// "OnVideoCancelled" (closed before the end) / "OnVideoClosed" / "OnVideoFailed", "OnBannerLoadSucceeded" /
/// "OnBannerLoadFailed" followed by "OnBannerFailed" / "OnBannerOpened" (shown) / "OnBannerClicked" /
/// "OnBannerClosed" (hidden). A loaded banner waits hidden until "showBanner()". An empty ad unit id fails every
/// load of its kind.
/// </summary>
public sealed class DesktopHuaweiAdsPlugin : JavaImplementation
{
    private readonly World _world;
    private readonly string _receiver;
    /// <summary>
    /// True from the moment a load is handed to the network until its success or failure callback;
    /// a load refused by CanLoad does not set it.
    /// </summary>
    private bool _interstitialLoading;
    /// <summary>
    /// Set when a rewarded video opens and cleared when it closes, so it tells that a video is on
    /// screen, not that one was shown before.
    /// </summary>
    private bool _videoShown;
    /// <summary>
    /// The visibility last requested through SetBannerVisible, which uses it to drop repeated
    /// requests; LoadBanner resets it without sending a message.
    /// </summary>
    private bool _bannerVisible;

    internal DesktopHuaweiAdsPlugin(World world, DesktopAdNetwork network, string receiver)
        : base(DesktopHuaweiAds.JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(network);
        _world = world;
        _receiver = receiver;
        Network = network;
        Method("initialize", arguments =>
        {
            arguments.ExpectCount(3);
            Initialize(arguments.GetString(0) ?? string.Empty, arguments.GetString(1) ?? string.Empty, arguments.GetString(2) ?? string.Empty);
        });
        Method("setTestMode", arguments =>
        {
            arguments.ExpectCount(1);
            TestMode = arguments.GetBool(0);
        });
        Method("setConsent", arguments =>
        {
            arguments.ExpectCount(1);
            Consent = arguments.GetBool(0);
        });
        Method("loadInterstitial", arguments => Do(arguments, LoadInterstitial));
        // Testing IsInitialized first gives false before "initialize" without asking the network
        // about an id that is still empty.
        Method("isInterstitialLoaded", arguments => Ask(arguments, () => IsInitialized && Network.IsReady(InterstitialId)));
        Method("isInterstitialLoading", arguments => Ask(arguments, () => _interstitialLoading));
        Method("showInterstitial", arguments => Do(arguments, ShowInterstitial));
        Method("loadRewardedVideo", arguments => Do(arguments, LoadRewardedVideo));
        Method("isRewardedVideoLoaded", arguments => Ask(arguments, () => IsInitialized && Network.IsReady(VideoId)));
        Method("isRewardedVideoShown", arguments => Ask(arguments, () => _videoShown));
        Method("showRewardedVideo", arguments => Do(arguments, ShowRewardedVideo));
        Method("loadBanner", arguments => Do(arguments, LoadBanner));
        // A banner the network holds counts as loaded whether it is visible or still hidden.
        Method("isBannerLoaded", arguments => Ask(arguments, () => IsInitialized && Network.Banner(BannerId) is not null));
        Method("showBanner", arguments => Do(arguments, () => SetBannerVisible(true)));
        Method("hideBanner", arguments => Do(arguments, () => SetBannerVisible(false)));
    }

    public DesktopAdNetwork Network { get; }

    public bool IsInitialized { get; private set; }

    public string InterstitialId { get; private set; } = string.Empty;

    public string VideoId { get; private set; } = string.Empty;

    public string BannerId { get; private set; } = string.Empty;

    public bool TestMode { get; private set; }

    /// <summary>The consent as last set; none until set.</summary>
    public bool? Consent { get; private set; }

    /// <summary>Loads asked for so far, by kind ("interstitial", "video", "banner"), with the real time of each.</summary>
    public List<(string Kind, float At)> Loads { get; } = [];

    /// <summary>
    /// Adapts an action without arguments or result to a bound method: the argument count is
    /// checked before the action runs, and null is returned because there is no result.
    /// </summary>
    private static object? Do(JavaArguments arguments, Action action)
    {
        arguments.ExpectCount(0);
        action();
        return null;
    }

    private static object? Ask(JavaArguments arguments, Func<bool> question)
    {
        arguments.ExpectCount(0);
        return question();
    }

    /// <summary>
    /// The ids are stored unchecked, because CanLoad tests the one it needs at each load; an empty
    /// id for one kind leaves the other kinds usable. A second call replaces all three.
    /// </summary>
    private void Initialize(string interstitialId, string videoId, string bannerId)
    {
        InterstitialId = interstitialId;
        VideoId = videoId;
        BannerId = bannerId;
        IsInitialized = true;
        _world.Log.Info($"Huawei ads: initialised with interstitial \"{interstitialId}\", rewarded video \"{videoId}\" and banner \"{bannerId}\".");
    }

    /// <summary>A load that cannot start fails a frame later with its reason; true when it may go on.</summary>
    private bool CanLoad(string kind, string id, string failed)
    {
        // Recorded before the checks, so refused loads are in the list as well.
        Loads.Add((kind, _world.Time.UnscaledTime));
        // The initialised test comes first because the ids are also empty before "initialize" and
        // would give the wrong reason. After initialize("a", "", "c"), a video load is refused
        // with "the video ad unit id is empty", while an interstitial load goes on.
        string? reason = !IsInitialized ? "the plug-in is not initialised" : id.Length == 0 ? $"the {kind} ad unit id is empty" : null;
        if (reason is null)
        {
            return true;
        }
        _world.Log.Error($"Huawei ads: {kind} load failed: {reason}.");
        // The failure message waits a frame so that it arrives after the load call has returned,
        // like the answer to a request.
        MainThreadDelay.AfterFrames(_world, 1, () => Send(failed, reason));
        return false;
    }

    private void LoadInterstitial()
    {
        if (!CanLoad("interstitial", InterstitialId, "OnInterstitialLoadFailed"))
        {
            return;
        }
        // Set before the call to the network, so that a callback clearing it can only come
        // afterwards.
        _interstitialLoading = true;
        Network.Load(AdFormat.Interstitial, InterstitialId, _ =>
        {
            _interstitialLoading = false;
            Send("OnInterstitialLoadSucceeded");
        }, error =>
        {
            _interstitialLoading = false;
            Send("OnInterstitialLoadFailed", error);
        });
    }

    /// <summary>
    /// Readiness is not tested here; a show the network cannot carry out comes back through
    /// FailedToShow as "OnInterstitialFailed".
    /// </summary>
    private void ShowInterstitial() => Network.ShowFullScreen(InterstitialId, new FullScreenCallbacks
    {
        Shown = () => Send("OnInterstitialOpened"),
        Clicked = () => Send("OnInterstitialClicked"),
        Closed = () => Send("OnInterstitialClosed"),
        FailedToShow = error => Send("OnInterstitialFailed", error),
    });

    private void LoadRewardedVideo()
    {
        if (CanLoad("video", VideoId, "OnVideoLoadFailed"))
        {
            Network.Load(AdFormat.Rewarded, VideoId, _ => Send("OnVideoLoadSucceeded"), error => Send("OnVideoLoadFailed", error));
        }
    }

    private void ShowRewardedVideo()
    {
        // Shared by the callbacks of this one show: Shown fills it and Closed reads it to tell a
        // finished video from one closed early.
        RewardedVideoView? view = null;
        Network.ShowFullScreen(VideoId, new FullScreenCallbacks
        {
            Shown = () =>
            {
                _videoShown = true;
                view = Network.FullScreenAd as RewardedVideoView;
                Send("OnVideoOpened");
            },
            Clicked = () => Send("OnVideoClicked"),
            Rewarded = () =>
            {
                Send("OnVideoFinished");
                Send("OnVideoRewarded");
            },
            Closed = () =>
            {
                _videoShown = false;
                // A video closed early sends "OnVideoCancelled" and then "OnVideoClosed"; a
                // finished one sends only "OnVideoClosed" here. If Shown found no rewarded view,
                // the pattern does not match null and no cancellation is sent.
                if (view is { IsFinished: false })
                {
                    Send("OnVideoCancelled");
                }
                Send("OnVideoClosed");
            },
            FailedToShow = error => Send("OnVideoFailed", error),
        });
    }

    private void LoadBanner()
    {
        if (!CanLoad("banner", BannerId, "OnBannerLoadFailed"))
        {
            // CanLoad has already scheduled "OnBannerLoadFailed"; this adds the second message of
            // a failed banner load, here without the reason.
            MainThreadDelay.AfterFrames(_world, 1, () => Send("OnBannerFailed"));
            return;
        }
        // A new load starts out hidden. Without this reset, a banner shown before the reload would
        // leave the flag true, and the next "showBanner" would be dropped as a repeat.
        _bannerVisible = false;
        Network.RequestBanner(BannerId, 320f, 50f, new BannerCallbacks
        {
            Loaded = _ =>
            {
                // The plug-in keeps a loaded banner hidden until it is shown.
                Network.SetBannerVisible(BannerId, false);
                Send("OnBannerLoadSucceeded");
            },
            Failed = error =>
            {
                Send("OnBannerLoadFailed", error);
                Send("OnBannerFailed", error);
            },
            Clicked = () => Send("OnBannerClicked"),
        });
    }

    private void SetBannerVisible(bool visible)
    {
        // Without a banner, or when nothing would change, no message goes out: "hideBanner"
        // straight after a load is silent, and two "showBanner" calls in a row give one
        // "OnBannerOpened".
        if (Network.Banner(BannerId) is null || _bannerVisible == visible)
        {
            return;
        }
        _bannerVisible = visible;
        Network.SetBannerVisible(BannerId, visible);
        Send(visible ? "OnBannerOpened" : "OnBannerClosed");
    }

    private void Send(string callback, string argument = "") => _world.Messages.Send(_receiver, callback, argument);
}
