/*
 * Gives the logger tests callers whose namespace, class and method names are known in advance.
 * Those tests spell the expected categories out as strings, so renaming or moving a probe changes
 * which filters match.
 */
using Tessel.FilteredLogger;

// Classes that log from known places, so the categories generated from the call stack can be checked.
namespace Tessel.Privacy
{
    internal static class ConsentProbe
    {
        public static void Info(Logger logger, string message) => logger.Log(message, Logger.DefaultPriority, Severity.Info);

        public static void InfoThroughFacade(string message) => Tessel.Log.Info(message);

        public static void InfoFromLambda(Logger logger, string message)
        {
            // Log is called from the lambda's own method, so the category has to be traced back to
            // InfoFromLambda.
            Action log = () => logger.Log(message, Logger.DefaultPriority, Severity.Info);
            log();
        }
    }

    /// <summary>
    /// The runtime name of this class ends in `1, which a category filter leaves out.
    /// </summary>
    internal static class GenericProbe<T>
    {
        public static void Info(Logger logger, string message) => logger.Log(message + typeof(T).Name, Logger.DefaultPriority, Severity.Info);
    }
}

namespace Tessel.Localization
{
    internal static class LocalizationProbe
    {
        public static void Info(Logger logger, string message) => logger.Log(message, Logger.DefaultPriority, Severity.Info);
    }
}
