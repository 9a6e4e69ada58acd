/*
 * Checks AdImpressionTracker: it adds up lifetime revenue, sends an event for each threshold
 * passed, and keeps impression records in a stored queue until the back end accepts them. Tests
 * feed it through TrackImpression and step frames until QueuedCount is 0, then read the back end's
 * store. Restarts share preferences between SdkRuntime instances, and one test kills a real child
 * process. ImpressionEndpoint.DefaultBase decides where uploads go and can be changed while
 * records wait.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Platform.Logging;
using Platform.Storage;
using Sdk.Revenue;
using TestSupport;

namespace Sdk.Tests.Measurement;

/// <summary>Lifetime revenue, its thresholds, and the upload queue against the real back end.</summary>
public sealed class ImpressionTrackerTests
{
    /// <summary>
    /// Initialize restores the stored queue, so QueuedCount is meaningful as soon as this returns.
    /// </summary>
    private static AdImpressionTracker NewTracker(SdkRuntime sdk)
    {
        var tracker = sdk.World.CreateObject("AdImpressionTracker").AddComponent<AdImpressionTracker>();
        tracker.Initialize();
        return tracker;
    }

    /// <summary>
    /// Without a revenue the publisher_revenue key is left out altogether, not stored as null.
    /// </summary>
    private static Dictionary<string, object?> Record(string id, double? revenue = null) =>
        revenue is { } value ? new() { ["id"] = id, ["publisher_revenue"] = value } : new() { ["id"] = id };

    /// <summary>
    /// A total must exceed a threshold, so exactly 0.1 sends nothing. 0.1 + 0.2 passes 0.1 and 0.2
    /// but not 0.3, which holds only with decimal sums: as doubles they give slightly more than
    /// 0.3. One impression can pass several at once: 0.15 + 0.4 = 0.55 sends 0.2 to 0.5 together.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.15 }, new[] { "ad_revenue_over_0_1" })]
    [InlineData(new[] { 0.15, 0.4 }, new[] { "ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4", "ad_revenue_over_0_5" })]
    [InlineData(new[] { 0.1 }, new string[0])]
    [InlineData(new[] { 0.1, 0.2 }, new[] { "ad_revenue_over_0_1", "ad_revenue_over_0_2" })]
    [InlineData(new[] { 2.5 }, new[] { "ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4", "ad_revenue_over_0_5", "ad_revenue_over_1", "ad_revenue_over_2" })]
    public void Each_threshold_is_passed_once_in_order(double[] revenues, string[] expected)
    {
        var device = new MemoryPreferences();
        var sent = new List<string>();
        for (int run = 0; run < 2; run++)
        {
            using var sdk = new SdkRuntime(device: device);
            var tracker = NewTracker(sdk);
            foreach (double revenue in revenues)
            {
                int before = sdk.Analytics.EventNames.Count;
                // The second run adds nothing: the thresholds are walked again and none is sent twice.
                tracker.TrackImpression(Record($"imp-{run}-{revenue}"), "MoPub", run == 0 ? (decimal)revenue : null);
                sent.AddRange(sdk.Analytics.EventNames.Skip(before).Where(e => e.StartsWith("ad_revenue_over_", StringComparison.Ordinal)));
            }
        }
        Assert.Equal(expected, sent);
        // The second run passed null revenues, so the stored total must still equal the first
        // run's sum.
        Assert.Equal(revenues.Sum(r => (decimal)r), decimal.Parse(device.GetString(AdImpressionTracker.LifetimeRevenueKey), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A missing mediation name falls to the ironsource channel.
    /// </summary>
    [Theory]
    [InlineData("MoPub", "mopub")]
    [InlineData("IronSource", "ironsource")]
    [InlineData(null, "ironsource")]
    public void Records_reach_the_back_end_on_their_path_with_the_added_fields(string? mediation, string channel)
    {
        using var backend = new LiveBackend();
        using var sdk = new SdkRuntime(backend: backend.Address);
        var tracker = NewTracker(sdk);
        // The record carries 0.02 but the revenue argument is null. Only the argument counts
        // towards lifetime revenue, so the stored total stays "0".
        tracker.TrackImpression(Record("imp-1", 0.02), mediation!, null);
        sdk.StepUntil(() => tracker.QueuedCount == 0, 60);
        var stored = Assert.Single(backend.Store.Impressions.Latest(10));
        Assert.Equal(channel, stored.Channel);
        Assert.Equal("com.zq.brickcrew", stored.AppId);
        Assert.Contains("\"server_version\":\"v1\"", stored.RecordJson);
        Assert.Contains("\"request_timestamp\":", stored.RecordJson);
        Assert.NotEqual("unknown", stored.DeviceId);
        // An emptied queue removes its key instead of leaving an empty list behind.
        Assert.False(sdk.Device.HasKey(AdImpressionTracker.QueueKey));
        Assert.Equal("0", sdk.Device.GetString(AdImpressionTracker.LifetimeRevenueKey));
    }

    /// <summary>
    /// The waits are the cube of the failure count: 1, 8 and 27 seconds after the first, second and
    /// third failure.
    /// </summary>
    [Fact]
    public void Failed_uploads_wait_1_8_and_27_seconds_then_a_success_resets_the_wait()
    {
        using var backend = new LiveBackend();
        using var sdk = new SdkRuntime(backend: ClosedPort());
        var tracker = NewTracker(sdk);
        tracker.TrackImpression(Record("imp-a", 0.01), "MoPub", 0.01m);
        tracker.TrackImpression(Record("imp-b", 0.01), "MoPub", 0.01m);
        var failures = new List<float>();
        float last = 0;
        while (failures.Count < 4)
        {
            sdk.Step();
            // FailCount rises by one for each failed upload, so a rise marks the frame whose time
            // is recorded.
            if (tracker.FailCount > last)
            {
                failures.Add(sdk.World.Time.Time);
                last = tracker.FailCount;
            }
        }
        Assert.Equal(1f, failures[1] - failures[0], 0.05f);
        Assert.Equal(8f, failures[2] - failures[1], 0.05f);
        Assert.Equal(27f, failures[3] - failures[2], 0.05f);
        // Failed uploads must not drop records: both are still queued after four attempts.
        Assert.Equal(2, tracker.QueuedCount);
        ImpressionEndpoint.DefaultBase = backend.Address;
        // After the fourth failure the wait is 4 cubed, or 64 seconds; at 60 frames a second that
        // is 3840 frames, with 60 more for the upload itself.
        sdk.StepUntil(() => tracker.QueuedCount == 0, 64 * 60 + 60);
        Assert.Equal(0f, tracker.FailCount);
        Assert.Equal(2, backend.Store.Impressions.Count());
        // Four failures in a row may log just one warning.
        Assert.Single(sdk.Messages(LogKind.Warning), m => m.Contains("AdImpressionTracker", StringComparison.Ordinal));
    }

    [Fact]
    public void Stored_records_wait_for_the_first_impression_of_the_next_run()
    {
        using var backend = new LiveBackend();
        var device = new MemoryPreferences();
        using (var offline = new SdkRuntime(device: device))
        {
            NewTracker(offline).TrackImpression(Record("old", 0.3), "MoPub", 0.3m);
            offline.Step(10);
        }
        using var online = new SdkRuntime(device: device, backend: backend.Address);
        var tracker = NewTracker(online);
        // The back end is reachable during these 120 frames, yet the restored record stays queued:
        // loading the queue does not start an upload, the next TrackImpression does.
        online.Step(120);
        Assert.Equal(1, tracker.QueuedCount);
        Assert.Equal(0, backend.Store.Impressions.Count());
        tracker.TrackImpression(Record("new", 0.1), "MoPub", 0.1m);
        online.StepUntil(() => tracker.QueuedCount == 0, 120);
        // Sorted by id, so the test does not depend on which record was uploaded first.
        Assert.Equal(["id:new", "id:old"], backend.Store.Impressions.Latest(10).Select(r => r.RecordId).Order());
        // 0.3 from the first run plus 0.1 from this one.
        Assert.Equal(0.4m, tracker.LifetimeRevenue);
    }

    [Fact]
    public void Without_an_endpoint_address_uploads_fail_and_are_retried_once_one_is_given()
    {
        using var backend = new LiveBackend();
        using var sdk = new SdkRuntime();
        var tracker = NewTracker(sdk);
        tracker.TrackImpression(Record("no-address", 0.01), "MoPub", 0.01m);
        sdk.Step(2);
        Assert.Equal(1f, tracker.FailCount);
        ImpressionEndpoint.DefaultBase = backend.Address;
        // 120 frames leave room for the one-second wait that follows a first failure.
        sdk.StepUntil(() => tracker.QueuedCount == 0, 120);
        Assert.Equal(1, backend.Store.Impressions.Count());
    }

    /// <summary>
    /// One value cannot be parsed, the other is valid JSON of the wrong shape; both must take the
    /// same path.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"a\":1}")]
    public void A_corrupt_stored_queue_is_logged_once_and_kept_aside(string corrupt)
    {
        var device = new MemoryPreferences();
        device.SetString(AdImpressionTracker.QueueKey, corrupt);
        using var sdk = new SdkRuntime(device: device);
        var tracker = NewTracker(sdk);
        Assert.Equal(0, tracker.QueuedCount);
        // The unreadable text is copied to a second key, so the data is not lost when the queue
        // starts again empty.
        Assert.Equal(corrupt, device.GetString(AdImpressionTracker.CorruptQueueKey));
        Assert.Single(sdk.Messages(LogKind.Error), m => m.Contains("MP_IMP_LIST", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_survives_a_kill_between_enqueue_and_upload()
    {
        using var backend = new LiveBackend();
        using var root = new TempDirectory();
        string prefs = Path.Combine(root.Path, "prefs");
        // A separate process is needed because Kill gives it no chance to flush or shut down, so
        // only what was written at enqueue time can survive.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ImpressionCrashChild.dll"));
        start.ArgumentList.Add(prefs);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Data"));
        start.ArgumentList.Add("killed-1");
        using (var child = Process.Start(start)!)
        {
            string? line;
            // ReadLine returns null if the child ends early; the loop then stops and the assertion
            // below fails instead of hanging.
            while ((line = child.StandardOutput.ReadLine()) is not null && !line.StartsWith("enqueued", StringComparison.Ordinal))
            {
            }
            Assert.Equal("enqueued killed-1", line);
            child.Kill();
            child.WaitForExit();
        }
        // Opened only after the child has exited, on the same directory. Being declared before the
        // runtime, the store is disposed after it.
        using var store = new PreferencesStore(prefs, new LogStream());
        using var sdk = new SdkRuntime(device: store, backend: backend.Address);
        var tracker = NewTracker(sdk);
        Assert.Equal(1, tracker.QueuedCount);
        tracker.TrackImpression(Record("after-restart", 0.01), "MoPub", 0.01m);
        sdk.StepUntil(() => tracker.QueuedCount == 0, 120);
        Assert.Equal(["id:after-restart", "id:killed-1"], backend.Store.Impressions.Latest(10).Select(r => r.RecordId).Order());
    }

    /// <summary>An address on 127.0.0.1 where nothing listens: every connection is refused.</summary>
    private static Uri ClosedPort()
    {
        // Port 0 lets the system pick a free port; stopping the listener then leaves that number
        // with nobody behind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
