using Tessel.FilteredLogger.Config;

namespace Tessel.FilteredLoggerConfigurator;

/// <summary>The service that holds the logger's configuration node.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "loggerConfiguratorServiceType", "Tessel.FilteredLoggerConfigurator.LoggerConfiguratorService")]
public interface ILoggerConfiguratorService
{
    ILoggerOutputConfig? LoggerOutputConfig { get; }
}
