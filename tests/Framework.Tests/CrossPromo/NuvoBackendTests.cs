/*
 * Runs the connector and its targets over real HTTP against a back end started for each test.
 * InitializeAsync starts the server on its own data folder and points the static
 * AssetsServerAddress.Backend at it; DisposeAsync undoes this. The queue tests build a
 * CrossPromoFixture with NuvoWaterfallSource and pump until the answer has arrived, while one test
 * feeds a hand-written answer straight to ProcessQueueResponse. The target tests need no service
 * and call the targets directly on a TestRuntime.
 */
using BrickCrew.Backend.Hosting;
using Framework.Tests.Support;
using Platform.Logging;
using Platform.Services.Desktop;
using Tessel;
using Tessel.Assets;
using Tessel.CrossPromo;
using Tessel.CrossPromo.Nuvo;
using TestSupport.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>The back-end connector, the targets and the creative prefetch against the studio's back end on 127.0.0.1.</summary>
public sealed class NuvoBackendTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance per test, so the fresh GUID gives each one an empty data folder
    /// that no parallel run shares.
    /// </summary>
    private readonly string _backendData = Path.Combine(Path.GetTempPath(), "nuvo-backend-" + Guid.NewGuid().ToString("N"));
    private const string Game = "com.zq.brickcrew";
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body, so the tests can rely on it
    /// not being null.
    /// </summary>
    private BackendServer _backend = null!;

    public async Task InitializeAsync()
    {
        _backend = await BackendServer.StartAsync(new BackendOptions { DataDirectory = _backendData, Report = _ => { } });
        // Has to be set before a test creates its source or target, since the address is shared
        // static state and not passed to them.
        AssetsServerAddress.Backend = _backend.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        // Clears the static address first so that later code does not call a stopped server. The
        // folder goes last, once the server that uses it has shut down.
        AssetsServerAddress.Backend = null;
        await _backend.DisposeAsync();
        Directory.Delete(_backendData, recursive: true);
    }

    [Theory]
    [InlineData(NuvoConfigNode.FormerDefaultServiceUrl, true, NuvoConfigNode.DefaultServiceUrl)]
    [InlineData("https://nuvo.example.org/", false, "https://nuvo.example.org/")]
    public void The_former_http_default_is_upgraded(string url, bool changed, string after)
    {
        var node = new NuvoConfigNode { serviceUrl = url };
        // The return value tells whether the node was changed. Just the former default address is
        // replaced; an address of the user's own stays as it is.
        Assert.Equal(changed, node.UpgradeVersion());
        Assert.Equal(after, node.serviceUrl);
    }

    [Fact]
    public void The_queue_request_is_made_and_answered_off_the_main_thread_without_waiting_for_a_frame()
    {
        // Kept so that the finally block can put it back: the thread belongs to the test runner
        // and goes on to other work.
        var previous = SynchronizationContext.Current;
        try
        {
            // The program's main thread: awaits there resume in a later frame (no frame host runs here to resume them).
            SynchronizationContext.SetSynchronizationContext(Tessel.Utility.ThreadUtility.MainThreadContext);
            // Created after the context is set, so that awaits begun during the service's
            // initialization run under the main thread's context as in the program.
            using var cp = new CrossPromoFixture(typeof(NuvoWaterfallSource).FullName!, identifier: Game);
            var source = (NuvoWaterfallSource)cp.Service.WaterfallsSource!;
            // Pumping ends as soon as the request exists. Wait then blocks this thread, so a
            // continuation posted to the main thread could not run, and the ten-second limit would
            // turn that into a failure.
            cp.Runtime.Pump(() => source.QueueRequest is not null);

            // No frame runs while the request goes out and its answer comes back.
            Assert.True(source.QueueRequest!.Wait(TimeSpan.FromSeconds(10)), "the request waited for a frame");
            // FirstOrDefault gives an empty pair when the route was never called, so a missing
            // request shows up as a count of 0 and not as an exception.
            Assert.Equal(1, _backend.Traffic.FirstOrDefault(pair => pair.Key == "POST /api/queue").Value);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void Without_a_consent_service_the_queue_is_asked_once_and_every_unit_is_filled()
    {
        using var cp = new CrossPromoFixture(typeof(NuvoWaterfallSource).FullName!, identifier: Game);
        var source = (NuvoWaterfallSource)cp.Service.WaterfallsSource!;
        // A completed request does not yet mean filled units: the answer reaches the controllers
        // through callbacks, which the second pump invokes.
        cp.Runtime.Pump(() => source.QueueRequest is { IsCompleted: true });
        cp.Runtime.Pump(() =>
        {
            // No frame host runs here: the dispatcher is driven by hand.
            Tessel.Utility.ThreadUtility.InvokeAwaitingCallbacks();
            return cp.Service.GetAdUnitController(AdUnit.Rewarded).IsAvailable;
        });

        Assert.Contains(NuvoWaterfallSource.NoConsentServiceWarning, cp.Runtime.Messages(LogKind.Warning));
        // Exactly one such line proves that the missing consent service did not lead to a second
        // query.
        Assert.Single(cp.Runtime.Messages(), m => m.StartsWith("Querying http://127.0.0.1:", StringComparison.Ordinal));
        foreach (var unit in Enum.GetValues<AdUnit>())
        {
            Assert.True(cp.Service.GetAdUnitController(unit).IsAvailable, unit.ToString());
            Assert.Equal(5, cp.Queue(unit).Count);
        }
        var banner = cp.Queue(AdUnit.Banner).Entries[0];
        Assert.EndsWith("/files/test/banner.html", banner.remoteHostAssetUrl);
        Assert.EndsWith("/banner.png", banner.remoteContentAssetUrl);
        // A banner is identified by the address of its image, not by that of the host page it is
        // shown in.
        Assert.Equal(banner.remoteContentAssetUrl, banner.creationId);
        Assert.Equal("", cp.Queue(AdUnit.EmbeddedSquare).Entries[0].remoteHostAssetUrl);
    }

    [Fact]
    public void An_answer_with_an_unknown_unit_a_missing_field_and_an_empty_list_delivers_what_it_can()
    {
        // The service runs on the test source. The source under test is wired to the same
        // controllers by hand, so what it delivers lands in the fixture's queues.
        using var cp = new CrossPromoFixture();
        var source = new NuvoWaterfallSource();
        source.Initialize(cp.Service.GetAdUnitController);
        // Holds one case per rule: a foreign app id, an unknown unit "posters", a banner without
        // appId followed by a good one, an empty interstitials list, and no rewarded list at all.
        var answer = System.Text.Json.JsonSerializer.Deserialize(
            """{"appId":"other","queueAdUnits":{"posters":[{"appId":"x"}],"banners":[{"appName":"No id"},{"appId":"a","assets":{"standardBannerUrl":"https://cdn.test/a.png"}}],"interstitials":[]}}""",
            NuvoJson.Default.QueueResponse);

        source.ProcessQueueResponse(answer, new NuvoConfigNode());

        var warnings = cp.Runtime.Messages(LogKind.Warning);
        Assert.Contains(warnings, w => w.StartsWith("[nuvo] Queue response has a different app id than queried!", StringComparison.Ordinal));
        Assert.Contains("[nuvo] Response for interstitials was successful, but the queue is empty!", warnings);
        // The answer does not mention rewarded at all, yet it gets the same warning as the empty
        // interstitials list.
        Assert.Contains("[nuvo] Response for rewarded was successful, but the queue is empty!", warnings);
        Assert.Contains(warnings, w => w.Contains("banners[0] has no appId", StringComparison.Ordinal));
        // banners[0] is dropped with a warning and banners[1] still gets through: one bad entry
        // does not cost the rest of the list.
        Assert.Equal("a", Assert.Single(cp.Queue(AdUnit.Banner).Entries).internalIdentifier);
        Assert.False(cp.Service.GetAdUnitController(AdUnit.Interstitial).IsAvailable);
    }

    [Fact]
    public async Task An_impression_with_a_tracking_address_is_called_and_one_without_is_posted_as_a_display_event()
    {
        using var runtime = new TestRuntime(TestRuntime.ConfigWith(), identifier: Game);
        var tracking = new DefaultImpressionTarget();
        var nuvo = new NuvoImpressionTarget();
        nuvo.Initialize();
        var info = new DisplayedAdInfo
        {
            placementIdentifier = "default", promotedAppId = "com.zq.pixelbakery", promotedAppName = "Pixel Bakery", promotedMediaType = "video",
            clickTrackingUrl = _backend.BaseAddress + "track/click/1/rewarded", creationId = "https://cdn.test/loop.mp4",
        };

        // False means declined: info has no impressionTrackingUrl. The next target then takes the
        // same info and posts it to the back end.
        Assert.False(await tracking.ExecuteImpression(AdUnit.Rewarded, info));
        Assert.True(await nuvo.ExecuteImpression(AdUnit.Rewarded, info));
        // The with expression copies the record and adds the address, so info itself stays without
        // one.
        Assert.True(await tracking.ExecuteImpression(AdUnit.Banner, info with { impressionTrackingUrl = _backend.BaseAddress + "track/impression/1/banner?from=com.test.framework" }));
        Assert.Empty(runtime.Messages(LogKind.Error));
        Assert.DoesNotContain(runtime.Messages(LogKind.Warning), w => w.Contains("impression", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task A_click_follows_the_trackers_redirect_to_the_store_and_falls_back_to_the_tracking_address()
    {
        using var runtime = new TestRuntime(TestRuntime.ConfigWith());
        var store = new RedirectAndOpenStoreClickTarget();
        store.Initialize();
        var fallback = new DefaultClickTarget();
        var info = new DisplayedAdInfo { clickTrackingUrl = _backend.BaseAddress + "track/click/1/banner?from=com.zq.brickcrew" };

        Assert.True(await store.ExecuteClick(AdUnit.Banner, info));
        // Nothing is expected to listen on port 1, so the request fails. The target answers false
        // instead of throwing, which leaves the click to the next target.
        Assert.False(await store.ExecuteClick(AdUnit.Banner, new DisplayedAdInfo { clickTrackingUrl = "http://127.0.0.1:1/click" }));
        Assert.True(await fallback.ExecuteClick(AdUnit.Banner, new DisplayedAdInfo { clickTrackingUrl = "http://127.0.0.1:1/click" }));

        var opened = ((DesktopUrlOpener)runtime.Services.Urls).OpenedUrls;
        // The first address is where the redirect led, not the tracking address. The second comes
        // from the fallback, so the failed store attempt opened nothing.
        Assert.Equal(["market://details?id=com.zq.farmstack", "http://127.0.0.1:1/click"], opened);
    }

    [Fact]
    public void Targets_are_ordered_by_priority()
    {
        // The store target has to be asked first: when it cannot follow the redirect it declines,
        // and DefaultClickTarget opens the tracking address instead.
        Assert.True(new RedirectAndOpenStoreClickTarget().Priority > new DefaultClickTarget().Priority);
        // The tracking target declines an impression without an address, so asking it first still
        // leaves those to NuvoImpressionTarget.
        Assert.True(new DefaultImpressionTarget().Priority > new NuvoImpressionTarget().Priority);
    }
}
