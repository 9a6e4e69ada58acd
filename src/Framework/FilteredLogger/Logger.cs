using System.Diagnostics.CodeAnalysis;
using Tessel.FilteredLogger.Config;
using Tessel.FilteredLogger.Output;

namespace Tessel.FilteredLogger;

/// <summary>
/// Sends each message to every active output whose configuration accepts it: by severity first, then by the most
/// specific matching category. Nothing is formatted or built for an output that rejects the message.
/// Used from the main thread; it keeps no lock.
/// </summary>
public sealed class Logger
{
    public const uint DefaultPriority = 0;

    internal const string AlreadyLoadedWarning = "You are trying to load already loaded config.";

    private readonly string logClassName;
    private readonly string loggerClassName;
    private readonly OutputConfiguration builtInOutputConfiguration;
    private readonly List<OutputConfiguration> outputConfigurations = [];

    /// <summary>Builds a logger with only the built-in output; loaders are attached by <see cref="LoggerOutputInitializer"/>.</summary>
    public Logger()
    {
        logClassName = typeof(Tessel.Log).FullName!;
        loggerClassName = typeof(Logger).FullName!;
        builtInOutputConfiguration = ProcessConfig(new DefaultOutputConfig())!;
        outputConfigurations.Add(builtInOutputConfiguration);
        DefaultOutputConfiguration = builtInOutputConfiguration;
    }

    /// <summary>Generate categories from the call stack when a message carries none.</summary>
    public bool AutogenerateCategories { get; set; } = true;

    /// <summary>The configurations messages are currently sent to, in the order added.</summary>
    public IReadOnlyList<ILoggerOutputConfig> ActiveConfigs => outputConfigurations.ConvertAll(static c => c.config);

    /// <summary>The first active configuration that replaces the built-in output, else the built-in one.</summary>
    internal OutputConfiguration DefaultOutputConfiguration { get; private set; }

    public void AddConfig(ILoggerOutputConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var made = ProcessConfig(config);
        if (made is null)
        {
            return;
        }
        if (config.DisableBuiltInOutput)
        {
            outputConfigurations.Remove(builtInOutputConfiguration);
        }
        outputConfigurations.Add(made);
        RecomputeDefault();
    }

    public void RemoveConfig(ILoggerOutputConfig config)
    {
        int index = IndexOf(config);
        if (index < 0)
        {
            return;
        }
        var removed = outputConfigurations[index];
        outputConfigurations.RemoveAt(index);
        if (removed.config.DisableBuiltInOutput && !outputConfigurations.Exists(static c => c.config.DisableBuiltInOutput))
        {
            outputConfigurations.Add(builtInOutputConfiguration);
        }
        RecomputeDefault();
    }

    /// <summary>Whether a message would pass the default output configuration.</summary>
    public bool CanDisplayLog(uint priority, Severity severity, IReadOnlyList<string>? categories = null) =>
        CanDisplayLog(DefaultOutputConfiguration, priority, severity, ref categories);

    /// <summary>Whether a message would pass the output configuration registered for <paramref name="outputConfig"/> (true when it is not registered).</summary>
    public bool CanDisplayLog(ILoggerOutputConfig outputConfig, uint priority, Severity severity, IReadOnlyList<string>? categories = null)
    {
        int index = IndexOf(outputConfig);
        return index < 0 || CanDisplayLog(outputConfigurations[index], priority, severity, ref categories);
    }

    public void Log(object? message, uint priority, Severity severity, object? context = null, IReadOnlyList<string>? categories = null)
    {
        for (int i = 0; i < outputConfigurations.Count; i++)
        {
            var oc = outputConfigurations[i];
            if (CanDisplayLog(oc, priority, severity, ref categories))
            {
                Write(oc.output, message, priority, severity, context);
            }
        }
    }

    /// <summary>Logs the text made by <paramref name="builder"/>, which is called once for each output that accepts the message.</summary>
    public void Log(Func<string>? builder, uint priority, Severity severity, object? context = null, IReadOnlyList<string>? categories = null)
    {
        for (int i = 0; i < outputConfigurations.Count; i++)
        {
            var oc = outputConfigurations[i];
            if (CanDisplayLog(oc, priority, severity, ref categories))
            {
                Write(oc.output, builder?.Invoke(), priority, severity, context);
            }
        }
    }

    /// <summary>Logs a deferred format, formatted once for each output that accepts the message.</summary>
    public void LogFormat(in MessageArgs args, uint priority, Severity severity, object? context = null, IReadOnlyList<string>? categories = null)
    {
        for (int i = 0; i < outputConfigurations.Count; i++)
        {
            var oc = outputConfigurations[i];
            if (CanDisplayLog(oc, priority, severity, ref categories))
            {
                Write(oc.output, args.GetMessage(), priority, severity, context);
            }
        }
    }

    private static void Write(ILoggerOutput? output, object? message, uint priority, Severity severity, object? context)
    {
        if (output is null)
        {
            return;
        }
        if (context is null)
        {
            output.Log(message, priority, severity);
        }
        else
        {
            output.Log(message, priority, severity, context);
        }
    }

    /// <summary>
    /// The filter of one output configuration. Categories generated from the call stack are handed back through
    /// <paramref name="categories"/> so the later configurations of the same message reuse them.
    /// </summary>
    private bool CanDisplayLog(OutputConfiguration? outputConfiguration, uint priority, Severity severity, ref IReadOnlyList<string>? categories)
    {
        if (outputConfiguration is null)
        {
            return true;
        }
        if ((severity & outputConfiguration.config.TypeFilter) == 0)
        {
            return false;
        }
        var sorted = outputConfiguration.sortedCategories;
        if (sorted.Count == 0)
        {
            return true;
        }
        if (categories is null && AutogenerateCategories)
        {
            categories = CategoryGenerator.FromCallStack(logClassName, loggerClassName);
        }
        if (categories is null || categories.Count == 0)
        {
            return true;
        }
        for (int i = 0; i < sorted.Count; i++)
        {
            var candidate = sorted[i];
            if (Contains(categories, candidate.category))
            {
                return (severity & candidate.logTypeFilter) != 0 && priority >= candidate.minimumPriority;
            }
        }
        return true;
    }

    private static bool Contains(IReadOnlyList<string> categories, string category)
    {
        for (int i = 0; i < categories.Count; i++)
        {
            if (string.Equals(categories[i], category, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private int IndexOf(ILoggerOutputConfig config) => outputConfigurations.FindIndex(c => ReferenceEquals(c.config, config));

    private void RecomputeDefault() =>
        DefaultOutputConfiguration = outputConfigurations.Find(static c => c.config.DisableBuiltInOutput) ?? builtInOutputConfiguration;

    /// <summary>Turns a config into an output configuration: its output (shared with an active one of the same class) and its categories, most specific first.</summary>
    private OutputConfiguration? ProcessConfig(ILoggerOutputConfig config)
    {
        if (IndexOf(config) >= 0)
        {
            Log(AlreadyLoadedWarning, DefaultPriority, Severity.Warning);
            return null;
        }
        var made = new OutputConfiguration(config, FindOrCreateOutput(config.OutputProviderType));
        if (config.Categories is { } categories)
        {
            // OrderByDescending is stable: equally specific categories keep the given order.
            var ordered = categories.Where(static c => c is not null).OrderByDescending(static c => PartCount(c.category)).ToList();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var duplicates = new List<string>();
            foreach (var category in ordered)
            {
                string name = category.category ?? string.Empty;
                if (seen.Add(name))
                {
                    made.sortedCategories.Add(category);
                }
                else if (!duplicates.Contains(name))
                {
                    duplicates.Add(name);
                }
            }
            if (duplicates.Count > 0)
            {
                Log(() => DuplicateCategoriesWarning(config, duplicates), DefaultPriority, Severity.Warning);
            }
        }
        return made;
    }

    internal static string DuplicateCategoriesWarning(ILoggerOutputConfig config, IEnumerable<string> duplicates)
    {
        var text = new System.Text.StringBuilder();
        text.Append("Output config '").Append(config.GetType().FullName).Append("' contains duplicate categories:").Append('\n');
        foreach (string duplicate in duplicates)
        {
            text.Append(duplicate).Append('\n');
        }
        text.Append("First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.");
        return text.ToString();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    private ILoggerOutput? FindOrCreateOutput(Type? outputType)
    {
        if (outputType is null)
        {
            return null;
        }
        foreach (var active in outputConfigurations)
        {
            if (active.config.OutputProviderType == outputType && active.output is not null)
            {
                return active.output;
            }
        }
        if (!typeof(ILoggerOutput).IsAssignableFrom(outputType) || outputType.IsAbstract)
        {
            return null;
        }
        try
        {
            return Activator.CreateInstance(outputType) as ILoggerOutput;
        }
        catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static int PartCount(string? category)
    {
        if (string.IsNullOrEmpty(category))
        {
            return 0;
        }
        int parts = 1;
        foreach (char c in category)
        {
            if (c == '.')
            {
                parts++;
            }
        }
        return parts;
    }

    /// <summary>An active configuration with its output and its categories, most specific first.</summary>
    internal sealed class OutputConfiguration(ILoggerOutputConfig config, ILoggerOutput? output)
    {
        public readonly ILoggerOutputConfig config = config;
        public readonly ILoggerOutput? output = output;
        public readonly List<CategoryConfig> sortedCategories = [];
    }
}
