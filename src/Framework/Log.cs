using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Config;

namespace Tessel;

/// <summary>
/// The framework's logging facade. The single <see cref="FilteredLogger.Logger"/> is built on first use, with the
/// configurations of every loader found in the application. A message without categories gets them from its caller.
/// </summary>
public static partial class Log
{
    private static readonly object ConstructionGate = new();
    private static Logger? logger;
    private static LoggerOutputInitializer? initializer;

    /// <summary>The single logger, built on first use.</summary>
    public static Logger Logger => logger ?? Construct();

    /// <summary>True while the logger is being built (its loaders are loading).</summary>
    public static bool IsConstructing { get; private set; }

    /// <summary>True unless the logger is being built.</summary>
    public static bool IsCreated => !IsConstructing;

    public static bool AutogenerateCategories
    {
        get => Logger.AutogenerateCategories;
        set => Logger.AutogenerateCategories = value;
    }

    public static void AddConfig(ILoggerOutputConfig config) => Logger.AddConfig(config);

    public static void RemoveConfig(ILoggerOutputConfig config) => Logger.RemoveConfig(config);

    /// <summary>Whether a message of this severity would pass the default output configuration.</summary>
    public static bool CanDisplayLog(Severity severity) => Logger.CanDisplayLog(Logger.DefaultPriority, severity);

    public static bool CanDisplayLog(uint priority, Severity severity) => Logger.CanDisplayLog(priority, severity);

    /// <summary>Whether a message would pass the configuration registered for <paramref name="outputConfig"/> (true when it is not registered).</summary>
    public static bool CanDisplayLog(ILoggerOutputConfig outputConfig, Severity severity) =>
        Logger.CanDisplayLog(outputConfig, Logger.DefaultPriority, severity);

    public static bool CanDisplayLog(ILoggerOutputConfig outputConfig, uint priority, Severity severity) =>
        Logger.CanDisplayLog(outputConfig, priority, severity);

    /// <summary>Drops the logger and its loaders; the next use builds them again (for tests).</summary>
    internal static void Reset()
    {
        lock (ConstructionGate)
        {
            initializer?.Dispose();
            initializer = null;
            logger = null;
        }
    }

    private static Logger Construct()
    {
        lock (ConstructionGate)
        {
            if (logger is not null)
            {
                return logger;
            }
            IsConstructing = true;
            try
            {
                // Published before the loaders run, so lines they log go through the built-in output.
                var created = new Logger();
                logger = created;
                initializer = new LoggerOutputInitializer(created, LoggerOutputInitializer.FindLoaders());
                return created;
            }
            finally
            {
                IsConstructing = false;
            }
        }
    }

    private static void Write(Severity severity, uint priority, object? message, LogContext context) =>
        Logger.Log(message, priority, severity, context.Target);

    private static void Write(Severity severity, uint priority, Func<string> builder, LogContext context) =>
        Logger.Log(builder, priority, severity, context.Target);

    private static void WriteFormat(Severity severity, uint priority, LogContext context, in MessageArgs args) =>
        Logger.LogFormat(args, priority, severity, context.Target);
}
