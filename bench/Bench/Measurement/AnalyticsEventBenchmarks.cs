using BenchmarkDotNet.Attributes;
using Bench.Runtime;
using Platform.Bridge.Desktop;
using Platform.Scene;
using Platform.Timing;
using Sdk.Analytics;

namespace Bench.Measurement;

/// <summary>
/// The main-thread cost of one analytics event: the SDK's binding, the Java bridge and the desktop plug-in
/// collecting it (its batch is written and sent off the main thread; no back end here, so batches wait on disk).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsEventBenchmarks
{
    private static readonly Dictionary<string, object?> Parameters = new() { ["ad_type"] = "rewarded", ["ad_location"] = "LevelEnd3XClaim" };

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var services = BenchServices.Create(batchMode: false);
        _world = new World(services, new FixedStepClock(1f / 60f));
        DesktopJavaClasses.Register(_world);
        FirebaseBinding.LogEvent("warm_up");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(Path.Combine(_world.Services.Paths.PersistentDataPath, DesktopAnalytics.OutboxDirectoryName), recursive: true);
    }

    [Benchmark]
    public void EventWithoutParameters() => FirebaseBinding.LogEvent("ad_fill");

    [Benchmark]
    public void EventWithTwoParameters() => FirebaseBinding.LogEvent("ad", Parameters);
}
