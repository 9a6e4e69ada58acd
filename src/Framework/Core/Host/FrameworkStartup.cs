using Platform.Scene;
using Tessel.Utility;

namespace Tessel;

/// <summary>The program's one call into the framework at start-up.</summary>
public static class FrameworkStartup
{
    /// <summary>
    /// Call on the main thread once the first scene has loaded: records the main thread (and gives it the
    /// main-thread synchronisation context, so <c>await</c> resumes there), copies the application paths, and
    /// prepares <see cref="Core"/>, which loads "Core/config.json" with the stored patch and, when
    /// "servicesFacade/initializeCoreAutomatically" is set, starts the services. When the application quits the
    /// services are shut down in reverse order.
    /// </summary>
    public static void OnFirstSceneLoaded(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ThreadUtility.SetMainThreadId();
        SynchronizationContext.SetSynchronizationContext(ThreadUtility.MainThreadContext);
        ApplicationValues.CacheRuntimeValues(world.Services);
        Core.InitializationSucceeded -= WatchForQuit;
        Core.InitializationSucceeded += WatchForQuit;
        Core.Prepare();
        if (Core.IsInitialized)
        {
            WatchForQuit();
        }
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
