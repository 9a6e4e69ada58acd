using Platform.Logging;
using Platform.Scene;

namespace Tessel.FilteredLogger.Output;

/// <summary>
/// Writes to the runtime's log stream (the one given, else that of the current world), so the console, the window
/// and crash forwarding see the message. Without any runtime the line goes to standard error.
/// </summary>
[FormerTypeName("FilteredLogger.Output.EngineOutput")]
public sealed class EngineOutput : ILoggerOutput
{
    private readonly LogStream? stream;

    public EngineOutput()
    {
    }

    public EngineOutput(LogStream stream)
    {
        this.stream = stream;
    }

    public void Log(object? message, uint priority, Severity severity, object? context)
    {
        if (severity is not (Severity.Info or Severity.Warning or Severity.Error))
        {
            return;
        }
        string text = TextOf(message);
        var target = stream ?? (World.HasCurrent ? World.Current.Log : null);
        if (target is null)
        {
            Console.Error.WriteLine($"[{severity}] {text}");
            return;
        }
        switch (severity)
        {
            case Severity.Error:
                target.Error(text, context);
                break;
            case Severity.Warning:
                target.Warning(text, context);
                break;
            default:
                target.Info(text, context);
                break;
        }
    }

    public void Log(object? message, uint priority, Severity severity) => Log(message, priority, severity, null);

    internal static string TextOf(object? message) => message?.ToString() ?? "Null";
}
