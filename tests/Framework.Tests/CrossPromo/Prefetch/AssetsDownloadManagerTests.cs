/*
 * Runs AssetsDownloadManager against a back end started inside the test, and checks both the
 * entries it fills and the number of file requests the server counted. A test calls StartBackend
 * first, because Creative and FileRequests read the running server, then queues downloads and
 * pumps the runtime until the entries show a result. The held clock keeps downloads unfinished
 * while the cap on parallel downloads is inspected. One test stops the server itself to show that
 * a second run works from what the first one stored.
 */
using BrickCrew.Backend.Hosting;
using Framework.Tests.Assets;
using Platform.Logging;
using Tessel.CrossPromo;

namespace Framework.Tests.CrossPromo.Prefetch;

/// <summary>The creative prefetch through the assets service's temporary resources, from the studio's back end on 127.0.0.1.</summary>
public sealed class AssetsDownloadManagerTests : IAsyncLifetime
{
    private const string FileEndpoint = "GET /files/{**path}";
    private static readonly string[] Games = ["farmstack", "harborcranes", "pixelbakery", "candytower", "rocketyard"];
    private static readonly string[] Creatives = ["loop.mp4", "banner.png", "interstitial.html", "rewarded.html", "banner-wide.png"];
    /// <summary>
    /// The GUID gives each test instance its own data directory, so files and counts from one test
    /// cannot reach another.
    /// </summary>
    private readonly string _backendData = Path.Combine(Path.GetTempPath(), "prefetch-backend-" + Guid.NewGuid().ToString("N"));
    private readonly AssetsRuntime _runtime = new(AssetsRuntime.Node(""));
    private readonly HeldClock _clock = new();
    private readonly AssetsDownloadManager _manager = new();
    private BackendServer? _backend;

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The order matters: releasing the clock ends the waits of paced responses before the server
    /// is stopped, and the directory is deleted only after the server that uses it is gone. The
    /// back end may be null, either because it was not started or because the test already stopped
    /// it.
    /// </summary>
    public async Task DisposeAsync()
    {
        _clock.Release();
        if (_backend is not null)
        {
            await _backend.DisposeAsync();
        }
        _runtime.Dispose();
        if (Directory.Exists(_backendData))
        {
            Directory.Delete(_backendData, recursive: true);
        }
    }

    /// <param name="held">Files are paced on a clock that stands still until the test releases it.</param>
    private async Task StartBackend(bool held = false) =>
        _backend = await BackendServer.StartAsync(new BackendOptions
        {
            DataDirectory = _backendData, Report = _ => { },
            FileBytesPerSecond = held ? 100 : null, Clock = held ? _clock : TimeProvider.System,
        });

    /// <summary>
    /// Walks through the five games first and then moves to the next creative, so 0 to 24 give 25
    /// different addresses: 7 is pixelbakery/banner.png (7 % 5 = 2, 7 / 5 = 1). An index of 25 or
    /// more runs past the end of Creatives.
    /// </summary>
    private string Creative(int index) => _backend!.BaseAddress + $"files/creatives/{Games[index % Games.Length]}/{Creatives[index / Games.Length]}";

    /// <summary>
    /// Before the first file request there is no matching entry, and the default pair makes the
    /// count 0.
    /// </summary>
    private long FileRequests => _backend!.Traffic.FirstOrDefault(pair => pair.Key == FileEndpoint).Value;

    [Fact]
    public async Task Two_requests_for_one_creative_download_it_once_and_fill_both_entries()
    {
        await StartBackend();
        var first = new AdData();
        var second = new AdData();
        string url = Creative(0);

        _manager.QueueAssetDownload(url, isContent: true, first, priority: 2);
        // Queued before a frame has run, so this joins the request that is already waiting for the
        // same address.
        _manager.QueueAssetDownload(url, isContent: false, second, priority: 2);
        _runtime.Pump(() => first.localContentAssetUrl.Length > 0);

        Assert.EndsWith(".mp4", first.localContentAssetUrl);
        Assert.True(File.Exists(first.localContentAssetUrl));
        // The request's kind (content) decides where the path goes, for every entry waiting for it.
        Assert.Equal(first.localContentAssetUrl, second.localContentAssetUrl);
        Assert.Equal(1, FileRequests);

        // An entry that asks after the download gets the path during the queuing call itself.
        var late = new AdData();
        // With nothing left to wait for, the entry's own isContent: false counts, and the path
        // lands in localHostAssetUrl. The second entry above passed the same flag but got
        // localContentAssetUrl from the shared request.
        _manager.QueueAssetDownload(url, isContent: false, late, priority: 2);
        Assert.Equal(first.localContentAssetUrl, late.localHostAssetUrl);
        Assert.Equal(1, FileRequests);
    }

    [Fact]
    public async Task With_ten_creatives_queued_no_more_than_the_cap_download_at_once_and_all_arrive()
    {
        await StartBackend(held: true);
        _manager.MaximumActiveDownloads = 3;
        var entries = Enumerable.Range(0, 10).Select(i => new AdData { remoteContentAssetUrl = Creative(i) }).ToArray();
        for (int i = 0; i < entries.Length; i++)
        {
            _manager.QueueAssetDownload(Creative(i), isContent: true, entries[i], priority: 2);
        }
        // The clock stands still, so these frames can start downloads but not finish them: of ten
        // queued, three run and seven stay in the queue.
        _runtime.World.RunFrames(20);

        Assert.Equal(3, _manager.ActiveDownloads);
        // With equal priorities the first three queued are the ones that start.
        Assert.Equal([true, true, true, false, false, false, false, false, false, false],
            entries.Select((_, i) => _manager.GetRequest(Creative(i))!.isBeingDownloaded));
        Assert.Equal(7, Enumerable.Range(0, 10).Count(i => _manager.IsQueued(Creative(i))));
        Assert.All(entries, entry => Assert.False(entry.ContentAssetReady));

        _clock.Release();
        int most = 0;
        // The number of active downloads is sampled at each check of the condition, so the peak
        // covers the whole drain and not just its end.
        _runtime.Pump(() =>
        {
            most = Math.Max(most, _manager.ActiveDownloads);
            return entries.All(entry => entry.ContentAssetReady);
        });
        Assert.True(most <= 3, $"{most} downloads ran at once");
        Assert.Equal(0, _manager.ActiveDownloads);
        Assert.Equal(10, FileRequests);
    }

    [Fact]
    public async Task A_failed_download_leaves_its_entry_not_ready_for_the_run_and_the_queue_moves_on()
    {
        await StartBackend();
        // With a single slot, the second creative can start only once the failed download has
        // given its slot back.
        _manager.MaximumActiveDownloads = 1;
        string missing = _backend!.BaseAddress + "files/creatives/farmstack/gone.mp4";
        var failed = new AdData { remoteContentAssetUrl = missing };
        var next = new AdData();

        _manager.QueueAssetDownload(missing, isContent: true, failed, priority: 2);
        _manager.QueueAssetDownload(Creative(1), isContent: true, next, priority: 2);
        _runtime.Pump(() => next.localContentAssetUrl.Length > 0);

        Assert.False(failed.ContentAssetReady);
        Assert.Contains("[CP] Could not download asset " + missing, _runtime.Messages(LogKind.Error));
        Assert.Equal(0, _manager.ActiveDownloads);

        // Asked for again in the same run: neither downloaded nor ready.
        var again = new AdData { remoteContentAssetUrl = missing };
        _manager.QueueAssetDownload(missing, isContent: true, again, priority: 2);
        _runtime.World.RunFrames(10);
        Assert.False(again.ContentAssetReady);
        // One request for the missing file and one for Creative(1); asking for the missing file
        // again added none.
        Assert.Equal(2, FileRequests);
    }

    [Fact]
    public async Task Creatives_downloaded_in_one_run_are_used_at_the_next_start_without_network()
    {
        await StartBackend();
        string url = Creative(2);
        var entry = new AdData { remoteContentAssetUrl = url };
        _manager.QueueAssetDownload(url, isContent: true, entry, priority: 2);
        _runtime.Pump(() => entry.ContentAssetReady);
        await _backend!.DisposeAsync();
        // Cleared so that DisposeAsync does not stop the same server twice.
        _backend = null;

        _runtime.Restart();
        // A new manager has no requests from the first run, so the path it delivers must come from
        // what was stored.
        var nextRun = new AssetsDownloadManager();
        var reused = new AdData { remoteContentAssetUrl = url };
        nextRun.QueueAssetDownload(url, isContent: true, reused, priority: 2);
        // An error also ends the wait, so a failed reuse shows up in the assertions below and not
        // as a pump that runs on.
        _runtime.Pump(() => reused.ContentAssetReady || _runtime.Messages(LogKind.Error).Count > 0);

        Assert.Equal(entry.localContentAssetUrl, reused.localContentAssetUrl);
        Assert.Empty(_runtime.Messages(LogKind.Error));
    }
}
