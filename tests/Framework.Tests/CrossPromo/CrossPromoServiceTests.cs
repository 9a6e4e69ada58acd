/*
 * Covers the service around the queues: its start and stop, the passing of impressions and clicks
 * to registered targets, the typed lookups and the filter for installed apps. Each test builds its
 * own CrossPromoFixture, whose constructor initializes the service, so targets are registered and
 * the config text is chosen before that. The nested Target records its calls in a list and can
 * accept, decline or fail, which lets the tests check the order and the fallback.
 */
using Platform.Logging;
using Tessel.CrossPromo;
using TestSupport.CrossPromo;

namespace Framework.Tests.CrossPromo;

public sealed class CrossPromoServiceTests : IDisposable
{
    /// <summary>
    /// Null until a test creates it, since the tests need different config text or have to register
    /// targets first. Dispose allows for a test that ends before that.
    /// </summary>
    private CrossPromoFixture? _cp;

    public void Dispose() => _cp?.Dispose();

    /// <summary>
    /// An empty source name has its own error; the two names that yield no usable source share the
    /// other one.
    /// </summary>
    [Theory]
    [InlineData("", CrossPromoService.SourceNotSetError)]
    [InlineData("Tessel.CrossPromo.Nuvo.NoSuchSource", CrossPromoService.SourceTypeError)]
    [InlineData("Tessel.CrossPromo.EditorAdFilter", CrossPromoService.SourceTypeError)]
    public void Without_a_usable_waterfall_source_the_service_stays_uninitialized_and_offers_nothing(string source, string error)
    {
        _cp = new CrossPromoFixture(source);

        Assert.Contains(error, _cp.Runtime.Messages(LogKind.Error));
        Assert.False(_cp.Service.IsInitialized);
        Assert.Null(_cp.Service.WaterfallsSource);
        Assert.False(_cp.Service.IsAdAvailable(AdUnit.Rewarded));
        Assert.Null(_cp.Service.GetAd(AdUnit.Interstitial));
        // Deinitialize on a service that never became initialized must do nothing, hence a stop
        // count of 0.
        _cp.Service.Deinitialize();
        Assert.Equal(0, _cp.Downloads.StopCount);
    }

    [Fact]
    public void Initialization_reads_the_node_and_deinitialization_stops_downloads_and_keeps_the_source()
    {
        // The text is appended inside the CrossPromo node, right after maximumConcurrentDownloads,
        // so it has to begin with a comma to keep the JSON valid.
        _cp = new CrossPromoFixture(extra: ", \"rewardedConfiguration\": { \"defaultPlacementIdentifier\": \"levelEnd\" }");
        Assert.True(_cp.Service.IsInitialized);
        Assert.Equal(5, _cp.Downloads.MaximumActiveDownloads);
        Assert.Equal("levelEnd", _cp.Service.GetAdUnitConfiguration(AdUnit.Rewarded)!.defaultPlacementIdentifier);
        // The config sets nothing for this unit, so the 2 is the default.
        Assert.Equal(2, _cp.Service.GetAdUnitConfiguration(AdUnit.EmbeddedSquare)!.adsDownloadedInAdvance);

        _cp.Service.Deinitialize();

        Assert.False(_cp.Service.IsInitialized);
        Assert.Equal(1, _cp.Downloads.StopCount);
        Assert.Equal(1, _cp.Source.DeinitializeCount);
        // Deinitialization drops the unit configurations, so the lookup below gives null, but the
        // source object stays reachable.
        Assert.Same(_cp.Source, _cp.Service.WaterfallsSource);
        Assert.Null(_cp.Service.GetAdUnitConfiguration(AdUnit.Rewarded));
    }

    [Fact]
    public void An_impression_tries_targets_by_priority_and_a_failing_one_costs_one_warning()
    {
        var calls = new List<string>();
        // Registered before the fixture because its constructor initializes the service. The using
        // declaration takes the target out of the static registry again, so it cannot leak into
        // other tests.
        using var low = CrossPromoRegistry.AddImpressionTarget(() => new Target(1, "low", calls, handles: true));
        using var high = CrossPromoRegistry.AddImpressionTarget(() => new Target(9, "high", calls, fails: true));
        _cp = new CrossPromoFixture();
        _cp.DeliverReady(AdUnit.Rewarded, "a", "b");

        var ad = (TestAd)_cp.Service.GetAd(AdUnit.Rewarded)!;
        ad.Impress();

        // Priority 9 goes before 1, although "low" was registered first. "high" fails, which costs
        // one warning, and "low" then handles the impression, so there is no complaint about a
        // missing target.
        Assert.Equal(["high", "low"], calls);
        Assert.Single(_cp.Runtime.Messages(LogKind.Warning), m => m.StartsWith("[cp] Error when processing impression.\n", StringComparison.Ordinal));
        Assert.DoesNotContain("[cp] Could not find suitable target for impression!", _cp.Runtime.Messages(LogKind.Warning));
        // The queue moves on to "b" even though one target failed.
        Assert.Equal(1, _cp.Queue(AdUnit.Rewarded).CurrentAdIndex);
    }

    [Fact]
    public void An_impression_for_an_empty_placement_is_an_unexpected_error_and_no_target_is_called()
    {
        var calls = new List<string>();
        using var target = CrossPromoRegistry.AddImpressionTarget(() => new Target(1, "only", calls, handles: true));
        _cp = new CrossPromoFixture();

        // The call itself must not throw: the empty placement is reported in the log, and it is
        // refused before a target is asked.
        _cp.Service.ExecuteImpression(AdUnit.Banner, new DisplayedAdInfo { placementIdentifier = string.Empty });

        Assert.Empty(calls);
        Assert.Contains(_cp.Runtime.Messages(LogKind.Error), m => m.StartsWith("[cp] Unexpected error while processing impression.\n ", StringComparison.Ordinal) && m.Contains("placement", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_click_no_target_handles_is_reported_once()
    {
        var calls = new List<string>();
        using var target = CrossPromoRegistry.AddClickTarget(() => new Target(1, "declines", calls, handles: false));
        _cp = new CrossPromoFixture();

        await _cp.Service.ExecuteClickAsync(AdUnit.Interstitial, new DisplayedAdInfo { placementIdentifier = "default" });

        // The target was asked once and returned false. Declining is no failure, so the one
        // warning is about no target being found.
        Assert.Equal(["declines"], calls);
        Assert.Single(_cp.Runtime.Messages(LogKind.Warning), m => m == "[cp] Could not find suitable target for invoking click!");
    }

    [Fact]
    public void Typed_questions_map_the_format_class_and_refuse_any_other()
    {
        _cp = new CrossPromoFixture();
        Assert.Equal(AdUnit.Rewarded, CrossPromoService.ConvertTypeToAdUnit(typeof(Formats.Rewarded)));
        Assert.Equal(AdUnit.EmbeddedSquare, CrossPromoService.ConvertTypeToAdUnit(typeof(Formats.EmbeddedSquare)));

        // The name TestAd matches no unit, so the typed question throws instead of returning null.
        var ex = Assert.Throws<ArgumentException>(() => _cp.Service.GetAd<TestAd>());
        Assert.StartsWith("Unsupported ad type: TestAd", ex.Message, StringComparison.Ordinal);
        // A cast lets through numbers the enum does not define, so the lookup has to refuse them
        // itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => _cp.Service.GetAdUnitController((AdUnit)7));
    }

    [Fact]
    public void The_installed_app_filter_asks_the_package_manager_and_allows_when_it_cannot()
    {
        var filter = new LocalAdFilter();
        _cp = new CrossPromoFixture();
        Assert.True(filter.CanShowAd(new AdFilterArgs { bundleId = "com.studio.other" })); // no activity on this world

        var activity = new Platform.Bridge.Desktop.DesktopActivity(_cp.Runtime.World, ["com.studio.other"]);
        _cp.Runtime.World.Bridge.Register(LocalAdFilter.PlayerActivityClass, activity);
        // The same filter object and bundle id gave true before the activity was registered, so
        // the earlier answer must not be cached.
        Assert.False(filter.CanShowAd(new AdFilterArgs { bundleId = "com.studio.other" }));
        Assert.True(filter.CanShowAd(new AdFilterArgs { bundleId = "com.studio.new" }));
    }

    /// <summary>
    /// Serves as impression and click target alike. With fails set it returns a faulted task
    /// whatever handles says; otherwise handles is the result, where false means declined.
    /// </summary>
    private sealed class Target(int priority, string name, List<string> calls, bool handles = false, bool fails = false) : IImpressionTarget, IClickTarget
    {
        public int Priority => priority;

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }

        public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo) => Execute();

        public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo) => Execute();

        // Completes at once: these runs have no frame host to resume continuations posted to the main thread.
        private Task<bool> Execute()
        {
            // Recorded before the outcome is decided, so a failing target still shows up in the
            // call order.
            calls.Add(name);
            return fails ? Task.FromException<bool>(new InvalidOperationException(name + " is down")) : Task.FromResult(handles);
        }
    }
}
