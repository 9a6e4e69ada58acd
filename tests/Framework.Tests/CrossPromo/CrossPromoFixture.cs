using Framework.Tests.Support;
using Tessel.CrossPromo;
using TestSupport.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>A cross-promotion service on a headless framework world, fed by the test waterfall source, with test ads and downloads the test completes.</summary>
internal sealed class CrossPromoFixture : IDisposable
{
    public CrossPromoFixture(string source = TestWaterfallsSource.TypeName, string extra = "", string identifier = FrameworkRuntime.ApplicationIdentifier)
    {
        Runtime = new TestRuntime(TestRuntime.ConfigWith(extraNodes: "\"CrossPromo\": { \"waterfallsSource\": \"" + source + "\", \"maximumConcurrentDownloads\": 5" + extra + " }"), identifier: identifier);
        Service = new CrossPromoService(Filter, Downloads);
        Service.Initialize();
    }

    public TestRuntime Runtime { get; }

    public InstalledApps Filter { get; } = new();

    public TestDownloads Downloads { get; } = new();

    public TestAdFormats Formats { get; } = new();

    public CrossPromoService Service { get; }

    public TestWaterfallsSource Source => TestWaterfallsSource.Current!;

    public AdQueue Queue(AdUnit unit, string placement = AdUnitConfiguration.DefaultPlacement) =>
        ((AdUnitControllerBase)Service.GetAdUnitController(unit)).GetQueue(placement)!;

    /// <summary>Delivers the games to the unit's default placement and finishes every creative download.</summary>
    public void DeliverReady(AdUnit unit, params string[] apps)
    {
        Downloads.Instant = true;
        Source.Deliver(unit, [.. apps.Select(app => TestWaterfallsSource.Entry(app))]);
        foreach (var _ in apps)
        {
            Queue(unit).QueueNextAdForDownload();
        }
    }

    public void Dispose()
    {
        Formats.Dispose();
        Runtime.Dispose();
    }

    /// <summary>A filter that leaves out the games listed as installed.</summary>
    internal sealed class InstalledApps : IAdFilter
    {
        public HashSet<string> Installed { get; } = [];

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }

        public bool CanShowAd(AdFilterArgs args) => !Installed.Contains(args.bundleId);
    }
}
