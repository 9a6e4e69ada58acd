using Tessel.FilteredLogger.Output;

namespace Tessel.FilteredLogger.Config;

/// <summary>The built-in configuration: every severity to the engine's log, no categories.</summary>
public sealed class DefaultOutputConfig : ILoggerOutputConfig
{
    public Type outputProviderType = typeof(EngineOutput);

    public Severity typeFilter = (Severity)int.MaxValue;

    public IReadOnlyList<CategoryConfig>? Categories => null;

    public Severity TypeFilter => typeFilter;

    public Type? OutputProviderType => outputProviderType;

    public bool DisableBuiltInOutput => false;
}
