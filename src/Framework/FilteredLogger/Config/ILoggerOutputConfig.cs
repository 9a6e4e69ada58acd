namespace Tessel.FilteredLogger.Config;

/// <summary>The configuration of one output: the severities it takes and its per-category filters.</summary>
public interface ILoggerOutputConfig
{
    /// <summary>The category filters; none means every category passes.</summary>
    IReadOnlyList<CategoryConfig>? Categories { get; }

    Severity TypeFilter { get; }

    /// <summary>The class of the output to write to (an <see cref="Output.ILoggerOutput"/>).</summary>
    Type? OutputProviderType { get; }

    /// <summary>True when this configuration replaces the built-in output.</summary>
    bool DisableBuiltInOutput { get; }
}
