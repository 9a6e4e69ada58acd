/*
 * Captures logger output in one static list that tests read back, and supplies a hand-built
 * configuration that names this output unless given another type. Since all instances share the
 * list, FrameworkRuntime clears it whenever it resets the framework.
 */
using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Config;
using Tessel.FilteredLogger.Output;

namespace Framework.Tests.Support;

/// <summary>An output that keeps what it is given; every instance writes into the shared list of its test.</summary>
internal sealed class RecordingOutput : ILoggerOutput
{
    public static List<(string Text, Severity Severity, uint Priority)> Lines { get; } = [];

    public void Log(object? message, uint priority, Severity severity, object? context)
    {
        // List is not thread-safe, so writers lock the list itself; a null message is stored as
        // the text "Null".
        lock (Lines)
        {
            Lines.Add((message?.ToString() ?? "Null", severity, priority));
        }
    }

    public void Log(object? message, uint priority, Severity severity) => Log(message, priority, severity, null);
}

/// <summary>A hand-made output configuration.</summary>
internal sealed class TestOutputConfig(Severity typeFilter = (Severity)int.MaxValue, bool disableBuiltInOutput = true, Type? outputType = null, params CategoryConfig[] categories)
    : ILoggerOutputConfig
{
    /// <summary>
    /// No categories become null, not an empty array, so readers must accept null.
    /// </summary>
    public IReadOnlyList<CategoryConfig>? Categories { get; } = categories.Length == 0 ? null : categories;

    public Severity TypeFilter { get; } = typeFilter;

    public Type? OutputProviderType { get; } = outputType ?? typeof(RecordingOutput);

    public bool DisableBuiltInOutput { get; } = disableBuiltInOutput;
}
