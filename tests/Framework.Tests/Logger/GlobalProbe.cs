using Tessel.FilteredLogger;

/// <summary>A class without namespace that logs.</summary>
internal static class GamePlayProbe
{
    public static void Info(Logger logger, string message) => logger.Log(message, Logger.DefaultPriority, Severity.Info);
}
