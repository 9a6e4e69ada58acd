using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Output;
using Tessel.Utility;

namespace Tessel.FilteredLoggerConfigurator;

/// <summary>The output and severities of one kind of build.</summary>
public sealed class BuildFilterSettings
{
    /// <summary>The older form of the engine output's name, without the framework namespace.</summary>
    public const string LegacyEngineOutputName = "FilteredLogger.Output.EngineOutput";

    /// <summary>Full class name of the output.</summary>
    public string outputType = typeof(EngineOutput).FullName!;

    public Severity typeFilter = (Severity)int.MaxValue;

    public bool autogenerateCategories = true;

    /// <summary>The output class named by <see cref="outputType"/> (former names included), or none.</summary>
    public Type? OutputProviderType => TypeResolver.Find(outputType);

    /// <summary>Rewrites the older engine-output name to the full one.</summary>
    public void Validate()
    {
        if (string.Equals(outputType, LegacyEngineOutputName, StringComparison.Ordinal))
        {
            outputType = typeof(EngineOutput).FullName!;
        }
    }
}
