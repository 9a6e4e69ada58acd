/*
 * Entry points for logging at info severity, with the same overload shapes as the Error and
 * Warning families, so changing a call's severity does not change how its arguments bind. Info
 * forwards a finished message or a builder to Write, and InfoFormat wraps the format and its
 * values in a MessageArgs for WriteFormat. The forms differ in when the text is made: a message
 * exists before the call, whereas builders and formats are left for the logger to turn into text.
 */
using Tessel.FilteredLogger;

namespace Tessel;

public static partial class Log
{
    /// <summary>
    /// The argument is evaluated before the call, so an interpolated string is built even when no
    /// output accepts it; the builder overloads avoid that cost.
    /// </summary>
    public static void Info(object? message) => Write(Severity.Info, Logger.DefaultPriority, message, default);

    public static void Info(object? message, LogContext context) => Write(Severity.Info, Logger.DefaultPriority, message, context);

    /// <summary>
    /// A constant such as 3 converts to uint, but an int variable needs a cast because C# has no
    /// implicit conversion from int to uint.
    /// </summary>
    public static void Info(uint priority, object? message) => Write(Severity.Info, priority, message, default);

    public static void Info(uint priority, object? message, LogContext context) => Write(Severity.Info, priority, message, context);

    /// <summary>Logs the text made by <paramref name="builder"/>, called only for outputs that accept the message.</summary>
    public static void Info(Func<string> builder) => Write(Severity.Info, Logger.DefaultPriority, builder, default);

    /// <summary>
    /// The builder may not run when outputs reject the message, so it must not carry side effects
    /// the caller relies on.
    /// </summary>
    public static void Info(Func<string> builder, LogContext context) => Write(Severity.Info, Logger.DefaultPriority, builder, context);

    public static void Info(uint priority, Func<string> builder) => Write(Severity.Info, priority, builder, default);

    public static void Info(uint priority, Func<string> builder, LogContext context) => Write(Severity.Info, priority, builder, context);

    /// <summary>Logs a composite format, formatted only for outputs that accept the message.</summary>
    public static void InfoFormat(string format, params object?[]? args) => WriteFormat(Severity.Info, Logger.DefaultPriority, default, new MessageArgs(format, args));

    /// <summary>
    /// Formatting is deferred but the argument is not: it is computed, and boxed if it is a value
    /// type, before the call.
    /// </summary>
    public static void InfoFormat(string format, object? arg1) => WriteFormat(Severity.Info, Logger.DefaultPriority, default, new MessageArgs(format, arg1));

    public static void InfoFormat(string format, object? arg1, object? arg2) => WriteFormat(Severity.Info, Logger.DefaultPriority, default, new MessageArgs(format, arg1, arg2));

    public static void InfoFormat(string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Info, Logger.DefaultPriority, default, new MessageArgs(format, arg1, arg2, arg3));

    /// <summary>
    /// A null literal in first place does not mean "no context": it binds to the overload whose
    /// first parameter is the format, and the intended format becomes a value.
    /// </summary>
    public static void InfoFormat(LogContext context, string format, params object?[]? args) => WriteFormat(Severity.Info, Logger.DefaultPriority, context, new MessageArgs(format, args));

    public static void InfoFormat(LogContext context, string format, object? arg1) => WriteFormat(Severity.Info, Logger.DefaultPriority, context, new MessageArgs(format, arg1));

    public static void InfoFormat(LogContext context, string format, object? arg1, object? arg2) => WriteFormat(Severity.Info, Logger.DefaultPriority, context, new MessageArgs(format, arg1, arg2));

    public static void InfoFormat(LogContext context, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Info, Logger.DefaultPriority, context, new MessageArgs(format, arg1, arg2, arg3));

    /// <summary>
    /// An object array given as the sole value binds here and its elements fill {0}, {1} and so on;
    /// cast it to object to log the array as one value.
    /// </summary>
    public static void InfoFormat(uint priority, string format, params object?[]? args) => WriteFormat(Severity.Info, priority, default, new MessageArgs(format, args));

    public static void InfoFormat(uint priority, string format, object? arg1) => WriteFormat(Severity.Info, priority, default, new MessageArgs(format, arg1));

    public static void InfoFormat(uint priority, string format, object? arg1, object? arg2) => WriteFormat(Severity.Info, priority, default, new MessageArgs(format, arg1, arg2));

    public static void InfoFormat(uint priority, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Info, priority, default, new MessageArgs(format, arg1, arg2, arg3));

    public static void InfoFormat(uint priority, LogContext context, string format, params object?[]? args) => WriteFormat(Severity.Info, priority, context, new MessageArgs(format, args));

    public static void InfoFormat(uint priority, LogContext context, string format, object? arg1) => WriteFormat(Severity.Info, priority, context, new MessageArgs(format, arg1));

    public static void InfoFormat(uint priority, LogContext context, string format, object? arg1, object? arg2) => WriteFormat(Severity.Info, priority, context, new MessageArgs(format, arg1, arg2));

    public static void InfoFormat(uint priority, LogContext context, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Info, priority, context, new MessageArgs(format, arg1, arg2, arg3));
}
