/*
 * Reads the "logger" node from the core configuration when the service starts and publishes it
 * until the service stops.
 */
using Tessel.FilteredLogger.Config;

namespace Tessel.FilteredLoggerConfigurator;

/// <summary>Exposes the loaded "logger" node; the logger itself follows it through <see cref="LoggerConfiguratorLoader"/>.</summary>
[FormerTypeName("FilteredLoggerConfigurator.LoggerConfigurator")]
[FormerTypeName("FilteredLoggerConfigurator.LoggerConfiguratorService")]
public sealed class LoggerConfiguratorService : AsyncCoreService, ILoggerConfiguratorService
{
    public ILoggerOutputConfig? LoggerOutputConfig { get; private set; }

    protected override Task<bool> OnInitializeAsync()
    {
        LoggerOutputConfig = Core.Config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.NodeKey);
        // The read is synchronous, so the task is already complete; it reports success whatever
        // the read returned.
        return Task.FromResult(true);
    }

    protected override void OnDeinitialize() => LoggerOutputConfig = null;
}
