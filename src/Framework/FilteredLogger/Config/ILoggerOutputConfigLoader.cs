namespace Tessel.FilteredLogger.Config;

/// <summary>Raised by a loader when its configuration is replaced; either side may be none.</summary>
public delegate void LoggerOutputConfigChangedFrom(ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig);

/// <summary>
/// A source of an output configuration. Concrete classes with a parameterless constructor in the application's
/// assemblies are found and created once when the logger is built.
/// </summary>
public interface ILoggerOutputConfigLoader
{
    event LoggerOutputConfigChangedFrom? LoggerOutputConfigChanged;

    /// <summary>Whether messages without categories should get categories generated from the call stack.</summary>
    bool AutogenerateCategories { get; }

    ILoggerOutputConfig? Load();
}
