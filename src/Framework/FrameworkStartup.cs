using Platform.Scene;
using Tessel.Config;
using Tessel.Utility;

namespace Tessel;

/// <summary>The program's calls into the framework at start-up.</summary>
public static class FrameworkStartup
{
    /// <summary>
    /// Call on the thread pool as the program's start-up begins, long before <see cref="Start"/>: lists the service
    /// declarations and implementations of the assemblies loaded so far (<see cref="ServiceDeclaration.Prefetch"/>),
    /// compiles the configuration reader by reading a small configuration, then compiles the code of the host and of
    /// the service classes found, so that the framework's start on the main thread finds that work done. None of it
    /// touches what the framework's start reads or changes.
    /// </summary>
    public static void Prefetch()
    {
        ServiceDeclaration.Prefetch();
        ConfigWarmUp.Run();
        ServiceCodeWarmUp.Run();
    }

    /// <summary>
    /// Call on the main thread after the code is loaded and before the first scene (whose objects may already use
    /// the framework and so prepare <see cref="Core"/>): records the main thread (and gives it the main-thread
    /// synchronisation context, so <c>await</c> resumes there) and copies the application paths.
    /// </summary>
    public static void BeforeFirstScene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ThreadUtility.SetMainThreadId();
        SynchronizationContext.SetSynchronizationContext(ThreadUtility.MainThreadContext);
        ApplicationValues.CacheRuntimeValues(world.Services);
    }

    /// <summary>
    /// Call on the main thread once the first scene has loaded (it repeats <see cref="BeforeFirstScene"/>, which
    /// is harmless and covers a program that did not call it): prepares <see cref="Core"/> unless the scene already did, which loads
    /// "Core/config.json" with the stored patch and, when "servicesFacade/initializeCoreAutomatically" is set,
    /// starts the services. When the application quits the services are shut down in reverse order.
    /// </summary>
    public static void OnFirstSceneLoaded(World world) => Start(world);

    /// <summary>
    /// Starts the framework now, at a moment the program chooses (before its first scene is built, say), instead of
    /// from whichever object of the scene asks for it first; the same as <see cref="OnFirstSceneLoaded"/>, which
    /// then finds it started.
    /// </summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BeforeFirstScene(world);
        Core.InitializationSucceeded -= WatchForQuit;
        Core.InitializationSucceeded += WatchForQuit;
        Core.Prepare();
        if (Core.IsInitialized)
        {
            WatchForQuit();
        }
    }

    /// <summary>
    /// Call on the main thread once the world has quit (which stops the services: the frame host hears the quit),
    /// before another world starts in the same process: stops whatever is still running, then forgets the
    /// framework's process-wide state (the host and its services, the configuration cache, the logger, the
    /// diagnostics switch, the main-thread queue), so the next world's first scene prepares it afresh.
    /// </summary>
    public static void AfterQuit()
    {
        if (Core.IsInitialized || Core.IsInitializing)
        {
            Core.ShutDown();
        }
        Core.Reset();
        Log.Reset();
        ConfigTools.Reset();
        Exceptions.Reset();
        ThreadUtility.Reset();
    }

    private static void WatchForQuit()
    {
        if (Core.FrameHost is { } host)
        {
            host.ApplicationQuit -= OnApplicationQuit;
            host.ApplicationQuit += OnApplicationQuit;
        }
    }

    private static void OnApplicationQuit()
    {
        if (!Core.IsShuttingDown)
        {
            Core.ShutDown();
        }
    }
}
