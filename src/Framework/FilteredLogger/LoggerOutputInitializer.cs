/*
 * Connects configuration loaders to the logger. FindLoaders creates the loaders by reflection, and
 * the constructor subscribes to each one and adds what it loads. After that, OnLoaderConfigChanged
 * swaps configurations in the logger whenever a loader raises its event, until Dispose
 * unsubscribes.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.FilteredLogger.Config;
using Tessel.Utility;

namespace Tessel.FilteredLogger;

/// <summary>
/// Finds the configuration loaders, adds what they load to the logger and follows their changes.
/// </summary>
public sealed class LoggerOutputInitializer : IDisposable
{
    /// <summary>Modules never searched for loaders.</summary>
    public static readonly IReadOnlyList<string> ignoredAssemblies = AssemblyScanner.IgnoredAssemblies;

    private readonly List<ILoggerOutputConfigLoader> loaders;
    private readonly Logger logger;

    /// <summary>Attaches <paramref name="foundLoaders"/> to <paramref name="logger"/>: each one's configuration is added and its changes followed.</summary>
    public LoggerOutputInitializer(Logger logger, IEnumerable<ILoggerOutputConfigLoader> foundLoaders)
    {
        this.logger = logger;
        loaders = [.. foundLoaders];
        if (loaders.Count == 0)
        {
            logger.AutogenerateCategories = true;
            return;
        }
        bool autogenerate = false;
        foreach (var loader in loaders)
        {
            // Subscribing comes before Load so that no later change is missed.
            // LoggerConfiguratorLoader.Load swaps its node without raising the event, so its
            // configuration is not added twice.
            loader.LoggerOutputConfigChanged += OnLoaderConfigChanged;
            var config = loader.Load();
            if (config is not null)
            {
                logger.AddConfig(config);
                // One loader asking for it is enough: false followed by true leaves true.
                autogenerate |= loader.AutogenerateCategories;
            }
        }
        logger.AutogenerateCategories = autogenerate;
    }

    public IReadOnlyList<ILoggerOutputConfigLoader> Loaders => loaders;

    /// <summary>One instance of every concrete loader class in the application's assemblies.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    public static List<ILoggerOutputConfigLoader> FindLoaders()
    {
        var found = new List<ILoggerOutputConfigLoader>();
        foreach (var type in AssemblyScanner.CreatableImplementationsOf(typeof(ILoggerOutputConfigLoader)))
        {
            try
            {
                if (Activator.CreateInstance(type) is ILoggerOutputConfigLoader loader)
                {
                    found.Add(loader);
                }
            }
            catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or MemberAccessException)
            {
                // A constructor's own exception arrives wrapped, so the inner message is
                // preferred; a missing or inaccessible constructor has no inner one. The loop then
                // goes on with the next type.
                Console.Error.WriteLine($"Logger configuration loader {type.FullName} could not be created: {ex.InnerException?.Message ?? ex.Message}");
            }
        }
        return found;
    }

    /// <summary>Stops following the loaders (and releases those that hold resources).</summary>
    public void Dispose()
    {
        foreach (var loader in loaders)
        {
            // Unsubscribing first keeps a loader's disposal from reaching the logger.
            loader.LoggerOutputConfigChanged -= OnLoaderConfigChanged;
            (loader as IDisposable)?.Dispose();
        }
    }

    private void OnLoaderConfigChanged(ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig)
    {
        // Removal must come before adding: for a patched node both arguments are the same object,
        // and the opposite order would leave it removed.
        if (oldConfig is not null)
        {
            logger.RemoveConfig(oldConfig);
        }
        if (newConfig is not null)
        {
            logger.AddConfig(newConfig);
        }
        // Recomputed over all loaders because the flag is an OR: if one of two loaders turns
        // false, the other can still hold it true.
        bool autogenerate = false;
        foreach (var loader in loaders)
        {
            autogenerate |= loader.AutogenerateCategories;
        }
        logger.AutogenerateCategories = autogenerate;
    }
}
