/*
 * Measures how fast the impression tracker empties its queue into a back end in the same process.
 * Run starts the server on a fresh temporary directory, builds a headless world and queues the
 * records while no endpoint is set. It then sets the endpoint, tracks one more impression to start
 * the sending and steps the world until the queue is empty. The world goes first at the end, then
 * the framework, the server and the directory.
 */
using System.Diagnostics;
using System.Globalization;
using BrickCrew.Backend.Hosting;
using Platform.Bridge.Desktop;
using Platform.Scene;
using Platform.Timing;
using Sdk;
using Sdk.Revenue;
using Tessel;
using Tessel.Utility;

namespace Bench.Measurement;

/// <summary>
/// "revenue [N]": the upload throughput of N queued impression records (default 1,000) to the in-process back end,
/// one at a time as the tracker sends them, in a headless world stepped as fast as it goes.
/// </summary>
public static class RevenueUploads
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        string root = Path.Combine(Path.GetTempPath(), "brickcrew-bench-revenue-" + Guid.NewGuid().ToString("N"));
        // Run is synchronous, so it blocks until the server is up. The request limits are set far
        // above the expected rate so that they do not become what is measured.
        var server = BackendServer.StartAsync(new BackendOptions
        {
            DataDirectory = Path.Combine(root, "backend"),
            Report = _ => { },
            DeviceRequestsPerSecond = 1_000_000,
            DeviceBurst = 1_000_000,
        }).GetAwaiter().GetResult();
        var services = Runtime.BenchServices.Create();
        using (var world = new World(services, new FixedStepClock(1f / 60f)))
        {
            ThreadUtility.SetMainThreadId();
            DesktopJavaClasses.Register(world, new Platform.Services.Desktop.DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 });
            FrameworkStartup.BeforeFirstScene(world);
            FrameworkStartup.OnFirstSceneLoaded(world);
            QXSDK.StartQXSDK();
            // Has to be null before the first TrackImpression, or records could go out before the
            // clock starts.
            ImpressionEndpoint.DefaultBase = null;
            var tracker = world.CreateObject("AdImpressionTracker").AddComponent<AdImpressionTracker>();
            tracker.Initialize();
            for (int i = 0; i < count; i++)
            {
                tracker.TrackImpression(new Dictionary<string, object?> { ["id"] = $"bench-{i}", ["publisher_revenue"] = 0.001 }, "MoPub", 0.001m);
            }
            // Queued while offline; the next impression after the back end is reachable sends them all.
            world.RunFrames(2);
            ImpressionEndpoint.DefaultBase = server.BaseAddress;
            // Started after the queueing, so building the N records is not timed, while the
            // impression that sets off the sending is.
            var clock = Stopwatch.StartNew();
            tracker.TrackImpression(new Dictionary<string, object?> { ["id"] = "bench-last" }, "MoPub", null);
            // Steps without sleeping: each step advances game time by 1/60 s however little real
            // time it took, and the stopwatch sees the real time.
            while (tracker.QueuedCount > 0)
            {
                world.Step();
            }
            clock.Stop();
            // Counted in the server's store, not taken from count, and the extra impression is
            // included: the default run gives 1,001 if each is stored. In 1.001 s that is 1,000
            // records/s and 1,000 µs each.
            int sent = server.Store.Impressions.Count();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sent} records uploaded in {clock.Elapsed.TotalSeconds:0.00} s: {sent / clock.Elapsed.TotalSeconds:0} records/s, {clock.Elapsed.TotalMilliseconds * 1000 / sent:0} µs each (request, answer, queue rewrite), {world.Time.FrameCount} frames"));
            QXSDK.ForgetRun();
        }
        FrameworkStartup.AfterQuit();
        // The server's data lies under root, so it is shut down before the directory is deleted.
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(root, recursive: true);
        return 0;
    }
}
