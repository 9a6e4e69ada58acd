/*
 * Entry points for logging at error severity, each forwarding in one expression with
 * Severity.Error fixed. Plain messages and builders go to Write, while composite formats are
 * packed into a MessageArgs for WriteFormat; both hand over to the shared Logger, which is built
 * on first use. Overloads without a priority supply Logger.DefaultPriority, and those without a
 * context pass default, whose Target is null. The context comes last for messages and builders but
 * stands before the format in ErrorFormat.
 */
using Tessel.FilteredLogger;

namespace Tessel;

public static partial class Log
{
    /// <summary>
    /// A number given alone binds here as the message, not as a priority: Error(5u) logs 5 at the
    /// default priority.
    /// </summary>
    public static void Error(object? message) => Write(Severity.Error, Logger.DefaultPriority, message, default);

    /// <summary>
    /// A GameObject or Component can be passed directly, since LogContext converts implicitly from
    /// both; a null variable of either type gives a context whose Target is null.
    /// </summary>
    public static void Error(object? message, LogContext context) => Write(Severity.Error, Logger.DefaultPriority, message, context);

    public static void Error(uint priority, object? message) => Write(Severity.Error, priority, message, default);

    public static void Error(uint priority, object? message, LogContext context) => Write(Severity.Error, priority, message, context);

    /// <summary>Logs the text made by <paramref name="builder"/>, called only for outputs that accept the message.</summary>
    public static void Error(Func<string> builder) => Write(Severity.Error, Logger.DefaultPriority, builder, default);

    /// <summary>
    /// The declared type Func&lt;string&gt; selects the Write overload for builders; with the
    /// parameter widened to object, the delegate itself would be passed on as the message.
    /// </summary>
    public static void Error(Func<string> builder, LogContext context) => Write(Severity.Error, Logger.DefaultPriority, builder, context);

    public static void Error(uint priority, Func<string> builder) => Write(Severity.Error, priority, builder, default);

    public static void Error(uint priority, Func<string> builder, LogContext context) => Write(Severity.Error, priority, builder, context);

    /// <summary>Logs a composite format, formatted only for outputs that accept the message.</summary>
    public static void ErrorFormat(string format, params object?[]? args) => WriteFormat(Severity.Error, Logger.DefaultPriority, default, new MessageArgs(format, args));

    /// <summary>
    /// C# prefers this fixed form to the params overload, so a call with one value creates no
    /// params array.
    /// </summary>
    public static void ErrorFormat(string format, object? arg1) => WriteFormat(Severity.Error, Logger.DefaultPriority, default, new MessageArgs(format, arg1));

    public static void ErrorFormat(string format, object? arg1, object? arg2) => WriteFormat(Severity.Error, Logger.DefaultPriority, default, new MessageArgs(format, arg1, arg2));

    public static void ErrorFormat(string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Error, Logger.DefaultPriority, default, new MessageArgs(format, arg1, arg2, arg3));

    /// <summary>
    /// The context precedes the format because an object after it counts as a value:
    /// ErrorFormat("{0}", door) fills {0} with door and passes no context.
    /// </summary>
    public static void ErrorFormat(LogContext context, string format, params object?[]? args) => WriteFormat(Severity.Error, Logger.DefaultPriority, context, new MessageArgs(format, args));

    public static void ErrorFormat(LogContext context, string format, object? arg1) => WriteFormat(Severity.Error, Logger.DefaultPriority, context, new MessageArgs(format, arg1));

    public static void ErrorFormat(LogContext context, string format, object? arg1, object? arg2) => WriteFormat(Severity.Error, Logger.DefaultPriority, context, new MessageArgs(format, arg1, arg2));

    public static void ErrorFormat(LogContext context, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Error, Logger.DefaultPriority, context, new MessageArgs(format, arg1, arg2, arg3));

    public static void ErrorFormat(uint priority, string format, params object?[]? args) => WriteFormat(Severity.Error, priority, default, new MessageArgs(format, args));

    public static void ErrorFormat(uint priority, string format, object? arg1) => WriteFormat(Severity.Error, priority, default, new MessageArgs(format, arg1));

    public static void ErrorFormat(uint priority, string format, object? arg1, object? arg2) => WriteFormat(Severity.Error, priority, default, new MessageArgs(format, arg1, arg2));

    public static void ErrorFormat(uint priority, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Error, priority, default, new MessageArgs(format, arg1, arg2, arg3));

    /// <summary>
    /// Calls with a priority, a context and four or more values land here, gathered by the compiler
    /// into args.
    /// </summary>
    public static void ErrorFormat(uint priority, LogContext context, string format, params object?[]? args) => WriteFormat(Severity.Error, priority, context, new MessageArgs(format, args));

    public static void ErrorFormat(uint priority, LogContext context, string format, object? arg1) => WriteFormat(Severity.Error, priority, context, new MessageArgs(format, arg1));

    public static void ErrorFormat(uint priority, LogContext context, string format, object? arg1, object? arg2) => WriteFormat(Severity.Error, priority, context, new MessageArgs(format, arg1, arg2));

    public static void ErrorFormat(uint priority, LogContext context, string format, object? arg1, object? arg2, object? arg3) => WriteFormat(Severity.Error, priority, context, new MessageArgs(format, arg1, arg2, arg3));
}
