/*
 * Entry points for logging at warning severity, which fix Severity.Warning and fill in whatever
 * the caller left out before passing on to Write or WriteFormat. No filtering happens at this
 * level: acceptance is decided behind the shared Logger, and Log.CanDisplayLog lets a caller ask
 * beforehand. A priority, where given, is the first argument, and its uint type tells it apart
 * from a format or a context.
 */
using Tessel.FilteredLogger;

namespace Tessel;

public static partial class Log
{
    /// <summary>
    /// A bare null literal does not bind here but to the Func&lt;string&gt; overload, the more
    /// specific type; a null held in a string or object variable does arrive here as the message.
    /// </summary>
    public static void Warning(object? message) => Write(Severity.Warning, Logger.DefaultPriority, message, default);

    public static void Warning(object? message, LogContext context) => Write(Severity.Warning, Logger.DefaultPriority, message, context);

    /// <summary>
    /// Warning(2, "Low") passes priority 2 and the message "Low"; swapping the two does not
    /// compile, as a string converts to neither uint nor LogContext.
    /// </summary>
    public static void Warning(uint priority, object? message) => Write(Severity.Warning, priority, message, default);

    public static void Warning(uint priority, object? message, LogContext context) => Write(Severity.Warning, priority, message, context);

    /// <summary>Logs the text made by <paramref name="builder"/>, called only for outputs that accept the message.</summary>
    public static void Warning(Func<string> builder) => Write(Severity.Warning, Logger.DefaultPriority, builder, default);

    /// <summary>
    /// Variables captured by a lambda are read when the builder runs, not when the lambda is
    /// created.
    /// </summary>
    public static void Warning(Func<string> builder, LogContext context) => Write(Severity.Warning, Logger.DefaultPriority, builder, context);

    public static void Warning(uint priority, Func<string> builder) => Write(Severity.Warning, priority, builder, default);

    public static void Warning(uint priority, Func<string> builder, LogContext context) => Write(Severity.Warning, priority, builder, context);

    /// <summary>Logs a composite format, formatted only for outputs that accept the message.</summary>
    public static void WarningFormat(string format, params object?[]? args) => WriteFormat(Severity.Warning, Logger.DefaultPriority, default, new MessageArgs(format, args));

    /// <summary>
    /// A bare null as the value skips this overload: it binds to the params form as a null array,
    /// not as one null value. Cast it to object to get here.
    /// </summary>
    public static void WarningFormat(string format, object? arg1) => WriteFormat(Severity.Warning, Logger.DefaultPriority, default, new MessageArgs(format, arg1));

    public static void WarningFormat(string format, object? arg1, object? arg2) => WriteFormat(Severity.Warning, Logger.DefaultPriority, default, new MessageArgs(format, arg1, arg2));

    public static void WarningFormat(string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Warning, Logger.DefaultPriority, default, new MessageArgs(format, arg1, arg2, arg3));

    /// <summary>
    /// With no values after the format, args is an empty array and the text is still handled as a
    /// composite format; text with literal braces belongs in Warning, which takes it as a plain
    /// message.
    /// </summary>
    public static void WarningFormat(LogContext context, string format, params object?[]? args) => WriteFormat(Severity.Warning, Logger.DefaultPriority, context, new MessageArgs(format, args));

    public static void WarningFormat(LogContext context, string format, object? arg1) => WriteFormat(Severity.Warning, Logger.DefaultPriority, context, new MessageArgs(format, arg1));

    public static void WarningFormat(LogContext context, string format, object? arg1, object? arg2) => WriteFormat(Severity.Warning, Logger.DefaultPriority, context, new MessageArgs(format, arg1, arg2));

    public static void WarningFormat(LogContext context, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Warning, Logger.DefaultPriority, context, new MessageArgs(format, arg1, arg2, arg3));

    /// <summary>
    /// WarningFormat(2, "Slot {0}", 7) has one value and so takes the fixed form below; this one
    /// serves calls with no values, four or more, or a ready array.
    /// </summary>
    public static void WarningFormat(uint priority, string format, params object?[]? args) => WriteFormat(Severity.Warning, priority, default, new MessageArgs(format, args));

    public static void WarningFormat(uint priority, string format, object? arg1) => WriteFormat(Severity.Warning, priority, default, new MessageArgs(format, arg1));

    public static void WarningFormat(uint priority, string format, object? arg1, object? arg2) => WriteFormat(Severity.Warning, priority, default, new MessageArgs(format, arg1, arg2));

    public static void WarningFormat(uint priority, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Warning, priority, default, new MessageArgs(format, arg1, arg2, arg3));

    public static void WarningFormat(uint priority, LogContext context, string format, params object?[]? args) => WriteFormat(Severity.Warning, priority, context, new MessageArgs(format, args));

    public static void WarningFormat(uint priority, LogContext context, string format, object? arg1) => WriteFormat(Severity.Warning, priority, context, new MessageArgs(format, arg1));

    public static void WarningFormat(uint priority, LogContext context, string format, object? arg1, object? arg2) => WriteFormat(Severity.Warning, priority, context, new MessageArgs(format, arg1, arg2));

    /// <summary>
    /// The largest fixed form: a fourth value moves the call to the params overload with the same
    /// priority, context and format, so the logged result depends on MessageArgs treating both
    /// forms alike.
    /// </summary>
    public static void WarningFormat(uint priority, LogContext context, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Warning, priority, context, new MessageArgs(format, arg1, arg2, arg3));
}
