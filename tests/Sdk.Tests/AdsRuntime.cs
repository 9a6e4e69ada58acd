/*
 * Builds a headless SdkRuntime with two ad sources the tests control, and offers handles to drive
 * and inspect them. The constructor creates the runtime unstarted, points its config.json at the
 * test waterfall source, starts it, delivers cross-promotion entries and subscribes to the
 * facade's events. Unless told otherwise it then steps frames until mediated ads are loaded. Tests
 * show ads through QXSDK, step the world and read Events, which keeps the order in which events
 * were raised. The facade and TestWaterfallsSource.Current are static, so dispose one instance
 * before making the next.
 */
using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Services.Desktop;
using Sdk.Mechanisms;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.CrossPromo;
using TestSupport.CrossPromo;

namespace Sdk.Tests;

/// <summary>
/// The SDK with ads started on a headless world: the MoPub provider over the desktop ad network (filling at once,
/// interstitials closed and videos watched by the headless viewer), and the cross-promotion service fed by the test
/// waterfall source with ready test ads in every unit. Facade events are recorded in <see cref="Events"/>.
/// </summary>
internal sealed class AdsRuntime : IDisposable
{
    private readonly SdkRuntime _run;
    private readonly TestAdFormats _formats = new();

    public AdsRuntime(string load = "fill", int crossPromoAds = 3, bool startAds = true)
    {
        // The start is held back so that config.json can be edited first; Start follows below.
        _run = new SdkRuntime(SdkRuntime.PlistWith(), new DesktopSettings
        {
            RemoteConfig = "fail",
            AttributionDelayFrames = 1,
            AdNetwork = new AdNetworkSettings
            {
                Load = load, MinLatencySeconds = 0f, MaxLatencySeconds = 0f, RewardedSeconds = 1f, InterstitialCloseSeconds = 0.5f,
                Rewarded = "watch", Interstitial = "close",
            },
        }, start: false);
        string config = Path.Combine(_run.Root.Path, "Data", "Core", "config.json");
        // Replace changes nothing when the name is not found, so renaming the source in
        // config.json means changing this text too.
        File.WriteAllText(config, File.ReadAllText(config).Replace("Tessel.CrossPromo.Nuvo.NuvoWaterfallSource", TestWaterfallsSource.TypeName, StringComparison.Ordinal));
        _run.Start();
        CrossPromo = (CrossPromoService)Core.GetService<ICrossPromoService>()!;
        CrossPromo.AssetsDownloadManager = new TestDownloads { Instant = true };
        foreach (var unit in new[] { AdUnit.Banner, AdUnit.Interstitial, AdUnit.Rewarded })
        {
            // With three ads the banner unit gets banner0, banner1 and banner2; with zero each
            // unit gets an empty list.
            TestWaterfallsSource.Current!.Deliver(unit, [.. Enumerable.Range(0, crossPromoAds).Select(i => TestWaterfallsSource.Entry($"{unit}{i}".ToLowerInvariant()))]);
        }
        // Subscribed before StartAds, so events raised while ads load are recorded too. Tests
        // compare these texts literally.
        QXSDK.InterstitialCloseEvent += () => Events.Add("interstitial closed");
        QXSDK.InterstitialFailEvent += () => Events.Add("interstitial failed");
        QXSDK.InterstitialDisplayEvent += () => Events.Add("interstitial shown");
        QXSDK.VideoSuccessEvent += () => Events.Add("video success");
        QXSDK.VideoCancelEvent += () => Events.Add("video cancelled");
        QXSDK.VideoFailEvent += () => Events.Add("video failed");
        QXSDK.VideoDisplayEvent += () => Events.Add("video shown");
        if (startAds)
        {
            StartAds();
        }
    }

    public Platform.Scene.World World => _run.World;

    public List<string> Events { get; } = [];

    public CrossPromoService CrossPromo { get; }

    public IReadOnlyList<TestAd> CrossPromoAds => _formats.Made;

    public TestAd LastCrossPromoAd => _formats.Last;

    public bool CrossPromoFailsToShow { set => _formats.FailOnShow = value; }

    public DesktopAdNetwork Network => World.Bridge.Implementation<DesktopMoPubSdk>(DesktopMoPubSdk.JavaClassName)!.Network;

    public InterstitialMechanism Interstitial => (InterstitialMechanism)QXSDK.Instance!.InterstitialMechanism!;

    public RewardedMechanism Rewarded => (RewardedMechanism)QXSDK.Instance!.RewardedMechanism!;

    public BannerMechanism Banner => BannerMechanism.Instance!;

    public IReadOnlyList<string> Messages(Platform.Logging.LogKind? kind = null) => _run.Messages(kind);

    /// <summary>Steps until ads are initialised and the provider has an interstitial and a video loaded.</summary>
    public void StartAds() => StepUntil(() => QXSDK.Instance?.AdsProvider is { } provider
        && provider.IsInterstitialReady("start") && provider.IsVideoAvailable("start"), 1200);

    /// <summary>Remote parameters as a successful fetch delivers them.</summary>
    public void Fetch(params (string Key, string Value)[] parameters) =>
        World.Find(FirebaseRemoteConfig.ObjectName)!.GetComponent<FirebaseRemoteConfig>()!
            .ConfigJsonReceiver(System.Text.Json.JsonSerializer.Serialize(parameters.ToDictionary(p => p.Key, p => p.Value), FieldMapJson.Default.DictionaryStringString));

    public void Step(int frames = 1) => _run.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 2000) => _run.StepUntil(condition, maxFrames);

    /// <summary>Shows an interstitial, finishes it (the network's viewer closes a mediated one; a cross-promotion one is closed here) and gives its source.</summary>
    public AdSource PlayInterstitial(string placement = "level", bool waitForReload = true)
    {
        // Events is not cleared between shows, so the wait below skips the entries that were there
        // before this one.
        int before = Events.Count;
        // The counts are copied now, because Requests is read again after the show to see which
        // one rose.
        var counts = Snapshot(Interstitial.Requests);
        QXSDK.ShowInterstitial(placement);
        // Read before any frame is stepped, so the request has to be counted within
        // ShowInterstitial itself.
        var source = Served(counts, Interstitial.Requests);
        if (source == AdSource.CrossPromotion)
        {
            LastCrossPromoAd.Hide();
        }
        // A failed show ends the wait as well; without that it would run to the frame limit.
        StepUntil(() => Events.Skip(before).Any(e => e is "interstitial closed" or "interstitial failed"));
        // The wait leaves a mediated interstitial ready for the next call; pass false to look at
        // the state right after closing.
        if (waitForReload)
        {
            StepUntil(() => QXSDK.Instance!.AdsProvider!.IsInterstitialReady(placement), 600);
        }
        return source;
    }

    public void Dispose()
    {
        _formats.Dispose();
        _run.Dispose();
    }

    /// <summary>
    /// Counts stand in the order of the enum's values, while Served indexes them by the numeric
    /// value, so AdSource has to run from 0 without gaps.
    /// </summary>
    public static int[] Snapshot(AdRequestCounts counts) => [.. Enum.GetValues<AdSource>().Select(s => counts[s])];

    /// <summary>
    /// Finds the source whose count rose by exactly one: from [2, 1] to [3, 1] it is the source
    /// numbered 0. Single throws when no source or more than one did.
    /// </summary>
    public static AdSource Served(int[] before, AdRequestCounts after) =>
        Enum.GetValues<AdSource>().Single(s => after[s] == before[(int)s] + 1);
}
