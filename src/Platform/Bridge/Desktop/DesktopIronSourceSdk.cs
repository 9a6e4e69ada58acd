/*
 * Binds the mediation SDK's method names to the desktop ad network and reports outcomes as JSON
 * messages to one receiver object. Initialize stores the application key and starts the SDK some
 * frames later; that start loads the first rewarded video and runs the loads held back in
 * _waitingForInit. Interstitials and banners load on request, while LoadRewarded keeps itself
 * going through the callbacks of loads and shows. Unit derives the network's ad unit ids from the
 * application key, so nothing can load without one. Show counts, the last reported availability
 * and the revenue total are kept for the life of the instance.
 */
using System.Text.Json;
using Platform.Bridge.Desktop.Ads;
using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The IronSource mediation SDK's native half on the desktop, the Java class
/// "com.ironsource.mediation.IronSourceMediation", served by the desktop ad network (<see cref="DesktopAdNetwork"/>).
/// Its static methods: "init(appKey)", "setClientSideCallbacks(bool)", "setSegment(json)", "setConsent(bool)",
/// "setMetaData(key, value)", "onApplicationPause(bool)", "loadInterstitial()", "isInterstitialReady()",
/// "isInterstitialPlacementCapped(placement)", "showInterstitial(placement)", "isRewardedVideoAvailable()",
/// "isRewardedVideoPlacementCapped(placement)", "showRewardedVideo(placement)", "loadBanner(size, position,
/// placement)", "displayBanner()", "hideBanner()", "destroyBanner()", "getBannerFrame()" ("x,y,w,h" in screen pixels,
/// "" while hidden).
/// <para>
/// Once initialised the SDK loads rewarded videos by itself (again after each show, and after a failed load once
/// <see cref="RewardedRetrySeconds"/> have passed) and reports their availability when it changes. Callbacks go as
/// messages to the object "IronSourceEvents", each with one JSON object: the segment received ("segmentName"), an
/// impression ("impressionData"), rewarded video opened / started / ended / rewarded ("placement") / clicked / closed /
/// show failed / availability changed ("available"), interstitial ready / load failed / opened / show succeeded /
/// clicked / closed / show failed, banner loaded / load failed / clicked; failures carry "error" with "code" and
/// "description". Loads asked for between "init" and the start wait for it; an empty application key fails the
/// start and every load.
/// </para>
/// </summary>
public sealed class DesktopIronSourceSdk : JavaImplementation
{
    public const string JavaClassName = "com.ironsource.mediation.IronSourceMediation";
    public const string ReceiverObjectName = "IronSourceEvents";
    public const string RewardName = "coins";

    /// <summary>
    /// The codes sent in the "error" object: this one for loads refused because CannotLoad gave a
    /// reason, the next two chosen by ErrorCode, the last for failed shows.
    /// </summary>
    public const int InitFailedCode = 508;
    public const int NoFillCode = 509;
    public const int LoadFailedCode = 510;
    public const int ShowFailedCode = 520;

    /// <summary>The networks the mediation brings besides the desktop network's own marketplace.</summary>
    public static readonly IReadOnlyList<string> Instances = ["ironSource", "AppLovin", "UnityAds", "Vungle"];

    private readonly World _world;
    /// <summary>
    /// Shows per format and placement, under keys such as "Rewarded:Level"; Count writes them and
    /// IsCapped reads them, so both must build the key alike.
    /// </summary>
    private readonly Dictionary<string, int> _shows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads asked for between "init" and the start, run once in the order they were asked for.
    /// </summary>
    private readonly List<Action> _waitingForInit = [];
    /// <summary>
    /// The availability last sent to the receiver; null until the first report, so that the first
    /// one goes out even when it is false.
    /// </summary>
    private bool? _reportedAvailability;
    /// <summary>
    /// Revenue of the impressions of all three formats added up, unrounded; rounding happens only
    /// in the message.
    /// </summary>
    private double _lifetimeRevenue;

    public DesktopIronSourceSdk(World world, DesktopAdNetwork network)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(network);
        _world = world;
        Network = network;
        Method("init", arguments =>
        {
            arguments.ExpectCount(1);
            Initialize(arguments.GetString(0) ?? string.Empty);
        });
        Method("setClientSideCallbacks", arguments =>
        {
            arguments.ExpectCount(1);
            ClientSideCallbacks = arguments.GetBool(0);
        });
        Method("setSegment", arguments =>
        {
            arguments.ExpectCount(1);
            SetSegment(arguments.GetString(0) ?? string.Empty);
        });
        Method("setConsent", arguments =>
        {
            arguments.ExpectCount(1);
            Consent = arguments.GetBool(0);
        });
        Method("setMetaData", arguments =>
        {
            arguments.ExpectCount(2);
            _metaData[arguments.GetString(0) ?? string.Empty] = arguments.GetString(1) ?? string.Empty;
        });
        Method("onApplicationPause", arguments =>
        {
            arguments.ExpectCount(1);
            IsPaused = arguments.GetBool(0);
        });
        Method("loadInterstitial", arguments =>
        {
            arguments.ExpectCount(0);
            LoadInterstitial();
        });
        Method("isInterstitialReady", arguments =>
        {
            arguments.ExpectCount(0);
            // Before the start the answer is false without a question to the network, since no
            // application key may be set yet to form the unit id.
            return IsInitialized && Network.IsReady(Unit(AdFormat.Interstitial));
        });
        // IsCapped checks the argument count itself, so the arguments are passed on whole.
        Method("isInterstitialPlacementCapped", arguments => IsCapped(AdFormat.Interstitial, arguments));
        Method("showInterstitial", arguments =>
        {
            arguments.ExpectCount(1);
            ShowInterstitial(arguments.GetString(0) ?? string.Empty);
        });
        Method("isRewardedVideoAvailable", arguments =>
        {
            arguments.ExpectCount(0);
            return IsInitialized && Network.IsReady(Unit(AdFormat.Rewarded));
        });
        Method("isRewardedVideoPlacementCapped", arguments => IsCapped(AdFormat.Rewarded, arguments));
        Method("showRewardedVideo", arguments =>
        {
            arguments.ExpectCount(1);
            ShowRewardedVideo(arguments.GetString(0) ?? string.Empty);
        });
        Method("loadBanner", arguments =>
        {
            arguments.ExpectCount(3);
            // The third argument, the placement, is required by the count but not passed on;
            // banner impressions carry a fixed placement name.
            LoadBanner(arguments.GetString(0) ?? string.Empty, arguments.GetString(1) ?? string.Empty);
        });
        Method("displayBanner", arguments =>
        {
            arguments.ExpectCount(0);
            Network.SetBannerVisible(Unit(AdFormat.Banner), true);
        });
        Method("hideBanner", arguments =>
        {
            arguments.ExpectCount(0);
            Network.SetBannerVisible(Unit(AdFormat.Banner), false);
        });
        Method("destroyBanner", arguments =>
        {
            arguments.ExpectCount(0);
            Network.DestroyBanner(Unit(AdFormat.Banner));
        });
        Method("getBannerFrame", arguments =>
        {
            arguments.ExpectCount(0);
            return Network.BannerFrameText(Unit(AdFormat.Banner));
        });
    }

    public DesktopAdNetwork Network { get; }

    /// <summary>The application key the SDK was started with; none before "init".</summary>
    public string? AppKey { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool ClientSideCallbacks { get; private set; }

    /// <summary>The segment's name and custom parameters as last set.</summary>
    public string SegmentName { get; private set; } = string.Empty;

    public IReadOnlyDictionary<string, string> SegmentParameters { get; private set; } = new Dictionary<string, string>();

    /// <summary>The consent as last set; none until set.</summary>
    public bool? Consent { get; private set; }

    /// <summary>The consent as it stood when "init" was called; none when it was not set before.</summary>
    public bool? ConsentBeforeInit { get; private set; }

    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    /// <summary>The application's pause state as last told.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Frames between "init" and the SDK's start.</summary>
    public int InitializeDelayFrames { get; set; } = 2;

    /// <summary>Real seconds the SDK waits after a failed rewarded load before it tries again.</summary>
    public float RewardedRetrySeconds { get; set; } = 5f;

    /// <summary>Shows a placement may have per run, by placement name (tests set them); a placement not listed has no limit.</summary>
    public Dictionary<string, int> PlacementCaps { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// False both before "init" (null) and after an "init" with an empty key; in either case loads
    /// fail instead of waiting.
    /// </summary>
    private bool HasAppKey => !string.IsNullOrEmpty(AppKey);

    private void Initialize(string appKey)
    {
        AppKey = appKey;
        // Copied now because Consent can still change after "init", and this property keeps the
        // value from the moment of the call.
        ConsentBeforeInit = Consent;
        // The empty key is stored before this return, and IsInitialized is not set, so later loads
        // are answered with the reason from CannotLoad.
        if (appKey.Length == 0)
        {
            _world.Log.Error("IronSource SDK: init failed: the application key is empty; no ad can load.");
            return;
        }
        // Set before the start is scheduled, so the network knows the mediated networks by the
        // time the first load runs.
        Network.MediatedNetworks = Instances;
        _world.Log.Info($"IronSource SDK: starting for application key \"{appKey}\" (client-side callbacks {(ClientSideCallbacks ? "on" : "off")}, consent {Consent?.ToString() ?? "not set"}).");
        MainThreadDelay.AfterFrames(_world, InitializeDelayFrames, () =>
        {
            // Has to come before the loads below. LoadRewarded would otherwise return at once, and
            // a waiting load would find the SDK not started and add itself to the list again while
            // the loop is walking it.
            IsInitialized = true;
            // The name is read when the start runs, so a segment set between "init" and the start
            // is still the one reported.
            Send("onSegmentReceived", ("segmentName", SegmentName));
            LoadRewarded();
            foreach (var load in _waitingForInit)
            {
                load();
            }
            _waitingForInit.Clear();
        });
    }

    private void SetSegment(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // A missing or null name becomes empty. A root that is not an object, or a name that
            // is not text, throws InvalidOperationException here, before either property is
            // assigned, so the old segment stays whole.
            SegmentName = root.TryGetProperty("segmentName", out var name) ? name.GetString() ?? string.Empty : string.Empty;
            // Text values are taken as they are and others as their raw JSON:
            // {"level":7,"vip":"yes"} gives "7" and "yes". Without a "customs" object the earlier
            // parameters are replaced by an empty map. ToDictionary reads everything at once,
            // which it must, as the document is disposed on leaving the block.
            SegmentParameters = root.TryGetProperty("customs", out var customs) && customs.ValueKind == JsonValueKind.Object
                ? customs.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? string.Empty : p.Value.GetRawText(), StringComparer.Ordinal)
                : new Dictionary<string, string>();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            _world.Log.Error($"IronSource SDK: the segment is not readable ({ex.Message}); it is left as it was.");
        }
    }

    /// <summary>
    /// For the key "abc" the units are "abc/interstitial", "abc/rewarded" and "abc/banner"; loads,
    /// shows and queries must all use this form to meet the same ad.
    /// </summary>
    private string Unit(AdFormat format) => $"{AppKey}/{format.ToString().ToLowerInvariant()}";

    private bool IsCapped(AdFormat format, JavaArguments arguments)
    {
        arguments.ExpectCount(1);
        string placement = arguments.GetString(0) ?? string.Empty;
        // A cap of 2 is reached after the second counted show (2 >= 2), and a cap of 0 from the
        // beginning. Caps are looked up by placement name alone, while shows are counted per
        // format, so one cap applies to interstitials and rewarded videos separately.
        return PlacementCaps.TryGetValue(placement, out int cap) && _shows.GetValueOrDefault($"{format}:{placement}") >= cap;
    }

    /// <summary>Why a load cannot start, or none.</summary>
    private string? CannotLoad() => !HasAppKey ? "init failed: the application key is empty" : !IsInitialized ? "the SDK is not initialised" : null;

    /// <summary>A load asked for while the SDK is starting waits for the start; true when it was held back.</summary>
    private bool WaitsForInit(Action load)
    {
        // Without a key no start is coming, so waiting would leave the load unanswered; false lets
        // the caller go on to CannotLoad and report the failure.
        if (IsInitialized || !HasAppKey)
        {
            return false;
        }
        _waitingForInit.Add(load);
        return true;
    }

    private void LoadRewarded()
    {
        // Returns silently, since nobody asked for this load and there is no request to answer.
        if (CannotLoad() is not null)
        {
            return;
        }
        // Success reports the video as available. A failure reports it as unavailable and tries
        // again after RewardedRetrySeconds, without limit on the number of tries. The last
        // callback withdraws the availability and loads again at once, without the wait.
        Network.Load(AdFormat.Rewarded, Unit(AdFormat.Rewarded), _ => ReportAvailability(true), error =>
        {
            ReportAvailability(false);
            _world.Log.Info($"IronSource SDK: rewarded video load failed ({error}); trying again in {RewardedRetrySeconds} s.");
            MainThreadDelay.AfterRealSeconds(_world, RewardedRetrySeconds, LoadRewarded);
        }, () =>
        {
            ReportAvailability(false);
            LoadRewarded();
        });
    }

    private void ReportAvailability(bool available)
    {
        // Only changes are sent: the outcomes failed, failed, loaded give false, nothing, true.
        // Callers can therefore report after each event without checking first.
        if (_reportedAvailability != available)
        {
            _reportedAvailability = available;
            Send("onRewardedVideoAvailabilityChanged", ("available", available));
        }
    }

    private void ShowRewardedVideo(string placement)
    {
        string unit = Unit(AdFormat.Rewarded);
        if (CannotLoad() is not null || !Network.IsReady(unit))
        {
            // The failure goes out a frame later, and its reason is worked out at that time: if
            // the start has finished meanwhile, the message says "no ads to show".
            MainThreadDelay.AfterFrames(_world, 1, () => SendError("onRewardedVideoAdShowFailed", ShowFailedCode, CannotLoad() ?? "no ads to show"));
            return;
        }
        // Reached only with a video ready, so refused requests do not use up the placement's cap.
        Count(AdFormat.Rewarded, placement);
        // Built once per show, so the click and reward messages name the same placement and
        // reward.
        var reward = new Dictionary<string, object?> { ["placementName"] = placement, ["rewardName"] = RewardName, ["rewardAmount"] = 1 };
        // The opened video is reported as unavailable at once, and the next load starts only when
        // it closes or fails to show. A watched video thus sends opened, started, availability
        // false, ended, rewarded and closed, and then availability true when the new load
        // succeeds.
        Network.ShowFullScreen(unit, new FullScreenCallbacks
        {
            Shown = () =>
            {
                Send("onRewardedVideoAdOpened");
                Send("onRewardedVideoAdStarted");
                ReportAvailability(false);
            },
            Clicked = () => Send("onRewardedVideoAdClicked", ("placement", reward)),
            Rewarded = () =>
            {
                Send("onRewardedVideoAdEnded");
                Send("onRewardedVideoAdRewarded", ("placement", reward));
            },
            Closed = () =>
            {
                Send("onRewardedVideoAdClosed");
                LoadRewarded();
            },
            FailedToShow = error =>
            {
                SendError("onRewardedVideoAdShowFailed", ShowFailedCode, error);
                ReportAvailability(false);
                LoadRewarded();
            },
            Impression = record => SendImpression(record, "rewarded_video", placement),
        });
    }

    private void LoadInterstitial()
    {
        // The waiting entry is this method itself; when the start runs it, the SDK is initialised
        // and the load goes through.
        if (WaitsForInit(LoadInterstitial))
        {
            return;
        }
        if (CannotLoad() is { } reason)
        {
            // Sent a frame later so that the failure does not arrive inside the call that asked
            // for the load.
            MainThreadDelay.AfterFrames(_world, 1, () => SendError("onInterstitialAdLoadFailed", InitFailedCode, reason));
            return;
        }
        Network.Load(AdFormat.Interstitial, Unit(AdFormat.Interstitial), _ => Send("onInterstitialAdReady"),
            error => SendError("onInterstitialAdLoadFailed", ErrorCode(error), error));
    }

    private void ShowInterstitial(string placement)
    {
        // Counted at the request, before the network tells whether the ad opened; unlike
        // ShowRewardedVideo, readiness is left to the network, which answers through FailedToShow.
        Count(AdFormat.Interstitial, placement);
        Network.ShowFullScreen(Unit(AdFormat.Interstitial), new FullScreenCallbacks
        {
            Shown = () =>
            {
                Send("onInterstitialAdOpened");
                Send("onInterstitialAdShowSucceeded");
            },
            Clicked = () => Send("onInterstitialAdClicked"),
            Closed = () => Send("onInterstitialAdClosed"),
            FailedToShow = error => SendError("onInterstitialAdShowFailed", ShowFailedCode, error),
            Impression = record => SendImpression(record, "interstitial", placement),
        });
    }

    private void LoadBanner(string size, string position)
    {
        // The closure keeps this request's size and position until the start; several requests
        // made while waiting are each run.
        if (WaitsForInit(() => LoadBanner(size, position)))
        {
            return;
        }
        if (CannotLoad() is { } reason)
        {
            MainThreadDelay.AfterFrames(_world, 1, () => SendError("onBannerAdLoadFailed", InitFailedCode, reason));
            return;
        }
        // Size and position are only logged; the request below passes the same dimensions whatever
        // size was asked for.
        _world.Log.Info($"IronSource SDK: banner of size {size} requested at {position}.");
        Network.RequestBanner(Unit(AdFormat.Banner), 320f, 50f, new BannerCallbacks
        {
            Loaded = _ => Send("onBannerAdLoaded"),
            Failed = error => SendError("onBannerAdLoadFailed", ErrorCode(error), error),
            Clicked = () => Send("onBannerAdClicked"),
            Impression = record => SendImpression(record, "banner", "DefaultBanner"),
        });
    }

    private void Count(AdFormat format, string placement)
    {
        string key = $"{format}:{placement}";
        // A placement without an entry counts as 0, so its first show stores 1.
        _shows[key] = _shows.GetValueOrDefault(key) + 1;
    }

    /// <summary>
    /// Only the exact text "no fill" gives NoFillCode; other errors, including differently cased
    /// ones, give LoadFailedCode.
    /// </summary>
    private static int ErrorCode(string error) => error == "no fill" ? NoFillCode : LoadFailedCode;

    /// <summary>The network's impression as this SDK's record.</summary>
    private void SendImpression(IReadOnlyDictionary<string, object?> record, string adUnit, string placement)
    {
        // Only a boxed double counts as revenue; a missing value or another number type gives 0,
        // which leaves the total unchanged.
        double revenue = record.GetValueOrDefault("publisher_revenue") is double value ? value : 0.0;
        _lifetimeRevenue += revenue;
        // The total already includes this impression: revenues of 0.012 and then 0.003 give a
        // lifetime revenue of 0.015 in the second message. The instance name is "Bidding" for the
        // network "Marketplace" and, for example, "AppLovin Bidding" for a mediated one.
        Send("onImpressionSuccess", ("impressionData", new Dictionary<string, object?>
        {
            ["auctionId"] = record.GetValueOrDefault("id"),
            ["adUnit"] = adUnit,
            ["country"] = record.GetValueOrDefault("country"),
            ["ab"] = "A",
            ["segmentName"] = SegmentName,
            ["placement"] = placement,
            ["adNetwork"] = record.GetValueOrDefault("network_name"),
            ["instanceName"] = record.GetValueOrDefault("network_name") is "Marketplace" ? "Bidding" : $"{record.GetValueOrDefault("network_name")} Bidding",
            ["instanceId"] = record.GetValueOrDefault("network_placement_id"),
            ["revenue"] = revenue,
            ["precision"] = "BID",
            ["lifetimeRevenue"] = Math.Round(_lifetimeRevenue, 8),
            ["encryptedCPM"] = string.Empty,
        }));
    }

    /// <summary>
    /// Nests code and description under one "error" field, as in
    /// {"error":{"code":509,"description":"no fill"}}.
    /// </summary>
    private void SendError(string callback, int code, string description) =>
        Send(callback, ("error", new Dictionary<string, object?> { ["code"] = code, ["description"] = description }));

    /// <summary>
    /// The fields become one JSON object, "{}" when there are none. Field names must differ within
    /// a call, because ToDictionary throws on a duplicate key.
    /// </summary>
    private void Send(string callback, params (string Key, object? Value)[] fields) =>
        _world.Messages.Send(ReceiverObjectName, callback, JsonSerializer.Serialize(fields.ToDictionary(f => f.Key, f => f.Value), FieldMapJson.Default.DictionaryStringObject));
}
