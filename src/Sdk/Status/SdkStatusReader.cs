/*
 * Collects the state of the running SDK into one SdkStatusModel each time Capture is called;
 * SdkStatusPanel does so on every refresh and passes the result to SdkStatusText. Each private
 * helper fills one section from its own source: the gate history, the consent service, the two
 * configurations, the ad mechanisms, the cross-promotion service or the world. Nothing is cached
 * here, so two captures can differ. A part that is absent gives null, Unknown, zero or an empty
 * list in its section, and the rest is still read. SetNextOutcome is the one member that writes to
 * the SDK's side.
 */
using System.Globalization;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Scene;
using Sdk.Mechanisms;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.CrossPromo;
using Tessel.Privacy;

namespace Sdk.Status;

/// <summary>Reads the running SDK into a <see cref="SdkStatusModel"/>, and sets the desktop ad network's next outcome.</summary>
public static class SdkStatusReader
{
    /// <summary>The gates shown, each with the logged gate names (their start) that open it.</summary>
    public static readonly IReadOnlyList<(string Name, string[] Logged)> GateNames =
    [
        ("consents decided", ["analytics consent decided"]),
        ("attribution started", ["attribution started"]),
        ("remote configuration initialised", ["remote configuration initialised"]),
        ("remote configuration fetched", ["remote configuration fetched", "remote configuration fetch failed"]),
        ("deep-link wait over", ["deep-link wait over"]),
        ("conversion data", ["conversion data received", "conversion data failed"]),
        ("ads initialised", ["InitAds"]),
    ];

    /// <summary>Parameters the SDK reads with a value of its own when neither the remote nor the local configuration gives one.</summary>
    public static readonly IReadOnlyList<(string Key, string Value)> Defaults =
    [
        (InterstitialMechanism.IntervalKey, "-1"),
        (RewardedMechanism.IntervalKey, "-1"),
        (BannerMechanism.IntervalKey, "0"),
        (BannerMechanism.RefreshTimeKey, BannerMechanism.DefaultRefreshSeconds.ToString(CultureInfo.InvariantCulture)),
        ("deeplink_wait_time", QXSDK.DefaultDeeplinkWaitSeconds.ToString(CultureInfo.InvariantCulture)),
    ];

    public const string RevenueNotStarted = "no tracker yet: it starts with the ad provider";

    /// <summary>
    /// Reads the sections one after another in argument order. A world without a desktop ad network
    /// reports the outcome None, which is also what a network with nothing forced would show.
    /// </summary>
    public static SdkStatusModel Capture(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new SdkStatusModel(
            Gates(),
            Consents(),
            Parameters(),
            AdKinds(),
            Queues(),
            AdEventHistory.Recent,
            Revenue(world),
            Network(world)?.NextOutcome ?? ForcedOutcome.None);
    }

    /// <summary>The desktop ad network behind the mediation SDK's stand-in, or none when the world has none.</summary>
    public static DesktopAdNetwork? Network(World world) =>
        world.Bridge.Implementation<DesktopMoPubSdk>(DesktopMoPubSdk.JavaClassName)?.Network;

    /// <summary>Forces the outcome of the network's next request of its kind (none clears it).</summary>
    public static void SetNextOutcome(World world, ForcedOutcome outcome)
    {
        // Without a network the choice is dropped silently, and the next Capture reports None
        // again.
        if (Network(world) is { } network)
        {
            network.NextOutcome = outcome;
        }
    }

    /// <summary>The impression revenue tracker's figures; none while the build (or the run, before ads start) has no tracker.</summary>
    private static RevenueState? Revenue(World world) =>
        world.FindObjectOfType<Revenue.AdImpressionTracker>() is { } tracker
            ? new RevenueState(
                tracker.LifetimeRevenue,
                [.. Sdk.Revenue.AdImpressionTracker.Floors.Where(floor => tracker.LifetimeRevenue > floor).Select(floor => "$" + floor.ToString(CultureInfo.InvariantCulture))],
                tracker.QueuedCount)
            : null;

    /// <summary>
    /// Gives one state per entry of GateNames, in that order, whether or not the gate has opened,
    /// so SdkStatusModel.Gate finds every listed name exactly once.
    /// </summary>
    private static GateState[] Gates() =>
    [
        .. GateNames.Select(gate =>
        {
            // The search runs through the history in recording order, so the earliest record that
            // matches any of the gate's prefixes decides. If "remote configuration fetch failed"
            // was recorded before "remote configuration fetched", the gate keeps the failure and
            // its time.
            var opened = GateHistory.Opened.FirstOrDefault(o => gate.Logged.Any(name => o.Name.StartsWith(name, StringComparison.Ordinal)));
            // When nothing matched, FirstOrDefault returns a default tuple with a null Name and
            // Time 0. Testing Name, not Time, keeps a closed gate apart from one that opened at
            // time 0. The logged name goes along as the detail, in which SdkStatusText looks for a
            // failure.
            return opened.Name is null ? new GateState(gate.Name, null, null) : new GateState(gate.Name, opened.Time, opened.Name);
        }),
    ];

    private static ConsentState[] Consents()
    {
        // The service may not be registered yet; each consent type is then listed as Unknown
        // instead of being left out.
        var consents = Core.GetService<IConsentService>();
        return
        [
            .. new[] { ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.AdvertisingIdentifier, ConsentType.Over16YearsOld }
                .Select(type => new ConsentState(type, consents?.GetConsentStatus(type) ?? ConsentStatus.Unknown)),
        ];
    }

    /// <summary>
    /// Lists every key known to the remote values, the local configuration or Defaults, with the
    /// value in effect and its origin.
    /// </summary>
    private static ParameterState[] Parameters()
    {
        var remote = FirebaseRemoteConfig.Values;
        var local = QXSDK.Instance?.Configuration ?? new Dictionary<string, string>();
        // The set merges a key that several sources give into one row, and its ordinal order keeps
        // the rows in the same places from one refresh to the next.
        var keys = new SortedSet<string>(remote.Keys.Concat(local.Keys).Concat(Defaults.Select(d => d.Key)), StringComparer.Ordinal);
        // Remote wins over local, and local over default, but an empty remote value counts as not
        // given: remote "" with local "5" yields "5" from the local configuration. An empty local
        // value does count. A key that reaches the last case without an entry in Defaults gets an
        // empty string.
        return
        [
            .. keys.Select(key =>
                remote.TryGetValue(key, out var value) && value.Length > 0 ? new ParameterState(key, value, ParameterSource.Remote)
                : local.TryGetValue(key, out value) ? new ParameterState(key, value, ParameterSource.LocalConfiguration)
                : new ParameterState(key, Defaults.FirstOrDefault(d => d.Key == key).Value ?? string.Empty, ParameterSource.Default)),
        ];
    }

    private static AdKindState[] AdKinds()
    {
        // A null provider leaves readiness null, which means "not known yet" and not "not ready".
        // For the banner, readiness is whether it is on screen. Its countdown is the interval less
        // the remainder of the count: interval 3 and count 4 leave 2 steps, while count 3 starts
        // over with the full 3.
        var sdk = QXSDK.Instance;
        var provider = sdk?.AdsProvider;
        var banner = BannerMechanism.Instance;
        return
        [
            Paced("interstitial", provider?.IsInterstitialReady(string.Empty), sdk?.InterstitialMechanism as InterstitialMechanism),
            Paced("rewarded", provider?.IsVideoAvailable(string.Empty), sdk?.RewardedMechanism as RewardedMechanism),
            Kind("banner", provider is null ? null : banner?.IsBannerOnScreen, banner?.Requests,
                banner is null ? "no mechanism" : banner.Interval <= 0 ? "off" : Turn(banner.Interval - (banner.Count % banner.Interval), "refresh")),
        ];
    }

    /// <summary>
    /// Words the turn of a mechanism paced by requests: a negative interval is off, and zero means
    /// cross-promotion only fills in for the provider. Otherwise the turn is the interval less the
    /// normal ads counted so far: 3 - 1 gives "in 2 requests". A counter at or past the interval
    /// would give zero or less, so Max lifts it to 1, "the next request".
    /// </summary>
    private static AdKindState Paced<TAd>(string kind, bool? ready, CrossPromoPacedMechanism<TAd>? mechanism) where TAd : class, IAd =>
        Kind(kind, ready, mechanism?.Requests, mechanism is null ? "no mechanism"
            : mechanism.CrossPromoInterval < 0 ? "off"
            : mechanism.CrossPromoInterval == 0 ? "only when the provider has none"
            : Turn(Math.Max(1, mechanism.CrossPromoInterval - mechanism.NormalAdsCounter), "request"));

    private static string Turn(int steps, string what) => steps == 1 ? $"the next {what}" : $"in {steps} {what}s";

    /// <summary>
    /// A mechanism that does not exist has no counts, and its three figures become 0.
    /// </summary>
    private static AdKindState Kind(string kind, bool? ready, AdRequestCounts? requests, string turn) =>
        new(kind, ready, requests?[AdSource.Mediated] ?? 0, requests?[AdSource.CrossPromotion] ?? 0, requests?[AdSource.None] ?? 0, turn);

    private static CrossPromoQueueState[] Queues()
    {
        // The pattern asks for the concrete service class, since its controllers and download
        // manager are read below, and for finished initialisation. Anything else gives an empty
        // list, which SdkStatusText words as a line of its own.
        if (Core.GetService<ICrossPromoService>() is not CrossPromoService { IsInitialized: true } service)
        {
            return [];
        }
        var downloads = service.AssetsDownloadManager;
        var result = new List<CrossPromoQueueState>();
        foreach (var unit in Enum.GetValues<AdUnit>())
        {
            // A unit whose controller is null or of another type has no placements to list and is
            // passed over.
            if (service.GetAdUnitController(unit) is not AdUnitControllerBase controller)
            {
                continue;
            }
            // Sorting keeps the lines steady between refreshes, whatever order the controller
            // holds its placements in.
            foreach (string placement in controller.Placements.Order(StringComparer.Ordinal))
            {
                if (controller.GetQueue(placement) is { } queue)
                {
                    result.Add(new CrossPromoQueueState(unit, placement, [.. queue.Entries.Select(entry => new CrossPromoEntryState(entry.name, StateOf(entry, downloads)))]));
                }
            }
        }
        return [.. result];
    }

    private static CreativeState StateOf(AdData entry, IAssetsDownloadManager? downloads)
    {
        // A creative needs both its host and its content asset; one alone does not make it
        // OnDevice.
        if (entry.HostAssetReady && entry.ContentAssetReady)
        {
            return CreativeState.OnDevice;
        }
        // Pairs each asset's readiness with its address and keeps the addresses still to come.
        // With the host ready and the content not, only the content address remains. The return
        // above ensures that at least one is left.
        string[] missing = [.. new[] { (entry.HostAssetReady, entry.remoteHostAssetUrl), (entry.ContentAssetReady, entry.remoteContentAssetUrl) }
            .Where(asset => !asset.Item1).Select(asset => asset.Item2)];
        if (downloads is IAssetDownloadStates states)
        {
            // The worst state wins: one failed asset marks the creative Failed even while the
            // other is downloading, and Queued remains only when neither has failed or is
            // downloading.
            return missing.Any(states.HasFailed) ? CreativeState.Failed
                : missing.Any(states.IsDownloading) ? CreativeState.Downloading
                : CreativeState.Queued;
        }
        // Without the manager's own states: waiting in its queue, else being fetched.
        return downloads is null || missing.Any(downloads.IsQueued) ? CreativeState.Queued : CreativeState.Downloading;
    }
}
