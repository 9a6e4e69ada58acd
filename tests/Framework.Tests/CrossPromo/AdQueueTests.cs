/*
 * Tests how a placement's queue picks the next ad, when its position moves and which creatives it
 * downloads. Deliver fills the controller of a unit, which keeps one AdQueue per placement; GetAd
 * then asks the queue for a ready entry, and Impress on the returned ad moves the position. Tests
 * that need missing creatives leave Downloads.Instant off and complete single addresses by hand.
 * The last test runs a reader and a filler thread against one queue to check its locking.
 */
using Platform.Logging;
using Tessel.CrossPromo;
using TestSupport.CrossPromo;

namespace Framework.Tests.CrossPromo;

public sealed class AdQueueTests : IDisposable
{
    private readonly CrossPromoFixture _cp = new();

    public void Dispose() => _cp.Dispose();

    /// <summary>
    /// Returns the game of the next ad. With impress false the position is not moved on by an
    /// impression, so the same game can come up again. The cast throws if the unit yields something
    /// other than a TestAd.
    /// </summary>
    private string NextApp(AdUnit unit = AdUnit.Interstitial, bool impress = true)
    {
        var ad = (TestAd)_cp.Service.GetAd(unit)!;
        if (impress)
        {
            ad.Impress();
        }
        return ad.App;
    }

    [Fact]
    public void Ads_follow_the_queue_round_robin_and_only_an_impression_moves_the_position()
    {
        _cp.DeliverReady(AdUnit.Interstitial, "a", "b", "c");

        Assert.Equal("a", NextApp(impress: false));
        Assert.Equal("a", NextApp());
        // The impression just before moved the index from 0 to 1. Three more take it through 1, 2
        // and back to 0, which gives b, c, a.
        Assert.Equal(["b", "c", "a"], [NextApp(), NextApp(), NextApp()]);
        Assert.NotSame(_cp.Formats.Made[0], _cp.Formats.Made[1]); // a fresh ad object for every request
    }

    [Fact]
    public void An_entry_found_not_ready_is_passed_over_remembered_and_preferred_once_its_creative_arrives()
    {
        _cp.Source.Deliver(AdUnit.Interstitial, TestWaterfallsSource.Entry("a"), TestWaterfallsSource.Entry("b"), TestWaterfallsSource.Entry("c"));
        // Completes both files, host page and video, for "b" and "c". "a" at index 0 gets neither,
        // so it is the one entry that cannot be shown yet.
        foreach (var app in new[] { "b", "c" })
        {
            _cp.Downloads.Complete($"https://cdn.test/{app}/index.html");
            _cp.Downloads.Complete($"https://cdn.test/{app}/video.mp4");
        }
        var queue = _cp.Queue(AdUnit.Interstitial);
        queue.QueueNextAdForDownload(); // "a" waits for its download; "b" and "c" were fetched before and fill at once
        queue.QueueNextAdForDownload();
        // False while the index stands at "a", though "b" has its files; it reads true below, once
        // the request has moved the index to 1.
        Assert.False(queue.IsAnyAdReady);

        Assert.Equal("b", NextApp(impress: false)); // "a" lacks its creative: passed over and recorded
        // The list holds queue indexes, not games: 0 is "a". Passing over an entry moves the index
        // to 1 even though no impression took place.
        Assert.Equal([0], queue.NotReadyElements);
        Assert.Equal(1, queue.CurrentAdIndex);
        Assert.True(queue.IsAnyAdReady);

        _cp.Downloads.CompleteAll();
        // The remembered "a" is served out of turn and struck off the list. The index stays at 1,
        // so the request after it falls on "b" again.
        Assert.Equal("a", NextApp(impress: false));
        Assert.Equal(1, queue.CurrentAdIndex);
        Assert.Empty(queue.NotReadyElements);
        Assert.Equal("b", NextApp(impress: false));
    }

    [Fact]
    public void Installed_games_are_never_offered_nor_downloaded()
    {
        // The filter has to be set before Deliver, because the delivery itself starts downloads.
        // An empty Requested list at the end shows that installed games are left out before
        // anything is fetched.
        _cp.Filter.Installed.UnionWith(["a", "b"]);
        _cp.Downloads.Instant = true;
        _cp.Source.Deliver(AdUnit.Rewarded, TestWaterfallsSource.Entry("a"), TestWaterfallsSource.Entry("b"));

        Assert.False(_cp.Service.IsAdAvailable(AdUnit.Rewarded));
        Assert.Null(_cp.Service.GetAd(AdUnit.Rewarded));
        Assert.Empty(_cp.Downloads.Requested);
    }

    [Fact]
    public void Entries_without_a_host_page_are_available_but_never_handed_out_as_banners()
    {
        _cp.Downloads.Instant = true;
        _cp.Source.Deliver(AdUnit.Banner, TestWaterfallsSource.Entry("a", host: false));

        // Availability does not promise an ad: the entry lacks the host page a banner needs, so
        // GetAd returns null. Callers have to check for null even after a true answer here.
        Assert.True(_cp.Service.IsAdAvailable(AdUnit.Banner));
        Assert.Null(_cp.Service.GetAd(AdUnit.Banner));
    }

    [Fact]
    public void Two_placements_get_two_queues_an_empty_list_makes_the_unit_available_with_none()
    {
        var controller = _cp.Service.GetAdUnitController(AdUnit.Interstitial);
        Assert.False(controller.IsAvailable);
        // The second argument of Entry names the placement, so "a" and "c" share the queue "menu",
        // in delivery order, and "b" sits alone in "level".
        _cp.Source.Deliver(AdUnit.Interstitial, TestWaterfallsSource.Entry("a", "menu"), TestWaterfallsSource.Entry("b", "level"), TestWaterfallsSource.Entry("c", "menu"));
        Assert.Equal(["a", "c"], _cp.Queue(AdUnit.Interstitial, "menu").Entries.Select(e => e.internalIdentifier));
        Assert.Equal(["b"], _cp.Queue(AdUnit.Interstitial, "level").Entries.Select(e => e.internalIdentifier));

        // A new delivery replaces the earlier one: both queues go, yet the unit stays available
        // because it has received an answer.
        _cp.Source.Deliver(AdUnit.Interstitial);
        Assert.True(controller.IsAvailable);
        Assert.Empty(((AdUnitControllerBase)controller).Placements);
        Assert.Null(_cp.Service.GetAd(AdUnit.Interstitial, "menu"));
    }

    [Fact]
    public void More_ads_in_advance_than_entries_queue_once_per_entry_joining_the_running_download()
    {
        // Without a host page the video is the one file to fetch, so a repeated request would show
        // up as a second address in the list.
        _cp.Source.Deliver(AdUnit.EmbeddedSquare, TestWaterfallsSource.Entry("a", host: false));

        // Two in advance for one entry: the first call queues the video, the second finds it waiting and asks nothing.
        Assert.Equal(["https://cdn.test/a/video.mp4"], _cp.Downloads.Requested);
    }

    [Fact]
    public void Filling_a_controller_logs_the_cp_lines()
    {
        // The two entries lie in different placements. The received line counts entries over the
        // whole unit, while the prewarm line appears once per placement.
        _cp.Source.Deliver(AdUnit.Rewarded, TestWaterfallsSource.Entry("a"), TestWaterfallsSource.Entry("b", "other"));

        var lines = _cp.Runtime.Messages(LogKind.Info);
        Assert.Contains("[CP] Received waterfalls for Rewarded. Entries: 2", lines);
        Assert.Contains("[CP] Finished setting waterfalls data for Rewarded", lines);
        Assert.Contains("[CP] Starting assets prewarm for placement default", lines);
        Assert.Contains("[CP] Starting assets prewarm for placement other", lines);
    }

    [Fact]
    public void Two_threads_filling_and_reading_one_queue_keep_it_whole_and_never_deadlock()
    {
        string[] apps = [.. Enumerable.Range(0, 40).Select(i => "app" + i)];
        _cp.Source.Deliver(AdUnit.Interstitial, [.. apps.Select(app => TestWaterfallsSource.Entry(app))]);
        var queue = _cp.Queue(AdUnit.Interstitial);
        // Needs no lock: the reader thread alone adds to it, and the test reads it after Join. The
        // failures list is shared by both threads, so Guard locks it.
        var handed = new List<string>();
        var failures = new List<Exception>();
        var reader = new Thread(() => Guard(failures, () =>
        {
            for (int i = 0; i < 4000; i++)
            {
                if (queue.GetNextReadyQueueElement(true, true) is { } element)
                {
                    handed.Add(element.internalIdentifier);
                }
                queue.Advance(); // queue lock, then the download manager's lock
            }
        }));
        var filler = new Thread(() => Guard(failures, () =>
        {
            foreach (string app in apps)
            {
                _cp.Downloads.Complete($"https://cdn.test/{app}/index.html"); // the manager's lock only
                _cp.Downloads.Complete($"https://cdn.test/{app}/video.mp4");
                queue.QueueNextAdForDownload();
            }
        }));
        reader.Start();
        filler.Start();
        // The time limit turns a deadlock into a failed assertion instead of a test run that
        // hangs.
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)) && filler.Join(TimeSpan.FromSeconds(20)), "the threads deadlocked");

        Assert.Empty(failures);
        Assert.NotEmpty(handed);
        Assert.All(handed, app => Assert.Contains(app, apps));
        // Equal counts mean that no index was recorded twice, which could happen if two threads
        // checked and added without a common lock.
        Assert.Equal(queue.NotReadyElements.Distinct().Count(), queue.NotReadyElements.Count);
        // The filler has completed the files of all 40 games by now, so a request has to find a
        // ready entry.
        Assert.NotNull(queue.GetNextReadyQueueElement(true, true));
    }

    /// <summary>
    /// An exception that escapes a thread ends the whole test process, so it is caught here and
    /// handed to the test's own thread, which asserts that the list is empty.
    /// </summary>
    private static void Guard(List<Exception> failures, Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex)
        {
            lock (failures)
            {
                failures.Add(ex);
            }
        }
    }
}
