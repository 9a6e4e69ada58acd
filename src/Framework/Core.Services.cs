/*
 * Looks a service up in the registry on each read and caches nothing, so the same property can be
 * null before its service has started, hold it while it runs, and be null again after
 * Deinitialize. A read goes through GetService, so the first one may prepare the host and start
 * services.
 */
using Tessel.Assets;
using Tessel.FilteredLoggerConfigurator;
using Tessel.FrameHost;

namespace Tessel;

/// <summary>One property per service kind: the running service, or none.</summary>
public static partial class Core
{
    public static IAssetsService? Assets => GetService<IAssetsService>();

    public static IDataService? Data => GetService<IDataService>();

    public static IAudioService? Audio => GetService<IAudioService>();

    public static IAdvertsService? Adverts => GetService<IAdvertsService>();

    public static IStateService? State => GetService<IStateService>();

    public static IUIService? UI => GetService<IUIService>();

    public static IPluginsService? Plugins => GetService<IPluginsService>();

    public static IInputService? Input => GetService<IInputService>();

    public static IActivityService? Activity => GetService<IActivityService>();

    public static ILoggerConfiguratorService? LoggerConfigurator => GetService<ILoggerConfiguratorService>();

    public static IFrameHostService? FrameHost => GetService<IFrameHostService>();
}
