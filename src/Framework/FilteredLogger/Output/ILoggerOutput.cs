namespace Tessel.FilteredLogger.Output;

/// <summary>Where accepted messages are written.</summary>
public interface ILoggerOutput
{
    /// <summary>Writes <paramref name="message"/> (as its text); <paramref name="context"/> is the scene object it concerns.</summary>
    void Log(object? message, uint priority, Severity severity, object? context);

    void Log(object? message, uint priority, Severity severity);
}
