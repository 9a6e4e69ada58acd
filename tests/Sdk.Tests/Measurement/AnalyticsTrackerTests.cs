/*
 * Checks the analytics events and user properties that ad displays, start-up and custom events
 * produce. EventNames keeps growing during a run, so tests note its length before an action and
 * skip that many entries afterwards. A restart is played by disposing one SdkRuntime and building
 * another on the same MemoryPreferences; events waiting for the back end also need the same root
 * directory.
 */
using Platform.Bridge.Desktop;
using Platform.Storage;
using Sdk.Analytics;

namespace Sdk.Tests.Measurement;

/// <summary>Ad activity as analytics events, through the desktop's analytics plug-in.</summary>
public sealed class AnalyticsTrackerTests
{
    /// <summary>
    /// Two runs of 110 displays make 220. The milestone at 200 falls on the 90th display of the
    /// second run, so it is reached only if the count is restored from the device.
    /// </summary>
    [Fact]
    public void Milestones_are_sent_at_their_display_counts_and_none_between_also_across_restarts()
    {
        var device = new MemoryPreferences();
        var milestones = new List<(int Count, string Event)>();
        int count = 0;
        for (int run = 0; run < 2; run++)
        {
            using var sdk = new SdkRuntime(device: device);
            var tracker = sdk.Sdk.AnalyticsTracker!;
            for (int i = 0; i < 110; i++)
            {
                int before = sdk.Analytics.EventNames.Count;
                // Interstitial and rewarded displays alternate to show that both types feed one
                // shared counter.
                tracker.TrackDisplay(i % 2 == 0 ? AdType.interstitial : AdType.rewarded, "LevelEnd3XClaim");
                count++;
                // The prefix "ads_" keeps milestones and drops the "ad" and "ad_video" events that
                // the displays themselves send.
                milestones.AddRange(sdk.Analytics.EventNames.Skip(before).Where(e => e.StartsWith("ads_", StringComparison.Ordinal)).Select(e => (count, e)));
            }
        }
        Assert.Equal([(5, "ads_5"), (10, "ads_10"), (25, "ads_25"), (50, "ads_50"), (75, "ads_75"), (100, "ads_100"), (200, "ads_200")], milestones);
        Assert.Equal(220, device.GetInt(AnalyticsTracker.DisplayedAdsCountKey));
    }

    [Theory]
    [InlineData(AdType.interstitial, new[] { "ad" })]
    [InlineData(AdType.rewarded, new[] { "ad", "ad_video" })]
    [InlineData(AdType.banner, new string[0])]
    public void A_display_sends_its_events_in_order(AdType type, string[] expected)
    {
        using var sdk = new SdkRuntime();
        int before = sdk.Analytics.EventNames.Count;
        sdk.Sdk.AnalyticsTracker!.TrackDisplay(type, "InstantCash");
        Assert.Equal(expected, sdk.Analytics.EventNames.Skip(before));
    }

    /// <summary>
    /// All three runs share one set of preferences, where a stored 1 marks the event as already
    /// sent.
    /// </summary>
    [Fact]
    public void The_once_per_installation_event_is_sent_once_across_restarts()
    {
        var device = new MemoryPreferences();
        int sent = 0;
        for (int run = 0; run < 3; run++)
        {
            using var sdk = new SdkRuntime(device: device);
            sdk.Step(5);
            sent += sdk.Analytics.EventNames.Count(e => e == "no_tablet");
        }
        Assert.Equal(1, sent);
        Assert.Equal(1, device.GetInt("event_no_tablet_tracked"));
    }

    /// <summary>
    /// The first screen measures about 2203 pixels across, or 5.2 inches at 420 dpi; the second
    /// about 3019 pixels, or 12.6 inches at 240 dpi. Only the second reaches the tablet limit.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 420f, false)]
    [InlineData(1600, 2560, 240f, true)]
    public void A_tablet_sends_no_no_tablet_event(int width, int height, float dpi, bool tablet)
    {
        // Started by hand, because the display metrics must be in place before start-up decides
        // whether to send the event.
        using var sdk = new SdkRuntime(start: false);
        sdk.World.Bridge.Implementation<DesktopActivity>(DesktopActivity.JavaClassName)!.DisplayMetrics = (width, height, dpi, dpi);
        sdk.Start();
        Assert.Equal(tablet, AnalyticsTracker.Diagonal(width, height, dpi, dpi) >= AnalyticsTracker.TabletDiagonalInches);
        Assert.Equal(!tablet, sdk.Analytics.EventNames.Contains("no_tablet"));
    }

    [Fact]
    public void Events_user_properties_reach_the_back_end_and_wait_on_disk_while_it_cannot_be_reached()
    {
        using var backend = new LiveBackend();
        var device = new MemoryPreferences();
        var root = new TestSupport.TempDirectory();
        using (var offline = new SdkRuntime(device: device, root: root))
        {
            // Waits for the attribution result first, so that the ad_network property is also
            // among the data held back while offline.
            offline.StepUntil(() => offline.Analytics.UserProperties.ContainsKey("ad_network"), 300);
            QXSDK.SendEvent("level_start", new Dictionary<string, object?> { ["level_id"] = 3 });
            offline.Step(200);
        }
        Assert.Empty(backend.Store.Analytics.LatestEvents(50));
        using (var online = new SdkRuntime(device: device, root: root, backend: backend.Address))
        {
            online.Step(200);
        }
        var events = backend.Store.Analytics.LatestEvents(100);
        Assert.Single(events, e => e.Name == "level_start");
        Assert.Single(events, e => e.Name == "no_tablet");
        // The level was sent as the number 3 and arrives as the string "3".
        Assert.Contains("\"level_id\":\"3\"", events.Single(e => e.Name == "level_start").ParametersJson);
        Assert.Contains(backend.Store.Analytics.LatestProperties(10), p => p.Name == "ad_network" && p.Value == "organic");
        // Opens the outbox directory afresh: a count of 0 shows that delivered entries were
        // removed from disk and not only sent.
        Assert.Equal(0, new Platform.Bridge.Desktop.Backend.DiskOutbox(Path.Combine(root.Path, "persistent", DesktopAnalytics.OutboxDirectoryName), new Platform.Logging.LogStream()).Count);
        root.Dispose();
    }

    [Fact]
    public void The_analytics_view_lists_the_latest_events_and_hides_again()
    {
        using var sdk = new SdkRuntime();
        QXSDK.SendEvent("video_for_instant_cash");
        sdk.Analytics.ToggleView();
        var text = sdk.World.Find("AnalyticsDebugView")!.GetComponentsInChildren<Platform.UI.UIText>().Single(t => t.GameObject.Name == "Events");
        Assert.StartsWith("video_for_instant_cash", text.Text, StringComparison.Ordinal);
        QXSDK.SendEvent("level_start", new Dictionary<string, object?> { ["level_id"] = 4 });
        // Reads the text object found earlier, so an open view has to refresh itself when an event
        // is sent, with the newest event first.
        Assert.StartsWith("level_start  level_id=4", text.Text, StringComparison.Ordinal);
        sdk.Analytics.ToggleView();
        Assert.False(sdk.Analytics.IsViewShown);
    }
}
