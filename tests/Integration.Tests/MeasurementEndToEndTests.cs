/*
 * Starts whole game hosts over one temporary data directory and compares what their analytics log
 * says was collected with what the embedded back end stored. A test builds options with Headless,
 * advances game time with Play, injects an ad impression with Feed and then reads the server's
 * store or its dashboard pages. The log queue is shared by the hosts of a test, so it has to be
 * cleared between two runs whose events are to be told apart. Feed needs the impression tracker,
 * so enough play must come first for the ads to start.
 */
using System.Collections.Concurrent;
using System.Net;
using BrickCrew.Backend.Storage;
using BrickCrew.Hosting;
using Platform.Bridge.Desktop;
using Platform.Logging;
using Platform.Services.Desktop;
using Sdk.Analytics;
using Sdk.Revenue;
using TestSupport;

namespace Integration.Tests;

/// <summary>
/// What the SDK measures in a headless run of the whole game reaches the embedded back end and its dashboard: the
/// analytics events, the user properties, the attribution, the impression revenue; offline it waits on disk and
/// arrives once at the next online start.
/// </summary>
public sealed class MeasurementEndToEndTests : IDisposable
{
    private const int SecondsOfPlay = 120;
    private const string AnalyticsEventLine = "Analytics: event ";

    private readonly TempDirectory _data = new();
    /// <summary>
    /// Filled by the log handler and read by the test; a concurrent queue allows entries to arrive
    /// from another thread during a read.
    /// </summary>
    private readonly ConcurrentQueue<LogEntry> _log = new();

    public void Dispose() => _data.Dispose();

    private GameHostOptions Headless(bool fresh, bool offline = false)
    {
        // Each host gets its own stream, but all of them feed the same queue.
        var log = new LogStream();
        log.EntryLogged += _log.Enqueue;
        return new GameHostOptions
        {
            Headless = true,
            Fresh = fresh,
            Offline = offline,
            DataDirectory = _data.Path,
            Log = log,
            Settings = new DesktopSettings { Attribution = "campaign", AttributionMediaSource = "brick_ads", AttributionCampaign = "spring_launch" },
        };
    }

    /// <summary>
    /// Rounds up so that at least the requested time is covered: at 0.4 s a frame, 1 s is 2.5
    /// frames and runs as 3.
    /// </summary>
    private static void Play(GameHost host, float seconds) => host.World.RunFrames((int)Math.Ceiling(seconds / host.Options.FrameTime));

    private static AdImpressionTracker Tracker(GameHost host) =>
        host.World.FindObjectOfType<AdImpressionTracker>() ?? throw new InvalidOperationException("no impression tracker after the ads started");

    private static DesktopAnalytics Analytics(GameHost host) =>
        host.World.Bridge.Implementation<DesktopAnalytics>(DesktopAnalytics.JavaClassName)!;

    // Every event the analytics stand-in collected so far, as its log names them ("Analytics: event ad (2 parameters).").
    private List<string> LoggedEvents() =>
        [.. _log.Select(e => e.Message).Where(m => m.StartsWith(AnalyticsEventLine, StringComparison.Ordinal))
            .Select(m => m[AnalyticsEventLine.Length..].Split(' ', '.')[0])];

    /// <summary>
    /// The revenue is passed twice, as a double in the raw impression data and as the exact decimal
    /// argument; the id comes back from the store as "id:" followed by this value.
    /// </summary>
    private static void Feed(GameHost host, string id, decimal revenue) =>
        Tracker(host).TrackImpression(new Dictionary<string, object?> { ["id"] = id, ["publisher_revenue"] = (double)revenue }, AdImpressionTracker.MoPubMediation, revenue);

    // Read off the test's thread and waited for: the game's host is disposed on the thread that started it.
    private static string DashboardPage(BrickCrew.Backend.Hosting.BackendServer server, string page) =>
        Task.Run(() => ReadDashboardPage(server, page)).GetAwaiter().GetResult();

    private static async Task<string> ReadDashboardPage(BrickCrew.Backend.Hosting.BackendServer server, string page)
    {
        // The cookie container carries the sign-in over to the page request that follows.
        using var client = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = server.BaseAddress };
        using var signIn = await client.PostAsync("/dashboard/login", new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = server.NewAdministratorKey! }));
        // HttpClient follows redirects and RequestMessage then holds the final address, so this
        // path shows that the login led on to the dashboard rather than back to the form.
        Assert.Equal("/dashboard", signIn.RequestMessage!.RequestUri!.AbsolutePath);
        return await client.GetStringAsync(page);
    }

    [Fact]
    public void A_fresh_run_shows_its_events_properties_attribution_and_revenue_in_the_back_end_and_its_dashboard()
    {
        using var host = GameHost.Start(Headless(fresh: true));
        Play(host, SecondsOfPlay);
        Feed(host, "imp-end-to-end", 0.15m);
        // The batch collected since the last send goes out a couple of seconds after its first event.
        Play(host, Analytics(host).FlushSeconds + 1);

        var server = host.EmbeddedBackend!;
        // The limit has to stay above the number of events in a run, or the comparison with the
        // full log below would fail.
        var stored = server.Store.Analytics.LatestEvents(10_000);
        var logged = LoggedEvents();
        // Sorting both sides compares them as multisets: order is ignored, but an event logged
        // twice and stored once fails.
        Assert.Equal(logged.Order(StringComparer.Ordinal), stored.Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.Contains("no_tablet", logged);
        Assert.Contains("ad_impression", logged);
        // The impression fed above is worth 0.15, which is past the 0.1 floor, so that floor's
        // event is expected as well.
        Assert.Contains(AdImpressionTracker.FloorEventName(0.1m), logged);
        Assert.All(stored, e => Assert.Equal(Analytics(host).InstanceId, e.AppInstanceId));
        // An empty JSON object is the two characters {}, so a longer text means at least one
        // parameter was stored.
        Assert.Contains(stored, e => e.Name == "level_start" && e.ParametersJson.Length > 2);

        // ToDictionary throws on a repeated key, so this also requires one row per property name.
        var properties = server.Store.Analytics.LatestProperties(100).ToDictionary(p => p.Name, p => p.Value);
        Assert.Equal("brick_ads", properties["ad_network"]);
        Assert.Equal("spring_launch", properties["campaign"]);

        var record = Assert.Single(server.Store.Impressions.Latest(1000), r => r.RecordId == "id:imp-end-to-end");
        Assert.Equal("mopub", record.Channel);
        Assert.Equal(0.15, record.Revenue);
        Assert.Equal(0, Tracker(host).QueuedCount);

        string page = DashboardPage(server, "/dashboard/analytics");
        Assert.Contains("<code>no_tablet</code>", page);
        Assert.Contains("<code>ad_network</code>", page);
        Assert.Contains("brick_ads", page);
        Assert.Contains("<code>campaign</code>", page);
        string revenue = DashboardPage(server, "/dashboard/revenue");
        Assert.Contains("imp-end-to-end", revenue);
    }

    [Fact]
    public void An_offline_run_keeps_its_events_and_records_on_disk_and_the_next_online_start_delivers_each_once()
    {
        List<string> offlineEvents;
        using (var offline = GameHost.Start(Headless(fresh: true, offline: true)))
        {
            Play(offline, SecondsOfPlay);
            // A name that only this call sends, so its single arrival can be checked after the
            // online run.
            FirebaseBinding.LogEvent("offline_marker", new Dictionary<string, object?> { ["run"] = "offline" });
            Feed(offline, "imp-offline", 0.05m);
            Assert.Equal(1, Tracker(offline).QueuedCount);
            // Copied into a list while the log still holds this run alone; the queue is emptied
            // below.
            offlineEvents = LoggedEvents();
        }
        string outbox = Path.Combine(_data.Path, DesktopAnalytics.OutboxDirectoryName);
        Assert.NotEmpty(Directory.GetFiles(outbox, "*.json"));
        Assert.Contains("imp-offline", File.ReadAllText(Path.Combine(_data.Path, "prefs.json")));
        // From here LoggedEvents returns the online run's events only, which lets the final check
        // add the two lists without counting the offline ones twice.
        _log.Clear();

        // The offline host is already disposed, and fresh: false keeps the outbox and preferences
        // it left in the shared directory.
        using var online = GameHost.Start(Headless(fresh: false));
        // The waiting batches go out in the first frame, before this run sends anything of its own.
        online.World.RunFrames(1);
        var server = online.EmbeddedBackend!;
        // Equality, not containment: after one frame the store must hold the offline events and
        // nothing from this run yet.
        Assert.Equal(offlineEvents.Order(StringComparer.Ordinal), server.Store.Analytics.LatestEvents(10_000).Select(e => e.Name).Order(StringComparer.Ordinal));
        // The stored record goes out with this run's first impression, once the ads have started.
        Play(online, 15);
        Feed(online, "imp-online", 0.05m);
        Play(online, 1);
        // Sends the current batch now instead of waiting for FlushSeconds to pass, so the store
        // can be compared right away.
        Analytics(online).Flush();

        var stored = server.Store.Analytics.LatestEvents(10_000);
        // An offline batch delivered a second time would make the stored side longer than the two
        // lists together.
        Assert.Equal(offlineEvents.Concat(LoggedEvents()).Order(StringComparer.Ordinal), stored.Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.Single(stored, e => e.Name == "offline_marker");
        var records = server.Store.Impressions.Latest(1000).Select(r => r.RecordId).ToList();
        Assert.Single(records, id => id == "id:imp-offline");
        Assert.Single(records, id => id == "id:imp-online");
        Assert.Empty(Directory.GetFiles(outbox, "*.json"));
        Assert.Equal(0, Tracker(online).QueuedCount);
    }
}
