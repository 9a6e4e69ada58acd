namespace Platform.Logging;

/// <summary>The kind of an entry in the runtime's log stream.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One logged line: its text, the stack trace (filled for exceptions), its kind and an optional context object.</summary>
public readonly record struct LogEntry(string Message, string StackTrace, LogKind Kind, object? Context);

/// <summary>
/// The runtime's log stream. Every logged line and every exception caught by the runtime passes through here;
/// subscribers (the console, the window, crash forwarding) receive each entry on the thread that logged it.
/// </summary>
public sealed class LogStream
{
    public event Action<LogEntry>? EntryLogged;

    public void Info(string message, object? context = null) => Write(new LogEntry(message, string.Empty, LogKind.Info, context));

    public void Warning(string message, object? context = null) => Write(new LogEntry(message, string.Empty, LogKind.Warning, context));

    public void Error(string message, object? context = null) => Write(new LogEntry(message, string.Empty, LogKind.Error, context));

    public void Exception(Exception exception, object? context = null) =>
        Write(new LogEntry($"{exception.GetType().FullName}: {exception.Message}", exception.StackTrace ?? string.Empty, LogKind.Exception, context));

    public void Write(in LogEntry entry)
    {
        var handlers = EntryLogged;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(entry);
            }
            catch (Exception)
            {
                // A subscriber that throws must not take the logger (or the frame) down with it.
            }
        }
    }
}
