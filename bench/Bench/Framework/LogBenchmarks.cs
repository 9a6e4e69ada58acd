/*
 * Measures time and allocations of single log calls under different filters. Before a benchmark
 * runs, the setup whose target names it builds one OutputConfig and registers it through Use; the
 * benchmark body then makes a single call, and Cleanup unregisters that config. Accepted messages
 * go to NullOutput, whose methods are empty, so the figures hold the logger's own work. A new
 * benchmark must be named in a setup's target, or it runs with no config registered here.
 */
using BenchmarkDotNet.Attributes;
using Tessel;
using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Config;
using Tessel.FilteredLogger.Output;

namespace Bench.Framework;

/// <summary>
/// The cost of a <c>Log.Info</c> call when the filter rejects it and when it accepts it (into an output that
/// writes nothing), with and without category filters (which take the categories from the call stack).
/// </summary>
[MemoryDiagnoser]
public class LogBenchmarks
{
    private const string Message = "Loaded 12 ads for placement Rewarded";

    /// <summary>
    /// Kept so that Cleanup removes the very instance Use registered; null until a setup has run.
    /// </summary>
    private OutputConfig? _config;

    [GlobalSetup(Targets = [nameof(InfoRejected), nameof(InfoFormatRejected), nameof(InfoBuilderRejected)])]
    public void ErrorsOnly() => Use(new OutputConfig(Severity.Error, null));

    /// <summary>
    /// int.MaxValue is the largest int and has every bit but the sign set, so the type filter
    /// itself holds nothing back.
    /// </summary>
    [GlobalSetup(Target = nameof(InfoAccepted))]
    public void Everything() => Use(new OutputConfig((Severity)int.MaxValue, null));

    [GlobalSetup(Target = nameof(InfoAcceptedWithCategories))]
    public void EverythingWithCategories()
    {
        Use(new OutputConfig((Severity)int.MaxValue, [new CategoryConfig("Tessel.Privacy", Severity.Error), new CategoryConfig("Bench")]));
        Log.AutogenerateCategories = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_config is not null)
        {
            Log.RemoveConfig(_config);
        }
    }

    [Benchmark]
    public void InfoRejected() => Log.Info(Message);

    /// <summary>
    /// Both arguments are already strings, so no number is boxed or formatted at the call.
    /// </summary>
    [Benchmark]
    public void InfoFormatRejected() => Log.InfoFormat("Loaded {0} ads for placement {1}", "12", "Rewarded");

    /// <summary>
    /// The static lambda captures nothing, so its delegate is created once and reused; the text is
    /// concatenated only if the logger invokes it.
    /// </summary>
    [Benchmark]
    public void InfoBuilderRejected() => Log.Info(static () => "Loaded " + 12 + " ads");

    [Benchmark]
    public void InfoAccepted() => Log.Info(Message);

    /// <summary>Categories are configured, so the message's categories are taken from the call stack.</summary>
    [Benchmark]
    public void InfoAcceptedWithCategories() => Log.Info(Message);

    [GlobalSetup(Target = nameof(InfoRejectedByCategory))]
    public void PrivacyErrorsOnly()
    {
        Use(new OutputConfig((Severity)int.MaxValue, [new CategoryConfig("Bench", Severity.Error)]));
        Log.AutogenerateCategories = true;
    }

    [Benchmark]
    public void InfoRejectedByCategory() => Log.Info(Message);

    private void Use(OutputConfig outputConfig)
    {
        _config = outputConfig;
        Log.AddConfig(outputConfig);
    }

    private sealed class OutputConfig(Severity typeFilter, IReadOnlyList<CategoryConfig>? categories) : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories { get; } = categories;

        public Severity TypeFilter { get; } = typeFilter;

        public Type? OutputProviderType => typeof(NullOutput);

        public bool DisableBuiltInOutput => true;
    }
}

/// <summary>An output that writes nothing.</summary>
public sealed class NullOutput : ILoggerOutput
{
    public void Log(object? message, uint priority, Severity severity, object? context)
    {
    }

    public void Log(object? message, uint priority, Severity severity)
    {
    }
}
