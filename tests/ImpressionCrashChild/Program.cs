using Platform.Bridge.Desktop;
using Platform.Logging;
using Platform.Services.Desktop;
using Platform.Scene;
using Platform.Storage;
using Platform.Timing;
using Sdk;
using Sdk.Revenue;
using Tessel;
using Tessel.Utility;
using TestSupport;

namespace ImpressionCrashChild;

/// <summary>
/// Starts the SDK on a headless world whose preferences live in the directory given as the first argument (the
/// shipped data is the second), with no impression endpoint, so an upload can never succeed. It feeds one
/// impression with the id given as the third argument to the tracker, prints "enqueued ID" once TrackImpression
/// returned (the record is in the preferences and on disk), and then steps frames until it is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: ImpressionCrashChild <preferences directory> <data directory> <impression id>");
            return 2;
        }
        var log = new LogStream();
        using var preferences = new PreferencesStore(args[0], log);
        var services = TestPlatform.Create(Path.Combine(args[0], "persistent"), args[1], preferences: preferences, log: log);
        using var world = new World(services, new FixedStepClock(1f / 60f));
        ThreadUtility.SetMainThreadId();
        DesktopJavaClasses.Register(world, new DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 });
        FrameworkStartup.BeforeFirstScene(world);
        FrameworkStartup.OnFirstSceneLoaded(world);
        QXSDK.StartQXSDK();
        ImpressionEndpoint.DefaultBase = null;
        var tracker = world.CreateObject("AdImpressionTracker").AddComponent<AdImpressionTracker>();
        tracker.Initialize();
        tracker.TrackImpression(new Dictionary<string, object?> { ["id"] = args[2], ["publisher_revenue"] = 0.25 }, "MoPub", 0.25m);
        Console.WriteLine($"enqueued {args[2]}");
        while (true)
        {
            world.Step();
            Thread.Sleep(1);
        }
    }
}
